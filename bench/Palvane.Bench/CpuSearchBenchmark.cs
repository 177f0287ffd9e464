/*
 * Measures the CPU's target search against a fixed line-up of six receivers, first called directly
 * and then through Task.Run. The local Time function averages many direct calls for a serve and
 * for an attack, and a separate loop awaits one worker task after another. The results are printed
 * in microseconds beside the length of a frame at 60 fps.
 */
using System.Diagnostics;
using System.Numerics;
using Palvane.Data.Enums;
using Palvane.Match.Engine;

namespace Palvane.Bench;

/// <summary>Cost of the CPU's target search: the search alone, and the round trip through a worker task.</summary>
internal static class CpuSearchBenchmark
{
    public static async Task<int> Run(string[] args)
    {
        int runs = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 200_000;
        var receivers = new List<OpponentCopy>();
        var spots = new (int Place, MatchPlayerPosition Slot, float X, float Y)[]
        {
            (4, MatchPlayerPosition.OutsideHitter1, -3, 1.5f), (3, MatchPlayerPosition.MiddleBlocker1, 0.3f, 1.2f),
            (2, MatchPlayerPosition.OppositeHitter, 3, 1.5f), (5, MatchPlayerPosition.OutsideHitter2, -3, 7),
            (6, MatchPlayerPosition.Libero, 0, 7.5f), (1, MatchPlayerPosition.Setter, 3, 7),
        };
        foreach (var (place, slot, x, y) in spots)
            receivers.Add(new OpponentCopy(place, new Vector3(x, y, -1), place, 0.6f, place == 3, slot));
        // A fixed seed keeps the random sequence the same from one execution to the next. The
        // attack timing carries on where the serve timing left off.
        var random = new Random(1);
        var landing = new Vector3(0.2f, -1, 0);

        double Time(Func<Vector3> search)
        {
            var watch = Stopwatch.StartNew();
            float sink = 0;
            // Summing the results and testing the sum afterwards keeps the searches' outcome in
            // use, so the JIT cannot discard them as dead work.
            for (int i = 0; i < runs; i++) sink += search().X;
            watch.Stop();
            if (float.IsNaN(sink)) Console.WriteLine("unexpected NaN");
            // Milliseconds × 1000 / runs gives microseconds a call: 500 ms over 200,000 runs is
            // 2.5 µs.
            return watch.Elapsed.TotalMilliseconds * 1000 / runs;
        }

        double serve = Time(() => CpuTargetSearch.FindAttackTarget(receivers, landing, TeamPhase.Serve, FieldSide.Down, null, random));
        double attack = Time(() => CpuTargetSearch.FindAttackTarget(receivers, landing, TeamPhase.Attack, FieldSide.Down, new AttackerCopy(4, -3), random));

        // Capped at 20,000, since each trip also pays for scheduling a task; fewer runs lower it
        // further.
        int trips = Math.Min(runs, 20_000);
        var roundTrip = Stopwatch.StartNew();
        // Each trip gets a Random of its own, so the instance used above is not shared with worker
        // threads. The cost of creating it is part of the figure.
        for (int i = 0; i < trips; i++)
            await Task.Run(() => CpuTargetSearch.FindAttackTarget(receivers, landing, TeamPhase.Serve, FieldSide.Down, null, new Random(i)));
        roundTrip.Stop();

        Console.WriteLine($"serve search (open court):      {serve,8:0.000} µs");
        Console.WriteLine($"attack search (facing a block): {attack,8:0.000} µs");
        Console.WriteLine($"worker task round trip:         {roundTrip.Elapsed.TotalMilliseconds * 1000 / trips,8:0.000} µs");
        Console.WriteLine($"frame budget at 60 fps:         {1_000_000 / 60.0,8:0.000} µs");
        return 0;
    }
}
