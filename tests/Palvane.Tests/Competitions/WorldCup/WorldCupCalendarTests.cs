/*
 * Checks the cup's calendar in memory, from a fixed start date and a draw whose team ids reveal
 * their draw positions. Build returns both the cup and its matches, since building the calendar
 * also sets the cup's end date. The tests rely on list order: the first 36 matches are the groups,
 * six in a row for each, and the remaining 16 are the knockout rounds. The last test covers
 * participant lists that cannot form the groups.
 */
using Entities = Palvane.Data.Entities;
using Palvane.Competitions;
using Palvane.Data.Entities;
using Palvane.Data.Enums;

namespace Palvane.Tests.Competitions.WorldCup;

/// <summary>The cup's fixed calendar, built from a draw of teams 100 to 123 (team 100 + i at draw position i).</summary>
public class WorldCupCalendarTests
{
    private static readonly DateTime Start = new(2022, 8, 20);

    /// <summary>
    /// Groups repeat every six positions, so positions 0, 6, 12 and 18 (teams 100, 106, 112 and
    /// 118) form group 1. Counts other than 24 give the malformed draws for the refusal test.
    /// </summary>
    private static List<CompetitionParticipant> Drawn(int count = 24) =>
        Enumerable.Range(0, count).Select(i => new CompetitionParticipant { TeamId = 100 + i, GroupNumber = WorldCupDraw.GroupOf(i) }).ToList();

    private static (Entities.Competition Cup, List<Entities.Match> Matches) Build()
    {
        var cup = new Entities.Competition { Id = 9, GameModeStateId = 4, StartDate = Start, Type = CompetitionType.NationalWorldCup };
        return (cup, WorldCupCalendar.Build(cup, Drawn()));
    }

    private static DateTime Aug(int day) => new(2022, 8, day);
    private static DateTime Sep(int day) => new(2022, 9, day);

    [Fact]
    public void Each_group_plays_its_fixed_round_robin_on_three_days_two_groups_starting_each_day()
    {
        var (_, matches) = Build();
        var groupMatches = matches.Take(36).ToList();
        Assert.All(groupMatches, m => Assert.Equal((1, MatchRank.Group), (m.CompetitionRound, m.Rank)));

        // Indexed by group number minus one: groups 1 and 2 start on the 20th, 3 and 4 on the
        // 21st, 5 and 6 on the 22nd.
        DateTime[] firstDays = [Aug(20), Aug(20), Aug(21), Aug(21), Aug(22), Aug(22)];
        for (var g = 1; g <= 6; g++)
        {
            // For group 2, T(3) is 100 + 1 + 12 = 113, the team at draw position 13.
            int T(int n) => 100 + g - 1 + 6 * (n - 1); // t1 from the first quarter of the draw, t4 from the last
            var d = firstDays[g - 1];
            // The sequence is compared in full, so the order of the matches and the home side
            // matter as well as the dates.
            Assert.Equal([(T(1), T(2), d), (T(3), T(4), d), (T(4), T(2), d.AddDays(2)), (T(3), T(1), d.AddDays(2)), (T(4), T(1), d.AddDays(4)), (T(3), T(2), d.AddDays(4))],
                groupMatches.Skip(6 * (g - 1)).Take(6).Select(m => (m.TeamHomeId, m.TeamAwayId, m.MatchDate)));
            Assert.All(groupMatches.Skip(6 * (g - 1)).Take(6), m => Assert.Equal(g, m.CompetitionGroupNumber));

            // t3 hosts all three of its matches, t4 two, t1 one, t2 none; each plays once on each of the three days.
            Assert.Equal([1, 0, 3, 2], Enumerable.Range(1, 4).Select(n => groupMatches.Count(m => m.TeamHomeId == T(n))));
            Assert.All(Enumerable.Range(1, 4), n => Assert.Equal([d, d.AddDays(2), d.AddDays(4)],
                groupMatches.Where(m => m.TeamHomeId == T(n) || m.TeamAwayId == T(n)).Select(m => m.MatchDate).Order()));
        }

        // Each group plays two matches on each of its days, two days apart. The 22nd has 8 because
        // groups 1 and 2 play their second day while groups 5 and 6 start.
        Assert.Equal([(Aug(20), 4), (Aug(21), 4), (Aug(22), 8), (Aug(23), 4), (Aug(24), 8), (Aug(25), 4), (Aug(26), 4)],
            groupMatches.GroupBy(m => m.MatchDate).OrderBy(g => g.Key).Select(g => (g.Key, g.Count())));
    }

