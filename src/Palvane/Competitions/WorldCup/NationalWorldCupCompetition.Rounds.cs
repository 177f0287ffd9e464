using Palvane.Career;
using Palvane.Data.Entities;
using Palvane.Data.Enums;
using Palvane.Data.Models;

namespace Palvane.Competitions;

// How results move the cup from the groups through the knockout rounds to its finish.
public sealed partial class NationalWorldCupCompetition
{
    /// <summary>Teams of each group that go on for sure; the best third-placed teams fill the round of 16.</summary>
    public const int GroupQualifiers = 2;

    /// <summary>Third-placed teams that go on.</summary>
    public const int BestThirdPlaced = 4;

    // Round-of-16 matches 1 to 8 (by date, then id) as (home seed, away seed): seeds 1 and 2 can meet only in the
    // final, seeds 1 to 4 fall into four different quarter-finals.
    private static readonly (int Home, int Away)[] RoundOf16Seeds =
        [(1, 16), (8, 9), (4, 13), (5, 12), (2, 15), (7, 10), (3, 14), (6, 11)];

    /// <summary>
    /// Settles a finished knockout match: its loser is out (the person hears of it, except after a semi-final), and
    /// the final's winner is announced and marked champion. A group match, or a match not yet finished, changes nothing.
    /// </summary>
    public async Task UpdateParticipantsOfLastGame(DateTime currentDate, Entities.Match lastGame)
    {
        ArgumentNullException.ThrowIfNull(lastGame);
        if (lastGame.Rank is < MatchRank.Knockout or > MatchRank.Final) return;
        // Without a stored result there is no loser; guessing one would knock out a team that has not lost.
        if (lastGame.Status != MatchStatus.Finished) return;

        var (winner, loser) = WinnerAndLoser(lastGame);
        var loserRow = await ParticipantOf(loser);
        loserRow.Status = CompetitionParticipantStatus.Eliminated;
        await _participantRepository.UpdateAsync(loserRow);

        if (lastGame.Rank != MatchRank.SemiFinal && IsPlayerTeam(loser))
            await Notify(currentDate, "You have been eliminated from the " + Name);

        if (lastGame.Rank == MatchRank.Final)
        {
            var champion = await ParticipantOf(winner);
            var team = await _teamRepository.GetAsync(t => t.Id == winner)
                ?? throw new InvalidOperationException($"Cannot announce the champion of competition {Competition.Id}: team {winner} was not found.");
            await Notify(currentDate, Name + "'s champion" + "\n" + "has been " + team.Name);
            champion.Status = CompetitionParticipantStatus.Winner;
            await _participantRepository.UpdateAsync(champion);
        }
    }

    /// <summary>
    /// Fills the round that <see cref="Entities.Competition.Round"/> now names: after the groups the sixteen that go
    /// on are seeded by their group-round record into the round of 16 (the other eight are out); after each knockout
    /// round its winners (and the semi-finals' losers, for third place) meet in the next one.
    /// </summary>
    public async Task SetNextRound(DateTime currentDate)
    {
        var round = Competition.Round;
        var standings = await _participantRepository.GetParticipantsWithResults(Competition.Id, round - 1);
        switch (round)
        {
            case WorldCupCalendar.RoundOf16:
                await SeedRoundOf16(currentDate, standings);
                break;
            case WorldCupCalendar.QuarterFinals:
            case WorldCupCalendar.SemiFinals:
            {
                var finished = await SortedMatchesOfRound(round - 1);
                var next = await SortedMatchesOfRound(round);
                Expect(finished, next.Count * 2, round - 1);
                for (var k = 0; k < next.Count; k++)
                    (next[k].TeamHomeId, next[k].TeamAwayId) = (WinnerAndLoser(finished[2 * k]).Winner, WinnerAndLoser(finished[2 * k + 1]).Winner);
                await _matchRepository.UpdateAllAsync(next);
                break;
            }
            case WorldCupCalendar.LastRound:
            {
                var semiFinals = await SortedMatchesOfRound(round - 1);
                Expect(semiFinals, 2, round - 1);
                var next = await SortedMatchesOfRound(round);
                var third = next.FirstOrDefault(m => m.Rank == MatchRank.ThirdPlace);
                var final = next.FirstOrDefault(m => m.Rank == MatchRank.Final);
                if (third == null || final == null)
                    throw new InvalidOperationException($"Cannot set up the last round of competition {Competition.Id}: its third-place match or final is missing.");
                var (first, second) = (WinnerAndLoser(semiFinals[0]), WinnerAndLoser(semiFinals[1]));
                (third.TeamHomeId, third.TeamAwayId) = (first.Loser, second.Loser);
                (final.TeamHomeId, final.TeamAwayId) = (first.Winner, second.Winner);
                await _matchRepository.UpdateAllAsync([third, final]);
                break;
            }
        }
    }

