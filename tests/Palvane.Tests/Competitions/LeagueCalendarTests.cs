/*
 * Pins the dates the Italian, Polish and Brazilian calendars give to a season, using in-memory
 * competitions and participants without a database. Each Build call returns the regular season and
 * the play-offs as one list and also sets the season's EndDate, which is why the tests keep the
 * season object. RegularRounds and GameDays cut that list into rounds and series by position, so
 * the order of the list is part of what is tested. The Brazilian calendar draws its match days
 * from EngineRandom, so tests that look at those days seed it first.
 */
using Entities = Palvane.Data.Entities;
using Palvane.Competitions;
using Palvane.Data.Entities;
using Palvane.Data.Enums;
using Palvane.Engine;

namespace Palvane.Tests.Competitions;

public class LeagueCalendarTests
{
    /// <summary>
    /// Team ids run from 201 upwards, so a real team can't be mistaken for the 0 of an open
    /// play-off place. The competition id matches the one in Season.
    /// </summary>
    private static List<CompetitionParticipant> Clubs(int n) =>
        Enumerable.Range(1, n).Select(i => new CompetitionParticipant { CompetitionId = 9, TeamId = 200 + i }).ToList();

    private static Entities.Competition Season(int year, int day = 1) =>
        new() { Id = 9, GameModeStateId = 4, StartDate = new DateTime(year, 10, day) };

    private static DateTime D(int y, int m, int d) => new(y, m, d);

    /// <summary>
    /// Relies on the regular matches being listed round after round. The chunk size has to be half
    /// the number of clubs, or the pieces would mix two rounds.
    /// </summary>
    private static List<List<Entities.Match>> RegularRounds(List<Entities.Match> all, int perRound) =>
        all.Where(m => m.Rank == MatchRank.Season).Chunk(perRound).Select(c => c.ToList()).ToList();

    /// <summary>
    /// GroupBy keeps the order in which keys first appear, so the series index is its position in
    /// the built list. The dates are not sorted here, which lets the callers check that game 1
    /// comes before game 2.
    /// </summary>
    private static List<DateTime> GameDays(List<Entities.Match> all, MatchRank rank, int series = 0) =>
        all.Where(m => m.Rank == rank).GroupBy(m => m.MatchSeriesGuid).ElementAt(series).Select(m => m.MatchDate).ToList();

