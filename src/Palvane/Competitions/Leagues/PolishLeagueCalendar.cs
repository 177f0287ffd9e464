using Palvane.Data.Entities;
using Palvane.Data.Enums;
using Palvane.Foundation;

namespace Palvane.Competitions;

/// <summary>
/// The Polish season's calendar: rounds from Friday to Monday on consecutive weekends, three rounds played
/// midweek, no weekend left free, then play-offs on Wednesdays and Saturdays, Saturdays and Tuesdays, and
/// Tuesdays and Saturdays.
/// </summary>
public static class PolishLeagueCalendar
{
    /// <summary>Clubs of a season: eight matches a round.</summary>
    public const int NumberOfTeams = 16;

    // Days from the round's Saturday, by position in the shuffled round.
    private static readonly int[] WeekendDays = [-1, 0, 0, 0, 1, 1, 1, 2];
    private static readonly int[] MidweekDays = [3, 4, 4, 4, 4, 5, 5, 5];

    /// <summary>Every match of the season in insertion order; sets the competition's end date.</summary>
    public static List<Entities.Match> Build(Entities.Competition competition, IReadOnlyList<CompetitionParticipant> participants)
    {
        ArgumentNullException.ThrowIfNull(competition);
        ArgumentNullException.ThrowIfNull(participants);
        if (participants.Count != NumberOfTeams)
            throw new ArgumentException($"Cannot date a Polish season of {participants.Count} clubs: it needs exactly {NumberOfTeams}.", nameof(participants));

        var (matches, rounds) = LeagueFixtures.SeasonRounds(competition, participants);
        var s = competition.StartDate.GetFirstWeekendOfMonth();
        for (var i = 0; i < rounds.Count;)
        {
            if (i >= 1) s = s.GetNextWeekend();
            Date(rounds[i], s, WeekendDays);
            // After the 8th, 16th and 24th weekend round comes a midweek round in the same week.
            if (i > 0 && i % 8 == 0 && i + 1 < rounds.Count)
            {
                Date(rounds[i + 1], s, MidweekDays);
                i += 2;
            }
            else i++;
        }

        var d = s.GetNextWeekday(DayOfWeek.Wednesday);
        var quarterFinals = LeagueFixtures.NewSeries(4);
        for (var g = 1; g <= LeagueFixtures.SeriesBestOf; g++)
        {
            d = g % 2 == 1 ? d.GetNextWeekday(DayOfWeek.Wednesday) : d.GetNextWeekend();
            for (var k = 0; k < 4; k++)
                matches.Add(LeagueFixtures.SeriesGame(competition, 2, MatchRank.QuarterFinal, quarterFinals[k], g, k < 2 ? d : d.AddDays(1)));
        }

        var semiFinals = LeagueFixtures.NewSeries(2);
        d = d.GetNextWeekend();
        for (var g = 1; g <= LeagueFixtures.SeriesBestOf; g++)
        {
            d = g % 2 == 1 ? d.GetNextWeekend() : d.GetNextWeekday(DayOfWeek.Tuesday);
            foreach (var series in semiFinals) matches.Add(LeagueFixtures.SeriesGame(competition, 3, MatchRank.SemiFinal, series, g, d));
        }

        var lastRound = LeagueFixtures.NewSeries(2);
        d = d.GetNextWeekend();
        for (var g = 1; g <= LeagueFixtures.SeriesBestOf; g++)
        {
            d = g % 2 == 1 ? d.GetNextWeekday(DayOfWeek.Tuesday) : d.GetNextWeekend();
            matches.Add(LeagueFixtures.SeriesGame(competition, 4, MatchRank.ThirdPlace, lastRound[0], g, d));
            matches.Add(LeagueFixtures.SeriesGame(competition, 4, MatchRank.Final, lastRound[1], g, d.AddDays(1)));
        }

        competition.EndDate = d.AddDays(1);
        return matches;
    }

    private static void Date(List<Entities.Match> round, DateTime saturday, int[] days)
    {
        var ordered = LeagueFixtures.Shuffled(round);
        for (var k = 0; k < ordered.Count; k++) ordered[k].MatchDate = saturday.AddDays(days[k]);
    }
}
