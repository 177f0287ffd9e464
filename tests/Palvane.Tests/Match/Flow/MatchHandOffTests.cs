/*
 * Checks how a match is handed to the match scene through the static MatchData holder, and that a
 * new engine clears the holders. SetMatchObject is run over hand-made teams with the FakeRosters
 * repository, and once over shipped data; GetRandomMatchData is run against a throw-away database
 * holding just the match table. Since MatchData outlives a test, Dispose empties it. FakeRosters
 * is built on OnlyMethod, which turns one delegate into a whole repository interface and throws on
 * any other call.
 */
using System.Reflection;
using Models = Palvane.Data.Models;
using Palvane.Data.Access;
using Palvane.Data.Enums;
using Palvane.Db.Repositories;
using Palvane.Db.Setup;
using Palvane.Engine;
using Palvane.Tests.TestSupport;
using Palvane.Match.Flow;
using Entities = Palvane.Data.Entities;

namespace Palvane.Tests.Match.Flow;

public class MatchHandOffTests : IDisposable
{
    /// <summary>
    /// Made before the constructor body runs, so the connection opened there already finds this
    /// folder's database.
    /// </summary>
    private readonly TempDataFolder _folder = new();

    /// <summary>
    /// Seeding makes the draws taken from EngineRandom the same in each run, so a failure can be
    /// repeated. GetRandomMatchData inserts a match row, hence the table.
    /// </summary>
    public MatchHandOffTests()
    {
        EngineRandom.InitState(2024);
        using var db = new DbConnection();
        DbSchema.CreateOrUpgradeTable(db.Conn, typeof(Entities.Match));
    }

    public void Dispose()
    {
        _folder.Dispose();
        MatchData.Match = null;
        MatchData.MatchQuited = false;
    }

    /// <summary>
    /// The side whose id equals playerTeamId goes to the person and the other to the CPU; with no
    /// equal id, as 30 against 10 and 20, both are CPU. When both sides have one id, home goes to
    /// the person and away to the CPU, even for 99, which matches neither.
    /// </summary>
    [Theory]
    [InlineData(10, 20, 10, false, true)]
    [InlineData(10, 20, 20, true, false)]
    [InlineData(10, 20, 30, true, true)]
    [InlineData(10, 10, 10, false, true)]
    [InlineData(10, 10, 99, false, true)]
    public async Task Sides_are_steered_by_the_person_or_the_cpu(int homeId, int awayId, int playerTeamId, bool homeCpu, bool awayCpu)
    {
        var home = new Entities.Team { Id = homeId };
        var away = new Entities.Team { Id = awayId };

        await MatchData.SetMatchObject(new FakeRosters().Repository, home, away, playerTeamId, 0, 0);

        Assert.Equal((homeCpu, awayCpu), (home.IsCpu, away.IsCpu));
    }

    /// <summary>
    /// Home is team 3 and away is team 4, with 4 as the person's team, so a mix-up of sides, ids or
    /// call order shows in the values.
    /// </summary>
    [Fact]
    public async Task Builds_the_model_over_the_callers_teams_with_rosters_loaded_home_first()
    {
        var rosters = new FakeRosters();
        var home = new Entities.Team { Id = 3 };
        var away = new Entities.Team { Id = 4 };
        // Taken before the call, so that the match date can be bounded from both ends without a
        // fixed clock.
        var before = DateTime.Now;

        await MatchData.SetMatchObject(rosters.Repository, home, away, 4, gameModeStateId: 12, dataProfileId: 5);

        var match = MatchData.Match!;
        Assert.Same(home, match.HomeTeam);
        Assert.Same(away, match.AwayTeam);
        // Each entry holds team id, game mode, data profile and the flag to check the lineup
        // again, which must be passed as false.
        Assert.Equal([(3, 12, 5, false), (4, 12, 5, false)], rosters.Calls);
        Assert.All(home.Roster.Concat(away.Roster), p => Assert.Equal(p.GetCalculatedStats(), p.PlayerPower));
        // FakeRosters hands out players with PlayerPower 0, so the comparison above would also
        // hold if the calculated stats were 0; this rules that out.
        Assert.NotEqual(0, home.Roster[0].PlayerPower);
        Assert.Equal((0, 12, 4, 3, 4), (match.MatchId, match.GameModeStateId, match.PlayerTeamId, match.OriginalHomeTeamId, match.OriginalAwayTeamId));
        Assert.InRange(match.Date, before, DateTime.Now);
        Assert.Equal((CpuDifficultyLevel.Hard, 3, 25, MatchRank.Exhibition), (match.CpuDifficulty.Level, match.SetsToWin, match.PointsToWinSet, match.Rank));
        Assert.Null(match.HomeTeamCpuSetterDecisions);
        Assert.Null(match.AwayTeamCpuSetterDecisions);
    }

