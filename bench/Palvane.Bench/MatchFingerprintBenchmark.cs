using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Palvane.Data.Enums;
using Palvane.Db.Setup;
using Palvane.Engine;
using Palvane.Foundation;
using Palvane.Host;
using Palvane.Match.Engine;
using Palvane.Match.Flow;

namespace Palvane.Bench;

/// <summary>
/// A seeded CPU-against-CPU match through the real match scene, printed rally by rally (winner, reason, touches,
/// score, the ball's place and the game time at the point) with one hash of all lines. Two builds that play the
/// same rules print the same hash; a change meant only for speed must not move it.
/// </summary>
internal static class MatchFingerprintBenchmark
{
    /// <summary>args: [seed] [level] [rallies, 0 for the whole match] [quiet: only the hash].</summary>
    public static Task<int> Run(string[] args)
    {
        int seed = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 7;
        var level = args.Length > 1 ? Enum.Parse<CpuDifficultyLevel>(args[1], ignoreCase: true) : CpuDifficultyLevel.Medium;
        int rallies = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 0;
        bool quiet = args.Length > 3 && args[3] == "quiet";

        var folder = Directory.CreateTempSubdirectory("palvane-fingerprint-").FullName;
        Environment.SetEnvironmentVariable(Application.DataDirVariable, folder);
        FilesUtils.PersistentDataPath = folder;
        try
        {
            EngineRandom.InitState(seed);
            RandomExt.Seed(seed);
            using var host = new HeadlessHost();
            GameScenes.Register(host.Runtime);
            host.Runtime.Scenes.Register(GameScenes.Menu, _ => { });
            MatchData.Match = CpuMatchBenchmark.NewMatch(level);
            host.LoadScene(GameScenes.Game);
            host.Step();
            var g = GameController.Instance!;

            var lines = new List<string>();
            g.scoredPoint += (winner, reason) =>
            {
                var ball = g._ball;
                var p = ball?.Transform.Position ?? default;
                lines.Add(string.Create(CultureInfo.InvariantCulture,
                    $"{lines.Count + 1} {winner} \"{reason}\" touches {ball?.ActionTouches ?? -1} points {g.pointsUp}:{g.pointsDown} sets {g.setsUp}:{g.setsDown} ball {p.X:R},{p.Y:R},{p.Z:R} t {Time.GameTime:R}"));
            };
            const float capSeconds = 4 * 3600f;
            float start = Time.GameTime;
            while (!g.matchIsFinished && Time.GameTime - start < capSeconds && (rallies == 0 || lines.Count < rallies))
                host.Step();

            var all = string.Join("\n", lines);
            if (!quiet) Console.WriteLine(all);
            var hash = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(all)))[..16];
            Console.WriteLine($"fingerprint seed {seed} {level}: {lines.Count} rallies, {(g.matchIsFinished ? "finished" : "not finished")}, hash {hash}");
            return Task.FromResult(0);
        }
        finally
        {
            MatchSaveFile.WaitForQueue();
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
