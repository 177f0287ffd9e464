/*
 * Plays many seeded matches in child processes and turns their figures into a detailed report and
 * a Markdown table per kind of teams. Run builds the list of jobs, starts this same program again
 * for each through RunChild, and RunOne in the child plays one match and prints its figures as
 * JSON. Run then adds what only the parent knows, such as which side had the stronger team or
 * level, and files the result under its kind and pairing. Print and Row read those lists only
 * after all jobs have ended. A match without figures is kept as failed and left out of the sums.
 */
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
/// summed up per level pairing. First on the shipped teams with their real players and lineups (clubs of close and
/// of distant power and national teams; the stronger team and the stronger level each play home and away, and both
/// sides serve first), then on two teams of generated players (the first level at home, serving first).
/// </summary>
internal static class MatchQualityBenchmark
{
    /// <summary>
    /// In an unequal pair the first level is the one the report calls the stronger, so the order
    /// within each pair matters.
    /// </summary>
    private static readonly (CpuDifficultyLevel Home, CpuDifficultyLevel Away)[] DefaultPairings =
    [
        (CpuDifficultyLevel.Easy, CpuDifficultyLevel.Easy), (CpuDifficultyLevel.Medium, CpuDifficultyLevel.Medium),
        (CpuDifficultyLevel.Hard, CpuDifficultyLevel.Hard), (CpuDifficultyLevel.Legend, CpuDifficultyLevel.Legend),
        (CpuDifficultyLevel.Medium, CpuDifficultyLevel.Easy), (CpuDifficultyLevel.Hard, CpuDifficultyLevel.Medium),
        (CpuDifficultyLevel.Legend, CpuDifficultyLevel.Hard), (CpuDifficultyLevel.Legend, CpuDifficultyLevel.Medium),
    ];

    /// <summary>
    /// A job's seed is this plus its index, so six matches use 1000 to 1005. The same seeds return
    /// in each pairing and each kind of teams, which keeps the rows comparable.
    /// </summary>
    private const int FirstSeed = 1000;

