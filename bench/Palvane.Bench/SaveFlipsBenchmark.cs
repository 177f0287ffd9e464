using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using Palvane.Data.Enums;
using Palvane.Db.Setup;
using Palvane.Engine;
using Palvane.Host;
using Palvane.Match.Engine;
using Palvane.Match.Flow;
using Models = Palvane.Data.Models;

namespace Palvane.Bench;

/// <summary>
/// Every single-bit flip of a save the match scene wrote mid-match, each loaded as the main menu loads it; every
/// accepted one is resumed in the real match scene, the CPU standing in for the person, and must score a point
/// within the game time given. Flips whose match writes back byte for byte like another's are resumed once.
/// Children take slices of the file's bytes.
/// </summary>
internal static class SaveFlipsBenchmark
{
    private sealed class Figures
    {
        public int Flips { get; set; }
        public int Refused { get; set; }
        public int Accepted { get; set; }
        public int SameAsValid { get; set; }
        public int Resumed { get; set; }
        public int ResumedFine { get; set; }
        public int Distinct { get; set; }
        public List<string> Stalled { get; set; } = [];
    }

    /// <summary>args: [processes] [game seconds a resumed match has to score] [first byte] [byte after the last].</summary>
    public static async Task<int> Run(string[] args)
    {
        int processes = args.Length > 0 && int.TryParse(args[0], out var p) && p > 0 ? p : Math.Max(1, Environment.ProcessorCount / 4);
        int seconds = args.Length > 1 && int.TryParse(args[1], out var s) ? s : 120;
        int first = args.Length > 2 && int.TryParse(args[2], out var f) ? f : 0;
        int last = args.Length > 3 && int.TryParse(args[3], out var l) ? l : int.MaxValue;
        Log.ConsoleLevel = LogLevel.Error + 1;
        var clock = Stopwatch.StartNew();
        var shipped = ShippedTeams.Prepare();
        var valid = Path.Combine(shipped.Folder, "valid-save.dat");
        var pair = shipped.Pairs[0];
        var bytes = SeededMatch.InOwnFolder("palvane-flips-", () =>
        {
            using var host = new HeadlessHost();
            var g = SeededMatch.Open(host, CpuDifficultyLevel.Medium, CpuDifficultyLevel.Medium, 7,
                new SeededMatch.Shipped(shipped.Folder, pair.Stronger, pair.Weaker, true));
            // Dated as a quick game is; the saves after each rally carry it.
            MatchData.Match!.Date = new DateTime(2026, 12, 27);
            int points = 0;
            g.scoredPoint += (_, _) => points++;
            if (!host.RunUntil(() => points >= 3, 60_000)) throw new InvalidOperationException("The match scored no three points.");
            host.RunUntil(() => !g.wasScored, 3000);
            MatchSaveFile.WaitForQueue();
            // As a quick game saves it: the person plays the home team (the CPU stood in for the person meanwhile).
            var saved = MatchSaveFile.Load() ?? throw new InvalidOperationException("The scene's save is refused.");
            saved.PlayerTeamId = saved.HomeTeam!.Id;
            saved.HomeTeam.IsCpu = false;
            MatchSaveFile.Save(saved).GetAwaiter().GetResult();
            return File.ReadAllBytes(MatchSaveFile.SaveFilePath);
        });
        File.WriteAllBytes(valid, bytes);
        Console.WriteLine($"valid save: {bytes.Length} bytes, written by the match scene after 3 points of {shipped.Teams[pair.Stronger].Name} against {shipped.Teams[pair.Weaker].Name}");

        var total = new Figures();
        last = Math.Min(last, bytes.Length);
        var slices = Enumerable.Range(0, processes)
            .Select(i => (From: first + (last - first) * i / processes, To: first + (last - first) * (i + 1) / processes)).ToList();
        foreach (var part in await Task.WhenAll(slices.Select(slice => RunChild(valid, slice.From, slice.To, seconds))))
        {
            if (part == null) return 1;
            total.Flips += part.Flips;
            total.Refused += part.Refused;
            total.Accepted += part.Accepted;
            total.SameAsValid += part.SameAsValid;
            total.Resumed += part.Resumed;
            total.ResumedFine += part.ResumedFine;
            total.Distinct += part.Distinct;
            total.Stalled.AddRange(part.Stalled);
        }
        Console.WriteLine($"bytes {first} to {last - 1} of {bytes.Length}");
        Console.WriteLine($"single-bit flips tried         {total.Flips}");
        Console.WriteLine($"  refused and set aside        {total.Refused}");
        Console.WriteLine($"  accepted                     {total.Accepted}");
        Console.WriteLine($"    the valid save's match     {total.SameAsValid} (write back byte for byte as the valid save)");
        Console.WriteLine($"    resumed in the match scene {total.Resumed} ({total.Distinct} distinct matches, each played once)");
        Console.WriteLine($"    resumed and scored         {total.ResumedFine} (a point within {seconds} game seconds, no error logged)");
        Console.WriteLine($"    stood still or failed      {total.Stalled.Count}");
        foreach (var line in total.Stalled) Console.WriteLine("      " + line);
        Console.WriteLine($"{processes} processes, {clock.Elapsed.TotalSeconds:F0} s wall");
        try { Directory.Delete(shipped.Folder, recursive: true); } catch (IOException) { }
        return total.Stalled.Count == 0 ? 0 : 1;
    }

