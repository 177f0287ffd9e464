using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Palvane.Bench;

/// <summary>
/// Frames per second and processor time of the game in its window, for one or more builds of the game run
/// alternately in one go (a baseline first, then the build under test), so a noisy machine weighs on both alike.
/// "match" and "menu": each round runs a build twice, closing after a short and after a long count of drawn frames;
/// the difference between the two runs is the frames alone, without the start-up and shutdown. The menu is kept
/// moving by a scripted pointer circling over it (a still menu is drawn about once a second, which says nothing
/// of a frame's cost). "serve": a match in which the person's side serves first and the person never does; the
/// figures are those of ten seconds of that wait, from fifteen seconds after the start. Frames a second count the
/// frames the window ran, drawn or left out by the pacing (a still moment of a match is drawn at the crowd's low
/// rate); processor time a frame is a drawn frame's. Processor time is the
/// process's and its main thread's; a build that writes a frame report (--frame-report) adds the frames it drew
/// and those the pacing left out, and the long run's own rate by the game's clock (its first report past the
/// short run's frames to its last while frames still ran): the two-run difference carries both processes' first
/// frames, which the match's build makes vary by a few hundredths of a second. Needs a display; Linux only.
/// Usage: window-frames match|menu|serve [WxH] [rounds] [game.dll ...] (no dll: the game beside the benchmark).
/// </summary>
public static class WindowFramesBenchmark
{
    private const int ShortRun = 240, LongRun = 600;
    private const double ServeWarmSeconds = 15, ServeSeconds = 10;

    private sealed record Figures(double Fps, double CpuMs, double MainMs, double Cores, double MainCores, double RssMb, int? Drawn, int? Skipped, double InRunFps = double.NaN);

