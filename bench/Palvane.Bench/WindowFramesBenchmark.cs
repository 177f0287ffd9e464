using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Palvane.Bench;

/// <summary>
/// Frames per second and processor time per frame of the game in its window, for one or more builds of the game
/// run alternately in one go (a baseline first, then the build under test), so a noisy machine weighs on both
/// alike. Each round runs a build twice, closing after a short and after a long count of frames: the difference
/// between the two runs is the frames alone, without the start-up and shutdown. Needs a display; Linux only
/// (the processor time is the children's as the system counts it).
/// Usage: window-frames match|menu [WxH] [rounds] [game.dll ...] (no dll: the game beside the benchmark).
/// </summary>
public static class WindowFramesBenchmark
{
    private const int ShortRun = 240, LongRun = 600;

    public static async Task<int> Run(string[] args)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !OperatingSystem.IsLinux())
        {
            Console.Error.WriteLine("window-frames needs Linux and a display (for example DISPLAY=:99 under Xvfb).");
            return 1;
        }
        var what = args.Length > 0 ? args[0] : "match";
        if (what is not ("match" or "menu")) { Console.Error.WriteLine("window-frames match|menu [WxH] [rounds] [game.dll ...]"); return 2; }
        var size = args.Length > 1 ? args[1] : "1280x720";
        var rounds = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 2;
        var games = args.Length > 3 ? args[3..].Select(Path.GetFullPath).ToArray() : [Path.Combine(AppContext.BaseDirectory, "Palvane.dll")];
        foreach (var g in games)
            if (!File.Exists(g)) { Console.Error.WriteLine("no game at " + g); return 2; }

        var results = games.Select(_ => new List<(double Fps, double CpuMs, double RssMb)>()).ToArray();
        for (int r = 0; r < rounds; r++)
            for (int g = 0; g < games.Length; g++)
            {
                var early = await Start(games[g], what, size, ShortRun);
                var late = await Start(games[g], what, size, LongRun);
                double frames = LongRun - ShortRun;
                double wall = late.Wall - early.Wall, cpu = late.Cpu - early.Cpu;
                results[g].Add((frames / wall, cpu * 1000 / frames, Math.Max(early.RssMb, late.RssMb)));
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  round {r + 1} {Label(games, g)}: {frames / wall,5:F1} fps, {cpu * 1000 / frames,6:F1} ms processor a frame, peak {Math.Max(early.RssMb, late.RssMb):F0} MB (load {Load()})"));
            }
        Console.WriteLine($"window-frames: {what} at {size}, frames {ShortRun + 1}-{LongRun} of each run, {rounds} round(s) alternating");
        for (int g = 0; g < games.Length; g++)
        {
            var fps = results[g].Select(x => x.Fps).Order().ToList();
            var cpu = results[g].Select(x => x.CpuMs).Order().ToList();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {Label(games, g),-10} median {fps[fps.Count / 2],5:F1} fps, {cpu[cpu.Count / 2],6:F1} ms processor a frame, peak RSS {results[g].Max(x => x.RssMb):F0} MB  ({games[g]})"));
        }
        if (games.Length > 1)
        {
            double Median(int g) => results[g].Select(x => x.CpuMs).Order().ElementAt(results[g].Count / 2);
            for (int g = 1; g < games.Length; g++)
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {Label(games, g)} against the baseline: {Median(g) / Median(0):F2}x the processor time a frame"));
        }
        return 0;
    }

    private static string Label(string[] games, int g) => games.Length == 1 ? "game" : g == 0 ? "baseline" : $"build {g}";

    private static string Load() => File.ReadAllText("/proc/loadavg").Split(' ')[0];

    private static async Task<(double Wall, double Cpu, double RssMb)> Start(string game, string what, string size, int frames)
    {
        var folder = Directory.CreateTempSubdirectory("palvane-frames-").FullName;
        try
        {
            // Consents answered and the tutorial done: the run draws the menu or the match, not popups.
            var settings = new Palvane.Engine.Storage.SettingsStore(Path.Combine(folder, Palvane.Engine.Storage.SettingsStore.FileName));
            foreach (var key in new[] { "PRIVACY_POLICY_ALLOWED", "AGE_RESTRICTION_CONFIRMED", "DATA_COLLECTION_ASKED", "TUTORIAL_MADE" })
                settings.SetInt(key, 1);
            var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { game, "--window", size, "--close-after-frames", frames.ToString(CultureInfo.InvariantCulture) }) info.ArgumentList.Add(a);
            if (what == "match") foreach (var a in new[] { "--dev-match", "--autoplay" }) info.ArgumentList.Add(a);
            info.Environment["PALVANE_DATA_DIR"] = folder;

            var cpuBefore = ChildrenCpuSeconds();
            var clock = Stopwatch.StartNew();
            using var process = Process.Start(info)!;
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            double rss = 0;
            while (!process.HasExited)
            {
                rss = Math.Max(rss, PeakRssMb(process.Id));
                await Task.Delay(200);
            }
            await process.WaitForExitAsync();
            var wall = clock.Elapsed.TotalSeconds;
            await output;
            if (process.ExitCode != 0) throw new InvalidOperationException($"the game ended with {process.ExitCode}: {await errors}");
            return (wall, ChildrenCpuSeconds() - cpuBefore, rss);
        }
        finally { try { Directory.Delete(folder, recursive: true); } catch { /* temp files */ } }
    }

    private static double PeakRssMb(int pid)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return double.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0;
        }
        catch (IOException) { /* the process just ended */ }
        return 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct RUsage
    {
        public long UserSeconds, UserMicros, SystemSeconds, SystemMicros;
        [MarshalAs(UnmanagedType.ByValArray, SizeConst = 14)] public long[] Rest;
    }

    [DllImport("libc", EntryPoint = "getrusage")]
    private static extern int GetRUsage(int who, out RUsage usage);

    // Processor time of every child process waited for so far, user and system.
    private static double ChildrenCpuSeconds()
    {
        const int children = -1;
        if (GetRUsage(children, out var u) != 0) throw new InvalidOperationException("getrusage failed");
        return u.UserSeconds + u.UserMicros / 1e6 + u.SystemSeconds + u.SystemMicros / 1e6;
    }
}
