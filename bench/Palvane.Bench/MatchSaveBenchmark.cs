/*
 * Times the match save against a fifth-set match built in memory, then times the refusal of a
 * doctored copy of it. Run points the data path at a fresh temporary folder, checks that the match
 * loads back, loops over save and load, and prints averages. HugeRoster turns the same match into
 * bytes that claim an enormous roster, which the second loop writes over the save file before each
 * load. The finally block waits for the save queue before it deletes the folder, so the order
 * there matters.
 */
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
            // A save that did not load back would make the load times below the times of a
            // failure, so the run stops here.
            if (MatchSaveFile.Load() == null) throw new InvalidOperationException("The benchmark's match does not load back.");

            double snapshot = 0, write = 0, load = 0;
            var clock = new Stopwatch();
            for (var i = 0; i < runs; i++)
            {
                clock.Restart();
                var task = MatchSaveFile.Save(match);
                // Save has returned its task but has not been awaited, so the clock shows what the
                // calling thread paid.
                snapshot += clock.Elapsed.TotalMilliseconds;
                await task;
                // The clock was not restarted after the snapshot reading, so this sum includes the
                // snapshot, as the printed label says.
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

            // A crafted file of the same match whose first roster claims two billion entries: refused at once.
            var hostile = await HugeRoster(match);
            double refuse = 0;
            long allocated = 0;
            // A tenth of the runs, but at least one: 500 gives 50, and 5 gives 1.
            var hostileRuns = Math.Max(1, runs / 10);
            var errors = Console.Error;
            Console.SetError(TextWriter.Null); // each refusal logs its error line
            for (var i = 0; i < hostileRuns; i++)
            {
                // Written anew before each load and ahead of the clock, so the disk write is not
                // part of the refusal time.
                File.WriteAllBytes(MatchSaveFile.SaveFilePath, hostile);
                // This counter covers the current thread alone, so it sees what Load allocates
                // before it returns here. The largest difference over the runs is kept, not the
                // mean.
                var before = GC.GetAllocatedBytesForCurrentThread();
                clock.Restart();
                if (MatchSaveFile.Load() != null) throw new InvalidOperationException("The crafted file was loaded.");
                refuse += clock.Elapsed.TotalMilliseconds;
                allocated = Math.Max(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
                // Clears the copies whose names end in corrupt, so they do not pile up from run to
                // run. The time has already been read.
                foreach (var copy in Directory.GetFiles(folder, MatchSaveFile.FileName + ".*corrupt")) File.Delete(copy);
            }
            Console.SetError(errors);
            Console.WriteLine($"  crafted file ({hostile.Length / 1024.0:F1} KiB, a roster claiming 2,000,000,000 players), {hostileRuns} runs");
            Console.WriteLine($"    refused in       {refuse / hostileRuns:F3} ms");
            Console.WriteLine($"    allocated        {allocated / 1024.0 / 1024.0:F2} MiB at most");
            return 0;
        }
        finally
        {
            MatchSaveFile.WaitForQueue();
            Directory.Delete(folder, recursive: true);
        }
    }

    // The save of the match with the home roster emptied and its array stretched by one run of nulls.
    private static async Task<byte[]> HugeRoster(Models.Match match)
    {
        // ToList makes separate lists, which outlive the Clear calls below and let the match be
        // refilled for the caller. The requests were built from roster players, so both lists are
        // emptied together.
        var players = match.HomeTeam!.Roster.ToList();
        var requests = match.HomeTeam.SubstitutionRequests.ToList();
        match.HomeTeam.Roster.Clear();
        match.HomeTeam.SubstitutionRequests.Clear();
        await MatchSaveFile.Save(match);
        var bytes = File.ReadAllBytes(MatchSaveFile.SaveFilePath);
        match.HomeTeam.Roster.AddRange(players);
        match.HomeTeam.SubstitutionRequests.AddRange(requests);

        var element = System.Text.Encoding.UTF8.GetBytes(typeof(Player).FullName!);
        // Starts at 16 because the test looks back 16 bytes from the type name. The kind sits at
        // at - 16, the four length bytes at at - 6 to at - 3, and the name's own length at at - 1.
        for (var at = 16; at + element.Length <= bytes.Length; at++)
        {
            // An array record: kind 7, id, shape, rank, length, element kind, then the element type's name.
            if (bytes[at - 16] != 7 || bytes[at - 1] != element.Length || !bytes.AsSpan(at, element.Length).SequenceEqual(element)) continue;
            // The away roster still has its players, so its array has a length other than zero and
            // is passed over.
            if (BitConverter.ToInt32(bytes, at - 6) != 0) continue;
            BitConverter.GetBytes(2_000_000_000).CopyTo(bytes, at - 6);
            // Four more bytes follow the name before the elements begin, so the run goes in after
            // them.
            var end = at + element.Length + 4;
            // One byte and a four-byte count: the file grows by five bytes while its length field
            // and its run agree on two billion entries.
            byte[] run = [14, .. BitConverter.GetBytes(2_000_000_000)];
            return [.. bytes[..end], .. run, .. bytes[end..]];
        }
        throw new InvalidOperationException("The save holds no empty roster array.");
    }

    /// <summary>
    /// Everything is fixed, so each launch saves the same content: two teams of 14 players with
    /// five statistics entries each, 140 entries in all.
    /// </summary>
    private static Models.Match FifthSet()
    {
        var match = new Models.Match
        {
            MatchId = 1, HomeTeamSets = 2, AwayTeamSets = 2, HomeTeamPoints = 9, AwayTeamPoints = 11,
            HomeTeamCurrentFormation = 2, AwayTeamCurrentFormation = 5,
        };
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
            // Ids do not clash between the teams: team 1 gets 100 to 113 and team 2 gets 200 to
            // 213. Positions cycle through the values 0 to 3.
            var player = new Player { Id = id * 100 + i, TeamId = id, Name = "Player", Surname = "Number" + i, Position = (PlayerPosition)(i % 4) };
            for (var set = 0; set < 5; set++) player.Stats.Push(new PlayerStats { PlayerId = player.Id, TeamId = id, SetNumber = set, TotalAttacks = set });
            team.Roster.Add(player);
            // The first seven players take lineup positions 0 to 6, and the other seven stay out
            // of the lineup.
            if (i < 7) team.Lineup.SetLineupPosition(player.Id, (MatchPlayerPosition)i);
        }
        team.SubstitutionRequests.Add(new Models.Substitution(team.Roster[1], team.Roster[8]));
        return team;
    }
}
