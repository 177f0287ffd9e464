/*
 * Runs a CPU-against-CPU match without a window and times two phases of each frame with one
 * restarted stopwatch. Run points the data folders at a temporary directory, prepares assets and
 * database there, loads the match scene and waits for a ball in flight before it takes a sample.
 * Each loop pass then adds one figure to the update list and one to the drawing list, which Print
 * sums up as mean, percentiles and maximum. The temporary directory is deleted at the end, also
 * after an early return or an exception.
 */
using System.Diagnostics;
using System.Globalization;
using Palvane.Db.Repositories;
using Palvane.Db.Setup;
using Palvane.Engine;
using Palvane.Host;
using Palvane.Match.Engine;
using Palvane.Match.Flow;
using Palvane.Match.Presentation.Rendering;

namespace Palvane.Bench;

/// <summary>
/// CPU time of one frame of the real match scene during rallies, without any drawing: update and physics
/// (one 0.02 s step a frame), and apart from it the drawing's CPU side (reading the scene, building the figures).
/// </summary>
public static class MatchFrameBenchmark
{
    public static async Task<int> Run(string[] args)
    {
        int frames = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 6000;
        var root = Path.Combine(Path.GetTempPath(), "palvane-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        try
        {
            Environment.SetEnvironmentVariable(Application.DataDirVariable, root);
            FilesUtils.PersistentDataPath = root;
            FilesUtils.AppDataPath = Path.Combine(AppContext.BaseDirectory, "Content");
            FilesUtils.RestoreAllStreamingAssetFiles();
            await new DbManager(0, "1.00", _ => { }).PrepareDb();

            using var host = new HeadlessHost();
            GameScenes.Register(host.Runtime);
            var match = MatchData.GetRandomMatchData(new MatchRepository(), new TeamLineupRepository());
            match.HomeTeam!.IsCpu = true;
            match.AwayTeam!.IsCpu = true;
            MatchData.Match = match;
            host.LoadScene(GameScenes.Game);
            // Set-up and loading stay out of the figures: measuring starts only once the
            // controller is set up, no point has just been scored and the ball has spent time in
            // the air. Giving up returns 1 so that a calling script can notice it.
            if (!host.RunUntil(() => GameController.Instance is { IsSetUp: true } g && !g.wasScored && g._ball?.TimeInAir > 0, 20_000))
            {
                Console.Error.WriteLine("the first rally never started");
                return 1;
            }

            // Full capacity up front keeps list growth from being timed inside the loop.
            var frame = new List<double>(frames);
            var draw = new List<double>(frames);
            var reader = new MatchSceneReader();
            var mesh = new MeshBuilder();
            var sw = new Stopwatch();
            float gameStart = Time.GameTime;
            var wall = Stopwatch.StartNew();
            for (int i = 0; i < frames; i++)
            {
                sw.Restart();
                host.Step();
                frame.Add(sw.Elapsed.TotalMilliseconds);

                sw.Restart();
                var view = reader.Read();
                // The builder is reused from frame to frame, so without this the figures would
                // pile up and each frame would cost more than the last.
                mesh.Clear();
                foreach (var f in view.Figures) if (f.Visible) FigureBuilder.Add(mesh, f);
                if (view.Ball.Visible) BallModel.Add(mesh, view.Ball);
                draw.Add(sw.Elapsed.TotalMilliseconds);
            }
            wall.Stop();
            var g = GameController.Instance!;
            Console.WriteLine($"match-frame: {frames} frames of 0.02 s game time, {g.Match.HomeTeamPoints}:{g.Match.AwayTeamPoints} in sets {g.Match.HomeTeamSets}:{g.Match.AwayTeamSets} at the end");
            Print("update + physics", frame);
            Print("draw preparation (no GL)", draw);
            Console.WriteLine($"  game seconds per wall second (both together): {(Time.GameTime - gameStart) / wall.Elapsed.TotalSeconds:F1}");
            return 0;
        }
        finally
        {
            try { Directory.Delete(root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private static void Print(string what, List<double> ms)
    {
        // Percentiles are picked by position, without interpolation: with 10 samples p95 gives
        // 9.5, cut to index 9, the slowest one. The Min keeps the index inside the list as q nears
        // 1.
        var sorted = ms.OrderBy(x => x).ToList();
        double P(double q) => sorted[Math.Min(sorted.Count - 1, (int)(q * sorted.Count))];
        Console.WriteLine($"  {what,-26} mean {ms.Average():F3} ms, median {P(0.5):F3} ms, p95 {P(0.95):F3} ms, p99 {P(0.99):F3} ms, max {sorted[^1]:F3} ms");
    }
}