    [Fact]
    public void The_knockout_rounds_follow_the_groups_without_teams_and_the_cup_ends_on_the_day_of_the_final()
    {
        var (cup, matches) = Build();
        // 36 group matches plus 8 + 4 + 2 + 2 knockout matches.
        Assert.Equal(52, matches.Count);

        (int, MatchRank, DateTime)[] knockout =
        [
            (2, MatchRank.RoundOf16, Aug(29)), (2, MatchRank.RoundOf16, Aug(29)), (2, MatchRank.RoundOf16, Aug(30)), (2, MatchRank.RoundOf16, Aug(30)),
            (2, MatchRank.RoundOf16, Aug(31)), (2, MatchRank.RoundOf16, Aug(31)), (2, MatchRank.RoundOf16, Sep(1)), (2, MatchRank.RoundOf16, Sep(1)),
            (3, MatchRank.QuarterFinal, Sep(2)), (3, MatchRank.QuarterFinal, Sep(2)), (3, MatchRank.QuarterFinal, Sep(3)), (3, MatchRank.QuarterFinal, Sep(3)),
            (4, MatchRank.SemiFinal, Sep(5)), (4, MatchRank.SemiFinal, Sep(5)),
            (5, MatchRank.ThirdPlace, Sep(6)), (5, MatchRank.Final, Sep(6)),
        ];
        Assert.Equal(knockout, matches.Skip(36).Select(m => (m.CompetitionRound, m.Rank, m.MatchDate)));
        // Team id 0 marks a side that is not known yet, and group number 0 a match outside the
        // groups.
        Assert.All(matches.Skip(36), m => Assert.Equal((0, 0, 0), (m.TeamHomeId, m.TeamAwayId, m.CompetitionGroupNumber)));
        Assert.Equal(Sep(6), cup.EndDate);

        // Every row is a planned single match of this cup at midnight.
        Assert.All(matches, m =>
        {
            // 9 and 4 are the cup and career ids set in Build, copied onto each match.
            Assert.Equal((9, 4, MatchStatus.Planned, "", 0, 0, 0, 0, 0), (m.CompetitionId, m.GameModeStateId, m.Status, m.MatchSeriesGuid,
                m.MatchSeriesNumber, m.MatchSeriesBestOf, m.HomeTeamSets, m.AwayTeamSets, m.TeamWonId));
            Assert.Equal(TimeSpan.Zero, m.MatchDate.TimeOfDay);
        });
    }

    [Fact]
    public void Participants_that_do_not_make_six_groups_of_four_are_refused()
    {
        var cup = new Entities.Competition { StartDate = Start };
        // Has the right 24 teams but puts them all in group 1, so checking the total alone would
        // let it through.
        var oneGroup = Drawn().Select(p => new CompetitionParticipant { TeamId = p.TeamId, GroupNumber = 1 }).ToList();
        // 23 teams leave group 6 with three, and 30 put five in each group.
        foreach (var participants in new[] { Drawn(23), Drawn(30), oneGroup, [] })
            Assert.Throws<ArgumentException>(() => WorldCupCalendar.Build(cup, participants));
        // The same cup went through all four refusals, so a null end date shows that the
        // participants are checked before the cup is changed.
        Assert.Null(cup.EndDate);
    }
}
