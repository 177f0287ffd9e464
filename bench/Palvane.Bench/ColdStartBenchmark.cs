/*
 * Launches the game as a child process again and again and measures how long it takes until it
 * reports its main menu ready. Run first makes one uncounted start, then for each run starts the
 * game twice on one new folder, so the second start finds the data the first one prepared. Start
 * returns two times for each launch: the one the game reports itself and the one seen from
 * outside. Print condenses each series into one line beside its goal.
 */
using System.Diagnostics;
using System.Globalization;
using Palvane.Menus;

namespace Palvane.Bench;

/// <summary>
/// Time from process start to the main menu's enabled buttons: the real game in its window, first on a fresh data
/// folder (restore and database preparation included), then started again on the same folder. Needs a display.
/// </summary>
public static class ColdStartBenchmark
{
    public static async Task<int> Run(string[] args)
    {
        var runs = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 3;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("cold-start needs a display (for example DISPLAY=:99 under Xvfb).");
            return 1;
        }
        var game = Path.Combine(AppContext.BaseDirectory, "Palvane.dll");
        var fresh = new List<(int Reported, double Wall)>();
        var second = new List<(int Reported, double Wall)>();
        await Start(game, Directory.CreateTempSubdirectory("palvane-warm-").FullName, deleteAfter: true); // disk caches and JIT images warm
        for (int i = 0; i < runs; i++)
        {
            var folder = Directory.CreateTempSubdirectory("palvane-cold-").FullName;
            try
            {
                // The folder is kept after this start because the next one has to find it already
                // prepared.
                fresh.Add(await Start(game, folder, deleteAfter: false));
                second.Add(await Start(game, folder, deleteAfter: false));
            }
            finally { try { Directory.Delete(folder, recursive: true); } catch { /* temp files */ } }
        }
        Print("fresh data folder", fresh, 2000);
        Print("second start", second, 1000);
        return 0;
    }

    private static void Print(string what, List<(int Reported, double Wall)> times, int goalMs)
    {
        // The two series are sorted apart, so the two medians on the line may come from different
        // starts. With 3 runs the median is the second value.
        var reported = times.Select(t => (double)t.Reported).Order().ToList();
        var wall = times.Select(t => t.Wall).Order().ToList();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{what,-18} process start to enabled buttons: median {reported[reported.Count / 2],6:F0} ms (min {reported[0]:F0}, max {reported[^1]:F0}); launch to ready seen {wall[wall.Count / 2],6:F0} ms; goal < {goalMs} ms"));
    }

    private static async Task<(int Reported, double Wall)> Start(string game, string folder, bool deleteAfter)
    {
        var info = new ProcessStartInfo("dotnet") { ArgumentList = { game, "--ready-and-quit" }, RedirectStandardOutput = true, RedirectStandardError = true };
        info.Environment["PALVANE_DATA_DIR"] = folder;
        // Consents answered before (as after a reinstall that kept them): the benchmark times the data, not a person reading popups.
        var settings = new Palvane.Engine.Storage.SettingsStore(Path.Combine(folder, Palvane.Engine.Storage.SettingsStore.FileName));
        // Writes only what is not yet 1, so the second start on a folder finds its settings
        // untouched.
        foreach (var key in new[] { "PRIVACY_POLICY_ALLOWED", "AGE_RESTRICTION_CONFIRMED", "DATA_COLLECTION_ASKED" })
            if (settings.GetInt(key) != 1) settings.SetInt(key, 1);
        // Started before the process, so the wall time includes launching the dotnet runtime.
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(info)!;
        // Read alongside standard output: a child that filled an unread error pipe would block and
        // never finish.
        var errors = process.StandardError.ReadToEndAsync();
        int reported = -1;
        double wall = -1;
        // Reads on to the end of the stream even after the report, so the child can write the rest
        // and exit. Lines without the prefix are skipped, and if several carry it the last one
        // counts.
        while (await process.StandardOutput.ReadLineAsync() is { } line)
        {
            if (!line.StartsWith(DevReadyReport.Prefix, StringComparison.Ordinal)) continue;
            wall = clock.Elapsed.TotalMilliseconds;
            // The number runs from the prefix to the first space: "850 ms" after the prefix would
            // give 850.
            reported = int.Parse(line[DevReadyReport.Prefix.Length..].Split(' ')[0], CultureInfo.InvariantCulture);
        }
        await process.WaitForExitAsync();
        if (deleteAfter) try { Directory.Delete(folder, recursive: true); } catch { /* temp files */ }
        // Still -1 means that no line carried the prefix, so there is no time to return and the
        // child's error output goes into the exception.
        if (reported < 0) throw new InvalidOperationException("The game never reported its main menu ready: " + await errors);
        return (reported, wall);
    }
}
