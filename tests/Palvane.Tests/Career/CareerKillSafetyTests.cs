/*
 * Starts the bench program as a separate process that plays career days, kills it, and inspects
 * the SQLite database it leaves. The child reports on standard output: a "db" line with the path,
 * a "day" line with date and wealth for a finished day, and "held" when it keeps the database
 * open. One test kills at varying moments over several rounds, the other right after three
 * finished days. Both pass the last reported day to Check, which compares it with the stored
 * career.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Palvane.Engine;
using SQLite;

namespace Palvane.Tests.Career;

/// <summary>A career process killed at random moments of its days leaves a whole database on the old or the new day.</summary>
public class CareerKillSafetyTests
{
    private static string ChildDll()
    {
        // Built beside the tests, in the same configuration.
        var testDir = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var framework = testDir.Name;
        var configuration = testDir.Parent!.Name;
        // Five levels up from the framework folder: configuration, bin, project, tests, then the
        // root that also holds bench.
        var root = testDir.Parent.Parent!.Parent!.Parent!.Parent!.FullName;
        return Path.Combine(root, "bench", "Palvane.Bench", "bin", configuration, framework, "Palvane.Bench.dll");
    }

    [Fact]
    public async Task Killed_mid_day_the_career_is_on_the_old_or_the_new_day_with_money_contracts_and_matches_to_match()
    {
        var child = ChildDll();
        Assert.True(File.Exists(child), "missing " + child);
        var folder = Directory.CreateTempSubdirectory("palvane-kill-").FullName;
        // The seed fixes the delays, though where in a day the kill lands still depends on the
        // machine's speed.
        var random = new System.Random(11);
        try
        {
            string? dbPath = null;
            // Rounds share one folder, so each later child has to carry on from the database the
            // previous kill left behind.
            for (var round = 0; round < 4; round++)
            {
                var (process, lines) = StartChild(child, folder);
                using var _ = process;
                // Waiting for a day line ensures there is a finished day to compare with; the time
                // limit and the exit check keep a stuck or crashed child from hanging the test.
                var waited = Stopwatch.StartNew();
                while (!lines.Any(l => l.StartsWith("day ")) && waited.Elapsed < TimeSpan.FromMinutes(2) && !process.HasExited) await Task.Delay(10);
                Assert.False(process.HasExited, "the career process ended on its own");
                // Between 0 and 399 ms, as the upper bound is exclusive, to spread the kills over
                // different steps of a day.
                await Task.Delay(random.Next(0, 400));
                process.Kill(entireProcessTree: true);
                // Also waits for the redirected output to reach its end, so the last day line
                // printed before the kill is in the queue.
                await process.WaitForExitAsync();

                // The path is taken from the first round and kept, so a child that wrote to
                // another database would fail the check.
                dbPath ??= lines.First(l => l.StartsWith("db ", StringComparison.Ordinal))[3..];
                var last = lines.Last(l => l.StartsWith("day ", StringComparison.Ordinal)).Split(' ');
                Check(dbPath, DateTime.ParseExact(last[1], "yyyy-MM-dd", CultureInfo.InvariantCulture), double.Parse(last[2], CultureInfo.InvariantCulture));
            }
        }
        finally
        {
            // A file still in use must not turn the test's result into a cleanup failure.
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    [Fact]
    public async Task Killed_with_the_database_open_right_after_a_day_the_committed_day_is_kept()
    {
        var child = ChildDll();
        Assert.True(File.Exists(child), "missing " + child);
        var folder = Directory.CreateTempSubdirectory("palvane-kill-").FullName;
        try
        {
            // Asks for three days and then to hold the database open, so no orderly close can
            // checkpoint the log.
            var (process, lines) = StartChild(child, folder, "3", "hold");
            using (process)
            {
                var waited = Stopwatch.StartNew();
                while (!lines.Contains("held") && waited.Elapsed < TimeSpan.FromMinutes(3) && !process.HasExited) await Task.Delay(10);
                Assert.True(lines.Contains("held"), "the career process did not finish its days: " + string.Join(" | ", lines));
                process.Kill(entireProcessTree: true);
                await process.WaitForExitAsync();
            }

            var dbPath = lines.First(l => l.StartsWith("db ", StringComparison.Ordinal))[3..];
            // The days are still in the write-ahead log: nothing moved them into the file before the kill.
            Assert.True(new FileInfo(dbPath + "-wal").Length > 0, "no write-ahead log left behind");
            var days = lines.Where(l => l.StartsWith("day ", StringComparison.Ordinal)).ToList();
            Assert.Equal(3, days.Count);
            var last = days[^1].Split(' ');
            // Opened only after the log's length was read, because the last SQLite connection to
            // close checkpoints the log and removes it.
            using (var conn = new SQLiteConnection(dbPath, storeDateTimeAsTicks: false))
            {
                Assert.Equal("wal", conn.ExecuteScalar<string>("PRAGMA journal_mode;"));
                var current = DateTime.Parse(conn.ExecuteScalar<string>("SELECT CurrentDate FROM GameModeStates LIMIT 1;"), CultureInfo.InvariantCulture).Date;
                // Stricter than Check, which also accepts the following day: the child was idle
                // when killed, so the stored date must be exactly the last one reported.
                Assert.Equal(DateTime.ParseExact(last[1], "yyyy-MM-dd", CultureInfo.InvariantCulture), current);
            }
            Check(dbPath, DateTime.ParseExact(last[1], "yyyy-MM-dd", CultureInfo.InvariantCulture), double.Parse(last[2], CultureInfo.InvariantCulture));
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    private static (Process Process, ConcurrentQueue<string> Lines) StartChild(string child, string folder, params string[] args)
    {
        var lines = new ConcurrentQueue<string>();
        // Redirected streams and a changed environment both require the shell to be off.
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(child);
        start.ArgumentList.Add("career-days");
        foreach (var a in args) start.ArgumentList.Add(a);
        // Keeps the child's data in the test's temporary folder.
        start.Environment[Application.DataDirVariable] = folder;
        var process = Process.Start(start)!;
        // Arrives on pool threads while the test reads the lines, hence the concurrent queue; null
        // marks the end of the stream.
        process.OutputDataReceived += (_, e) => { if (e.Data != null) lines.Enqueue(e.Data); };
        // Error output is read and dropped, since a full pipe would block the child.
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return (process, lines);
    }

    /// <summary>
    /// Takes the date and wealth of the last day line and fails unless the database is intact and
    /// consistent with them.
    /// </summary>
    private static void Check(string dbPath, DateTime lastDay, double lastWealth)
    {
        using var conn = new SQLiteConnection(dbPath, storeDateTimeAsTicks: false);
        Assert.Equal("ok", conn.ExecuteScalar<string>("PRAGMA integrity_check;"));
        var (id, team) = (conn.ExecuteScalar<int>("SELECT Id FROM GameModeStates LIMIT 1;"), conn.ExecuteScalar<int>("SELECT PlayerTeam_Id FROM GameModeStates LIMIT 1;"));
        var current = DateTime.Parse(conn.ExecuteScalar<string>("SELECT CurrentDate FROM GameModeStates WHERE Id = ?;", id), CultureInfo.InvariantCulture).Date;
        // A day can be committed before its line is printed: after a last line of 2023-10-05 the
        // career may stand on the 5th or the 6th, but on no other date.
        Assert.True(current == lastDay || current == lastDay.AddDays(1), $"career on {current:d}, last finished day {lastDay:d}");
        // On the following day the wealth may have moved on, and no reported figure exists to
        // compare it with.
        if (current == lastDay)
            Assert.Equal(lastWealth, conn.ExecuteScalar<double>("SELECT Wealth FROM Teams WHERE Id = ?;", team), 2);

        // A day moves only once all of its matches are done.
        Assert.True(conn.ExecuteScalar<int>("SELECT COUNT(*) FROM Matches WHERE GameModeState_Id = ?;", id) > 0);
        // The check above that matches exist keeps this zero from passing on an empty table. The
        // comparison is strict, so matches on the current date may still be open, and rows without
        // a home team are left out.
        Assert.Equal(0, conn.ExecuteScalar<int>(
            "SELECT COUNT(*) FROM Matches WHERE GameModeState_Id = ? AND Status = 0 AND TeamHome_Id > 0 AND date(MatchDate) < date(?);", id, current));
        // Every club player has exactly one contract, also when the kill fell into a renewal.
        Assert.Equal(0, conn.ExecuteScalar<int>("""
            SELECT COUNT(*) FROM Players p JOIN Teams t ON t.Id = p.Team_Id
            WHERE p.GameModeState_Id = ? AND t.League_Id > 1
              AND (SELECT COUNT(*) FROM PlayerContracts c WHERE c.Player_Id = p.Id) <> 1;
            """, id));
    }
}
