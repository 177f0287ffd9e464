using Palvane.Career;
using Palvane.Data.Entities;
using Palvane.Data.Enums;
using Palvane.Data.Models;

namespace Palvane.Competitions;

// Reads and small rules the league's steps share.
public abstract partial class LeagueCompetition
{
    /// <summary>The matches of a round of this competition, in ascending id.</summary>
    private Task<List<Entities.Match>> MatchesOfRound(int round)
    {
        var id = Competition.Id;
        return _matchRepository.FindAsync(m => m.CompetitionId == id && m.CompetitionRound == round);
    }

    /// <summary>The regular-season table in standings order.</summary>
    private async Task<List<CompetitionParticipantWithResults>> Table() =>
        _participantRepository.OrderByResults(await _participantRepository.GetParticipantsWithResults(Competition.Id, RegularSeasonRound));

    /// <summary>A round's games grouped by series, the series in the order of their first game.</summary>
    private static List<List<Entities.Match>> SeriesOf(List<Entities.Match> games) =>
        games.GroupBy(m => m.MatchSeriesGuid).Select(g => g.ToList()).ToList();

    /// <summary>The better-placed team at home in games 1, 3 and 5, the other in games 2 and 4.</summary>
    private static void SetHomeRights(List<Entities.Match> series, int better, int worse)
    {
        for (var i = 0; i < series.Count; i++)
            (series[i].TeamHomeId, series[i].TeamAwayId) = i % 2 == 0 ? (better, worse) : (worse, better);
    }

    private int TeamAt(List<CompetitionParticipantWithResults> table, int position)
    {
        if (position > table.Count)
            throw new InvalidOperationException($"Cannot seed the play-offs of competition {Competition.Id}: its table holds {table.Count} teams, position {position} is needed.");
        return table[position - 1].TeamId;
    }

    /// <summary>The two teams, the one placed better in the table first.</summary>
    private static (int Better, int Worse) ByTablePosition(List<CompetitionParticipantWithResults> table, int a, int b)
    {
        int Position(int teamId)
        {
            var index = table.FindIndex(p => p.TeamId == teamId);
            return index < 0 ? int.MaxValue : index;
        }
        return Position(b) < Position(a) ? (b, a) : (a, b);
    }

    private Task<CompetitionParticipant> ParticipantOf(int teamId) => CompetitionSteps.ParticipantOf(_participantRepository, Competition, teamId);

    private bool IsPlayerTeam(int teamId) => CompetitionSteps.IsPlayerTeam(Competition, teamId);

    private Task Notify(DateTime currentDate, string message) => CompetitionSteps.Notify(Competition, Name, currentDate, message);

    private static Entities.Competition Copy(Entities.Competition row)
    {
        var copy = new Entities.Competition();
        CopyInto(row, copy);
        return copy;
    }

    private static void CopyInto(Entities.Competition from, Entities.Competition to)
    {
        to.Id = from.Id;
        to.GameModeStateId = from.GameModeStateId;
        to.PlayerTeamId = from.PlayerTeamId;
        to.CountryId = from.CountryId;
        to.StartDate = from.StartDate;
        to.EndDate = from.EndDate;
        to.Type = from.Type;
        to.Status = from.Status;
        to.Round = from.Round;
        to.Participants = from.Participants;
    }
}
