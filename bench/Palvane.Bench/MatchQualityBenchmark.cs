using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Palvane.Data.Enums;
using Palvane.Engine;
using Palvane.Db.Setup;
using Palvane.Host;
using Models = Palvane.Data.Models;
using Palvane.Match.Engine;
using Palvane.Match.Flow;

namespace Palvane.Bench;

/// <summary>
/// How the CPU's volleyball looks: seeded whole CPU-against-CPU matches, one a process, through the real match scene,
/// summed up per level pairing (the first level plays the home side).
/// </summary>
internal static class MatchQualityBenchmark
{
    private static readonly (CpuDifficultyLevel Home, CpuDifficultyLevel Away)[] DefaultPairings =
    [
        (CpuDifficultyLevel.Easy, CpuDifficultyLevel.Easy), (CpuDifficultyLevel.Medium, CpuDifficultyLevel.Medium),
        (CpuDifficultyLevel.Hard, CpuDifficultyLevel.Hard), (CpuDifficultyLevel.Legend, CpuDifficultyLevel.Legend),
        (CpuDifficultyLevel.Medium, CpuDifficultyLevel.Easy), (CpuDifficultyLevel.Hard, CpuDifficultyLevel.Medium),
        (CpuDifficultyLevel.Legend, CpuDifficultyLevel.Hard),
    ];

    // A rally this long in game seconds is held up, not merely long: the match is given up and counted as a stall.
    private const float StallSeconds = 600f;
    private const float MatchCapSeconds = 4 * 3600f;

    /// <summary>args: [matches per pairing] [pairings, as Easy-Easy,Hard-Medium,...] [processes].</summary>
    public static async Task<int> Run(string[] args)
    {
        int matches = args.Length > 0 && int.TryParse(args[0], out var m) && m > 0 ? m : 8;
        var pairings = args.Length > 1 ? ParsePairings(args[1]) : DefaultPairings;
        if (pairings == null) { Console.Error.WriteLine("pairings: Level-Level[,Level-Level...], levels Easy, Medium, Hard, Legend"); return 2; }
        int processes = args.Length > 2 && int.TryParse(args[2], out var p) && p > 0 ? p : 5;

        var jobs = new List<(int Pairing, int Seed)>();
        for (int i = 0; i < pairings.Length; i++)
            for (int s = 0; s < matches; s++) jobs.Add((i, 1000 + s));
        var results = new List<MatchFigures>[pairings.Length];
        for (int i = 0; i < results.Length; i++) results[i] = new List<MatchFigures>();

        var clock = Stopwatch.StartNew();
        using var gate = new SemaphoreSlim(processes);
        var tasks = jobs.Select(async job =>
        {
            await gate.WaitAsync();
            try
            {
                var (home, away) = pairings[job.Pairing];
                var figures = await RunChild(home, away, job.Seed);
                lock (results) results[job.Pairing].Add(figures ?? new MatchFigures { Failed = true });
            }
            finally { gate.Release(); }
        }).ToArray();
        await Task.WhenAll(tasks);

        Console.WriteLine($"{matches} matches per pairing, {processes} processes, {clock.Elapsed.TotalSeconds:F0} s wall");
        for (int i = 0; i < pairings.Length; i++) Print(pairings[i], results[i]);
        return 0;
    }

    /// <summary>Plays one seeded match in this process and prints its figures as one line of JSON.</summary>
    public static Task<int> RunOne(string[] args)
    {
        var home = Enum.Parse<CpuDifficultyLevel>(args[0]);
        var away = Enum.Parse<CpuDifficultyLevel>(args[1]);
        int seed = int.Parse(args[2], CultureInfo.InvariantCulture);
        var figures = PlayMatch(home, away, seed);
        Console.WriteLine("FIGURES " + JsonSerializer.Serialize(figures));
        return Task.FromResult(0);
    }

    private static async Task<MatchFigures?> RunChild(CpuDifficultyLevel home, CpuDifficultyLevel away, int seed)
    {
        var self = Environment.ProcessPath!;
        var info = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") info.ArgumentList.Add(typeof(MatchQualityBenchmark).Assembly.Location);
        foreach (var a in new[] { "match-quality-one", home.ToString(), away.ToString(), seed.ToString(CultureInfo.InvariantCulture) })
            info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        var errors = process.StandardError.ReadToEndAsync();
        string output = await process.StandardOutput.ReadToEndAsync();
        await process.WaitForExitAsync();
        var line = output.Split('\n').FirstOrDefault(l => l.StartsWith("FIGURES ", StringComparison.Ordinal));
        if (line == null)
        {
            Console.Error.WriteLine($"match {home}-{away} seed {seed} gave no figures: {(await errors).Trim()}");
            return null;
        }
        return JsonSerializer.Deserialize<MatchFigures>(line["FIGURES ".Length..]);
    }