    [Fact]
    public void Italian_season_2023_skips_the_last_saturday_of_the_year_and_ends_on_19_may()
    {
        var season = Season(2023);
        var all = ItalianLeagueCalendar.Build(season, Clubs(12));

        // Twelve clubs meeting twice give 22 rounds of 6, or 132 matches. Four quarter-finals, two
        // semi-finals, the third place and the final make 8 series of 5 games, so 132 + 40 = 172.
        Assert.Equal(172, all.Count);
        Assert.Equal([132, 20, 10, 5, 5], new[] { MatchRank.Season, MatchRank.QuarterFinal, MatchRank.SemiFinal, MatchRank.ThirdPlace, MatchRank.Final }
            .Select(r => all.Count(m => m.Rank == r)));
        var rounds = RegularRounds(all, 6);
        Assert.Equal(22, rounds.Count);
        // Two matches on the Saturday, four on the Sunday.
        Assert.Equal([D(2023, 10, 7), D(2023, 10, 7), D(2023, 10, 8), D(2023, 10, 8), D(2023, 10, 8), D(2023, 10, 8)], rounds[0].Select(m => m.MatchDate).Order());
        // Weekly steps from 7 October would reach 30 December as the thirteenth date. That
        // Saturday is left out, so the list goes from 23 December straight to 6 January and later
        // rounds move a week on.
        DateTime[] saturdays =
        [
            D(2023, 10, 7), D(2023, 10, 14), D(2023, 10, 21), D(2023, 10, 28), D(2023, 11, 4), D(2023, 11, 11), D(2023, 11, 18),
            D(2023, 11, 25), D(2023, 12, 2), D(2023, 12, 9), D(2023, 12, 16), D(2023, 12, 23), D(2024, 1, 6), D(2024, 1, 13),
            D(2024, 1, 20), D(2024, 1, 27), D(2024, 2, 3), D(2024, 2, 10), D(2024, 2, 17), D(2024, 2, 24), D(2024, 3, 2), D(2024, 3, 9),
        ];
        // The earliest date of a round is its Saturday, since the other matches fall on the
        // Sunday.
        Assert.Equal(saturdays, rounds.Select(r => r.Min(m => m.MatchDate)));

        // The play-offs start one week after the last regular Saturday, 9 March. Games are 4 and 3
        // days apart in turn, and the last series runs a day behind the first.
        Assert.Equal([D(2024, 3, 16), D(2024, 3, 20), D(2024, 3, 23), D(2024, 3, 27), D(2024, 3, 30)], GameDays(all, MatchRank.QuarterFinal, 0));
        Assert.Equal([D(2024, 3, 17), D(2024, 3, 21), D(2024, 3, 24), D(2024, 3, 28), D(2024, 3, 31)], GameDays(all, MatchRank.QuarterFinal, 3));
        Assert.Equal([D(2024, 4, 10), D(2024, 4, 13), D(2024, 4, 17), D(2024, 4, 20), D(2024, 4, 24)], GameDays(all, MatchRank.SemiFinal, 1));
        Assert.Equal([D(2024, 5, 4), D(2024, 5, 8), D(2024, 5, 11), D(2024, 5, 15), D(2024, 5, 18)], GameDays(all, MatchRank.ThirdPlace));
        Assert.Equal([D(2024, 5, 5), D(2024, 5, 9), D(2024, 5, 12), D(2024, 5, 16), D(2024, 5, 19)], GameDays(all, MatchRank.Final));
        Assert.Equal(D(2024, 5, 19), season.EndDate);
    }

    /// <summary>
    /// Plain weekly steps explain the cases. In 2024 round index 12 is 84 days after 5 October, and
    /// 28 December is kept. In 2027 index 13 would be 1 January 2028 and moves to the 8th; index 20
    /// would be 19 February but ends up two weeks later. In 2033 the first of October is itself a
    /// Saturday, so the season opens that day.
    /// </summary>
    [Theory]
    [InlineData(2024, 12, "2024-12-28", "2025-05-11")]
    [InlineData(2027, 13, "2028-01-08", "2028-05-21")]
    [InlineData(2027, 20, "2028-03-04", "2028-05-21")]
    [InlineData(2033, 0, "2033-10-01", "2034-05-21")]
    public void Italian_rounds_move_past_new_year_and_the_end_of_february(int year, int round, string saturday, string end)
    {
        var season = Season(year);
        var rounds = RegularRounds(ItalianLeagueCalendar.Build(season, Clubs(12)), 6);

        Assert.Equal(DateTime.Parse(saturday), rounds[round].Min(m => m.MatchDate));
        Assert.Equal(DateTime.Parse(saturday).AddDays(1), rounds[round].Max(m => m.MatchDate));
        Assert.Equal(DateTime.Parse(end), season.EndDate);
    }

    [Fact]
    public void Play_off_rows_have_no_teams_and_series_share_one_guid_per_five_games_numbered_in_id_order()
    {
        var all = ItalianLeagueCalendar.Build(Season(2023), Clubs(12));
        var playoffs = all.Where(m => m.Rank != MatchRank.Season).ToList();

        // Both team ids stay 0 because the opponents are known only once the earlier round has
        // been played.
        Assert.All(playoffs, m => Assert.Equal((0, 0, 5, MatchStatus.Planned), (m.TeamHomeId, m.TeamAwayId, m.MatchSeriesBestOf, m.Status)));
        Assert.All(playoffs.GroupBy(m => m.MatchSeriesGuid), s =>
        {
            Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", s.Key);
            Assert.Equal([1, 2, 3, 4, 5], s.Select(m => m.MatchSeriesNumber));
        });
        // Four play-off ranks give only three round numbers, since the third place and the final
        // are both in round 4.
        Assert.Equal([2, 3, 4], playoffs.Select(m => m.CompetitionRound).Distinct());
        Assert.All(all, m => Assert.Equal((4, 9, 0), (m.GameModeStateId, m.CompetitionId, m.CompetitionGroupNumber)));
    }

