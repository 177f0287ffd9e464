using Palvane.Data.Access;
using Palvane.Data.Enums;
using Palvane.Db.Setup;
using Palvane.Engine;
using Palvane.Host;
using Palvane.Match.Engine;
using Palvane.Match.Flow;
using Palvane.Tests.TestSupport;
using Entities = Palvane.Data.Entities;
using Models = Palvane.Data.Models;

namespace Palvane.Tests.Match.Flow;

/// <summary>
/// The real match scene, headless, over a throw-away data folder whose database holds the match tables.
/// The menu scene is replaced by an empty one that records its loading.
/// </summary>
internal sealed class GameScene : IDisposable
{
    public readonly TempDataDir Settings = new();
    public readonly TempDataFolder Folder;
    private readonly PreparedDatabase? _shipped;
    private readonly bool _withTables;
    public readonly HeadlessHost Host = new();
    public int MenuLoads, MatchStarted, BeforeMatchStarted;

    /// <param name="shippedData">The database prepared from the shipped content, in place of bare match tables.</param>
    /// <param name="seed">Seeds every random source of the match, so a failure replays.</param>
    /// <param name="tutorialMade">The in-match tutorial counts as made, so a person's match is not held by its offer.</param>
    public GameScene(bool withDatabase = true, bool createTables = true, bool shippedData = false, int seed = 1, bool tutorialMade = true)
    {
        if (tutorialMade) Palvane.Foundation.SettingsKeys.TUTORIAL_MADE.SetValue(true);
        TestRandom.SeedAll(seed);
        if (shippedData)
        {
            _shipped = new PreparedDatabase();
            Folder = _shipped.Folder;
            // Off the host's main-thread context, which only runs when frames are stepped.
            Task.Run(() => _shipped.Manager(0).PrepareDb()).GetAwaiter().GetResult();
        }
        else Folder = new TempDataFolder(withDatabase);
        _withTables = withDatabase && (createTables || shippedData);
        if (withDatabase && createTables && !shippedData)
        {
            using var db = new DbConnection();
            foreach (var t in new[] { typeof(Entities.Match), typeof(Entities.MatchSet), typeof(Entities.PlayerStats), typeof(Entities.TeamLineup), typeof(Entities.Competition) })
                DbSchema.CreateOrUpgradeTable(db.Conn, t);
        }
        GameScenes.Register(Host.Runtime);
        Host.Runtime.Scenes.Register(GameScenes.Menu, _ => MenuLoads++);
        // Listeners bound in the scene, as the tutorial's are.
        GameScenes.AddContent(GameScenes.Game, "test listeners", _ =>
        {
            var g = GameController.Instance!;
            g.matchStarted += () => MatchStarted++;
            g.beforeMatchStarted += () => BeforeMatchStarted++;
        });
    }

    public GameController Game => GameController.Instance!;

    /// <summary>Opens the match scene on a match and runs its first frame.</summary>
    public GameController Open(Models.Match match)
    {
        // The person's lineup as stored, unless the test stored one: no lineup question at a set start.
        if (_withTables)
            foreach (var team in new[] { match.HomeTeam, match.AwayTeam })
                if (team is { IsCpu: false } && !new BaseRepository<Entities.TeamLineup>().Find(l => l.TeamId == team.Id).Any())
                    StoreLineup(team);
        MatchData.Match = match;
        Host.LoadScene(GameScenes.Game);
        Host.Step();
        return Game;
    }

    /// <summary>Runs until the first rally of the scene is ready to be served.</summary>
    public void RunToServe() =>
        Assert.True(Host.RunUntil(() => Game.ControllerOf(Game.teamBall).activeTeam.Any(p => p.HasBall), 3000), "the rally was never made ready");

    /// <summary>Scores a point and runs to the next serve (or the end of the match).</summary>
    public void Point(FieldSide side)
    {
        Game.ScorePoint(side, "test");
        Assert.True(Host.RunUntil(() => !Game.wasScored || Game.matchIsFinished, 3000), "the next rally was never made ready");
    }

    /// <summary>Scores points for a side until the set ends.</summary>
    public void WinSet(FieldSide side)
    {
        int sets = Game.setsUp + Game.setsDown;
        while (Game.setsUp + Game.setsDown == sets) Point(side);
    }

    public void Dispose()
    {
        Host.Dispose();
        GameScenes.ClearAddedContent();
        MatchSaveFile.WaitForQueue();
        MatchData.Match = null;
        if (_shipped != null) _shipped.Dispose(); else Folder.Dispose();
        Settings.Dispose();
    }

    /// <summary>A team of stored-looking players: the first seven in the lineup's slots in order, the rest on the bench.</summary>
    public static Entities.Team Team(int id, bool cpu, int players = 9, params PlayerPosition[] benchPositions)
    {
        var team = new Entities.Team { Id = id, Name = $"Team {id}", Code = $"T{id}", IsCpu = cpu, ShirtColor = "#FF0000", ShirtLiberoColor = "#FFFFFF" };
        var slots = Enum.GetValues<MatchPlayerPosition>();
        for (int i = 0; i < players; i++)
        {
            var p = new Entities.Player { Id = id * 100 + i, Name = $"P{i}", Surname = $"S{id}", TeamId = id, Age = 24, AttackPower = 70, Speed = 71, Accuracy = 72, JumpVelocity = 73, VolleyIq = 74, Defense = 75 };
            if (i < slots.Length)
            {
                p.Position = MatchPlayerPositionHelpers.GetDbPosition(slots[i]);
                team.Lineup.SetLineupPosition(p.Id, slots[i]);
            }
            else p.Position = benchPositions.Length > i - slots.Length ? benchPositions[i - slots.Length] : PlayerPosition.OutsideHitter;
            team.Roster.Add(p);
        }
        team.Lineup.TeamId = id;
        return team;
    }

    /// <summary>A match between two such teams, CPU at home unless told otherwise.</summary>
    public static Models.Match NewMatch(bool homeCpu = true, bool awayCpu = true, int matchId = 0, int setsToWin = 3, int pointsToWinSet = 25)
    {
        var home = Team(1, homeCpu, benchPositions: [PlayerPosition.MiddleBlocker, PlayerPosition.OutsideHitter]);
        var away = Team(2, awayCpu);
        return new Models.Match
        {
            MatchId = matchId,
            Date = new DateTime(2024, 5, 6),
            HomeTeam = home,
            AwayTeam = away,
            OriginalHomeTeamId = 1,
            OriginalAwayTeamId = 2,
            PlayerTeamId = !homeCpu ? 1 : !awayCpu ? 2 : 0,
            HomeTeamCurrentFormation = 1,
            AwayTeamCurrentFormation = 1,
            SetsToWin = setsToWin,
            PointsToWinSet = pointsToWinSet,
            TeamBall = FieldSide.Up,
        };
    }

    /// <summary>Stores the team's lineup as it stands, so no lineup question comes at a set start.</summary>
    public static void StoreLineup(Entities.Team team) => new BaseRepository<Entities.TeamLineup>().Insert(team.Lineup.Copy());

    /// <summary>Inserts an exhibition row between the two teams and returns its id.</summary>
    public static int InsertMatchRow(int competitionId = 0)
    {
        var row = new Entities.Match { Rank = MatchRank.Exhibition, MatchDate = new DateTime(2024, 5, 6), TeamHomeId = 1, TeamAwayId = 2, CompetitionId = competitionId };
        new BaseRepository<Entities.Match>().Insert(row);
        return row.Id;
    }
}
