using System.Diagnostics;
using Palvane.Data.Enums;
using Palvane.Db.Repositories;
using Palvane.Db.Setup;
using Palvane.Engine;
using Palvane.Host;
using Entities = Palvane.Data.Entities;
using Models = Palvane.Data.Models;
using Palvane.Match.Engine;
using Palvane.Match.Flow;

namespace Palvane.Bench;

/// <summary>
/// How fast the real match scene plays a CPU-against-CPU match headless: game seconds per wall-clock second,
/// wall time and allocation per 20 ms step. A first stretch of play (ten minutes of game time by default) is timed
/// apart: the runtime compiles what a rally runs, first quickly and then optimised, over its first seconds of wall
/// time, which a whole match pays once; the figures after it are the step's own cost.
/// </summary>
internal static class CpuMatchBenchmark
{
    /// <summary>args: [game seconds measured, 300] [game seconds of warm-up before them, 600].</summary>
    public static Task<int> Run(string[] args)
    {
        var invariant = System.Globalization.CultureInfo.InvariantCulture;
        float gameSeconds = args.Length > 0 && float.TryParse(args[0], invariant, out var s) ? s : 300f;
        float warmUpSeconds = args.Length > 1 && float.TryParse(args[1], invariant, out var w) ? w : 600f;
        var folder = Directory.CreateTempSubdirectory("palvane-bench-").FullName;
        Environment.SetEnvironmentVariable(Application.DataDirVariable, folder);
        FilesUtils.PersistentDataPath = folder;
        try
        {
            EngineRandom.InitState(11);
            Palvane.Foundation.RandomExt.Seed(11);
            using var host = new HeadlessHost();
            GameScenes.Register(host.Runtime);
            host.Runtime.Scenes.Register(GameScenes.Menu, _ => { });
            MatchData.Match = NewMatch();

            var clock = Stopwatch.StartNew();
            host.LoadScene(GameScenes.Game);
            host.Step();
            double setup = clock.Elapsed.TotalSeconds;
            var g = GameController.Instance!;
            int rallies = 0;
            g.scoredPoint += (_, _) => rallies++;
            Console.WriteLine($"scene set-up: {setup * 1000:F0} ms");

            var warm = Play(host, g, warmUpSeconds);
            if (warm.Frames > 0)
                Console.WriteLine($"warm-up (first play, with compilation): {warm.Played:F0} game s, {warm.Played / warm.Wall:F1} game s per wall s, {warm.Wall * 1000 / warm.Frames:F3} ms per step");
            int ralliesBefore = rallies;
            var run = Play(host, g, gameSeconds);
            Console.WriteLine($"played {run.Played:F0} game s in {run.Wall:F2} wall s ({run.Frames} frames of {host.FrameSeconds * 1000:F0} ms), {rallies - ralliesBefore} rallies, score {g.setsUp}:{g.setsDown} sets, {g.pointsUp}:{g.pointsDown}");
            Console.WriteLine($"game seconds per wall-clock second: {run.Played / run.Wall:F1}");
            Console.WriteLine($"frames per wall-clock second: {run.Frames / run.Wall:F0}");
            Console.WriteLine($"ms per 20 ms step: {run.Wall * 1000 / Math.Max(1, run.Frames):F3}");
            Console.WriteLine($"allocated bytes per step (all threads): {run.Allocated / (double)Math.Max(1, run.Frames):F0}");
            return Task.FromResult(0);
        }
        finally
        {
            MatchSaveFile.WaitForQueue();
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    private static (float Played, double Wall, long Frames, long Allocated) Play(HeadlessHost host, GameController g, float gameSeconds)
    {
        float start = Time.GameTime;
        long allocatedBefore = GC.GetTotalAllocatedBytes(precise: true);
        var clock = Stopwatch.StartNew();
        long frames = 0;
        while (Time.GameTime - start < gameSeconds && !g.matchIsFinished)
        {
            host.Step();
            frames++;
        }
        return (Time.GameTime - start, clock.Elapsed.TotalSeconds, frames, GC.GetTotalAllocatedBytes(precise: true) - allocatedBefore);
    }

    // Two teams of generated players, both played by the CPU, as a quick game between two CPU sides.
    internal static Models.Match NewMatch(CpuDifficultyLevel level = CpuDifficultyLevel.Medium)
    {
        var lineups = new TeamLineupRepository();
        var home = new Entities.Team { Id = 1, Name = "Home", Code = "HOM", ShirtColor = "#D7263D", ShirtLiberoColor = "#F4F4F4", IsCpu = true };
        var away = new Entities.Team { Id = 2, Name = "Away", Code = "AWY", ShirtColor = "#1B4F9C", ShirtLiberoColor = "#F2C14E", IsCpu = true };
        MatchData.GenerateRandomPlayers(lineups, home);
        MatchData.GenerateRandomPlayers(lineups, away);
        return new Models.Match
        {
            HomeTeam = home, AwayTeam = away,
            OriginalHomeTeamId = 1, OriginalAwayTeamId = 2,
            HomeTeamCurrentFormation = 1, AwayTeamCurrentFormation = 1,
            CpuDifficulty = new Models.CpuDifficulty(level),
            TeamBall = FieldSide.Up,
        };
    }
}
