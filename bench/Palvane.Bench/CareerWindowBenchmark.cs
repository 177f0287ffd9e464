using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Palvane.Bench;

/// <summary>
/// Simulate days in the hub's window against the headless career year, paired: each round runs the headless
/// year (career-year, in a process of its own) and then the game in its window doing the same days through the
/// hub's Simulate days (the game's "--simulate-days", on the same club, date and settings), and prints both with
/// their ratio. The window's time leaves out the time its messages were on screen (printed beside it): a run
/// stopped by a message pays its reload and the next run's start; the message itself is the person's time (it is
/// answered as a person who has read it would: "Ok", an offer declined, no screen opened over the hub).
/// With several builds of the game each round runs them one after another, each beside a headless year of its own.
/// Needs a display.
/// Usage: career-window [days] [rounds] [WxH] [game.dll ...]
/// </summary>
public static partial class CareerWindowBenchmark
{
    public static async Task<int> Run(string[] args)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("career-window needs a display (for example DISPLAY=:99 under Xvfb).");
            return 1;
        }
        int days = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 365;
        int rounds = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 2;
        var size = args.Length > 2 ? args[2] : "1280x720";
        var games = args.Length > 3 ? args[3..].Select(Path.GetFullPath).ToArray() : [Path.Combine(AppContext.BaseDirectory, "Palvane.dll")];
        var bench = Path.Combine(AppContext.BaseDirectory, "Palvane.Bench.dll");
        string Name(int g) => games.Length == 1 ? "" : g == 0 ? "baseline " : $"build {g}  ";
        for (int g = 0; g < games.Length; g++) if (games.Length > 1) Console.WriteLine($"{Name(g)}{games[g]}");

        var ratios = games.Select(_ => new List<double>()).ToArray();
        var daysRatios = games.Select(_ => new List<double>()).ToArray();
        for (int r = 1; r <= rounds; r++)
        {
            for (int g = 0; g < games.Length; g++)
            {
                var (ratio, daysRatio, text) = await Round(bench, games[g], days, size);
                ratios[g].Add(ratio);
                daysRatios[g].Add(daysRatio);
                Console.WriteLine($"  round {r} {Name(g)}: {text}");
            }
        }
        for (int g = 0; g < games.Length; g++)
        {
            ratios[g].Sort();
            daysRatios[g].Sort();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"career-window {Name(g)}: {days} days at {size}, {rounds} round(s): window against headless median {ratios[g][ratios[g].Count / 2]:0.00}x with its stops, {daysRatios[g][daysRatios[g].Count / 2]:0.00}x the days alone (goal: at most 2x)"));
        }
        return 0;
    }

    // One headless year, then the game's window doing the same days: the two ratios and the round's line.
    private static async Task<(double Ratio, double DaysRatio, string Text)> Round(string bench, string game, int days, string size)
    {
        var headless = await Child(bench, ["career-year", days.ToString(CultureInfo.InvariantCulture)], null);
        var year = double.Parse(YearLine().Match(headless).Groups[1].Value, CultureInfo.InvariantCulture);
        var headlessDays = DaysLine().Match(headless).Groups[1].Value;

        var folder = Directory.CreateTempSubdirectory("palvane-career-window-").FullName;
        string window;
        try
        {
            // Consents answered and the tutorial done: the run draws the hub, not the start-up popups.
            var settings = new Palvane.Engine.Storage.SettingsStore(Path.Combine(folder, Palvane.Engine.Storage.SettingsStore.FileName));
            foreach (var key in new[] { "PRIVACY_POLICY_ALLOWED", "AGE_RESTRICTION_CONFIRMED", "DATA_COLLECTION_ASKED", "TUTORIAL_MADE" })
                settings.SetInt(key, 1);
            window = await Child(game, ["--window", size, "--simulate-days", days.ToString(CultureInfo.InvariantCulture)], folder);
        }
        finally { try { Directory.Delete(folder, recursive: true); } catch { /* temp files */ } }
        var line = WindowLine().Match(window);
        if (!line.Success) throw new InvalidOperationException("the game printed no result: " + window);
        double simulated = double.Parse(line.Groups[2].Value, CultureInfo.InvariantCulture) / 1000;
        double daysAlone = double.Parse(line.Groups[6].Value, CultureInfo.InvariantCulture) / 1000;
        int runs = int.Parse(line.Groups[3].Value, CultureInfo.InvariantCulture);
        return (simulated / year, daysAlone / year, string.Create(CultureInfo.InvariantCulture,
            $"headless year {year,6:0.00} s ({headlessDays} days) | window Simulate days {simulated,6:0.00} s ({line.Groups[1].Value} days, {line.Groups[3].Value} runs{line.Groups[4].Value}, messages open {line.Groups[5].Value} ms more{Opening(line)}) | {simulated / year:0.00}x; the days alone {daysAlone,6:0.00} s = {daysAlone / year:0.00}x, {(simulated - daysAlone) * 1000 / Math.Max(1, runs):0} ms a stop besides (load {Load()})"));
    }

    // Builds that count their messages say how long the panels took to grow (their buttons answer meanwhile).
    private static string Opening(System.Text.RegularExpressions.Match line) =>
        line.Groups[7].Success ? $", {line.Groups[7].Value} messages, growing {line.Groups[8].Value} ms of it" : "";

    private static string Load() => File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "?";

    private static async Task<string> Child(string dll, string[] args, string? dataFolder)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(dll);
        foreach (var a in args) info.ArgumentList.Add(a);
        if (dataFolder != null) info.Environment["PALVANE_DATA_DIR"] = dataFolder;
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync();
        if (process.ExitCode != 0) throw new InvalidOperationException($"{Path.GetFileName(dll)} ended with {process.ExitCode}: {await errors}");
        return await output;
    }

    [GeneratedRegex(@"whole year\s+([0-9.]+) s")]
    private static partial Regex YearLine();

    [GeneratedRegex(@"career-year: (\d+) career days")]
    private static partial Regex DaysLine();

    [GeneratedRegex(@"simulated (\d+) days in (\d+) ms \((\d+) runs\)( \(bankrupt\))?, messages open (\d+) ms more, the days alone (\d+) ms(?:, (\d+) messages opening (\d+) ms)?")]
    private static partial Regex WindowLine();
}
