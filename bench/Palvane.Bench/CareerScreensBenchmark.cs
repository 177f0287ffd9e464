/*
 * Plays a season career forward for 800 days in a temporary data folder, then times the queries
 * behind the market and leaderboard screens on the database that has grown from it. Run sets up
 * the folder and the headless host and blocks until Measure is done, so the folder is deleted only
 * afterwards. Measure prepares the database, creates and advances the career, and collects each
 * search as a named delegate. One loop then times them all alike, with Page wrapping the market's
 * player query.
 */
using System.Diagnostics;
using Palvane.Career;
using Palvane.Data.Access;
using Palvane.Data.Enums;
using Palvane.Db.Repositories;
using Palvane.Db.Setup;
using Palvane.Engine;
using Palvane.Foundation;
using Palvane.Ui;

namespace Palvane.Bench;

/// <summary>
/// What the market and the leaderboards wait for on a career in its third season: from the request to the rows
/// the screen shows (the repository's query and the list of rows built from it), for the searches the market
/// makes and the five rankings of the person's competition.
/// </summary>
public static class CareerScreensBenchmark
{
    public static Task<int> Run(string[] args)
    {
        var runs = args.Length > 0 && int.TryParse(args[0], out var r) ? r : 30;
        var root = Directory.CreateTempSubdirectory("palvane-bench-screens-").FullName;
        // Set before the host and its services exist, so that whatever reads the variable from
        // here on gets the temporary folder.
        Environment.SetEnvironmentVariable(Application.DataDirVariable, root);
        using var host = new HeadlessHost();
        try
        {
            BenchHost.StartServices(host);
            return Task.FromResult(host.Await(Task.Run(() => Measure(runs)), int.MaxValue));
        }
        finally
        {
            // A failed delete is ignored, so it can neither replace the benchmark's result nor
            // hide an exception on its way out.
            try { Directory.Delete(root, recursive: true); } catch { /* temp files */ }
        }
    }

    private static async Task<int> Measure(int runs)
    {
        await new DbManager(0, "1.00", _ => { }).PrepareDb();
        // Both ids are 0 on a team row that belongs to no career. The database must be prepared
        // before this lookup, and the row must exist, because its OriginalRecordId is what the new
        // career is created with.
        var team = new BaseRepository<Data.Entities.Team>().Get(t => t.LeagueId == (int)LeagueId.ItalianTopLeague && t.GameModeStateId == 0 && t.DataProfileId == 0)!;
        var created = await GameModeStateManager.Create(0,
            [CompetitionType.PolishSuperLeague, CompetitionType.ItalianTopLeague, CompetitionType.BrazilianGrandLeague],
            team.OriginalRecordId, new DateTime(2023, 9, 25), null, false, CpuDifficultyLevel.Medium, 25, 3);
        var advance = Stopwatch.StartNew();
        // Into the third season: two whole seasons and two months of the third.
        await CareerYearBenchmark.Advance(created, 800);
        advance.Stop();
        var career = await GameModeStateManager.Load(created.State.Id);
        GameModeStateData.GameModeStateManager = career;
        var state = career.State;
        // The person's own league is the first competition with a player team set. First throws if
        // there is none.
        var own = career.Competitions.First(c => c.PlayerTeamId > 0);

        using (var db = new DbConnection())
        {
            // Counts this career's competitions of the same type, and the count is printed as the
            // season number: three rows print "season 3".
            var seasons = db.Conn.ExecuteScalar<int>("SELECT COUNT(*) FROM Competitions WHERE GameModeState_Id = ? AND Type = ?;", state.Id, (int)own.Type);
            // Counts the whole table, not only this career's rows as the other two queries do.
            var statRows = db.Conn.ExecuteScalar<int>("SELECT COUNT(*) FROM PlayerStats;");
            var careerPlayers = db.Conn.ExecuteScalar<int>("SELECT COUNT(*) FROM Players WHERE GameModeState_Id = ?;", state.Id);
            Console.WriteLine($"career-screens: {state.CurrentDate:yyyy-MM-dd}, season {seasons} of the person's league, {careerPlayers} career players, {statRows} statistics rows");
            Console.WriteLine($"  two seasons and more of days  {advance.Elapsed.TotalSeconds,8:0.0} s");
        }

        var players = SetupGlobals.Resolve<IPlayerRepository>();
        var ownTeam = new BaseRepository<Data.Entities.Team>().Get(state.PlayerTeamId);
        var leagueId = ownTeam.LeagueId;
        // Each search is a delegate so that the loop below can run it again and again. An offset
        // counts rows, not pages: page 5 skips 4 × 20 = 80 rows. The nationality search passes the
        // country's id through Page's teamId parameter, with 1 as the league.
        var searches = new (string Name, Func<Task<int>> Query)[]
        {
            ("market: the person's squad", () => Page(players, state, leagueId, state.PlayerTeamId, PlayerPosition.All, 0)),
            ("market: a whole league, page 1", () => Page(players, state, leagueId, 0, PlayerPosition.All, 0)),
            ("market: a whole league, page 5", () => Page(players, state, leagueId, 0, PlayerPosition.All, 80)),
            ("market: free agents", () => Page(players, state, 0, 0, PlayerPosition.All, 0)),
            ("market: a nationality, setters", () => Page(players, state, 1, ownTeam.CountryId, PlayerPosition.Setter, 0)),
        };
        var stats = SetupGlobals.Resolve<IPlayerStatsRepository>();
        // One board for each LeaderboardType value, so a new value is measured without a change
        // here. The cast gives the lambda the delegate type that lets boards be concatenated with
        // searches.
        var boards = Enum.GetValues<LeaderboardType>().Select(type => ($"leaderboard: {type}", (Func<Task<int>>)(async () =>
            (await stats.GetLeaderboard(own.Id, own.Type, type)).ToListViewDataSource().Count))).ToArray();

        Console.WriteLine($"  {"request to rows (ms), " + runs + " runs",-34} {"median",8} {"worst",8} {"rows",6}   goal: within 100 ms");
        foreach (var (name, query) in searches.Concat(boards))
        {
            // One run outside the clock, so that first-use costs such as JIT compilation stay out
            // of the figures.
            await query();
            var times = new List<double>();
            var rows = 0;
            for (int i = 0; i < runs; i++)
            {
                var sw = Stopwatch.StartNew();
                rows = await query();
                times.Add(sw.Elapsed.TotalMilliseconds);
            }
            // Sorting puts the median at Count / 2 and the worst at the end. With 30 runs the
            // median is the 16th value, the upper of the two middle ones. At least one run is
            // needed.
            times.Sort();
            Console.WriteLine($"  {name,-34} {times[times.Count / 2],8:0.0} {times[^1],8:0.0} {rows,6}");
        }
        return 0;
    }

    /// <summary>
    /// Fetches one page of at most 20 players by "PlayerPower" and builds the screen's list from
    /// it, so the caller's clock covers both steps. Returns the number of rows built.
    /// </summary>
    private static async Task<int> Page(IPlayerRepository players, Data.Entities.GameModeState state, int leagueId, int teamId, PlayerPosition position, int offset) =>
        (await players.FilterPlayers(state.SelectedDataProfileId, state.Id, leagueId, teamId, position, "PlayerPower", true, 20, offset))
        .ToListViewDataSource().Count;
}
