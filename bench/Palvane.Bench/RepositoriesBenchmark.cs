/*
 * Times player searches, the end-of-contract step and a minimal write on a real database in a
 * temporary folder. Run sets the paths, prepares the database and lets CareerLayer copy the
 * shipped teams and players into one career, which the three timing methods then share. They run
 * in a fixed order because the contract step rewrites the database that the searches read. Each
 * one discards its first pass as a warm-up and returns the raw times, from which Print takes the
 * median and the worst.
 */
using System.Diagnostics;
using System.Globalization;
using Palvane.Data.Access;
using Palvane.Data.Entities;
using Palvane.Data.Enums;
using Palvane.Db.Repositories;
using Palvane.Db.Setup;
using Palvane.Foundation;

namespace Palvane.Bench;

/// <summary>
/// The player search and the contract day step over a career-sized layer: every shipped team and player copied into
/// one career with random contracts. Pages of 20 in each league kind, and a day on which 100 contracts end.
/// </summary>
public static class RepositoriesBenchmark
{
    /// <summary>
    /// A fixed date instead of the clock. The career starts on it and the contract step is run for
    /// it, so both agree on what "yesterday" is.
    /// </summary>
    private static readonly DateTime Today = new(2026, 11, 2);

    public static async Task<int> Run(string[] args)
    {
        var runs = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 20;
        // A new name for each launch, so two launches do not share a database.
        var root = Path.Combine(Path.GetTempPath(), "palvane-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(root);
            // Both paths are set before the files are restored and the database is opened, since
            // those steps work on them.
            FilesUtils.PersistentDataPath = root;
            FilesUtils.AppDataPath = Path.Combine(AppContext.BaseDirectory, "Content");
            FilesUtils.RestoreAllStreamingAssetFiles();
            // Held open as the game's scenes hold it.
            using var hold = DbConnection.Hold();
            await new DbManager(0, "1.00", _ => { }).PrepareDb();
            RandomExt.Seed(2026);   // the same contracts and the same players generated in every run of the benchmark
            var (career, players) = await CareerLayer();
            // Searches come first, while the contracts are still as generated; the next call ends
            // 100 of them.
            var searches = await TimeSearches(career, players, runs);
            var expiry = await TimeExpiringContracts(career, runs);
            var floor = await TimeOneRowWrite(career, runs);

            Console.WriteLine($"repositories: career layer of {players.Count} players, median and worst of {runs} runs");
            foreach (var (name, times) in searches) Print("FilterPlayers " + name, times);
            Print("ManageExpiringContracts, 100 contracts end", expiry);
            Print("one-row write (connection and durable commit)", floor);
            return 0;
        }
        finally
        {
            // The held connection belongs to the try block and is disposed before this runs. A
            // failed delete is ignored so that it does not hide the benchmark's result.
            try { Directory.Delete(root, recursive: true); } catch { /* temp files */ }
        }
    }

    private static async Task<(GameModeState Career, List<Player> Players)> CareerLayer()
    {
        var career = new GameModeState { StartDate = Today, CurrentDate = Today };
        // Comes first because the copies below are tied to the career by its Id.
        new BaseRepository<GameModeState>().Insert(career);
        var teams = new TeamRepository();
        var lineups = new TeamLineupRepository();
        var contracts = new PlayerContractRepository(teams, lineups);
        // Teams are copied before players, and contracts are generated last, when the career has
        // both.
        await teams.MakeCopyForGameModeState(career.Id, 0);
        await new PlayerRepository(teams, lineups, contracts).MakeCopyForGameModeState(career.Id, 0);
        await contracts.GenerateContractsForPlayersWithoutContract(null, career.Id);
        // Leaves out teams with a league id of 1 or less; the search for nationals below uses
        // league 1. The first club left becomes the person's.
        var clubs = teams.Find(t => t.GameModeStateId == career.Id && t.LeagueId > 1);
        career.PlayerTeamId = clubs[0].Id;
        new BaseRepository<GameModeState>().Update(career);
        // Read back from the database, so the list holds the career's own copies and not the
        // shipped players they came from.
        return (career, new BaseRepository<Player>().Find(p => p.GameModeStateId == career.Id));
    }

