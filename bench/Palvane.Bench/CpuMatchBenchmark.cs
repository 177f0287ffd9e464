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

/// <summary>How fast the real match scene plays a CPU-against-CPU match headless: game seconds per wall-clock second.</summary>
internal static class CpuMatchBenchmark
{
    public static Task<int> Run(string[] args)
    {
        float gameSeconds = args.Length > 0 && float.TryParse(args[0], System.Globalization.CultureInfo.InvariantCulture, out var s) ? s : 300f;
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
            float start = Time.GameTime;
            long allocatedBefore = GC.GetTotalAllocatedBytes(precise: true);
            clock.Restart();
            long frames = 0;
            while (Time.GameTime - start < gameSeconds && !g.matchIsFinished)
            {
                host.Step();
                frames++;
            }
            double wall = clock.Elapsed.TotalSeconds;
            long allocated = GC.GetTotalAllocatedBytes(precise: true) - allocatedBefore;
            float played = Time.GameTime - start;
            var pw = Palvane.Engine.Physics.PhysicsWorld.Current;
            Console.WriteLine($"PROBE routines {host.Runtime.Routines.Count} bodies {pw.Bodies.Count} colliders {pw.Colliders.Count}");
            Console.WriteLine($"scene set-up: {setup * 1000:F0} ms");
            Console.WriteLine($"played {played:F0} game s in {wall:F2} wall s ({frames} frames of {host.FrameSeconds * 1000:F0} ms), {rallies} rallies, score {g.setsUp}:{g.setsDown} sets, {g.pointsUp}:{g.pointsDown}");
            Console.WriteLine($"game seconds per wall-clock second: {played / wall:F1}");
            Console.WriteLine($"frames per wall-clock second: {frames / wall:F0}");
            Console.WriteLine($"ms per 20 ms step: {wall * 1000 / Math.Max(1, frames):F3}");
            Console.WriteLine($"allocated bytes per step (all threads): {allocated / (double)Math.Max(1, frames):F0}");
            return Task.FromResult(0);
        }
        finally
        {
            MatchSaveFile.WaitForQueue();
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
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