    /// <summary>
    /// Uses the real player repository, so the rosters and lineups come from the shipped content
    /// and not from FakeRosters.
    /// </summary>
    [Fact]
    public async Task Quick_game_of_a_shipped_team_against_itself_loads_both_sides_from_the_database()
    {
        using var db = await Palvane.Tests.Db.Repositories.RepositoryDb.CreateAsync();
        var shipped = (await db.Teams.FindAsync(t => t.DataProfileId == 0 && t.GameModeStateId == 0 && t.LeagueId > 1))[0];
        // The same id is fetched twice to get two team objects; a single object on both sides is
        // refused with an ArgumentException.
        var home = await db.Teams.GetAsync(shipped.Id);
        var away = await db.Teams.GetAsync(shipped.Id);

        await MatchData.SetMatchObject(db.Players, home, away, shipped.Id, 0, 0);

        Assert.Equal((false, true), (home.IsCpu, away.IsCpu));
        foreach (var team in new[] { home, away })
        {
            Assert.True(team.IsLineupFilled(out var missed), string.Join(", ", missed));
            Assert.All(team.Roster, p => Assert.Equal(p.GetCalculatedStats(), p.PlayerPower));
        }
        // Equal ids in equal order show that both sides loaded the same squad, while the next
        // check shows that the objects are separate.
        Assert.Equal(home.Roster.Select(p => p.Id), away.Roster.Select(p => p.Id));
        Assert.Empty(home.Roster.Intersect(away.Roster)); // each side plays its own player objects
    }

    /// <summary>
    /// Relies on many draws to see each outcome. If the six rotations are equally likely, a given
    /// one is missed in 200 draws with a chance of (5/6)^200, about 1.5e-16.
    /// </summary>
    [Fact]
    public async Task Draws_cover_every_rotation_both_servers_and_the_crowd_range()
    {
        var homeRotations = new HashSet<int>();
        var awayRotations = new HashSet<int>();
        var servers = new HashSet<FieldSide>();
        for (var i = 0; i < 200; i++)
        {
            await MatchData.SetMatchObject(new FakeRosters().Repository, new Entities.Team { Id = 1 }, new Entities.Team { Id = 2 }, 1, 0, 0);
            var match = MatchData.Match!;
            homeRotations.Add(match.HomeTeamCurrentFormation);
            awayRotations.Add(match.AwayTeamCurrentFormation);
            servers.Add(match.TeamBall);
            // Checked on each draw, since the proportion is a range with both ends allowed and not
            // a set of values to collect.
            Assert.InRange(match.ArenaMatchOptions.HomeToNeutralProportion, 0.2f, 1.0f);
        }
        Assert.Equal([1, 2, 3, 4, 5, 6], homeRotations.Order());
        Assert.Equal([1, 2, 3, 4, 5, 6], awayRotations.Order());
        Assert.Equal(2, servers.Count);
    }