    /// <summary>args: [matches per pairing] [pairings, as Easy-Easy,Hard-Medium,...] [processes] [teams: shipped, generated, both].</summary>
    public static async Task<int> Run(string[] args)
    {
        // A missing, unreadable or non-positive count falls back to 6 instead of stopping the run.
        int matches = args.Length > 0 && int.TryParse(args[0], out var m) && m > 0 ? m : 6;
        // The word all keeps the default pairings while still letting later arguments be given.
        // Null can only come from ParsePairings and means the text was not understood.
        var pairings = args.Length > 1 && args[1] != "all" ? ParsePairings(args[1]) : DefaultPairings;
        if (pairings == null) { Console.Error.WriteLine("pairings: Level-Level[,Level-Level...], levels Easy, Medium, Hard, Legend"); return 2; }
        // Two processors are left free by default, but at least one process runs: 8 processors
        // give 6, and 1 or 2 give 1.
        int processes = args.Length > 2 && int.TryParse(args[2], out var p) && p > 0 ? p : Math.Max(1, Environment.ProcessorCount - 2);
        string teams = args.Length > 3 ? args[3].ToLowerInvariant() : "both";
        // Besides the three documented choices, equal is accepted; it takes the shipped path with
        // another choice of pairs from ShippedTeams.Prepare.
        if (teams is not ("shipped" or "generated" or "both" or "equal")) { Console.Error.WriteLine("teams: shipped, generated, both or equal"); return 2; }

        // Stays null when only generated teams play; the finally block uses that to know whether
        // there is a folder to delete.
        string? prepared = null;
        IReadOnlyList<ShippedTeams.TeamPair> pairs = [];
        Dictionary<int, (string Name, int Power)> names = new();
        if (teams != "generated")
        {
            try { (prepared, pairs, names) = ShippedTeams.Prepare(equal: teams == "equal"); }
            catch (ArgumentException e) { Console.Error.WriteLine(e.Message); return 2; }
            Console.WriteLine("shipped pairings: " + string.Join("; ", pairs.Select(t => $"{names[t.Stronger].Name} #{t.Stronger} {names[t.Stronger].Power} - {names[t.Weaker].Name} #{t.Weaker} {names[t.Weaker].Power} ({t.Kind})")));
        }
        try
        {
            // Only both expands into two kinds. Any other choice is its own kind, so equal also
            // becomes a key in the results and a heading in the report.
            var kinds = teams == "both" ? new[] { "shipped", "generated" } : new[] { teams };
            var jobs = new List<(string Kind, int Pairing, int Index)>();
            foreach (var kind in kinds)
                for (int i = 0; i < pairings.Length; i++)
                    for (int s = 0; s < matches; s++) jobs.Add((kind, i, s));
            // Results are filed by the pairing's position, not its levels, so a pairing given
            // twice on the command line keeps two separate lists.
            var results = kinds.ToDictionary(k => k, _ => pairings.Select(_ => new List<MatchFigures>()).ToArray());

            var clock = Stopwatch.StartNew();
            // ToArray below starts all the tasks at once; this semaphore is what limits how many
            // child processes run at the same time.
            using var gate = new SemaphoreSlim(processes);
            var tasks = jobs.Select(async job =>
            {
                await gate.WaitAsync();
                try
                {
                    var (strong, weak) = pairings[job.Pairing];
                    var childArgs = new List<string>();
                    if (job.Kind is "shipped" or "equal")
                    {
                        // The job index alone decides who plays whom, who is at home and who
                        // serves first, so the same index meets the same teams in each pairing.
                        var place = ShippedTeams.Placing(pairs, job.Index);
                        var (home, away) = place.StrongerTeamHome ? (place.Pair.Stronger, place.Pair.Weaker) : (place.Pair.Weaker, place.Pair.Stronger);
                        var (homeLevel, awayLevel) = place.StrongerLevelHome ? (strong, weak) : (weak, strong);
                        // The order must match what RunOne reads by position. These seven values
                        // tell it to use shipped teams, while the three values of the other branch
                        // select generated ones.
                        childArgs.AddRange([homeLevel.ToString(), awayLevel.ToString(), (FirstSeed + job.Index).ToString(CultureInfo.InvariantCulture),
                            prepared!, home.ToString(CultureInfo.InvariantCulture), away.ToString(CultureInfo.InvariantCulture),
                            place.HomeServesFirst ? "Up" : "Down"]);
                    }
                    else childArgs.AddRange([strong.ToString(), weak.ToString(), (FirstSeed + job.Index).ToString(CultureInfo.InvariantCulture)]);
                    // A child without figures still leaves an entry with its seed, so the report
                    // can count it as failed rather than silently show fewer matches.
                    var figures = await RunChild(childArgs) ?? new MatchFigures { Failed = true, Seed = FirstSeed + job.Index };
                    if (job.Kind is "shipped" or "equal")
                    {
                        var place = ShippedTeams.Placing(pairs, job.Index);
                        // Teams of equal power have no stronger side. Null keeps such a match out
                        // of the stronger-team count in Won and out of WeakerTeam.
                        figures.StrongerTeamHome = names[place.Pair.Stronger].Power == names[place.Pair.Weaker].Power ? null : place.StrongerTeamHome;
                        figures.Teams = place.StrongerTeamHome
                            ? $"{names[place.Pair.Stronger].Name}-{names[place.Pair.Weaker].Name}" : $"{names[place.Pair.Weaker].Name}-{names[place.Pair.Stronger].Name}";
                        // Null marks equal levels here as well. The child cannot fill this in,
                        // since it is given only a home and an away level and not the pairing they
                        // came from.
                        figures.StrongerLevelHome = strong == weak ? null : place.StrongerLevelHome;
                        figures.PairKind = place.Pair.Kind;
                    }
                    else figures.StrongerLevelHome = strong == weak ? null : true;
                    // Tasks may finish on different threads and List is not thread-safe, so one
                    // lock guards all the lists. Entries arrive in order of completion, not of job
                    // index.
                    lock (results) results[job.Kind][job.Pairing].Add(figures);
                }
                finally { gate.Release(); }
            }).ToArray();
            // WhenAll waits for the remaining tasks even if one fails, so the prepared folder is
            // not deleted while other children may still need it.
            await Task.WhenAll(tasks);

            Console.WriteLine($"{matches} matches per pairing, {processes} processes, {clock.Elapsed.TotalSeconds:F0} s wall");
            foreach (var kind in kinds)
            {
                Console.WriteLine();
                Console.WriteLine($"#### {kind} teams");
                for (int i = 0; i < pairings.Length; i++) Print(pairings[i], results[kind][i]);
            }
            // The tables come in a second pass, after all the detailed blocks, so that they stand
            // together at the end of the output.
            foreach (var kind in kinds)
            {
                Console.WriteLine();
                Console.WriteLine($"{kind} teams, {matches} matches per pairing:");
                Console.WriteLine("| pairing | side-out | aces | serve errors | attack errors | longest run | in play | touches/rally | longest rally | falls by the setter | sets unplayed | centre-line landings | wrong side | held balls | warnings/match | errors/match | stalls | stronger won |");
                Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|---|---|---|---|---|---|---|---|");
                for (int i = 0; i < pairings.Length; i++) Console.WriteLine(Row(pairings[i], results[kind][i]));
            }
            return 0;
        }
        finally
        {
            // A folder that cannot be deleted because of an IOException is left behind; that must
            // not hide the report or an exception already on its way.
            if (prepared != null) try { Directory.Delete(prepared, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Plays one seeded match in this process and prints its figures as one line of JSON. args: home level, away
    /// level, seed, and for shipped teams the prepared data folder, the home and away team ids and the first serving side.
    /// </summary>
    public static Task<int> RunOne(string[] args)
    {
        // The levels are parsed with exact case, which holds because Run writes them with the
        // enum's own ToString.
        var home = Enum.Parse<CpuDifficultyLevel>(args[0]);
        var away = Enum.Parse<CpuDifficultyLevel>(args[1]);
        int seed = int.Parse(args[2], CultureInfo.InvariantCulture);
        (string Folder, int Home, int Away, bool HomeServes)? shipped = args.Length >= 7
            ? (args[3], int.Parse(args[4], CultureInfo.InvariantCulture), int.Parse(args[5], CultureInfo.InvariantCulture), args[6] == "Up")
            : null;
        var figures = PlayMatch(home, away, seed, shipped);
        // The prefix lets RunChild find this line among anything else the process prints. The JSON
        // has to stay on one line, because the parent splits the output at line breaks.
        Console.WriteLine("FIGURES " + JsonSerializer.Serialize(figures));
        return Task.FromResult(0);
    }

    /// <summary>
    /// Starts this program again for one match and returns its figures, or null if the output holds
    /// no FIGURES line. The exit code is not looked at: the line alone decides.
    /// </summary>
    private static async Task<MatchFigures?> RunChild(IEnumerable<string> args)
    {
        var self = Environment.ProcessPath!;
        var info = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Started through the dotnet host, the process path is dotnet itself, which needs the
        // assembly as its first argument. A stand-alone executable goes straight to the command
        // name.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") info.ArgumentList.Add(typeof(MatchQualityBenchmark).Assembly.Location);
        info.ArgumentList.Add("match-quality-one");
        foreach (var a in args) info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        // Reading the error stream begins before the wait on standard output. If it were read only
        // afterwards, a child that filled the error pipe would block, and its standard output
        // would never end.
        var errors = process.StandardError.ReadToEndAsync();
        string output = await process.StandardOutput.ReadToEndAsync();
        await process.WaitForExitAsync();
        var line = output.Split('\n').FirstOrDefault(l => l.StartsWith("FIGURES ", StringComparison.Ordinal));
        if (line == null)
        {
            Console.Error.WriteLine($"match {string.Join(" ", info.ArgumentList.Skip(1))} gave no figures: {(await errors).Trim()}");
            return null;
        }
        // On Windows the split leaves a carriage return at the end of the line; the JSON reader
        // accepts it as white space.
        return JsonSerializer.Deserialize<MatchFigures>(line["FIGURES ".Length..]);
    }

    private static MatchFigures PlayMatch(CpuDifficultyLevel homeLevel, CpuDifficultyLevel awayLevel, int seed,
        (string Folder, int Home, int Away, bool HomeServes)? shipped)
    {
        // A threshold one step above Error keeps log entries up to Error off the console, whose
        // output the parent searches. Print still reports warnings and errors from the counts in
        // the figures.
        Log.ConsoleLevel = LogLevel.Error + 1;
        return SeededMatch.InOwnFolder("palvane-quality-", () =>
        {
            // Disposed when the lambda returns, so the host is gone before InOwnFolder gets
            // control back.
            using var host = new HeadlessHost();
            var g = SeededMatch.Open(host, homeLevel, awayLevel, seed,
                shipped is { } t ? new SeededMatch.Shipped(t.Folder, t.Home, t.Away, t.HomeServes) : null);
            return new MatchQualityRecorder(g, new MatchFigures { Seed = seed }).Play(host);
        });
    }

    /// <summary>
    /// Words the win count for one pairing, over matches without a stall. Unequal levels count the
    /// stronger level, equal levels the stronger shipped team, and if no match has a stronger team,
    /// the home side. Row cuts its last cell out of this text, so the count must stay the last
    /// word, or stand right before " (with".
    /// </summary>
    private static string Won((CpuDifficultyLevel Home, CpuDifficultyLevel Away) pairing, List<MatchFigures> finished)
    {
        bool HomeWon(MatchFigures f) => f.HomeSets > f.AwaySets;
        if (pairing.Home != pairing.Away)
        {
            // Comparing the two flags covers both venues: a home win with the stronger level at
            // home counts, and so does a home loss with it away.
            int n = finished.Count(f => HomeWon(f) == f.StrongerLevelHome);
            // With shipped teams the stronger level also plays the weaker team half the time.
            var weaker = finished.Where(f => f.StrongerTeamHome != null && f.StrongerTeamHome != f.StrongerLevelHome).ToList();
            string split = weaker.Count == 0 ? ""
                : $" (with the weaker team {weaker.Count(f => HomeWon(f) == f.StrongerLevelHome)}/{weaker.Count})";
            return $"stronger level ({pairing.Home}) won {n}/{finished.Count}{split}";
        }
        var teams = finished.Where(f => f.StrongerTeamHome != null).ToList();
        if (teams.Count > 0) return $"stronger team won {teams.Count(f => HomeWon(f) == f.StrongerTeamHome)}/{teams.Count}";
        return $"home won {finished.Count(HomeWon)}/{finished.Count}";
    }

    /// <summary>
    /// Prints the detailed block for one pairing. Sums run over all matches that gave figures,
    /// stalled ones included; only the win count is limited to those that did not stall.
    /// </summary>
    private static void Print((CpuDifficultyLevel Home, CpuDifficultyLevel Away) pairing, List<MatchFigures> all)
    {
        var ok = all.Where(f => !f.Failed).ToList();
        var finished = ok.Where(f => f.Stalls == 0).ToList();
        int failed = all.Count - ok.Count;
        // Held as a double so the divisions below keep their fractions, and at least 1 so that a
        // pairing in which all matches failed prints zeros instead of dividing by zero.
        double rallies = Math.Max(1, ok.Sum(f => f.Rallies));
        double matches = Math.Max(1, ok.Count);
        Console.WriteLine();
        Console.WriteLine($"== {pairing.Home}-{pairing.Away}: {ok.Count} matches{(failed > 0 ? $", {failed} failed" : "")}, {Won(pairing, finished)} finished, {rallies:F0} rallies");
        string levelPoints = pairing.Home == pairing.Away ? ""
            : $"  points won by the stronger level {LevelPoints(ok)}{(ok.Any(WeakerTeam) ? $" (with the weaker team {LevelPoints(ok.Where(WeakerTeam).ToList())})" : "")}";
        Console.WriteLine($"   side-out {ok.Sum(f => f.SideOuts) / rallies:P1}  aces {ok.Sum(f => f.Aces) / rallies:P1} ({ok.Sum(f => f.AcesUntouched) / rallies:P1} untouched)  serve errors {ok.Sum(f => f.ServeErrors) / rallies:P1}{levelPoints}");
        Console.WriteLine($"   touches/rally {ok.Sum(f => f.Touches) / rallies:F2}  longest rally {(ok.Count > 0 ? ok.Max(f => f.LongestRallyTouches) : 0)} touches  net crossings/rally {ok.Sum(f => f.Crossings) / rallies:F2}  in play {ok.Sum(f => f.InPlaySeconds) / rallies:F1} s");
        // Mid-court kills are a share of kills, while the other two shares are of rallies. The
        // cast to double is needed because both kill counts are whole numbers.
        Console.WriteLine($"   receivers lost on their first attack {ok.Sum(f => f.ReceiversLostOnFirstAttack) / rallies:P1}  sets out untouched {ok.Sum(f => f.SetsOutUntouched) / rallies:P1}  kills mid-court untouched {ok.Sum(f => f.MidCourtKills) / (double)Math.Max(1, ok.Sum(f => f.Kills)):P1} of {ok.Sum(f => f.Kills)}  longest net exchange {(ok.Count > 0 ? ok.Max(f => f.LongestNetExchange) : 0)} touches");
        Console.WriteLine($"   longest serving run {(ok.Count > 0 ? ok.Max(f => f.LongestRun) : 0)}{ByKind(ok)}  stalls {ok.Sum(f => f.Stalls)}{StalledSeeds(ok)}  warnings/match {ok.Sum(f => f.Warnings) / matches:F1}  errors/match {ok.Sum(f => f.Errors) / matches:F1}  game s per wall s {ok.Sum(f => f.GameSeconds) / Math.Max(1e-9, ok.Sum(f => f.WallSeconds)):F0}");
        Console.WriteLine($"   attack errors {ok.Sum(f => f.AttackErrors) / (double)Math.Max(1, ok.Sum(f => f.Attacks)):P1} of {ok.Sum(f => f.Attacks)} attacks (out {ok.Sum(f => f.AttackOuts) / (double)Math.Max(1, ok.Sum(f => f.Attacks)):P1}, net {ok.Sum(f => f.AttackNets) / (double)Math.Max(1, ok.Sum(f => f.Attacks)):P1})  sets unplayed {ok.Sum(f => f.SetsUnplayed) / (double)Math.Max(1, ok.Sum(f => f.Sets)):P1} of {ok.Sum(f => f.Sets)} ({ok.Sum(f => f.SetsByOthersUnplayed)} of the {ok.Sum(f => f.SetsByOthers)} by others than the setter)  falls by the setter {ok.Sum(f => f.FallsBySetter) / rallies:P1} ({ok.Sum(f => f.FallsBySetterReception) / rallies:P1} of receptions)");
        if (pairing.Home != pairing.Away)
        {
            // Only the home side's attacks are stored, and the away side's are the rest. With 40
            // attacks, 18 of them by the home side, a stronger level playing away has 22.
            double strongAttacks = ok.Sum(f => f.StrongerLevelHome == true ? f.HomeAttacks : f.Attacks - f.HomeAttacks);
            double strongErrors = ok.Sum(f => f.StrongerLevelHome == true ? f.HomeAttackErrors : f.AttackErrors - f.HomeAttackErrors);
            Console.WriteLine($"   attack errors of the stronger level {strongErrors / Math.Max(1, strongAttacks):P1}, of the weaker {(ok.Sum(f => f.AttackErrors) - strongErrors) / Math.Max(1, ok.Sum(f => f.Attacks) - strongAttacks):P1}");
        }
        Console.WriteLine($"   landings {ok.Sum(f => f.Landings)}, on the centre line {ok.Sum(f => f.LineLandings)}, points to the wrong side {ok.Sum(f => f.WrongSide)}  held balls {ok.Sum(f => f.HeldBalls)}{(ok.Any(f => f.HeldBalls > 0) ? " at " + string.Join("; ", ok.SelectMany(f => f.HeldBallPlaces).Take(6)) : "")}");
        Console.WriteLine($"   rallies with a player beyond the net {ok.Sum(f => f.RalliesWithPlayerAcross) / rallies:P1}");
        foreach (var w in ok.SelectMany(f => f.AcrossPlaces).Take(4)) Console.WriteLine($"   beyond the net: {w}");
        foreach (var w in ok.SelectMany(f => f.WrongSidePlaces).Take(4)) Console.WriteLine($"   wrong side: {w} ({ok.First(f => f.WrongSidePlaces.Contains(w)).Teams})");
        // Set QUALITY_FALLS to 1 to list each recorded fall and unplayed set. FallPlaces also
        // holds serving-run entries, which are told apart by how their text begins.
        if (Environment.GetEnvironmentVariable("QUALITY_FALLS") == "1")
            foreach (var f in ok)
            {
                foreach (var w in f.FallPlaces) Console.WriteLine(w.StartsWith("serving run", StringComparison.Ordinal) ? $"   {w} ({f.Teams})" : $"   fall: {f.Teams} {w}");
                foreach (var w in f.UnplayedSetPlaces) Console.WriteLine($"   unplayed set: {f.Teams} {w}");
            }
        foreach (var f in ok.Where(f => f.StallState != null)) Console.Write($"   stalled, seed {f.Seed} {f.Teams}:\n{f.StallState}");
        // Counts of the same message are added up across the matches, and the four most frequent
        // are shown.
        var logged = ok.SelectMany(f => f.LogMessages).GroupBy(r => r.Key).Select(r => (r.Key, Count: r.Sum(x => x.Value))).OrderByDescending(r => r.Count).Take(4).ToList();
        if (logged.Count > 0) Console.WriteLine("   logged: " + string.Join("; ", logged.Select(l => $"{l.Key} x{l.Count}")));
        // Keys are collected from both sides of all matches, as a block kind may be missing from
        // some of them; a missing key then counts as 0.
        var keys = ok.SelectMany(f => f.HomeCounts.Keys.Concat(f.AwayCounts.Keys)).Distinct().OrderBy(k => k, StringComparer.Ordinal).ToList();
        if (keys.Count > 0)
        {
            // Each side's block counts: for unequal levels the stronger level's / the weaker's, else both sides together.
            int Of(MatchFigures f, string k, bool strong) => (f.StrongerLevelHome != false) == strong ? f.HomeCounts.GetValueOrDefault(k) : f.AwayCounts.GetValueOrDefault(k);
            // On equal levels StrongerLevelHome is null, which Of treats as the stronger side
            // being at home. Adding its two answers therefore counts each side once.
            Console.WriteLine("   blocks per rally" + (pairing.Home != pairing.Away ? " (stronger/weaker)" : "") + ": " + string.Join("; ", keys.Select(k =>
                pairing.Home != pairing.Away
                    ? string.Create(CultureInfo.InvariantCulture, $"{k} {ok.Sum(f => Of(f, k, true)) / rallies:F3}/{ok.Sum(f => Of(f, k, false)) / rallies:F3}")
                    : string.Create(CultureInfo.InvariantCulture, $"{k} {ok.Sum(f => Of(f, k, true) + Of(f, k, false)) / rallies:F3}"))));
        }
        var reasons = ok.SelectMany(f => f.Reasons).GroupBy(r => r.Key).Select(r => (r.Key, Count: r.Sum(x => x.Value))).OrderByDescending(r => r.Count);
        Console.WriteLine("   points by reason: " + string.Join("; ", reasons.Select(r => $"{ShortReason(r.Key)} {r.Count / rallies:P1}")));
        if (pairing.Home != pairing.Away)
        {
            // Each reason's points, won by the stronger level and by the weaker, in shares of all rallies.
            int Stronger(MatchFigures f, string key) => f.StrongerLevelHome == true
                ? f.HomeReasons.GetValueOrDefault(key) : f.Reasons.GetValueOrDefault(key) - f.HomeReasons.GetValueOrDefault(key);
            Console.WriteLine("   stronger/weaker level's points by reason: " + string.Join("; ", reasons.Select(r =>
            {
                // The weaker level's points are the remainder. Of 30 points for a reason in 200
                // rallies, 18 won by the stronger level print as 9.0 and 6.0 percent.
                int strong = ok.Sum(f => Stronger(f, r.Key));
                return $"{ShortReason(r.Key)} {strong / rallies:P1}/{(r.Count - strong) / rallies:P1}";
            })));
        }
        PrintEnds(pairing, ok, rallies);
    }

    // How rallies ended, split by the winner: the stronger and weaker level (or home and away on equal levels), in
    // shares of all rallies; then the kills' ball speed, the nearest defender and the landing's depth, per winner.
    private static void PrintEnds((CpuDifficultyLevel Home, CpuDifficultyLevel Away) pairing, List<MatchFigures> ok, double rallies)
    {
        // Equal levels have no stronger side, so the home side takes the first place. All the
        // first/second splits in this method go through this one test.
        bool FirstIsHome(MatchFigures f) => pairing.Home == pairing.Away || f.StrongerLevelHome == true;
        var ends = ok.SelectMany(f => f.Ends).GroupBy(r => r.Key).Select(r => (r.Key, Count: r.Sum(x => x.Value))).OrderByDescending(r => r.Count);
        string who = pairing.Home == pairing.Away ? "home/away" : "stronger/weaker level";
        Console.WriteLine($"   rally ends, won by {who}: " + string.Join("; ", ends.Select(e =>
        {
            // HomeEnds holds the part of Ends won by the home side, so the away side's share is
            // found by subtracting.
            int first = ok.Sum(f => FirstIsHome(f) ? f.HomeEnds.GetValueOrDefault(e.Key) : f.Ends.GetValueOrDefault(e.Key) - f.HomeEnds.GetValueOrDefault(e.Key));
            return $"{e.Key} {first / rallies:P1}/{(e.Count - first) / rallies:P1}";
        })));
        // Adds up the ends whose key begins with kill. The pattern "is int h" only gives the home
        // sum a name, so that the away sum can be taken as the total less h.
        int Kills(MatchFigures f, bool home) => f.HomeEnds.Where(e => e.Key.StartsWith("kill", StringComparison.Ordinal)).Sum(e => e.Value) is int h
            ? home ? h : f.Ends.Where(e => e.Key.StartsWith("kill", StringComparison.Ordinal)).Sum(e => e.Value) - h : 0;
        double firstKills = ok.Sum(f => Kills(f, FirstIsHome(f))), secondKills = ok.Sum(f => Kills(f, !FirstIsHome(f)));
        // Sums one side's value over the matches, again taking the away side as total less home.
        // The figures hold sums and not averages, so the caller divides by that side's kills: 300
        // over 20 kills gives 15.0.
        double S(Func<MatchFigures, double> all, Func<MatchFigures, double> home, bool first) =>
            ok.Sum(f => FirstIsHome(f) == first ? home(f) : all(f) - home(f));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"   kills of the {who}: {firstKills:F0}/{secondKills:F0}, ball {S(f => f.KillSpeed, f => f.HomeKillSpeed, true) / Math.Max(1, firstKills):F1}/{S(f => f.KillSpeed, f => f.HomeKillSpeed, false) / Math.Max(1, secondKills):F1} m/s, nearest defender {S(f => f.KillNearest, f => f.HomeKillNearest, true) / Math.Max(1, firstKills):F2}/{S(f => f.KillNearest, f => f.HomeKillNearest, false) / Math.Max(1, secondKills):F2} m, from the net {S(f => f.KillDepth, f => f.HomeKillDepth, true) / Math.Max(1, firstKills):F1}/{S(f => f.KillDepth, f => f.HomeKillDepth, false) / Math.Max(1, secondKills):F1} m"));
        // A key begins with H or A for the winning side, then one separator, then the defender.
        // With the stronger level away, A becomes 1st and H becomes 2nd, so matches with swapped
        // venues can be added together.
        var near = ok.SelectMany(f => f.KillNear.Select(k => (Key: (FirstIsHome(f) ? k.Key[0] == 'H' : k.Key[0] == 'A') ? "1st " + k.Key[2..] : "2nd " + k.Key[2..], k.Value)))
            .GroupBy(k => k.Key).OrderBy(g => g.Key, StringComparer.Ordinal);
        Console.WriteLine("   kills within 2.5 m of a defender, by the winner (1st = " + who.Split('/')[0] + ") and the defender: " + string.Join("; ", near.Select(g => $"{g.Key} {g.Sum(x => x.Value)}")));
        // With QUALITY_CROSSING set to 1, the text after a key's last space must be a number and
        // the text before it names the group. Sorting by the parsed number puts 2 before 10, which
        // sorting as text would not.
        if (Environment.GetEnvironmentVariable("QUALITY_CROSSING") == "1")
            foreach (var g in ok.SelectMany(f => f.Crossing.Select(k => (Key: ((FirstIsHome(f) ? k.Key[0] == 'H' : k.Key[0] == 'A') ? "1st" : "2nd") + k.Key[1..], k.Value)))
                .GroupBy(k => k.Key[..k.Key.LastIndexOf(' ')]).OrderBy(g => g.Key, StringComparer.Ordinal))
                Console.WriteLine($"   crossings {g.Key}: " + string.Join(" ", g.GroupBy(x => x.Key[(x.Key.LastIndexOf(' ') + 1)..]).OrderBy(x => float.Parse(x.Key, CultureInfo.InvariantCulture)).Select(x => $"{x.Key}:{x.Sum(y => y.Value)}")));
        // Only shipped pairs at unequal levels pass, since team names are set for shipped pairs
        // alone and the level flag is null on equal levels. The name has the home team first, so
        // the same two teams with venues swapped form another group.
        var byTeams = ok.Where(f => f.Teams != null && f.StrongerLevelHome != null).GroupBy(f => f.Teams!).OrderBy(g => g.Key, StringComparer.Ordinal).ToList();
        if (byTeams.Count > 0)
            Console.WriteLine("   stronger level's matches and points by teams: " + string.Join("; ", byTeams.Select(g =>
                $"{g.Key} {g.Count(f => (f.HomeSets > f.AwaySets) == f.StrongerLevelHome)}/{g.Count()} {LevelPoints(g.ToList())}")));
    }

    /// <summary>
    /// The order of the replacements matters. "Ace X scored point." loses the form with the full
    /// stop first; the shorter form would leave the stop behind. A bare "X scored point." has no
    /// leading space, so it falls through to the last step and becomes landed.
    /// </summary>
    private static string ShortReason(string key) =>
        key.Replace(" X scored point.", "").Replace(" X scored point", "").Replace("X scored point.", "landed");

    /// <summary>
    /// Builds one table line from the same figures as Print. The cells must stay in the order of
    /// the header that Run prints.
    /// </summary>
    private static string Row((CpuDifficultyLevel Home, CpuDifficultyLevel Away) pairing, List<MatchFigures> all)
    {
        var ok = all.Where(f => !f.Failed).ToList();
        var finished = ok.Where(f => f.Stalls == 0).ToList();
        double rallies = Math.Max(1, ok.Sum(f => f.Rallies));
        double matches = Math.Max(1, ok.Count);
        string won = Won(pairing, finished);
        int cut = won.IndexOf(" (with", StringComparison.Ordinal);
        // Keeps only the counts from Won. "stronger level (Hard) won 4/6" becomes "4/6"; with the
        // weaker-team part added, the search runs back from just before it and gives "4/6 (with
        // the weaker team 2/3)".
        won = cut < 0 ? won[(won.LastIndexOf(' ') + 1)..] : won[(won.LastIndexOf(' ', cut - 1) + 1)..];
        return string.Create(CultureInfo.InvariantCulture,
            $"| {pairing.Home}-{pairing.Away} | {ok.Sum(f => f.SideOuts) / rallies:P1} | {ok.Sum(f => f.Aces) / rallies:P1} | {ok.Sum(f => f.ServeErrors) / rallies:P1} | {ok.Sum(f => f.AttackErrors) / (double)Math.Max(1, ok.Sum(f => f.Attacks)):P1} | {(ok.Count > 0 ? ok.Max(f => f.LongestRun) : 0)} | {ok.Sum(f => f.InPlaySeconds) / rallies:F1} s | {ok.Sum(f => f.Touches) / rallies:F1} | {(ok.Count > 0 ? ok.Max(f => f.LongestRallyTouches) : 0)} | {ok.Sum(f => f.FallsBySetter) / rallies:P1} | {ok.Sum(f => f.SetsUnplayed) / (double)Math.Max(1, ok.Sum(f => f.Sets)):P1} | {ok.Sum(f => f.LineLandings)} | {ok.Sum(f => f.WrongSide)} | {ok.Sum(f => f.HeldBalls)} | {ok.Sum(f => f.Warnings) / matches:F1} | {ok.Sum(f => f.Errors) / matches:F1} | {ok.Sum(f => f.Stalls)} | {(pairing.Home == pairing.Away && !won.Contains('/') ? "-" : won)} |");
    }

    // The stronger level playing the weaker shipped team.
    private static bool WeakerTeam(MatchFigures f) => f.StrongerTeamHome != null && f.StrongerLevelHome != null && f.StrongerTeamHome != f.StrongerLevelHome;

    /// <summary>
    /// Share of rallies won by the stronger level, taking each rally as a point for one side: 100
    /// rallies with 45 home points give 55.0 percent if that level is away. A null flag would count
    /// as away, so callers pass only matches of unequal levels.
    /// </summary>
    private static string LevelPoints(List<MatchFigures> ok) =>
        (ok.Sum(f => f.StrongerLevelHome == true ? f.HomePoints : f.Rallies - f.HomePoints) / (double)Math.Max(1, ok.Sum(f => f.Rallies))).ToString("P1", CultureInfo.InvariantCulture);

    // Shipped pairs of close and of distant power apart: their longest serving runs and side-out.
    private static string ByKind(List<MatchFigures> ok)
    {
        // Generated matches have no PairKind, so a block for them gets an empty text and the line
        // reads on without brackets.
        var kinds = ok.Where(f => f.PairKind != null).GroupBy(f => f.PairKind!).OrderBy(g => g.Key, StringComparer.Ordinal).ToList();
        if (kinds.Count == 0) return "";
        return " (" + string.Join(", ", kinds.Select(g =>
            $"{g.Key} pairs {g.Max(f => f.LongestRun)}, side-out {g.Sum(f => f.SideOuts) / (double)Math.Max(1, g.Sum(f => f.Rallies)):P1}")) + ")";
    }

    /// <summary>
    /// Names the stalled matches by seed, and by teams where known, so that a single one can be
    /// played again through RunOne.
    /// </summary>
    private static string StalledSeeds(List<MatchFigures> ok)
    {
        var seeds = ok.Where(f => f.Stalls > 0).Select(f => f.Seed + (f.Teams != null ? " " + f.Teams : "")).ToList();
        return seeds.Count == 0 ? "" : " (seeds " + string.Join(", ", seeds) + ")";
    }

    /// <summary>
    /// Reads text such as "Easy-Easy,hard-Medium", ignoring case and empty entries. One bad pair
    /// rejects the whole text, so a typing error cannot quietly drop a pairing; text without any
    /// pair gives null too.
    /// </summary>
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
}
