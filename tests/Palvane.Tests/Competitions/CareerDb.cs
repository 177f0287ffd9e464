using Palvane.Data.Access;
using Palvane.Data.Entities;
using Palvane.Data.Enums;
using Palvane.Db.Repositories;
using Palvane.Engine;
using Palvane.Foundation;
using Palvane.Tests.TestSupport;
using SQLite;

namespace Palvane.Tests.Competitions;

/// <summary>
/// The shipped data prepared in a throw-away folder, the start-up's service container built headless, and one
/// career holding copies of every team and player, as a new career has them.
/// </summary>
internal sealed class CareerDb : IDisposable
{
    private readonly TempDataDir _settings = new();
    private readonly HeadlessHost _host = new();
    private readonly PreparedDatabase _db;

    public CareerDb(int seed = 7, bool withCareer = true)
    {
        TestRandom.SeedAll(seed);
        // Only the start-up and the dispatcher, not the menus: the container is all the competitions need.
        _host.Runtime.Scenes.Register("Menu", scene =>
        {
            var globals = scene.CreateObject("Globals");
            globals.AddComponent<SyncContext>();
            globals.AddComponent<SetupGlobals>();
        });
        _host.LoadScene("Menu");
        Assert.True(SetupGlobals.IsStarted, SetupGlobals.StartupError?.Message);

        // After the start-up, which points the paths at the settings folder.
        _db = new PreparedDatabase();
        Run(async () =>
        {
            await _db.Manager(0).PrepareDb();
            if (!withCareer) return;
            var career = new GameModeState { StartDate = new DateTime(2023, 9, 1), CurrentDate = new DateTime(2023, 9, 1), PointsToWinSet = 25, SetsToWinMatch = 3 };
            await new BaseRepository<GameModeState>().InsertAsync(career);
            CareerId = career.Id;
            await SetupGlobals.Resolve<ITeamRepository>().MakeCopyForGameModeState(CareerId, 0);
            await SetupGlobals.Resolve<IPlayerRepository>().MakeCopyForGameModeState(CareerId, 0);
        });
    }

    public int CareerId { get; private set; }

    /// <summary>Runs asynchronous game code to its end off the test thread, the way a worker would.</summary>
    public static void Run(Func<Task> work) => Task.Run(work).GetAwaiter().GetResult();

    public static T Run<T>(Func<Task<T>> work) => Task.Run(work).GetAwaiter().GetResult();

    /// <summary>The career's clubs of a league, in storage order.</summary>
    public List<Team> Clubs(LeagueId league) =>
        new BaseRepository<Team>().Find(t => t.GameModeStateId == CareerId && t.LeagueId == (int)league);

    public int Count(string table, string where = "1 = 1", params object[] args) => Scalar<int>($"SELECT COUNT(*) FROM {table} WHERE {where};", args);

    public T Scalar<T>(string sql, params object[] args)
    {
        using var db = new DbConnection();
        return db.Conn.ExecuteScalar<T>(sql, args);
    }

    public void Exec(string sql, params object[] args)
    {
        using var db = new DbConnection();
        db.Conn.Execute(sql, args);
    }

    /// <summary>Makes the database fail one kind of statement, as a full disk or a broken row would.</summary>
    public void FailOn(string operation, string table, string when = "1") =>
        Exec($"CREATE TRIGGER injected_{operation.ToLowerInvariant()}_{table} BEFORE {operation} ON {table} WHEN {when} BEGIN SELECT RAISE(ABORT, 'injected failure'); END;");

    public void StopFailing(string operation, string table) => Exec($"DROP TRIGGER injected_{operation.ToLowerInvariant()}_{table};");

    public void Dispose()
    {
        _host.Dispose();
        _db.Dispose();
        _settings.Dispose();
    }
}