    /// <summary>
    /// The home roster loads and the away one fails, so MatchData.Match may be replaced only after
    /// both loads have succeeded.
    /// </summary>
    [Fact]
    public async Task Failed_roster_load_leaves_the_held_match_alone()
    {
        var previous = new Models.Match { MatchId = 55 };
        MatchData.Match = previous;
        var rosters = new FakeRosters { FailFor = 2 };

        var error = await Assert.ThrowsAsync<InvalidOperationException>(() =>
            MatchData.SetMatchObject(rosters.Repository, new Entities.Team { Id = 1 }, new Entities.Team { Id = 2 }, 1, 0, 0));

        // The repository's own exception must reach the caller with its type and message
        // unchanged.
        Assert.Equal("roster of 2 failed", error.Message);
        Assert.Same(previous, MatchData.Match);
    }

    /// <summary>
    /// One object has a single IsCpu flag and a single roster, so it cannot stand for two sides.
    /// Equal ids on two objects are accepted, as the quick game above shows.
    /// </summary>
    [Fact]
    public async Task One_team_object_on_both_sides_is_refused()
    {
        var team = new Entities.Team { Id = 1 };
        await Assert.ThrowsAsync<ArgumentException>(() => MatchData.SetMatchObject(new FakeRosters().Repository, team, team, 1, 0, 0));
    }

    /// <summary>
    /// The stored row and the model differ on purpose of the check: the row is a planned
    /// exhibition, while the model built over its id is a final, game 1 of a best-of-five series.
    /// </summary>
    [Fact]
    public void Test_match_is_stored_first_then_built_with_its_fixed_settings()
    {
        var rows = new MatchRepository();

        // Two calls show that each inserts its own row with a new id, and that the later match
        // replaces the held one.
        var first = MatchData.GetRandomMatchData();
        var match = MatchData.GetRandomMatchData();

        Assert.Equal(2, rows.Count(m => m.TeamHomeId == 9999999 && m.TeamAwayId == 9999998));
        var row = rows.Get(match.MatchId);
        Assert.NotEqual(first.MatchId, match.MatchId);
        Assert.Equal((MatchRank.Exhibition, DateTime.Today, 9999999, 9999998, MatchStatus.Planned, ""),
            (row.Rank, row.MatchDate, row.TeamHomeId, row.TeamAwayId, row.Status, row.MatchSeriesGuid));
        Assert.Same(match, MatchData.Match);
        Assert.Equal((row.Id, MatchRank.Final, CompetitionType.BrazilianGrandLeague, 5, 1, DateTime.Today),
            (match.MatchId, match.Rank, match.CompetitionType, match.MatchSeriesBestOf, match.MatchSeriesNumber, match.Date));
        Assert.Equal(0, row.MatchSeriesNumber); // the stored row stays an exhibition, outside any series
        // The match starts at 0-1 with the ball on the Down side, so play does not begin from an
        // even score.
        Assert.Equal((0, 1, FieldSide.Down, CpuDifficultyLevel.Legend, 0),
            (match.HomeTeamPoints, match.AwayTeamPoints, match.TeamBall, match.CpuDifficulty.Level, match.PlayerTeamId));
        Assert.Equal((3, 1), (match.HomeTeamCurrentFormation, match.AwayTeamCurrentFormation));
        Assert.InRange(match.ArenaMatchOptions.HomeToNeutralProportion, 0.2f, 1.0f);

        var home = match.HomeTeam!;
        var away = match.AwayTeam!;
        Assert.Equal((9999999, "Home", "Home", "#FF0000FF", "#FFFFFFFF", true), (home.Id, home.Name, home.Code, home.ShirtColor, home.ShirtLiberoColor, home.IsCpu));
        // Away is not a CPU side although PlayerTeamId is 0; SetMatchObject would make both sides
        // CPU for an id that matches neither team.
        Assert.Equal((9999998, "Away", "Away", "#0000FFFF", "#808080FF", false), (away.Id, away.Name, away.Code, away.ShirtColor, away.ShirtLiberoColor, away.IsCpu));
        foreach (var team in new[] { home, away })
        {
            Assert.True(team.IsLineupFilled(out _));
            Assert.Equal((team.Id, 0, 0), (team.Lineup.TeamId, team.Lineup.GameModeStateId, team.Lineup.Id));
            Assert.All(team.Roster, p => Assert.Equal(p.GetCalculatedStats(), p.PlayerPower));
        }
    }