    /// <summary>args: valid save file, first byte, byte after the last, game seconds; prints one line of figures.</summary>
    public static Task<int> RunPart(string[] args)
    {
        var valid = File.ReadAllBytes(args[0]);
        int from = int.Parse(args[1], CultureInfo.InvariantCulture), to = int.Parse(args[2], CultureInfo.InvariantCulture);
        int seconds = int.Parse(args[3], CultureInfo.InvariantCulture);
        var figures = new Figures();
        var outcomes = new Dictionary<string, string?>(); // match hash -> why it stood still, or null
        var loads = Directory.CreateTempSubdirectory("palvane-flips-load-").FullName;
        var plays = Directory.CreateTempSubdirectory("palvane-flips-play-").FullName;
        // Settings of its own: the parent's folder is shared by every child and removed before they end.
        Environment.SetEnvironmentVariable(Application.DataDirVariable, plays);
        try
        {
            FilesUtils.PersistentDataPath = loads;
            var validHash = WrittenBack(LoadAsTheMenu(loads, valid) ?? throw new InvalidOperationException("The valid save is refused."));
            Log.ConsoleLevel = LogLevel.Error + 1;
            for (var at = from; at < to; at++)
                for (var bit = 0; bit < 8; bit++)
                {
                    figures.Flips++;
                    var flipped = (byte[])valid.Clone();
                    flipped[at] ^= (byte)(1 << bit);
                    FilesUtils.PersistentDataPath = loads;
                    var match = LoadAsTheMenu(loads, flipped);
                    if (match == null) { figures.Refused++; continue; }
                    figures.Accepted++;
                    var hash = WrittenBack(match);
                    if (hash == validHash) { figures.SameAsValid++; continue; }
                    figures.Resumed++;
                    if (!outcomes.TryGetValue(hash, out var stalled))
                    {
                        FilesUtils.PersistentDataPath = plays;
                        stalled = Resume(match, seconds);
                        outcomes[hash] = stalled;
                        figures.Distinct++;
                    }
                    if (stalled == null) figures.ResumedFine++;
                    else figures.Stalled.Add($"byte {at} bit {bit} (0x{valid[at]:X2} -> 0x{flipped[at]:X2}): {stalled}");
                }
        }
        finally
        {
            MatchSaveFile.WaitForQueue();
            foreach (var folder in new[] { loads, plays })
                try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
        Console.WriteLine("FIGURES " + JsonSerializer.Serialize(figures));
        return Task.FromResult(0);
    }

    // The file as the main menu finds it; a refused file is set aside, and the copy removed for the next flip.
    private static Models.Match? LoadAsTheMenu(string folder, byte[] bytes)
    {
        File.WriteAllBytes(MatchSaveFile.SaveFilePath, bytes);
        var match = MatchSaveFile.Load();
        foreach (var copy in Directory.GetFiles(folder, MatchSaveFile.FileName + "*" + MatchSaveFile.CorruptSuffix)) File.Delete(copy);
        return match;
    }

    // The hash of the match as the game writes it.
    private static string WrittenBack(Models.Match match)
    {
        MatchSaveFile.Save(match).GetAwaiter().GetResult();
        var hash = Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(MatchSaveFile.SaveFilePath)));
        File.Delete(MatchSaveFile.SaveFilePath);
        return hash;
    }

    // Null when the resumed match scored a point in time with no error logged, else what went wrong.
    private static string? Resume(Models.Match match, int seconds)
    {
        string? error = null;
        void OnLog(LogLevel level, string message) { if (level >= LogLevel.Error) error ??= message; }
        Log.Written += OnLog;
        try
        {
            using var host = new HeadlessHost();
            GameScenes.Register(host.Runtime);
            host.Runtime.Scenes.Register(GameScenes.Menu, _ => { });
            // No person at the keys: the CPU takes every side the person would play, as a developer's autoplay does.
            match.HomeTeam!.IsCpu = match.AwayTeam!.IsCpu = true;
            MatchData.Match = match;
            host.LoadScene(GameScenes.Game);
            host.Step();
            var g = GameController.Instance!;
            int points = 0;
            g.scoredPoint += (_, _) => points++;
            var scored = host.RunUntil(() => points > 0 || g.matchIsFinished, (int)(seconds / host.FrameSeconds));
            if (error != null) return Excerpt(error);
            return scored ? null : $"no point in {seconds} game seconds at {g.pointsUp}:{g.pointsDown}";
        }
        catch (Exception e)
        {
            return Excerpt($"{e.GetType().Name}: {e.Message}");
        }
        finally
        {
            Log.Written -= OnLog;
            MatchSaveFile.WaitForQueue();
            MatchData.Match = null;
        }
    }

    private static string Excerpt(string text)
    {
        var line = text.ReplaceLineEndings(" ");
        return line.Length <= 160 ? line : line[..160] + "...";
    }

    private static async Task<Figures?> RunChild(string valid, int from, int to, int seconds)
    {
        var self = Environment.ProcessPath!;
        var info = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") info.ArgumentList.Add(typeof(SaveFlipsBenchmark).Assembly.Location);
        foreach (var a in new[] { "save-flips-part", valid, $"{from}", $"{to}", $"{seconds}" }) info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        var errors = process.StandardError.ReadToEndAsync();
        var output = await process.StandardOutput.ReadToEndAsync();
        await process.WaitForExitAsync();
        var line = output.Split('\n').FirstOrDefault(l => l.StartsWith("FIGURES ", StringComparison.Ordinal));
        if (line != null) return JsonSerializer.Deserialize<Figures>(line["FIGURES ".Length..]);
        Console.Error.WriteLine($"bytes {from} to {to} gave no figures: {(await errors).Trim()}");
        return null;
    }
}
