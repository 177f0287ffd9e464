using Models = Palvane.Data.Models;
using System.Diagnostics;
using Palvane.Data.Entities;
using Palvane.Data.Enums;
using Palvane.Db.Setup;
using Palvane.Match.Flow;

namespace Palvane.Bench;

/// <summary>
/// The match save file after a rally: the snapshot taken on the main thread (the part a frame pays for),
/// the write on the worker, the load at the main menu, and the file's size, for a fifth-set model.
/// </summary>
internal static class MatchSaveBenchmark
{
    public static async Task<int> Run(string[] args)
    {
        int runs = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 500;
        var folder = Directory.CreateTempSubdirectory("palvane-bench-").FullName;
        FilesUtils.PersistentDataPath = folder;
        try
        {
            var match = FifthSet();
            await MatchSaveFile.Save(match); // warm-up
            MatchSaveFile.Load();

            double snapshot = 0, write = 0, load = 0;
            var clock = new Stopwatch();
            for (var i = 0; i < runs; i++)
            {
                clock.Restart();
                var task = MatchSaveFile.Save(match);
                snapshot += clock.Elapsed.TotalMilliseconds;
                await task;
                write += clock.Elapsed.TotalMilliseconds;
                clock.Restart();
                MatchSaveFile.Load();
                load += clock.Elapsed.TotalMilliseconds;
            }
            Console.WriteLine($"match save, {runs} runs, 28 players with 5 sets of statistics");
            Console.WriteLine($"  file size          {new FileInfo(MatchSaveFile.SaveFilePath).Length / 1024.0:F1} KiB");
            Console.WriteLine($"  snapshot (main)    {snapshot / runs:F3} ms");
            Console.WriteLine($"  snapshot + write   {write / runs:F3} ms");
            Console.WriteLine($"  load               {load / runs:F3} ms");
            return 0;
        }
        finally
        {
            MatchSaveFile.WaitForQueue();
            Directory.Delete(folder, recursive: true);
        }
    }

    private static Models.Match FifthSet()
    {
        var match = new Models.Match { MatchId = 1, HomeTeamSets = 2, AwayTeamSets = 2, HomeTeamPoints = 9, AwayTeamPoints = 11 };
        for (var s = 1; s <= 4; s++) match.SetResults.Add(new Models.SetResult { SetNumber = s, HomeTeamPts = 25, AwayTeamPts = 20 + s });
        match.HomeTeam = Team(1);
        match.AwayTeam = Team(2);
        return match;
    }

    private static Team Team(int id)
    {
        var team = new Team { Id = id, Name = "Team " + id, Code = "T" + id, ShirtColor = "#FF0000FF", ShirtLiberoColor = "#FFFFFFFF" };
        for (var i = 0; i < 14; i++)
        {
            var player = new Player { Id = id * 100 + i, TeamId = id, Name = "Player", Surname = "Number" + i, Position = (PlayerPosition)(i % 4) };
            for (var set = 0; set < 5; set++) player.Stats.Push(new PlayerStats { PlayerId = player.Id, TeamId = id, SetNumber = set, TotalAttacks = set });
            team.Roster.Add(player);
        }
        team.SubstitutionRequests.Add(new Models.Substitution(team.Roster[1], team.Roster[8]));
        return team;
    }
}
