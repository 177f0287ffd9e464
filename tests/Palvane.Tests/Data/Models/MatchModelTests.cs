/*
 * Covers the in-memory match model: the CPU factors worked out from a difficulty level, the
 * defaults of a new match, when a match counts as finished, and building a model from a stored
 * row. Factors flattens a CpuDifficulty into an array so that whole levels can be compared at
 * once. The last test guards the attribute that types in the save file must carry.
 */
using Palvane.Data.Entities;
using Palvane.Data.Enums;
using Palvane.Data.Models;

namespace Palvane.Tests.Data.Models;

// Inside this namespace the short names would mean the test folders.
using Entities = Palvane.Data.Entities;
using Models = Palvane.Data.Models;

public class MatchModelTests
{
    /// <summary>
    /// The order must match the arrays in Levels, since the values are compared by position. A new
    /// factor has to be added in both places.
    /// </summary>
    private static object[] Factors(CpuDifficulty d) =>
    [
        d.CpuPlayerSpeedFactor, d.CpuDecisionTimeFactor, d.CpuBlockManyPlayers, d.CpuBlockSideDecisionFactor,
        d.CpuBlockTimeJumpFactor, d.CpuSetterDecisionsEnabled, d.CpuMaxAttackPowerFactor, d.CpuMaxServePowerFactor, d.CpuMaxSetPowerFactor,
    ];

    /// <summary>
    /// Hard, Legend and an undefined level share one set of factors, so an unknown number plays
    /// like Hard instead of failing.
    /// </summary>
    public static TheoryData<CpuDifficultyLevel, object[]> Levels => new()
    {
        { CpuDifficultyLevel.Easy, [0.8f, 1.6f, false, 0.45f, 0.6f, false, 0.7f, 0.65f, 0.55f] },
        { CpuDifficultyLevel.Medium, [0.9f, 1.2f, true, 0.8f, 0.25f, true, 0.8f, 0.9f, 0.8f] },
        { CpuDifficultyLevel.Hard, [1f, 1f, true, 1f, 0.1f, true, 1f, 1f, 1f] },
        { CpuDifficultyLevel.Legend, [1f, 1f, true, 1f, 0.1f, true, 1f, 1f, 1f] },
        { (CpuDifficultyLevel)0, [1f, 1f, true, 1f, 0.1f, true, 1f, 1f, 1f] },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Cpu_factors_per_level(CpuDifficultyLevel level, object[] expected)
    {
        var difficulty = new CpuDifficulty(level);
        Assert.Equal(level, difficulty.Level);
        Assert.Equal(expected, Factors(difficulty));
    }

    [Fact]
    public void Changing_the_level_recomputes_every_factor()
    {
        // Each of the nine factors differs between Easy and Hard, so one left over from the old
        // level would show. Comparing with Hard works because Legend has the same factors.
        var difficulty = new CpuDifficulty(CpuDifficultyLevel.Easy);
        difficulty.ChangeLevel(CpuDifficultyLevel.Legend);
        Assert.Equal(Factors(new CpuDifficulty(CpuDifficultyLevel.Hard)), Factors(difficulty));
    }

    [Fact]
    public void New_match_defaults()
    {
        // Later cases lean on these values: the finished test never sets SetsToWin and relies on
        // the default of 3.
        var match = new Models.Match();
        Assert.Equal((3, 25), (match.SetsToWin, match.PointsToWinSet));
        Assert.Equal(CpuDifficultyLevel.Hard, match.CpuDifficulty.Level);
        Assert.Equal(FieldSide.Up, match.TeamBall);
        Assert.Empty(match.SetResults);
        Assert.Equal(1f, match.ArenaMatchOptions.HomeToNeutralProportion);
        Assert.Equal((CompetitionType.Undefined, MatchRank.Exhibition), (match.CompetitionType, match.Rank));
        Assert.False(match.IsFinished);
    }

    [Theory]
    [InlineData(3, 1, true)]
    [InlineData(1, 3, true)]
    [InlineData(2, 2, false)]
    [InlineData(0, 0, false)]
    [InlineData(4, 0, false)] // an equality test: more sets than needed never happens in play
    public void Match_is_finished_when_a_side_has_exactly_the_sets_needed(int home, int away, bool finished) =>
        Assert.Equal(finished, new Models.Match { HomeTeamSets = home, AwayTeamSets = away }.IsFinished);

    [Fact]
    public void Model_from_a_stored_match_copies_row_sets_and_arguments()
    {
        // The two sides, sets and counters get different values where possible, so that a swapped
        // pair of fields or arguments would show.
        var row = new Entities.Match
        {
            Id = 42, GameModeStateId = 3, MatchDate = new DateTime(2024, 9, 7), Rank = MatchRank.SemiFinal,
            HomeTeamSets = 1, AwayTeamSets = 1, MatchSeriesBestOf = 5, MatchSeriesNumber = 2, TeamWonId = 9, Status = MatchStatus.Finished,
        };
        var sets = new List<MatchSet>
        {
            new() { SetNumber = 1, HomeTeamPoints = 25, AwayTeamPoints = 20 },
            new() { SetNumber = 2, HomeTeamPoints = 18, AwayTeamPoints = 25 },
        };
        var home = new Team { Id = 1 };
        var away = new Team { Id = 2 };

        // The 2 sets and 15 points differ from the defaults of 3 and 25, which proves that the
        // arguments reach the model.
        var model = Models.Match.FromMatchEntity(row, sets, home, away, 2, 15, CompetitionType.PolishSuperLeague, 1, 0);

        Assert.Equal((42, 3, MatchRank.SemiFinal, new DateTime(2024, 9, 7)), (model.MatchId, model.GameModeStateId, model.Rank, model.Date));
        // The teams are taken over by reference, so a change made through the model is a change to
        // the caller's object.
        Assert.Same(home, model.HomeTeam);
        Assert.Same(away, model.AwayTeam);
        Assert.Equal([(1, 25, 20), (2, 18, 25)], model.SetResults.Select(s => (s.SetNumber, s.HomeTeamPts, s.AwayTeamPts)));
        Assert.Equal((1, 1, 5, 2), (model.HomeTeamSets, model.AwayTeamSets, model.MatchSeriesBestOf, model.MatchSeriesNumber));
        Assert.Equal((2, 15, CompetitionType.PolishSuperLeague, 1, 0),
            (model.SetsToWin, model.PointsToWinSet, model.CompetitionType, model.HomeTeamSeriesWins, model.AwayTeamSeriesWins));
        // What neither the row nor the arguments supply keeps its default. HomeTeamPoints stays 0
        // although the stored sets have points of their own.
        Assert.Equal((0, 0, 0, CpuDifficultyLevel.Hard, FieldSide.Up),
            (model.PlayerTeamId, model.OriginalHomeTeamId, model.HomeTeamPoints, model.CpuDifficulty.Level, model.TeamBall));
    }

    [Fact]
    public void Saved_whole_types_are_marked_serializable()
    {
        // The list is kept by hand, so a type that joins the saved data is checked only once it is
        // added here.
        Type[] types =
        [
            typeof(Models.Match), typeof(CpuDifficulty), typeof(ArenaMatchOptions), typeof(SetResult), typeof(Substitution),
            typeof(Team), typeof(TeamLineup), typeof(Player), typeof(PlayerStats),
        ];
        // Enums pass without the attribute, and the message names the type that lacks it.
        Assert.All(types, t => Assert.True(t.IsEnum || Attribute.IsDefined(t, typeof(SerializableAttribute)), $"{t.Name} is not marked for the save file"));
    }
}
