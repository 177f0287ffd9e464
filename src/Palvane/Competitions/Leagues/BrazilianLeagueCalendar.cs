using Palvane.Data.Entities;
using Palvane.Engine;
using Palvane.Foundation;

namespace Palvane.Competitions;

/// <summary>
/// The Brazilian season's calendar: one round a week around its Saturday, each match on a day of its own drawn
/// from Thursday to Monday, the Saturdays around new year left free, then the play-offs.
/// </summary>
public static class BrazilianLeagueCalendar
{
    /// <summary>Fewest clubs: the quarter-finals take the first eight.</summary>
    public const int MinNumberOfTeams = 8;

    /// <summary>Most clubs: with more, a season would still run when the next one starts.</summary>
    public const int MaxNumberOfTeams = 20;

    /// <summary>Every match of the season in insertion order; sets the competition's end date.</summary>
    public static List<Entities.Match> Build(Entities.Competition competition, IReadOnlyList<CompetitionParticipant> participants)
    {
        ArgumentNullException.ThrowIfNull(competition);
        ArgumentNullException.ThrowIfNull(participants);
        CheckNumberOfTeams(participants.Count);

        var (matches, rounds) = LeagueFixtures.SeasonRounds(competition, participants);
        var saturday = competition.StartDate.GetFirstWeekendOfMonth();
        for (var i = 0; i < rounds.Count; i++)
        {
            if (i > 0)
            {
                saturday = saturday.GetNextWeekend();
                if (IsFreeSaturday(saturday)) saturday = saturday.GetNextWeekend();
            }
            // Upper bound excluded: two days either side of the Saturday.
            foreach (var m in LeagueFixtures.Shuffled(rounds[i])) m.MatchDate = saturday.AddDays(EngineRandom.Range(-2, 3));
        }

        competition.EndDate = LeagueFixtures.AddWeekendPlayoffs(competition, saturday, matches);
        return matches;
    }

    /// <summary>Whether a season of that many clubs can be scheduled.</summary>
    public static bool CanSchedule(int count) => count % 2 == 0 && count >= MinNumberOfTeams && count <= MaxNumberOfTeams;

    private static void CheckNumberOfTeams(int count)
    {
        if (!CanSchedule(count))
            throw new ArgumentException(
                $"Cannot schedule a Brazilian season of {count} clubs: it needs an even number from {MinNumberOfTeams} to {MaxNumberOfTeams}.");
    }

    private static bool IsFreeSaturday(DateTime saturday) =>
        (saturday.Month, saturday.Day) is (1, 1) or (1, 2) or (12, 30) or (12, 31);
}
