using Palvane.Data.Entities;
using Palvane.Foundation;

namespace Palvane.Competitions;

/// <summary>
/// The Italian season's calendar: one round a weekend (two matches on Saturday, four on Sunday), the weekends
/// around new year and the last one of February left free, then the play-offs.
/// </summary>
public static class ItalianLeagueCalendar
{
    /// <summary>Clubs of a season: six matches a round.</summary>
    public const int NumberOfTeams = 12;

    /// <summary>Every match of the season in insertion order; sets the competition's end date.</summary>
    public static List<Entities.Match> Build(Entities.Competition competition, IReadOnlyList<CompetitionParticipant> participants)
    {
        ArgumentNullException.ThrowIfNull(competition);
        ArgumentNullException.ThrowIfNull(participants);
        if (participants.Count != NumberOfTeams)
            throw new ArgumentException($"Cannot date an Italian season of {participants.Count} clubs: it needs exactly {NumberOfTeams}.", nameof(participants));

        var (matches, rounds) = LeagueFixtures.SeasonRounds(competition, participants);
        var d = competition.StartDate.GetFirstWeekendOfMonth();
        for (var i = 0; i < rounds.Count; i++)
        {
            if (i > 0)
            {
                d = d.GetNextWeekend();
                if (IsFreeWeekend(d)) d = d.GetNextWeekend();
            }
            var ordered = LeagueFixtures.Shuffled(rounds[i]);
            for (var k = 0; k < ordered.Count; k++) ordered[k].MatchDate = k < 2 ? d : d.AddDays(1);
        }

        competition.EndDate = LeagueFixtures.AddWeekendPlayoffs(competition, d, matches);
        return matches;
    }

    private static bool IsFreeWeekend(DateTime saturday) =>
        (saturday.Month, saturday.Day) is (1, 1) or (1, 2) or (12, 30) or (12, 31) or (2, 25) or (2, 26);
}