    /// <summary>
    /// The seven slots are one setter, two outside hitters, two middle blockers, one opposite
    /// hitter and one libero. Doubled, they give 2 + 4 + 4 + 2 + 2 = 14 players a team.
    /// </summary>
    [Fact]
    public void Test_teams_have_two_players_per_slot_with_default_ratings_and_varied_looks()
    {
        var match = MatchData.GetRandomMatchData();
        var players = match.HomeTeam!.Roster.Concat(match.AwayTeam!.Roster).ToList();

        foreach (var team in new[] { match.HomeTeam, match.AwayTeam })
        {
            Assert.Equal(14, team.Roster.Count);
            // Groups are sorted by the enum's value, so the expected list must follow the order of
            // PlayerPosition.
            Assert.Equal(
                [(PlayerPosition.Setter, 2), (PlayerPosition.OutsideHitter, 4), (PlayerPosition.MiddleBlocker, 4), (PlayerPosition.OppositeHitter, 2), (PlayerPosition.Libero, 2)],
                team.Roster.GroupBy(p => p.Position).OrderBy(g => g.Key).Select(g => (g.Key, g.Count())));
        }
        // Ids must differ across both teams together, not just within one roster.
        Assert.Equal(28, players.Select(p => p.Id).Distinct().Count());
        Assert.All(players, p =>
        {
            Assert.InRange(p.Id, 1, 9999998);
            Assert.Equal((21, 82, 85, 80, 83, 85, 80), (p.Age, p.Speed, p.JumpVelocity, p.AttackPower, p.Accuracy, p.VolleyIq, p.Defense));
            Assert.Contains(p.Name, Names.Firstnames);
            Assert.Contains(p.Surname, Names.Surnames);
            Assert.NotEqual(PlayerEnums.HairColor.White, p.HairColor);
            Assert.NotEqual(PlayerEnums.EyesColor.Purple, p.EyesColor);
            Assert.NotEqual(PlayerEnums.PlayerSkin.Red, p.SkinColor);
        });
        // Names are drawn and may repeat, so the check asks for more than one surname and not for
        // 28 different ones.
        Assert.True(players.Select(p => p.Surname).Distinct().Count() > 1);
    }

    /// <summary>
    /// The row must be inserted before teams are built, so an insert that throws has to leave
    /// MatchData.Match null.
    /// </summary>
    [Fact]
    public void Failed_row_insert_builds_nothing()
    {
        MatchData.Match = null;
        // No repository method is called "none", so any call on this object throws
        // NotSupportedException.
        var lineups = OnlyMethod<ITeamLineupRepository>("none", _ => null);

        // Overwrites the database that the constructor prepared, which makes the insert fail
        // inside the real repository.
        File.WriteAllText(_folder.DatabasePath, "not a database at all, just text that fills the header page");
        Assert.ThrowsAny<Exception>(() => MatchData.GetRandomMatchData(new MatchRepository(), lineups));

        Assert.Null(MatchData.Match); // and the lineup repository was never asked
    }