    private static MatchFigures PlayMatch(CpuDifficultyLevel homeLevel, CpuDifficultyLevel awayLevel, int seed)
    {
        var folder = Directory.CreateTempSubdirectory("palvane-quality-").FullName;
        Environment.SetEnvironmentVariable(Application.DataDirVariable, folder);
        FilesUtils.PersistentDataPath = folder;
        try
        {
            EngineRandom.InitState(seed);
            using var host = new HeadlessHost();
            GameScenes.Register(host.Runtime);
            host.Runtime.Scenes.Register(GameScenes.Menu, _ => { });
            var match = CpuMatchBenchmark.NewMatch(homeLevel);
            if (awayLevel != homeLevel) match.SetAwayCpuDifficulty(new Models.CpuDifficulty(awayLevel));
            MatchData.Match = match;
            host.LoadScene(GameScenes.Game);
            host.Step();
            var g = GameController.Instance!;
            return new RallyRecorder(g, seed).Play(host);
        }
        finally
        {
            MatchSaveFile.WaitForQueue();
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Follows one match through the controller's events and the ball's place each step.</summary>
    private sealed class RallyRecorder
    {
        private readonly GameController _g;
        private readonly MatchFigures _f = new();
        private bool _live;
        private float _servedAt;
        private FieldSide _server;
        private int _side; // which half the ball was last seen on: -1, 0 (not yet), 1
        private int _crossings;
        private FieldSide? _runSide;
        private int _run;
        private bool _receiversPlayedOn;

        private readonly int _seed;

        public RallyRecorder(GameController g, int seed)
        {
            _g = g;
            _seed = seed;
            g.served += side => { _live = true; _servedAt = Time.GameTime; _server = side; _crossings = 0; _side = 0; _receiversPlayedOn = false; };
            g.scoredPoint += OnPoint;
        }

        public MatchFigures Play(HeadlessHost host)
        {
            var clock = Stopwatch.StartNew();
            float start = Time.GameTime;
            while (!_g.matchIsFinished && Time.GameTime - start < MatchCapSeconds)
            {
                host.Step();
                if (!_live) continue;
                if (Time.GameTime - _servedAt > StallSeconds)
                {
                    _f.Stalls++;
                    if (_g._ball != null) _f.StallState = MatchTrace.Describe(_g, _g._ball);
                    break;
                }
                var ball = _g._ball;
                if (ball == null) continue;
                float y = ball.Transform.Position.Y;
                int now = y > 0.3f ? 1 : y < -0.3f ? -1 : _side;
                if (_side != 0 && now != _side) _crossings++;
                _side = now;
                // A second touch of the receivers puts them into Attack: the serve was played, not an ace.
                if (_g.ControllerOf(_server == FieldSide.Up ? FieldSide.Down : FieldSide.Up).phase == TeamPhase.Attack) _receiversPlayedOn = true;
            }
            if (!_g.matchIsFinished && _f.Stalls == 0) _f.Stalls++;
            _f.Seed = _seed;
            _f.GameSeconds = Time.GameTime - start;
            _f.WallSeconds = clock.Elapsed.TotalSeconds;
            _f.HomeSets = _g.Match.HomeTeamSets;
            _f.AwaySets = _g.Match.AwayTeamSets;
            return _f;
        }

        private void OnPoint(FieldSide winner, string reason)
        {
            if (!_live) return;
            _live = false;
            long touches = _g._ball?.ActionTouches ?? 0;
            _f.Rallies++;
            if (winner != _server) _f.SideOuts++;
            // An ace: the serve won the point with at most one touch of the receivers and no ball sent back.
            if (winner == _server && !_receiversPlayedOn && _crossings <= 1) _f.Aces++;
            // Serve faults by their reason, or a serve the receivers never touched that still lost the point.
            bool serveFault = reason.StartsWith("Serve", StringComparison.Ordinal) || reason.StartsWith("Service", StringComparison.Ordinal);
            if (winner != _server && (serveFault || touches == 0)) _f.ServeErrors++;
            _f.Touches += touches;
            _f.Crossings += _crossings;
            _f.InPlaySeconds += Time.GameTime - _servedAt;
            if (_runSide == _server && winner == _server) _run++;
            else if (winner == _server) { _runSide = _server; _run = 1; }
            else { _runSide = null; _run = 0; }
            _f.LongestRun = Math.Max(_f.LongestRun, _run);
            string key = reason.Replace(_g.Match.HomeTeam?.Name ?? "Home", "X").Replace(_g.Match.AwayTeam?.Name ?? "Away", "X");
            _f.Reasons[key] = _f.Reasons.GetValueOrDefault(key) + 1;
        }
    }

    private static void Print((CpuDifficultyLevel Home, CpuDifficultyLevel Away) pairing, List<MatchFigures> all)
    {
        var ok = all.Where(f => !f.Failed).ToList();
        var finished = ok.Where(f => f.Stalls == 0).ToList();
        int failed = all.Count - ok.Count;
        double rallies = Math.Max(1, ok.Sum(f => f.Rallies));
        int homeWins = finished.Count(f => f.HomeSets > f.AwaySets);
        string won = pairing.Home == pairing.Away
            ? $"home won {homeWins}/{finished.Count} finished"
            : $"stronger ({pairing.Home}) won {homeWins}/{finished.Count} finished";
        Console.WriteLine();
        Console.WriteLine($"== {pairing.Home}-{pairing.Away}: {ok.Count} matches{(failed > 0 ? $", {failed} failed" : "")}, {won}, {rallies:F0} rallies");
        Console.WriteLine($"   side-out {ok.Sum(f => f.SideOuts) / rallies:P1}  aces {ok.Sum(f => f.Aces) / rallies:P1}  serve errors {ok.Sum(f => f.ServeErrors) / rallies:P1}");
        Console.WriteLine($"   touches/rally {ok.Sum(f => f.Touches) / rallies:F2}  net crossings/rally {ok.Sum(f => f.Crossings) / rallies:F2}  in play {ok.Sum(f => f.InPlaySeconds) / rallies:F1} s");
        Console.WriteLine($"   longest serving run {(ok.Count > 0 ? ok.Max(f => f.LongestRun) : 0)}  stalls {ok.Sum(f => f.Stalls)}{StalledSeeds(ok)}  game s per wall s {ok.Sum(f => f.GameSeconds) / Math.Max(1e-9, ok.Sum(f => f.WallSeconds)):F0}");
        foreach (var f in ok.Where(f => f.StallState != null)) Console.Write($"   stalled, seed {f.Seed}:\n{f.StallState}");
        var reasons = ok.SelectMany(f => f.Reasons).GroupBy(r => r.Key).Select(r => (r.Key, Count: r.Sum(x => x.Value))).OrderByDescending(r => r.Count);
        Console.WriteLine("   points by reason: " + string.Join("; ", reasons.Select(r => $"{r.Key.Replace(" X scored point.", "").Replace(" X scored point", "").Replace("X scored point.", "landed")} {r.Count / rallies:P1}")));
    }

    private static string StalledSeeds(List<MatchFigures> ok)
    {
        var seeds = ok.Where(f => f.Stalls > 0).Select(f => f.Seed).ToList();
        return seeds.Count == 0 ? "" : " (seeds " + string.Join(", ", seeds) + ")";
    }

    private static (CpuDifficultyLevel, CpuDifficultyLevel)[]? ParsePairings(string text)
    {
        var list = new List<(CpuDifficultyLevel, CpuDifficultyLevel)>();
        foreach (var pair in text.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = pair.Split('-');
            if (parts.Length != 2 || !Enum.TryParse<CpuDifficultyLevel>(parts[0], true, out var a) || !Enum.TryParse<CpuDifficultyLevel>(parts[1], true, out var b))
                return null;
            list.Add((a, b));
        }
        return list.Count > 0 ? list.ToArray() : null;
    }

    /// <summary>One match's figures, handed from the match's process to the summing one.</summary>
    public sealed class MatchFigures
    {
        public bool Failed { get; set; }
        public int Rallies { get; set; }
        public int SideOuts { get; set; }
        public int Aces { get; set; }
        public int ServeErrors { get; set; }
        public long Touches { get; set; }
        public int Crossings { get; set; }
        public double InPlaySeconds { get; set; }
        public int LongestRun { get; set; }
        public int Stalls { get; set; }
        public int Seed { get; set; }
        public string? StallState { get; set; }
        public double GameSeconds { get; set; }
        public double WallSeconds { get; set; }
        public int HomeSets { get; set; }
        public int AwaySets { get; set; }
        public Dictionary<string, int> Reasons { get; set; } = new();
    }
}