    private static async Task<List<(string, List<double>)>> TimeSearches(GameModeState career, List<Player> players, int runs)
    {
        var repository = new PlayerRepository(new TeamRepository(), new TeamLineupRepository(),
            new PlayerContractRepository(new TeamRepository(), new TeamLineupRepository()));
        var club = new BaseRepository<Team>().Get(t => t.GameModeStateId == career.Id && t.LeagueId == 3)!;
        // Offsets count rows, and a page has 20: offset 80 is page 5, and 40 is page 3. In the
        // search for nationals the Team slot carries a country id, that of the country with the
        // most players, so that its second page has rows.
        var kinds = new (string Name, int League, int Team, PlayerPosition Position, int Offset)[]
        {
            ("league 2, all clubs, first page", 2, 0, PlayerPosition.All, 0),
            ("league 3, all clubs, page 5", 3, 0, PlayerPosition.All, 80),
            ("league 4, setters", 4, 0, PlayerPosition.Setter, 0),
            ("league 3, one club", 3, club.Id, PlayerPosition.All, 0),
            ("nationals, one country", 1, players.GroupBy(p => p.CountryId).MaxBy(g => g.Count())!.Key, PlayerPosition.All, 20),
            ("free agents, page 3", 0, 0, PlayerPosition.All, 40),
        };
        var results = new List<(string, List<double>)>();
        foreach (var kind in kinds)
        {
            var times = new List<double>();
            // Runs one pass more than asked for. Pass 0 warms up and is not recorded, so 20 runs
            // give 20 times from 21 searches.
            for (var i = 0; i <= runs; i++)
            {
                var sw = Stopwatch.StartNew();
                var page = await repository.FilterPlayers(0, career.Id, kind.League, kind.Team, kind.Position, "PlayerPower", true, 20, kind.Offset);
                sw.Stop();
                // An empty page would mean timing a search that matches nothing, so the benchmark
                // stops rather than print a flattering figure.
                if (page.Count == 0) throw new InvalidOperationException($"The search \"{kind.Name}\" found nobody.");
                if (i > 0) times.Add(sw.Elapsed.TotalMilliseconds);
            }
            results.Add((kind.Name, times));
        }
        return results;
    }

    /// <summary>Each run starts from the same file: 100 career contracts ended yesterday.</summary>
    private static async Task<List<double>> TimeExpiringContracts(GameModeState career, int runs)
    {
        var path = FilesUtils.GetStreamingAssetsFilePath(DbConnection.DatabaseName);
        // The query numbers each team's contracts and takes all the firsts, then the seconds,
        // until it has 100. With 40 teams that is two from each and a third from 20 of them. The
        // block closes this connection before the file is copied.
        using (var db = new DbConnection())
        {
            // Spread over the clubs as a real calendar spreads them: about two a club, the person's club included.
            db.Conn.Execute("""
                UPDATE PlayerContracts SET "To" = ? WHERE Id IN (
                    SELECT Id FROM (SELECT Id, ROW_NUMBER() OVER (PARTITION BY Team_Id ORDER BY Id) AS n
                                    FROM PlayerContracts WHERE GameModeState_Id = ?)
                    ORDER BY n, Id LIMIT 100);
                """, Today.AddDays(-1), career.Id);
        }
        // The prepared state is kept beside the database, and each pass starts from it.
        var snapshot = path + ".bench";
        File.Copy(path, snapshot, overwrite: true);
        var repository = new PlayerRepository(new TeamRepository(), new TeamLineupRepository(),
            new PlayerContractRepository(new TeamRepository(), new TeamLineupRepository()));
        var times = new List<double>();
        for (var i = 0; i <= runs; i++)
        {
            // The previous pass has already dealt with the ended contracts, so without this copy
            // later passes would find none to handle.
            File.Copy(snapshot, path, overwrite: true);
            // The copy goes to disk first: else the operation's commit would pay for flushing the whole copied file.
            using (var written = new FileStream(path, FileMode.Open, FileAccess.ReadWrite)) written.Flush(flushToDisk: true);
            // Seeded by the pass number: passes differ from one another, but pass 3 draws the same
            // numbers in every launch.
            RandomExt.Seed(i);
            var sw = Stopwatch.StartNew();
            await repository.ManageExpiringContracts(career.Id, career.PlayerTeamId, Today);
            sw.Stop();
            if (i > 0) times.Add(sw.Elapsed.TotalMilliseconds);
        }
        using var check = new DbConnection();
        // Looks at what the last pass left, over all contracts in the database. The comparison is
        // by date and strict, so a contract that ends on Today itself does not count as ended.
        var ended = check.Conn.ExecuteScalar<int>("SELECT COUNT(*) FROM PlayerContracts WHERE date(\"To\") < date(?);", Today);
        if (ended != 0) throw new InvalidOperationException($"{ended} ended contracts were left behind.");
        return times;
    }

    /// <summary>The floor under every writing operation: open, one update, commit to disk.</summary>
    private static async Task<List<double>> TimeOneRowWrite(GameModeState career, int runs)
    {
        var teams = new TeamRepository();
        var times = new List<double>();
        for (var i = 0; i <= runs; i++)
        {
            var sw = Stopwatch.StartNew();
            // Each pass adds 1 to the same club's money and nothing is restored, so the passes
            // differ in that balance alone.
            await teams.AddMoney(career.PlayerTeamId, 1);
            sw.Stop();
            if (i > 0) times.Add(sw.Elapsed.TotalMilliseconds);
        }
        return times;
    }

    private static void Print(string name, List<double> times)
    {
        var sorted = times.Order().ToList();
        // The median is the element at Count / 2: with 20 times that is index 10, the upper of the
        // two middle ones. The list must hold at least one time.
        Console.WriteLine($"  {name,-48} {sorted[sorted.Count / 2],8:0.00} ms  worst {sorted[^1],8:0.00} ms");
    }
}