    [Fact]
    public void Italian_calendar_refuses_any_other_number_of_clubs()
    {
        // Ten is an even number that the Brazilian calendar accepts, so the refusal comes from the
        // Italian rule of exactly twelve clubs.
        var e = Assert.Throws<ArgumentException>(() => ItalianLeagueCalendar.Build(Season(2023), Clubs(10)));
        Assert.StartsWith("Cannot date an Italian season of 10 clubs: it needs exactly 12.", e.Message);
    }

    [Fact]
    public void Polish_season_2024_spreads_rounds_from_friday_to_monday_with_three_midweek_rounds()
    {
        var season = Season(2024);
        var all = PolishLeagueCalendar.Build(season, Clubs(16));

        // Sixteen clubs meeting twice give 30 rounds of 8, or 240 matches, and the 8 play-off
        // series add 40 games.
        Assert.Equal(240 + 40, all.Count);
        var rounds = RegularRounds(all, 8);
        Assert.Equal(30, rounds.Count);
        Assert.Equal([D(2024, 10, 4), D(2024, 10, 5), D(2024, 10, 5), D(2024, 10, 5), D(2024, 10, 6), D(2024, 10, 6), D(2024, 10, 6), D(2024, 10, 7)],
            rounds[0].Select(m => m.MatchDate).Order());
        // Zero-based indexes, so these are the 10th, 18th and 26th rounds.
        var midweek = new[] { 9, 17, 25 };
        for (var i = 0; i < 30; i++)
        {
            // Counts matches per weekday. The comparison ignores the order of the dictionary
            // entries but fails on any extra day, so a match that strays outside its round's
            // pattern is noticed.
            var days = rounds[i].Select(m => m.MatchDate.DayOfWeek).GroupBy(d => d).ToDictionary(g => g.Key, g => g.Count());
            var expected = midweek.Contains(i)
                ? new Dictionary<DayOfWeek, int> { [DayOfWeek.Tuesday] = 1, [DayOfWeek.Wednesday] = 4, [DayOfWeek.Thursday] = 3 }
                : new Dictionary<DayOfWeek, int> { [DayOfWeek.Friday] = 1, [DayOfWeek.Saturday] = 3, [DayOfWeek.Sunday] = 3, [DayOfWeek.Monday] = 1 };
            Assert.Equal(expected, days);
        }
        Assert.Equal((D(2024, 12, 3), D(2024, 12, 5)), (rounds[9].Min(m => m.MatchDate), rounds[9].Max(m => m.MatchDate)));
        Assert.Equal((D(2025, 1, 21), D(2025, 1, 23)), (rounds[17].Min(m => m.MatchDate), rounds[17].Max(m => m.MatchDate)));
        Assert.Equal((D(2025, 3, 11), D(2025, 3, 13)), (rounds[25].Min(m => m.MatchDate), rounds[25].Max(m => m.MatchDate)));
        // The Monday of round 9 and the Tuesday of round 10 follow each other.
        Assert.Equal(rounds[8].Max(m => m.MatchDate).AddDays(1), rounds[9].Min(m => m.MatchDate));
        // The last round spans Friday to Monday around Saturday 5 April, the day from which the
        // play-off dates below are counted.
        Assert.Equal((D(2025, 4, 4), D(2025, 4, 7)), (rounds[29].Min(m => m.MatchDate), rounds[29].Max(m => m.MatchDate)));

        // L = 5 April 2025.
        Assert.Equal([D(2025, 4, 16), D(2025, 4, 19), D(2025, 4, 23), D(2025, 4, 26), D(2025, 4, 30)], GameDays(all, MatchRank.QuarterFinal, 1));
        Assert.Equal([D(2025, 4, 17), D(2025, 4, 20), D(2025, 4, 24), D(2025, 4, 27), D(2025, 5, 1)], GameDays(all, MatchRank.QuarterFinal, 2));
        // The semi-final opens 35 days after 5 April and the final 60 days after it, with the
        // third place a day ahead of the final.
        Assert.Equal([D(2025, 5, 10), D(2025, 5, 13), D(2025, 5, 17), D(2025, 5, 20), D(2025, 5, 24)], GameDays(all, MatchRank.SemiFinal, 0));
        Assert.Equal([D(2025, 6, 3), D(2025, 6, 7), D(2025, 6, 10), D(2025, 6, 14), D(2025, 6, 17)], GameDays(all, MatchRank.ThirdPlace));
        Assert.Equal([D(2025, 6, 4), D(2025, 6, 8), D(2025, 6, 11), D(2025, 6, 15), D(2025, 6, 18)], GameDays(all, MatchRank.Final));
        Assert.Equal(D(2025, 6, 18), season.EndDate);
    }

