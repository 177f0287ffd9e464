using System.Diagnostics;
using Palvane.Career;
using Palvane.Data.Access;
using Palvane.Data.Enums;
using Palvane.Db.Setup;
using Palvane.Engine;
using Palvane.Foundation;

namespace Palvane.Bench;

/// <summary>
/// A season career advanced day by day for a year, the way the hub's multi-day simulation does it: every CPU
/// match simulated, the person's matches simulated too, with the daily money, contracts and CPU clubs' turn.
/// </summary>
public static class CareerYearBenchmark
{
    public static Task<int> Run(string[] args)
    {
        var days = args.Length > 0 && int.TryParse(args[0], out var d) ? d : 365;
        var root = Directory.CreateTempSubdirectory("palvane-bench-career-").FullName;
        Environment.SetEnvironmentVariable(Application.DataDirVariable, root);
        using var host = new HeadlessHost();
        try
        {
            BenchHost.StartServices(host);
            return Task.FromResult(host.Await(Task.Run(() => Year(days)), Timeout.InfiniteTimeSpan));
        }
        finally
        {
            try { Directory.Delete(root, recursive: true); } catch { /* temp files */ }
        }
    }

    private static async Task<int> Year(int days)
    {
        await new DbManager(0, "1.00", _ => { }).PrepareDb();
        var team = new BaseRepository<Data.Entities.Team>().Get(t => t.LeagueId == (int)LeagueId.ItalianTopLeague && t.GameModeStateId == 0 && t.DataProfileId == 0)!;

        var create = Stopwatch.StartNew();
        var career = await GameModeStateManager.Create(0,
            [CompetitionType.PolishSuperLeague, CompetitionType.ItalianTopLeague, CompetitionType.BrazilianGrandLeague],
            team.OriginalRecordId, new DateTime(2023, 9, 25), null, false, CpuDifficultyLevel.Medium, 25, 3);
        create.Stop();
        GameModeStateData.GameModeStateManager = career;

        var sw = Stopwatch.StartNew();
        var start = career.State.CurrentDate;
        await Advance(career, days);
        sw.Stop();

        using var db = new DbConnection();
        var bankrupt = career.State.IsBankruptcy ? " (bankrupt)" : "";
        var matches = db.Conn.ExecuteScalar<int>("SELECT COUNT(*) FROM Matches WHERE Status = ?;", (int)MatchStatus.Finished);
        // Everything in the write-ahead log moved into the file first, so its size is the whole database.
        db.Conn.ExecuteScalar<int>("PRAGMA wal_checkpoint(TRUNCATE);");
        var size = new FileInfo(db.DatabasePath).Length / (1024.0 * 1024.0);
        var daysDone = (career.State.CurrentDate - start).TotalDays;
        Console.WriteLine($"career-year: {daysDone:0} career days, {matches} matches finished{bankrupt}");
        Console.WriteLine($"  creation of the career  {create.Elapsed.TotalMilliseconds,9:0} ms");
        Console.WriteLine($"  whole year              {sw.Elapsed.TotalSeconds,9:0.00} s (goal: under 20 s)");
        Console.WriteLine($"  days per second         {daysDone / sw.Elapsed.TotalSeconds,9:0.0}");
        Console.WriteLine($"  database file           {size,9:0.0} MB (goal: under 50 MB)");
        return 0;
    }

    /// <summary>Advances the career day by day as the hub's multi-day simulation does, the person's matches simulated too.</summary>
    internal static async Task Advance(GameModeStateManager career, int days)
    {
        var start = career.State.CurrentDate;
        while (!career.State.IsFinished && (career.State.CurrentDate - start).TotalDays < days)
        {
            // The person keeps the club afloat the way a player does: every sponsor offer is signed.
            if (career.State.CurrentDate.DayOfWeek == DayOfWeek.Monday) await SignSponsors(career);
            var match = await career.AdvanceToNextDay(false);
            if (match is { Status: MatchStatus.Planned }) await career.AdvanceToNextDay(true);
        }
    }

    private static async Task SignSponsors(GameModeStateManager career)
    {
        var repo = SetupGlobals.Resolve<Db.Repositories.ISponsorshipAgreementRepository>();
        foreach (var offer in await repo.LoadSponsorshipsAndGenerateIfMissing(career.State.Id, career.State.PlayerTeamId))
            if (offer.Status == SponsorshipAgreementStatus.Available)
                await repo.SignSponsorshipAgreement(offer.Id, career.State.PlayerTeamId, career.State.CurrentDate);
    }
}
