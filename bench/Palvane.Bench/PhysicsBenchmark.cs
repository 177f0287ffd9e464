/*
 * Builds a court by hand in an empty headless scene and measures the mean time of a host step on
 * it. Colliders, players and ball are created first, a few steps run unmeasured, and then the
 * timed loop keeps the ball flying and the court players moving. The random generator has a fixed
 * seed, so each launch draws the same numbers.
 */
using System.Diagnostics;
using System.Numerics;
using Palvane.Data.Enums;
using Palvane.Engine;
using Palvane.Engine.Physics;
using Palvane.Match.Engine;
using Palvane.Match.Engine.Players;

namespace Palvane.Bench;

/// <summary>Cost of a physics step on a full court: 28 players from the template, the ball, the net, the floor and court zones.</summary>
internal static class PhysicsBenchmark
{
    public static Task<int> Run(string[] args)
    {
        int steps = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 5000;
        using var host = new HeadlessHost();
        host.Runtime.Scenes.Register("Court", _ => { });
        host.LoadScene("Court");
        MatchPhysics.ConfigureLayers(PhysicsWorld.Current);

        var floor = SceneObject.Create("Floor");
        floor.Tag = Tags.Ground; floor.Layer = Layers.Court;
        // With a thickness of 1 the box fills Z 0 to 1. Players and ball start at negative Z,
        // which is above the floor.
        floor.Transform.Position = new Vector3(0, 0, 0.5f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(40, 60, 1);
        Net.Create();
        // Each zone is 9 by 9 around Y 4.5 or -4.5, so they cover Y 0 to 9 and -9 to 0 and meet
        // under the net.
        foreach (var (y, name) in new[] { (4.5f, "HalfUp"), (-4.5f, "HalfDown") })
        {
            var zone = SceneObject.Create(name);
            zone.Layer = Layers.Court; zone.Transform.Position = new Vector3(0, y, -0.3f);
            var b = zone.AddComponent<BoxCollider>(); b.Size = new Vector3(9, 9, 0.4f); b.IsTrigger = true;
        }
        var rnd = new Random(3);
        var players = new List<Player>();
        for (int i = 0; i < 28; i++)
        {
            var p = PlayerTemplate.Create("P" + i);
            bool bench = i >= 12;
            // Even indexes go to positive Y and odd ones to negative. The first 12 stand 2 to 8
            // from the net, six a side; the other 16 sit at 11.
            float y = (i % 2 == 0 ? 1 : -1) * (bench ? 11f : 2 + (float)rnd.NextDouble() * 6);
            p.Transform.Position = new Vector3((float)rnd.NextDouble() * 8 - 4, y, -2.2f);
            p.side = y > 0 ? FieldSide.Up : FieldSide.Down;
            if (bench) p.SetIsBench(true);
            players.Add(p);
        }
        var ball = BallTemplate.Create(new Vector3(0, -6, -3));
        // Five steps before the clock starts keep the first frames out of the average.
        host.Steps(5);

        var watch = Stopwatch.StartNew();
        for (int s = 0; s < steps; s++)
        {
            // Relaunches the ball every 100 steps, step 0 included, so it does not lie still for
            // the rest of a long run.
            if (s % 100 == 0)
            {
                ball.Transform.Position = new Vector3(0, -6, -3);
                ball.rigidbody.Velocity = new Vector3((float)rnd.NextDouble() * 4 - 2, 12, -6);
            }
            // Court players get a new sideways speed of up to 0.5 per axis. Z is kept, so vertical
            // motion stays with the physics.
            foreach (var p in players)
                if (!p.IsBench) p.rigidbody.Velocity = new Vector3((float)rnd.NextDouble() - 0.5f, (float)rnd.NextDouble() - 0.5f, p.rigidbody.Velocity.Z);
            host.Step();
        }
        watch.Stop();
        double perStep = watch.Elapsed.TotalMilliseconds / steps;
        Console.WriteLine($"physics: {steps} frames of one step, {PhysicsWorld.Current.Colliders.Count} colliders, {PhysicsWorld.Current.Bodies.Count} bodies");
        // Dividing by 50 takes 50 steps as one game second: at 2 ms a step, 500 steps fit in a
        // second, which is 10x real time.
        Console.WriteLine($"  {perStep:F3} ms a frame (players and physics), {1000 / perStep / 50:F1}x real time");
        return Task.FromResult(0);
    }
}