    /// <summary>
    /// In 2022 the first Saturday is 1 October itself, so the opening Friday falls in September,
    /// before the season's own start date. In 2023 the Saturday is the 7th and the Friday the 6th.
    /// </summary>
    [Theory]
    [InlineData(2022, "2022-09-30")]
    [InlineData(2023, "2023-10-06")]
    public void Polish_first_match_is_on_the_friday_before_the_first_saturday_of_october(int year, string first)
    {
        var rounds = RegularRounds(PolishLeagueCalendar.Build(Season(year), Clubs(16)), 8);
        Assert.Equal(DateTime.Parse(first), rounds[0].Min(m => m.MatchDate));
    }

    /// <summary>The Saturday a Brazilian match was drawn around (at most two days either side).</summary>
    private static DateTime SaturdayOf(DateTime day)
    {
        // Days forward to the next Saturday, from 0 to 6. A Thursday gives 2 and moves forward; a
        // Monday gives (6 - 1 + 7) % 7 = 5, which is over 2, so it goes back 5 - 7 = -2 days. A
        // Tuesday or Wednesday would also go back, but lies outside the two-day range.
        var offset = ((int)DayOfWeek.Saturday - (int)day.DayOfWeek + 7) % 7;
        return offset <= 2 ? day.AddDays(offset) : day.AddDays(offset - 7);
    }

    [Fact]
    public void Brazilian_season_2023_draws_each_match_near_its_saturday_and_keeps_the_shared_play_off_dates()
    {
        // Fixes the random sequence so that the drawn match days are the same on each run.
        EngineRandom.InitState(11);
        var season = Season(2023, 18);
        var all = BrazilianLeagueCalendar.Build(season, Clubs(12));

        var rounds = RegularRounds(all, 6);
        Assert.Equal(22, rounds.Count);
        // Single throws when the matches of one round lead to different Saturdays, so this line
        // already checks that no match was drawn outside its own round.
        var saturdays = rounds.Select(r => r.Select(m => SaturdayOf(m.MatchDate)).Distinct().Single()).ToList();
        Assert.Equal(D(2023, 10, 7), saturdays[0]);
        Assert.Equal(D(2023, 12, 23), saturdays[11]);
        Assert.Equal(D(2024, 1, 6), saturdays[12]);
        Assert.Equal(D(2024, 3, 9), saturdays[21]);
        // Neighbouring rounds are a week apart, or two weeks where a Saturday was skipped, as
        // between 23 December and 6 January.
        Assert.All(saturdays.Zip(saturdays.Skip(1)), p => Assert.Contains((p.Second - p.First).Days, new[] { 7, 14 }));

        // These are the same dates as in the Italian 2023 season, although here they belong to
        // series 1 and 2.
        Assert.Equal([D(2024, 3, 16), D(2024, 3, 20), D(2024, 3, 23), D(2024, 3, 27), D(2024, 3, 30)], GameDays(all, MatchRank.QuarterFinal, 1));
        Assert.Equal([D(2024, 3, 17), D(2024, 3, 21), D(2024, 3, 24), D(2024, 3, 28), D(2024, 3, 31)], GameDays(all, MatchRank.QuarterFinal, 2));
        Assert.Equal([D(2024, 4, 10), D(2024, 4, 13), D(2024, 4, 17), D(2024, 4, 20), D(2024, 4, 24)], GameDays(all, MatchRank.SemiFinal, 0));
        Assert.Equal([D(2024, 5, 5), D(2024, 5, 9), D(2024, 5, 12), D(2024, 5, 16), D(2024, 5, 19)], GameDays(all, MatchRank.Final));
        Assert.Equal(D(2024, 5, 19), season.EndDate);
    }