    public static async Task<int> Run(string[] args)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !OperatingSystem.IsLinux())
        {
            Console.Error.WriteLine("window-frames needs Linux and a display (for example DISPLAY=:99 under Xvfb).");
            return 1;
        }
        var what = args.Length > 0 ? args[0] : "match";
        if (what is not ("match" or "menu" or "serve")) { Console.Error.WriteLine("window-frames match|menu|serve [WxH] [rounds] [game.dll ...]"); return 2; }
        var size = args.Length > 1 ? args[1] : "1280x720";
        var rounds = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 2;
        var games = args.Length > 3 ? args[3..].Select(Path.GetFullPath).ToArray() : [Path.Combine(AppContext.BaseDirectory, "Palvane.dll")];
        foreach (var g in games)
            if (!File.Exists(g)) { Console.Error.WriteLine("no game at " + g); return 2; }
        Console.WriteLine(what switch
        {
            "match" => $"window-frames: a CPU-against-CPU match at {size}, frames {ShortRun + 1}-{LongRun} of each run, {rounds} round(s) alternating",
            "menu" => $"window-frames: the main menu at {size} kept moving by a scripted pointer, frames {ShortRun + 1}-{LongRun} of each run, {rounds} round(s) alternating",
            _ => $"window-frames: a match waiting for the person's serve at {size}, {ServeSeconds:F0} s from {ServeWarmSeconds:F0} s after the start, {rounds} round(s) alternating",
        });

        var results = games.Select(_ => new List<Figures>()).ToArray();
        for (int r = 0; r < rounds; r++)
            for (int g = 0; g < games.Length; g++)
            {
                var f = what == "serve" ? await Serve(games[g], size) : await Frames(games[g], what, size);
                results[g].Add(f);
                string counts = f.Drawn is int d && f.Skipped is int s ? $"{d} drawn, {s} skipped by the pacing" : "frames drawn and skipped not reported";
                if (!double.IsNaN(f.InRunFps)) counts += Invariant($", {f.InRunFps:F2} fps by the game's own clock");
                Console.WriteLine(what == "serve"
                    ? Invariant($"  round {r + 1} {Label(games, g),-8}: {f.Cores,5:F2} cores (main thread {f.MainCores:F2}), {f.Fps,5:F1} frames drawn a second, {counts}, peak {f.RssMb:F0} MB (load {Load()})")
                    : Invariant($"  round {r + 1} {Label(games, g),-8}: {f.Fps,5:F1} fps, {f.CpuMs,6:F1} ms processor a frame (main thread {f.MainMs:F1}), {counts}, peak {f.RssMb:F0} MB (load {Load()})"));
            }
        for (int g = 0; g < games.Length; g++)
        {
            var list = results[g];
            Console.WriteLine(what == "serve"
                ? Invariant($"  {Label(games, g),-10} median {Median(list, x => x.Cores):F2} cores (main thread {Median(list, x => x.MainCores):F2}), {Median(list, x => x.Fps):F1} frames drawn a second, peak RSS {list.Max(x => x.RssMb):F0} MB  ({games[g]})")
                : Invariant($"  {Label(games, g),-10} median {Median(list, x => x.Fps),5:F1} fps (lowest {list.Min(x => x.Fps):F1}){InRun(list)}, {Median(list, x => x.CpuMs),6:F1} ms processor a frame, main thread {Median(list, x => x.MainMs):F1} ms a frame, peak RSS {list.Max(x => x.RssMb):F0} MB  ({games[g]})"));
        }
        for (int g = 1; g < games.Length; g++)
            Console.WriteLine(what == "serve"
                ? Invariant($"  {Label(games, g)} against the baseline: {Median(results[g], x => x.Cores) / Median(results[0], x => x.Cores):F2}x the cores")
                : Invariant($"  {Label(games, g)} against the baseline: {Median(results[g], x => x.CpuMs) / Median(results[0], x => x.CpuMs):F2}x the processor time a frame, {Median(results[g], x => x.MainMs) / Median(results[0], x => x.MainMs):F2}x the main thread's"));
        return 0;
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    private static double Median(List<Figures> list, Func<Figures, double> of) => list.Select(of).Order().ElementAt(list.Count / 2);

    private static string InRun(List<Figures> list) => list.Any(x => double.IsNaN(x.InRunFps)) ? ""
        : Invariant($"; by the game's own clock median {Median(list, x => x.InRunFps):F2} (lowest {list.Min(x => x.InRunFps):F2})");

    private static string Label(string[] games, int g) => games.Length == 1 ? "game" : g == 0 ? "baseline" : $"build {g}";

    private static string Load() => File.ReadAllText("/proc/loadavg").Split(' ')[0];

    private static async Task<Figures> Frames(string game, string what, string size)
    {
        var early = await Start(game, what, size, ShortRun);
        var late = await Start(game, what, size, LongRun);
        double frames = LongRun - ShortRun;
        double wall = late.Wall - early.Wall, cpu = late.Cpu - early.Cpu, main = late.Main - early.Main;
        int? drawn = late.Report is { } lr && early.Report is { } er ? lr.Drawn - er.Drawn : null;
        int? skipped = late.Report is { } ls && early.Report is { } es ? ls.Skipped - es.Skipped : null;
        // Frames a second are those the window ran, drawn or left out by the pacing (a match stands still now
        // and then, and its crowd alone is drawn at a low rate); processor time is a drawn frame's.
        return new Figures((frames + (skipped ?? 0)) / wall, cpu * 1000 / frames, main * 1000 / frames, cpu / wall, main / wall, Math.Max(early.RssMb, late.RssMb), drawn, skipped,
            InRunRate(late.Reports, ShortRun));
    }

    private sealed record Report(double Wall, int Drawn, int Skipped);

    private sealed record GameRun(double Wall, double Cpu, double Main, double RssMb, Report? Report, IReadOnlyList<Report> Reports);

    private static ProcessStartInfo GameStart(string game, string size, string folder, IEnumerable<string> args)
    {
        // Consents answered and the tutorial done: the run draws the menu or the match, not popups.
        var settings = new Palvane.Engine.Storage.SettingsStore(Path.Combine(folder, Palvane.Engine.Storage.SettingsStore.FileName));
        foreach (var key in new[] { "PRIVACY_POLICY_ALLOWED", "AGE_RESTRICTION_CONFIRMED", "DATA_COLLECTION_ASKED", "TUTORIAL_MADE" })
            settings.SetInt(key, 1);
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { game, "--window", size, "--frame-report" }.Concat(args)) info.ArgumentList.Add(a);
        info.Environment["PALVANE_DATA_DIR"] = folder;
        return info;
    }

    private static async Task<GameRun> Start(string game, string what, string size, int frames)
    {
        var folder = Directory.CreateTempSubdirectory("palvane-frames-").FullName;
        try
        {
            var args = new List<string> { "--close-after-frames", frames.ToString(CultureInfo.InvariantCulture) };
            if (what == "match") args.AddRange(["--dev-match", "--autoplay"]);
            var info = GameStart(game, size, folder, args);

            var cpuBefore = ChildrenCpuSeconds();
            var clock = Stopwatch.StartNew();
            using var process = Process.Start(info)!;
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            using var pointer = what == "menu" ? new ScriptedPointer(size) : null;
            double rss = 0, main = 0;
            while (!process.HasExited)
            {
                rss = Math.Max(rss, PeakRssMb(process.Id));
                main = Math.Max(main, ThreadSeconds(process.Id, process.Id));
                await Task.Delay(25);
            }
            await process.WaitForExitAsync();
            var wall = clock.Elapsed.TotalSeconds;
            var text = await output;
            if (process.ExitCode != 0) throw new InvalidOperationException($"the game ended with {process.ExitCode}: {await errors}");
            var reports = text.Split('\n').Select(Parse).OfType<Report>().ToList();
            return new GameRun(wall, ChildrenCpuSeconds() - cpuBefore, main, rss, reports.LastOrDefault(), reports);
        }
        finally { try { Directory.Delete(folder, recursive: true); } catch { /* temp files */ } }
    }

    // One run waiting for the serve: processor time read from the system at the start and end of the stretch.
    private static async Task<Figures> Serve(string game, string size)
    {
        var folder = Directory.CreateTempSubdirectory("palvane-frames-").FullName;
        try
        {
            var info = GameStart(game, size, folder, ["--dev-match"]);
            using var process = Process.Start(info)!;
            var lines = new List<(double At, string Line)>();
            var clock = Stopwatch.StartNew();
            process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (lines) lines.Add((clock.Elapsed.TotalSeconds, e.Data)); };
            process.BeginOutputReadLine();
            var errors = process.StandardError.ReadToEndAsync();
            double rss = 0;
            (double Cpu, double Main, Report? Report) Sample()
            {
                rss = Math.Max(rss, PeakRssMb(process.Id));
                Report? last;
                lock (lines) last = lines.Select(l => Parse(l.Line)).LastOrDefault(r => r != null);
                return (ThreadSeconds(process.Id, null), ThreadSeconds(process.Id, process.Id), last);
            }
            while (clock.Elapsed.TotalSeconds < ServeWarmSeconds && !process.HasExited) await Task.Delay(200);
            var start = Sample();
            var from = clock.Elapsed.TotalSeconds;
            while (clock.Elapsed.TotalSeconds < from + ServeSeconds && !process.HasExited) await Task.Delay(200);
            if (process.HasExited) throw new InvalidOperationException($"the game ended early with {process.ExitCode}: {await errors}");
            var end = Sample();
            double wall = clock.Elapsed.TotalSeconds - from;
            process.Kill();
            await process.WaitForExitAsync();
            int? drawn = end.Report is { } a && start.Report is { } b ? a.Drawn - b.Drawn : null;
            int? skipped = end.Report is { } c && start.Report is { } d ? c.Skipped - d.Skipped : null;
            double reportWall = end.Report is { } e && start.Report is { } f ? e.Wall - f.Wall : 0;
            double rate = drawn is int n && reportWall > 0 ? n / reportWall : double.NaN;
            return new Figures(rate, double.NaN, double.NaN, (end.Cpu - start.Cpu) / wall, (end.Main - start.Main) / wall, rss, drawn, skipped);
        }
        finally { try { Directory.Delete(folder, recursive: true); } catch { /* temp files */ } }
    }

    // The rate of one run alone, by the game's own clock: from its first report past the warm-up frames to its
    // last taken while frames still ran, so neither process's start nor its shutdown weighs on it (builds without
    // reports: NaN).
    private static double InRunRate(IReadOnlyList<Report> reports, int warm)
    {
        var first = reports.FirstOrDefault(r => r.Drawn + r.Skipped >= warm);
        int total = reports.Count > 0 ? reports.Max(r => r.Drawn + r.Skipped) : 0;
        var last = reports.LastOrDefault(r => r.Drawn + r.Skipped < total);
        if (first == null || last == null || last.Wall - first.Wall < 1) return double.NaN;
        return (last.Drawn + last.Skipped - first.Drawn - first.Skipped) / (last.Wall - first.Wall);
    }

    // "frame-report wall=S drawn=N skipped=N cpu=S main=S", written by builds that know the option.
    private static Report? Parse(string line)
    {
        if (!line.StartsWith("frame-report ", StringComparison.Ordinal)) return null;
        var fields = line.Split(' ').Skip(1).Select(f => f.Split('=')).Where(f => f.Length == 2).ToDictionary(f => f[0], f => f[1]);
        return fields.TryGetValue("wall", out var w) && fields.TryGetValue("drawn", out var d) && fields.TryGetValue("skipped", out var s)
            ? new Report(double.Parse(w, CultureInfo.InvariantCulture), int.Parse(d, CultureInfo.InvariantCulture), int.Parse(s, CultureInfo.InvariantCulture))
            : null;
    }

    // Processor seconds of a process (thread null) or of one of its threads, from the system's counters.
    private static double ThreadSeconds(int pid, int? tid)
    {
        try
        {
            var stat = File.ReadAllText(tid is int t ? $"/proc/{pid}/task/{t}/stat" : $"/proc/{pid}/stat");
            var rest = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            return (double.Parse(rest[11], CultureInfo.InvariantCulture) + double.Parse(rest[12], CultureInfo.InvariantCulture)) / 100.0;
        }
        catch (IOException) { return 0; /* the process just ended */ }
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

    /// <summary>Moves the display's pointer in a circle over the window's middle, a step every sixtieth of a second.</summary>
    private sealed class ScriptedPointer : IDisposable
    {
        private readonly CancellationTokenSource _stop = new();
        private readonly Task _task;

        public ScriptedPointer(string size)
        {
            var parts = size.Split('x');
            int w = int.Parse(parts[0], CultureInfo.InvariantCulture), h = int.Parse(parts[1], CultureInfo.InvariantCulture);
            _task = Task.Run(() =>
            {
                var display = XOpenDisplay(IntPtr.Zero);
                if (display == IntPtr.Zero) { Console.Error.WriteLine("the scripted pointer cannot open the display"); return; }
                try
                {
                    var root = XDefaultRootWindow(display);
                    for (int i = 0; !_stop.IsCancellationRequested; i++)
                    {
                        // Across the menu's buttons and back: hovers come and go as well as the pointer moving.
                        double a = i * 2 * Math.PI / 180;
                        XWarpPointer(display, IntPtr.Zero, root, 0, 0, 0, 0, (int)(w / 2 + w * 0.3 * Math.Cos(a)), (int)(h / 2 + h * 0.3 * Math.Sin(a)));
                        XFlush(display);
                        Thread.Sleep(16);
                    }
                }
                finally { XCloseDisplay(display); }
            });
        }

        public void Dispose()
        {
            _stop.Cancel();
            _task.Wait();
            _stop.Dispose();
        }

        [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(IntPtr name);
        [DllImport("libX11.so.6")] private static extern IntPtr XDefaultRootWindow(IntPtr display);
        [DllImport("libX11.so.6")] private static extern int XWarpPointer(IntPtr display, IntPtr source, IntPtr dest, int sx, int sy, uint sw, uint sh, int dx, int dy);
        [DllImport("libX11.so.6")] private static extern int XFlush(IntPtr display);
        [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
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
