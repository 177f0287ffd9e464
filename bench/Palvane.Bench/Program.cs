/*
 * Picks one benchmark by the first command-line argument and runs it with the rest. The console
 * log level is set to Warning first, so lower levels do not mix with the printed figures. The
 * table then supplies both the usage text and the method to call, and the exit code is whatever
 * that method returns.
 */
using Palvane.Bench;

// Benchmarks print figures; they never assert. Usage: dotnet run -c Release --project bench/Palvane.Bench -- <name> [args]
Palvane.Engine.Log.ConsoleLevel = Palvane.Engine.LogLevel.Warning;
// Each entry pairs the help text with a method that takes the remaining arguments and returns the
// exit code. The comparer ignores case, so "Physics" finds "physics". A new benchmark needs just
// an entry here to be both callable and listed.
var benchmarks = new Dictionary<string, (string Help, Func<string[], Task<int>> Run)>(StringComparer.OrdinalIgnoreCase)
{
    // The methods are stored as delegates, so building the table runs none of them. Square
    // brackets in a help text mark optional arguments and angle brackets required ones. Entries
    // described as a child are listed in the usage text like the others.
    ["db-prepare"] = ("first database preparation against a raw SQLite bulk insert of the same rows [runs]", DbPrepareBenchmark.Run),
    ["physics"] = ("one physics step on a full court with 28 players, ball, net and zones [steps]", PhysicsBenchmark.Run),
    ["cpu-match"] = ("game seconds a CPU-against-CPU match plays per wall-clock second in the headless match scene, after a warm-up, with ms and bytes per step [game seconds] [warm-up game seconds]", CpuMatchBenchmark.Run),
    ["match-quality"] = ("seeded whole CPU matches per level pairing: side-outs, aces, serve errors, rally length, runs, faults, stalls, log lines; on shipped teams and generated rosters [matches] [Easy-Easy,Hard-Medium,... or all] [processes] [shipped|generated|both]", MatchQualityBenchmark.Run),
    ["match-quality-one"] = ("one seeded match of match-quality, printed as a line of figures <home level> <away level> <seed> [prepared folder, home id, away id, first serving side]", MatchQualityBenchmark.RunOne),
    ["match-trace"] = ("one seeded CPU match told rally by rally: strikes, phases, ball and the nearest receivers <home level> <away level> <seed> [rallies]", MatchTrace.Run),
    ["match-fingerprint"] = ("a seeded CPU match rally by rally with one hash, to show a speed change alters no play [seed] [level] [rallies] [quiet]", MatchFingerprintBenchmark.Run),
    ["match-frame"] = ("CPU time per frame of update and physics, and of the drawing's CPU side, during CPU rallies of the real match scene [frames]", MatchFrameBenchmark.Run),
    ["cpu-search"] = ("time of one CPU serve or attack target search, and of its round trip through a worker task [runs]", CpuSearchBenchmark.Run),
    ["season"] = ("simulating a whole season of the three leagues (about 600 matches with their statistics) in one career", SeasonBenchmark.Run),
    ["cold-start"] = ("process start to enabled main-menu buttons, on a fresh data folder and on a second start; needs a display [runs]", ColdStartBenchmark.Run),
    ["window-frames"] = ("frames per second, processor ms a frame (the process's and its main thread's), frames drawn and skipped by the pacing, and peak RSS of the game's window, builds alternated against a baseline: a CPU match, the main menu kept moving by a scripted pointer, or a match waiting for the person's serve (cores); needs a display <match|menu|serve> [WxH] [rounds] [baseline Palvane.dll] [other Palvane.dll ...]", WindowFramesBenchmark.Run),
    ["career-year"] = ("a season career advanced 365 days through the day loop, every match simulated [days]", CareerYearBenchmark.Run),
    ["career-window"] = ("Simulate days in the hub's window against the headless career year, paired rounds, several builds alternated; needs a display [days] [rounds] [WxH] [game.dll ...]", CareerWindowBenchmark.Run),
    ["career-screens"] = ("market pages and leaderboards, request to rows, on a season career in its third season [runs]", CareerScreensBenchmark.Run),
    ["career-days"] = ("(child of the kill-safety test) advances a season career in the environment's data folder, printing each day [days]", CareerDaysChild.Run),
    ["match-save"] = ("snapshot, write and load of the match save file for a fifth-set model [runs]", MatchSaveBenchmark.Run),
    ["save-flips"] = ("every single-bit flip of a mid-match save loaded as the main menu does, each accepted one resumed in the match scene until it scores [processes] [game seconds]", SaveFlipsBenchmark.Run),
    ["save-flips-part"] = ("(child of save-flips) the flips of a slice of the save's bytes <valid save> <from> <to> <game seconds>", SaveFlipsBenchmark.RunPart),
    ["repositories"] = ("player search pages over a career-sized layer and a day on which 100 contracts end [runs]", RepositoriesBenchmark.Run),
};

// The length is tested first, so args[0] is not read from an empty array. Past this block the
// lookup has succeeded and benchmark is set.
if (args.Length == 0 || !benchmarks.TryGetValue(args[0], out var benchmark))
{
    Console.Error.WriteLine("usage: Palvane.Bench <benchmark> [args]");
    // The padding is a minimum: a name longer than 12 characters, such as the 17 of
    // "match-fingerprint", pushes its help text to the right instead of being cut.
    foreach (var (name, (help, _)) in benchmarks) Console.Error.WriteLine($"  {name,-12} {help}");
    // Calling with no name is a request for the list and returns 0. An unknown name returns 2, so
    // a script can notice the mistake.
    return args.Length == 0 ? 0 : 2;
}
// The name is dropped, so "physics 2000" hands the benchmark an array holding just "2000", and
// each benchmark counts its own arguments from 0.
return await benchmark.Run(args[1..]);
