using Entities = Palvane.Data.Entities;
using System.Diagnostics;
using Palvane.Competitions;
using Palvane.Data.Access;
using Palvane.Data.Entities;
using Palvane.Data.Enums;
using Palvane.Db.Repositories;
using Palvane.Db.Setup;
using Palvane.Engine;
using Palvane.Foundation;
using Palvane.Match.Flow;

namespace Palvane.Bench;

/// <summary>
/// A whole season of the three leagues in one career: every match simulated with its statistics, in calendar
/// order across the leagues, until each league has paid its prizes and created its next season.
/// </summary>
public static class SeasonBenchmark
{
    public static Task<int> Run(string[] args)
    {
        var root = Directory.CreateTempSubdirectory("palvane-bench-season-").FullName;
        Environment.SetEnvironmentVariable(Application.DataDirVariable, root);
        using var host = new HeadlessHost();
        try
        {
            BenchHost.StartServices(host);
            // Frames drain the work the preparation posts to the main thread.
            return Task.FromResult(host.Await(Task.Run(Season), Timeout.InfiniteTimeSpan));
        }
        finally
        {
            try { Directory.Delete(root, recursive: true); } catch { /* temp files */ }
        }
    }

    private static async Task<int> Season()
    {
        await new DbManager(0, "1.00", _ => { }).PrepareDb();
        var career = new GameModeState { StartDate = new DateTime(2024, 9, 1), CurrentDate = new DateTime(2024, 9, 1), PointsToWinSet = 25, SetsToWinMatch = 3 };
        await new BaseRepository<GameModeState>().InsertAsync(career);
        await SetupGlobals.Resolve<ITeamRepository>().MakeCopyForGameModeState(career.Id, 0);
        await SetupGlobals.Resolve<IPlayerRepository>().MakeCopyForGameModeState(career.Id, 0);

        var setup = Stopwatch.StartNew();
        var leagues = new List<ICompetition>();
        foreach (var type in new[] { CompetitionType.PolishSuperLeague, CompetitionType.ItalianTopLeague, CompetitionType.BrazilianGrandLeague })
            leagues.Add(await CompetitionFactory.CreateCompetition(type, 2024, 0, career.Id, 0));
        setup.Stop();

        // The playable matches of each running season, read again only when a play-off step may have changed them.
        var matches = new BaseRepository<Entities.Match>();
        async Task<List<Entities.Match>> Playable(int id) =>
            await matches.FindAsync(m => m.CompetitionId == id && m.Status == MatchStatus.Planned && m.TeamHomeId > 0);
        var running = new Dictionary<int, (ICompetition League, List<Entities.Match> Planned)>();
        foreach (var league in leagues) running[league.Competition.Id] = (league, await Playable(league.Competition.Id));

        var played = 0;
        var sw = Stopwatch.StartNew();
        while (running.Count > 0)
        {
            var next = running.Values.SelectMany(r => r.Planned).OrderBy(m => m.MatchDate).ThenBy(m => m.Id).First();
            var (league, planned) = running[next.CompetitionId];
            var round = league.Competition.Round;
            await MatchManager.SimulateMatch(next, league, career.PointsToWinSet, career.SetsToWinMatch, 0);
            played++;
            planned.Remove(next);
            if (league.Competition.Id != next.CompetitionId) running.Remove(next.CompetitionId);
            else if (next.IsSeriesGame || league.Competition.Round != round || planned.Count == 0)
                running[next.CompetitionId] = (league, await Playable(next.CompetitionId));
        }
        sw.Stop();

        using var db = new DbConnection();
        var stats = db.Conn.ExecuteScalar<int>("SELECT COUNT(*) FROM PlayerStats;");
        // Everything in the write-ahead log moved into the file first, so its size is the whole database.
        db.Conn.ExecuteScalar<int>("PRAGMA wal_checkpoint(TRUNCATE);");
        var size = new FileInfo(db.DatabasePath).Length / (1024.0 * 1024.0);
        Console.WriteLine($"season: three leagues, {played} matches simulated with {stats} statistics rows");
        Console.WriteLine($"  creation of the leagues {setup.Elapsed.TotalMilliseconds,9:0} ms");
        Console.WriteLine($"  whole season            {sw.Elapsed.TotalSeconds,9:0.00} s");
        Console.WriteLine($"  matches per second      {played / sw.Elapsed.TotalSeconds,9:0.0}");
        Console.WriteLine($"  database file           {size,9:0.0} MB");
        return 0;
    }
}
