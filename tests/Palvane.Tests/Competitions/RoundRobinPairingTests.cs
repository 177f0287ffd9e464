/*
 * Checks the round-robin pairing on lists of invented teams, with no database. One test proves the
 * general rules for several even sizes, another follows the home and away pattern of four teams,
 * and the rest cover the changing arrangement and the refused or empty input. The checks lean on
 * the order of the returned list: rounds are consecutive blocks of n / 2 matches, and the second
 * leg follows the whole first leg.
 */
using Palvane.Competitions;
using Palvane.Data.Entities;

namespace Palvane.Tests.Competitions;

public class RoundRobinPairingTests
{
    private static List<CompetitionParticipant> Teams(int n) =>
        Enumerable.Range(1, n).Select(i => new CompetitionParticipant { TeamId = 100 + i }).ToList();

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(12)]
    [InlineData(16)]
    public void Every_pair_meets_once_a_leg_every_round_holds_every_team_and_the_second_leg_mirrors_the_first(int n)
    {
        var matches = CompetitionsHelper.GenerateRobinRoundSchedulePairs(Teams(n), withRematch: true);

        // With 4 teams a leg has 4 * 3 / 2 = 6 matches, so both legs make 12.
        var leg = n * (n - 1) / 2;
        Assert.Equal(2 * leg, matches.Count);
        var first = matches.Take(leg).ToList();
        // Putting the smaller id first makes A-B and B-A the same pair, so a repeated meeting
        // within the leg would lower the distinct count.
        Assert.Equal(leg, first.Select(m => (Math.Min(m.TeamHomeId, m.TeamAwayId), Math.Max(m.TeamHomeId, m.TeamAwayId))).Distinct().Count());
        for (var i = 0; i < leg; i++)
            Assert.Equal((first[i].TeamAwayId, first[i].TeamHomeId), (matches[leg + i].TeamHomeId, matches[leg + i].TeamAwayId));
        // n distinct ids in n / 2 matches means that no team plays twice or sits out in the round.
        foreach (var round in matches.Chunk(n / 2))
            Assert.Equal(n, round.SelectMany(m => new[] { m.TeamHomeId, m.TeamAwayId }).Distinct().Count());
        Assert.All(matches, m => Assert.Equal(("", 0, 0), (m.MatchSeriesGuid, m.CompetitionId, m.MatchSeriesBestOf)));
    }

    [Fact]
    public void Four_teams_without_rematch_follow_the_circle_with_the_first_team_fixed()
    {
        var matches = CompetitionsHelper.GenerateRobinRoundSchedulePairs(Teams(4), withRematch: false);

        Assert.Equal(6, matches.Count);
        // Round 1 is A at home, round 2 B at home: the fixed team plays home, away, home; the last of the order never at home.
        var homeGames = matches.SelectMany(m => new[] { (m.TeamHomeId, true), (m.TeamAwayId, false) })
            .GroupBy(x => x.Item1).ToDictionary(g => g.Key, g => g.Count(x => x.Item2));
        // Away games are grouped too, with a false flag, so a team that never hosts still appears
        // with a count of 0. The counts add up to the 6 matches.
        Assert.Equal([0, 2, 2, 2], homeGames.Values.Order());
        var fixedTeam = matches[0].TeamHomeId;
        // Two matches make a round here, so indexes 0, 2 and 4 open rounds 1, 2 and 3, and the
        // fixed team is in each of them.
        Assert.Equal(fixedTeam, matches[2].TeamAwayId);
        Assert.Equal(fixedTeam, matches[4].TeamHomeId);
    }

    [Fact]
    public void The_arrangement_is_new_on_every_call()
    {
        var teams = Teams(12);
        var a = CompetitionsHelper.GenerateRobinRoundSchedulePairs(teams, true).Select(m => (m.TeamHomeId, m.TeamAwayId));
        var b = CompetitionsHelper.GenerateRobinRoundSchedulePairs(teams, true).Select(m => (m.TeamHomeId, m.TeamAwayId));
        // Compares the lists in order, so a different sequence or a swapped home side is enough to
        // count as new.
        Assert.NotEqual(a, b);
    }

    [Fact]
    public void An_odd_number_of_teams_is_refused_and_none_gives_no_matches()
    {
        var e = Assert.Throws<ArgumentException>(() => CompetitionsHelper.GenerateRobinRoundSchedulePairs(Teams(5), true));
        // Only the start is compared, because ArgumentException appends the parameter name to
        // Message when it is given one.
        Assert.StartsWith("Cannot pair 5 participants in a round robin: the number must be even.", e.Message);
        Assert.Empty(CompetitionsHelper.GenerateRobinRoundSchedulePairs([], true));
    }
}