    [Fact]
    public void Brazilian_match_days_take_every_offset_independently_and_only_new_year_saturdays_move()
    {
        EngineRandom.InitState(3);
        // Collected over both seasons, 36 rounds of 5 matches, to give the five possible offsets
        // enough draws to turn up.
        var offsets = new HashSet<int>();
        var spreadRounds = 0;
        foreach (var year in new[] { 2025, 2026 })
        {
            var rounds = RegularRounds(BrazilianLeagueCalendar.Build(Season(year, 18), Clubs(10)), 5);
            Assert.Equal(18, rounds.Count);
            var saturdays = rounds.Select(r => r.Select(m => SaturdayOf(m.MatchDate)).Distinct().Single()).ToList();
            foreach (var (round, saturday) in rounds.Zip(saturdays))
            {
                offsets.UnionWith(round.Select(m => (m.MatchDate - saturday).Days));
                if (round.Select(m => m.MatchDate).Distinct().Count() > 1) spreadRounds++;
            }
            // Index 13 is 91 days after the first Saturday of October: 3 January 2026 in one
            // season and 2 January 2027 in the other, one day either side of the limit.
            if (year == 2025) Assert.Contains(D(2026, 1, 3), saturdays);      // stays: only the 1st, 2nd, 30th and 31st move
            else Assert.Equal(D(2027, 1, 9), saturdays[13]);                   // 2 January 2027 moves a week on
        }
        Assert.Equal([-2, -1, 0, 1, 2], offsets.Order());
        // Had one offset been drawn for a whole round, this count would be 0. The limit leaves
        // room for a few of the 36 rounds whose five matches happen to share a day.
        Assert.True(spreadRounds > 30, $"only {spreadRounds} rounds had matches on different days");
    }

    /// <summary>
    /// The round count is twice the number of clubs less one: 2 * 7 = 14 for eight clubs and 2 * 19
    /// = 38 for twenty.
    /// </summary>
    [Theory]
    [InlineData(8, 14)]
    [InlineData(20, 38)]
    public void Brazilian_calendar_schedules_any_even_number_of_clubs_from_eight_to_twenty(int clubs, int rounds)
    {
        var all = BrazilianLeagueCalendar.Build(Season(2023, 18), Clubs(clubs));
        Assert.Equal(rounds * clubs / 2, all.Count(m => m.Rank == MatchRank.Season));
        Assert.All(all, m => Assert.NotEqual(default, m.MatchDate));
        // Tries the nearest even number outside the range on either side, 6 below eight and 22
        // above twenty.
        Assert.Throws<ArgumentException>(() => BrazilianLeagueCalendar.Build(Season(2023, 18), Clubs(clubs == 8 ? 6 : 22)));
    }
}