    /// <summary>Marks the cup finished in round 0 (stored by the caller) and the final's winner as champion.</summary>
    public async Task FinishCompetition(List<Entities.Match> currentRoundGames)
    {
        ArgumentNullException.ThrowIfNull(currentRoundGames);
        Competition.Status = CompetitionStatus.Finished;
        Competition.Round = 0;
        var final = currentRoundGames.FirstOrDefault(m => m.Rank == MatchRank.Final)
            ?? throw new InvalidOperationException($"Cannot finish competition {Competition.Id}: its final is missing.");
        var champion = await ParticipantOf(WinnerAndLoser(final).Winner);
        champion.Status = CompetitionParticipantStatus.Winner;
        await _participantRepository.UpdateAsync(champion);
    }

    private async Task SeedRoundOf16(DateTime currentDate, List<CompetitionParticipantWithResults> standings)
    {
        var groups = standings.GroupBy(p => p.GroupNumber).OrderBy(g => g.Key)
            .Select(g => _participantRepository.OrderByResults(g)).ToList();
        var thirds = _participantRepository.OrderByResults(groups.Where(g => g.Count > GroupQualifiers).Select(g => g[GroupQualifiers]));
        var qualified = groups.SelectMany(g => g.Take(GroupQualifiers)).Concat(thirds.Take(BestThirdPlaced)).ToList();
        var seeds = _participantRepository.OrderByResults(qualified);
        if (seeds.Count != RoundOf16Seeds.Length * 2)
            throw new InvalidOperationException($"Cannot seed the round of 16 of competition {Competition.Id}: the groups gave {seeds.Count} teams, 16 are needed.");

        var qualifiedIds = seeds.Select(s => s.Id).ToHashSet();
        var eliminated = standings.Where(p => !qualifiedIds.Contains(p.Id)).ToList();
        if (eliminated.Any(p => IsPlayerTeam(p.TeamId)))
            await Notify(currentDate, "You have been eliminated from the " + Name);
        if (eliminated.Count > 0) await _participantRepository.EliminateParticipants(eliminated);

        var matches = await SortedMatchesOfRound(WorldCupCalendar.RoundOf16);
        Expect(matches, RoundOf16Seeds.Length, WorldCupCalendar.RoundOf16);
        for (var k = 0; k < matches.Count; k++)
            (matches[k].TeamHomeId, matches[k].TeamAwayId) = (seeds[RoundOf16Seeds[k].Home - 1].TeamId, seeds[RoundOf16Seeds[k].Away - 1].TeamId);
        await _matchRepository.UpdateAllAsync(matches);
    }

    /// <summary>The winner is the home team when it won, else the away team; the loser is the other one.</summary>
    private static (int Winner, int Loser) WinnerAndLoser(Entities.Match match) =>
        match.TeamWonId == match.TeamHomeId ? (match.TeamHomeId, match.TeamAwayId) : (match.TeamAwayId, match.TeamHomeId);

    private void Expect(List<Entities.Match> matches, int count, int round)
    {
        if (matches.Count != count)
            throw new InvalidOperationException($"Cannot move competition {Competition.Id} on: round {round} holds {matches.Count} matches, {count} are needed.");
    }

    /// <summary>The matches of a round of this cup, in ascending id.</summary>
    private Task<List<Entities.Match>> MatchesOfRound(int round)
    {
        var id = Competition.Id;
        return _matchRepository.FindAsync(m => m.CompetitionId == id && m.CompetitionRound == round);
    }

    /// <summary>A round's matches by date, then id: match k of a round is the k-th of this order.</summary>
    private async Task<List<Entities.Match>> SortedMatchesOfRound(int round) =>
        (await MatchesOfRound(round)).OrderBy(m => m.MatchDate).ThenBy(m => m.Id).ToList();

    private Task<CompetitionParticipant> ParticipantOf(int teamId) => CompetitionSteps.ParticipantOf(_participantRepository, Competition, teamId);

    private bool IsPlayerTeam(int teamId) => CompetitionSteps.IsPlayerTeam(Competition, teamId);

    private Task Notify(DateTime currentDate, string message) => CompetitionSteps.Notify(Competition, Name, currentDate, message);
}