    /// <summary>
    /// Each holder is first given a value other than its default, so the checks below can pass only
    /// if something reset it. They run before the host is disposed, which ties the reset to its
    /// creation.
    /// </summary>
    [Fact]
    public void New_engine_starts_with_empty_holders()
    {
        MatchData.Match = new Models.Match();
        MatchData.QuitMatch();
        MatchReturnResult.MenuReturnType = typeof(MatchHandOffTests);
        MatchReturnResult.ShowAd = true;
        MatchReturnResult.PlayerWon = true;
        Assert.True(MatchData.MatchQuited);

        using (new HeadlessHost())
        {
            Assert.Null(MatchData.Match);
            Assert.False(MatchData.MatchQuited);
            Assert.Equal((null, false, false), (MatchReturnResult.MenuReturnType, MatchReturnResult.ShowAd, MatchReturnResult.PlayerWon));
        }
    }

    /// <summary>Gives every loaded team seven players of the seven slots and records the calls; nothing else of the repository is used.</summary>
    private sealed class FakeRosters
    {
        public readonly List<(int TeamId, int GameMode, int DataProfile, bool CheckAgain)> Calls = [];
        /// <summary>
        /// No team in these tests has id -1, so by default no load fails.
        /// </summary>
        public int FailFor = -1;

        /// <summary>
        /// The arguments arrive as an untyped array and are cast by position, so a change to the
        /// parameter order of GetTeamRosterAndLineupAsync must be followed here. The returned Task
        /// goes back to the caller as the method's result.
        /// </summary>
        public IPlayerRepository Repository => OnlyMethod<IPlayerRepository>("GetTeamRosterAndLineupAsync",
            args => Load((Entities.Team)args[0]!, (int)args[1]!, (int)args[2]!, (bool)args[3]!));

        private async Task Load(Entities.Team team, int gameModeId, int dataProfileId, bool checkLineupAgainAfterGeneration)
        {
            // Forces the load to finish after control has returned to the caller, so code that did
            // not await it would find the rosters still empty.
            await Task.Yield();
            Calls.Add((team.Id, gameModeId, dataProfileId, checkLineupAgainAfterGeneration));
            // Thrown after the call is recorded and before the team is touched, so a failed team
            // keeps the roster it came with.
            if (team.Id == FailFor) throw new InvalidOperationException($"roster of {team.Id} failed");
            PlayerPosition[] positions = [PlayerPosition.Setter, PlayerPosition.Libero, PlayerPosition.MiddleBlocker, PlayerPosition.MiddleBlocker,
                PlayerPosition.OutsideHitter, PlayerPosition.OutsideHitter, PlayerPosition.OppositeHitter];
            // Team 3 gets players 300 to 306. Index 0 is the setter, which is why SetterId is the
            // team id times 100.
            team.Roster = positions.Select((p, i) => new Entities.Player { Id = team.Id * 100 + i, Position = p, PlayerPower = 0 }).ToList();
            team.Lineup = new Entities.TeamLineup { TeamId = team.Id, SetterId = team.Id * 100 };
        }
    }

    /// <summary>An implementation of <typeparamref name="T"/> that answers one method and fails on any other.</summary>
    private static T OnlyMethod<T>(string name, Func<object?[], object?> answer) where T : class
    {
        // The created object implements T and also derives from OneMethodProxy. The compiler sees
        // only T, so the cast goes through object to reach Answer, which must be set before the
        // proxy is handed out.
        var proxy = DispatchProxy.Create<T, OneMethodProxy>();
        ((OneMethodProxy)(object)proxy).Answer = (method, args) =>
            method.Name == name ? answer(args) : throw new NotSupportedException($"{method.Name} is not expected here.");
        return proxy;
    }

    /// <summary>
    /// DispatchProxy derives a class from this one at run time, so it must not be sealed and needs
    /// a constructor without parameters.
    /// </summary>
    public class OneMethodProxy : DispatchProxy
    {
        public Func<MethodInfo, object?[], object?> Answer = null!;

        /// <summary>
        /// Calls on the interface land here. A missing argument array becomes an empty one, so
        /// Answer never gets null for it.
        /// </summary>
        protected override object? Invoke(MethodInfo? targetMethod, object?[]? args) => Answer(targetMethod!, args ?? []);
    }
}
