/*
 * Tests MatchManager's PlaySets and SimulateSet without a career or a league. MakeTeam builds
 * teams in memory, the set rows go to a temporary database holding just the MatchSet table, and
 * the statistics are read from each player's Stats. Randomness comes through the static
 * MatchManager.SetGeneratorFactory, which tests replace with seeded or scripted generators and
 * Dispose puts back. One test compares the share of points won with the probability worked out by
 * ChanceToWinRally; the others check extreme powers, a tied rally and who may collect which
 * statistics.
 */
using Palvane.Data.Access;
using Palvane.Data.Entities;
using Palvane.Data.Enums;
using Palvane.Db.Setup;
using Palvane.Foundation;
using Palvane.Match.Flow;
using Palvane.Tests.Competitions;
using Palvane.Tests.TestSupport;
using Palvane.Tests.Db.Repositories;

namespace Palvane.Tests.Match.Flow;

/// <summary>The rally model and the statistics of simulated sets, on teams built in memory and a bare set table.</summary>
public sealed class SetSimulationTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the temporary folder is in place when
    /// the constructor opens its connection.
    /// </summary>
    private readonly TempDataFolder _folder = new();
    /// <summary>
    /// Keeps the factory found at the start; it is static, so a replacement left in place would
    /// reach later tests.
    /// </summary>
    private readonly Func<Random> _generators = MatchManager.SetGeneratorFactory;
    private readonly BaseRepository<MatchSet> _sets = new();

    public SetSimulationTests()
    {
        using var db = new DbConnection();
        DbSchema.CreateOrUpgradeTable(db.Conn, typeof(MatchSet));
        // Fixes the shared random source too, so that draws made through it repeat from run to
        // run.
        RandomExt.Seed(5);
    }

    public void Dispose()
    {
        MatchManager.SetGeneratorFactory = _generators;
        _folder.Dispose();
    }

    /// <summary>
    /// The order matters: the index becomes the roster index and the end of the player id. Tests
    /// rely on 0 being the setter, 6 the libero and 7 to 9 the bench, which has no place.
    /// </summary>
    private static readonly (PlayerPosition Position, MatchPlayerPosition? Place)[] Squad =
    [
        (PlayerPosition.Setter, MatchPlayerPosition.Setter), (PlayerPosition.OutsideHitter, MatchPlayerPosition.OutsideHitter1),
        (PlayerPosition.MiddleBlocker, MatchPlayerPosition.MiddleBlocker1), (PlayerPosition.OppositeHitter, MatchPlayerPosition.OppositeHitter),
        (PlayerPosition.MiddleBlocker, MatchPlayerPosition.MiddleBlocker2), (PlayerPosition.OutsideHitter, MatchPlayerPosition.OutsideHitter2),
        (PlayerPosition.Libero, MatchPlayerPosition.Libero),
        (PlayerPosition.Setter, null), (PlayerPosition.OutsideHitter, null), (PlayerPosition.Libero, null),
    ];

    /// <summary>Ten players, seven of them in the lineup, all rated <paramref name="rating"/>.</summary>
    internal static Team MakeTeam(int id, int power, int rating = 80)
    {
        var team = new Team { Id = id, Name = "Team " + id, TeamPower = power };
        for (var k = 0; k < Squad.Length; k++)
        {
            // Ids join team and index: the libero of team 2 is 206. They stay distinct between
            // teams as long as the squad has fewer than 100 players.
            var player = RepositoryDb.MakePlayer(Squad[k].Position, rating, id * 100 + k);
            player.TeamId = id;
            team.Roster.Add(player);
            if (Squad[k].Place is { } place) team.Lineup.SetLineupPosition(player.Id, place);
        }
        return team;
    }

    /// <summary>
    /// P(a·U &gt; b·V) for U and V independent and uniform on [lo, hi): the mean over x = aU of the chance that bV
    /// lies below x, from the antiderivative of bV's distribution function.
    /// </summary>
    private static double ChanceToWinRally(double a, double b, double lo, double hi)
    {
        // For a = 90, b = 70 and the range 0.55 to 1.4, aU runs from 49.5 to 126 and bV from 38.5
        // to 98, a width of 59.5.
        double yLo = b * lo, yHi = b * hi, width = yHi - yLo;
        // G is 0 below bV's range, quadratic within it and linear above it. With the numbers
        // above, G(126) = 29.75 + 28 = 57.75 and G(49.5) = 121 / 119 = 1.017.
        double G(double x) => x <= yLo ? 0 : x <= yHi ? (x - yLo) * (x - yLo) / (2 * width) : width / 2 + (x - yHi);
        // Dividing by the width of aU's range gives the mean: 56.733 / 76.5 = 0.7416. It needs a
        // above 0 and hi above lo, or the divisor is 0.
        return (G(a * hi) - G(a * lo)) / (a * hi - a * lo);
    }

    [Fact]
    public void Over_a_thousand_matches_the_stronger_side_wins_rallies_at_the_rate_the_two_draws_imply_and_every_set_has_its_margin()
    {
        var seed = 100;
        // Each call hands out a generator with the next seed, from 100 on, so the sets differ from
        // one another but the whole run repeats.
        MatchManager.SetGeneratorFactory = () => new Random(seed++);
        var home = MakeTeam(1, 90);
        var away = MakeTeam(2, 70);

        CareerDb.Run(() => DbTransaction.RunAsync(async () =>
        {
            for (var matchId = 1; matchId <= 1000; matchId++)
            {
                var (homeSets, awaySets) = await MatchManager.PlaySets(matchId, 25, 3, home, away, _sets);
                Assert.Equal(3, Math.Max(homeSets, awaySets));
            }
        }));

        var sets = _sets.Find(s => s.Id > 0);
        // With three sets to win, a match lasts three to five sets.
        Assert.InRange(sets.Count, 3000, 5000);
        Assert.All(sets, s =>
        {
            var (high, diff) = (Math.Max(s.HomeTeamPoints, s.AwayTeamPoints), Math.Abs(s.HomeTeamPoints - s.AwayTeamPoints));
            // A set ends at 25 with a lead of two or more, or later with a lead of exactly two:
            // 25:20 and 27:25 pass, 25:24 and 27:24 fail.
            Assert.True(high >= 25 && diff >= 2 && (high == 25 || diff == 2), $"set {s.HomeTeamPoints}:{s.AwayTeamPoints}");
        });
        double homePoints = sets.Sum(s => s.HomeTeamPoints), allPoints = sets.Sum(s => s.HomeTeamPoints + s.AwayTeamPoints);
        var expected = ChanceToWinRally(90, 70, 0.55, 1.4); // 0.7416...
        Assert.InRange(homePoints / allPoints, expected - 0.006, expected + 0.006);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 50)]
    [InlineData(100, 0)]
    public void Sides_without_a_chance_still_finish_every_set_by_two_points(int homePower, int awayPower)
    {
        var home = MakeTeam(1, homePower);
        var away = MakeTeam(2, awayPower);

        // A power of 0 makes the product of power and draw 0 whatever is drawn. With 0 on both
        // sides the comparison favours nobody, yet the set still has to end with a two-point lead.
        var (homeSets, awaySets) = CareerDb.Run(() => MatchManager.PlaySets(7, 15, 2, home, away, _sets));

        Assert.Equal(2, Math.Max(homeSets, awaySets));
        Assert.All(_sets.Find(s => s.MatchId == 7), s => Assert.True(Math.Max(s.HomeTeamPoints, s.AwayTeamPoints) >= 15 && Math.Abs(s.HomeTeamPoints - s.AwayTeamPoints) >= 2));
        // A side with power against one without must win both sets; with equal powers either may
        // win, so the result is left open.
        if (homePower != awayPower)
            Assert.Equal(homePower > awayPower ? (2, 0) : (0, 2), (homeSets, awaySets));
    }

    /// <summary>Hands out given real numbers and whole numbers in order.</summary>
    private sealed class ScriptedDraws(double[] reals, int[] wholes) : Random
    {
        /// <summary>
        /// Two separate positions, one per list. Drawing more than was scripted runs off the array
        /// and throws, so an unexpected extra draw fails the test.
        /// </summary>
        private int _real, _whole;
        public override double NextDouble() => reals[_real++];
        protected override double Sample() => NextDouble();
        /// <summary>
        /// The bounds are ignored, so the scripted numbers have to suit the ranges the simulation
        /// asks for.
        /// </summary>
        public override int Next(int minValue, int maxValue) => wholes[_whole++];
    }

    [Fact]
    public void An_equal_rally_scores_for_nobody_and_is_booked_with_the_away_side_as_scorer()
    {
        // Rally 1 ties (an attack point booked for away), then home wins two rallies on an away attack error and serve error.
        MatchManager.SetGeneratorFactory = () => new ScriptedDraws([0.5, 0.5, 0.9, 0.1, 0.9, 0.1], [15, 95, 90, 0, 0]);
        var home = MakeTeam(1, 80);
        var away = MakeTeam(2, 80);

        // Equal powers leave the decision to the pairs of real draws: 0.5 against 0.5 ties, then
        // 0.9 against 0.1 goes to home twice. Two points are enough here, so the set ends 2:0.
        var winner = CareerDb.Run(() => MatchManager.SimulateSet(3, 1, 2, home, away, _sets));

        Assert.Equal(1, winner);
        var set = Assert.Single(_sets.Find(s => s.MatchId == 3));
        Assert.Equal((1, 2, 0), (set.SetNumber, set.HomeTeamPoints, set.AwayTeamPoints));
        var awayStats = away.Roster.Select(p => p.Stats.Peek()).ToList();
        // The away side has a scored point in its statistics although the stored set gives it 0;
        // that is the tied rally.
        Assert.Equal(1, awayStats.Sum(s => s.ScoredPoints));
        Assert.Equal(1, awayStats.Sum(s => s.SuccessAttacks));
        Assert.Equal(1, away.Roster[0].Stats.Peek().Assists);
        Assert.Equal((1, 1), (awayStats.Sum(s => s.ErrorAttacks), awayStats.Sum(s => s.ServeErrors)));
        // Both home points came from away errors, which credit no home player.
        Assert.Equal(0, home.Roster.Sum(p => p.Stats.Peek().ScoredPoints));
    }

    [Fact]
    public void The_libero_never_serves_scores_or_blocks_and_bench_players_keep_zeroed_sets()
    {
        MatchManager.SetGeneratorFactory = () => new Random(9);
        var home = MakeTeam(1, 85);
        var away = MakeTeam(2, 75);

        CareerDb.Run(() => MatchManager.PlaySets(4, 25, 3, home, away, _sets));

        foreach (var team in new[] { home, away })
        {
            var played = team.Roster[0].Stats.Count;
            // Bench players get an entry per set as well, so all stacks in a team are equally
            // high.
            Assert.All(team.Roster, p => Assert.Equal(played, p.Stats.Count));
            // Newest set on top, counted from 0.
            Assert.Equal(Enumerable.Range(0, played).Reverse(), team.Roster[0].Stats.Select(s => s.SetNumber));
            var libero = team.Roster[6].Stats;
            Assert.All(libero, s => Assert.Equal((0, 0, 0, 0, 0), (s.ScoredPoints, s.Aces, s.SuccessBlocks, s.ServeErrors, s.TotalServes)));
            // Receiving shows that the libero did play, so the zeros above are not those of an
            // unused player.
            Assert.Contains(libero, s => s.TotalServeReceives > 0);
            Assert.All(team.Roster.Skip(7).SelectMany(p => p.Stats), s =>
                Assert.Equal(0, s.ScoredPoints + s.TotalServes + s.TotalAttacks + s.TotalServeReceives + s.Assists + s.ReceiveErrors));
            var sets = _sets.Find(s => s.MatchId == 4);
            // Every point won is served once, plus the opening serve of the sets this side starts.
            var own = team == home ? sets.Select(s => s.HomeTeamPoints) : sets.Select(s => s.AwayTeamPoints);
            // Sets count from 1: home opens the odd ones and away the even ones. In a four-set
            // match each side opens two, so a side with 90 points needs at least 92 serves.
            var opening = team == home ? sets.Count(s => s.SetNumber % 2 == 1) : sets.Count(s => s.SetNumber % 2 == 0);
            Assert.True(team.Roster.Sum(p => p.Stats.Sum(s => s.TotalServes)) >= own.Sum() + opening);
        }
    }
}
