/*
 * Compares the engine's sphere sweep with a slow reference that walks the same path and measures
 * the distance to the box. Hand-made sweeps around a net-shaped box cover gaps, grazes, corners
 * and fast passes, and seeded random sweeps add a turned box. Both kinds get the expected time
 * from the reference, then check time, touching distance and normal through one shared assertion.
 * Times are fractions of the move, from 0 at the start to 1 at the end. No scene or host is
 * involved.
 */
using System.Numerics;
using Palvane.Engine.Physics;

namespace Palvane.Tests.Engine.Physics;

/// <summary>Sphere sweeps against a thin box shaped like the net, checked against the exact distance along the path.</summary>
public class PhysicsSweepTests
{
    /// <summary>
    /// Radius of the swept ball, shared by the sweep and the reference, which counts a touch once
    /// the centre is this close to the box.
    /// </summary>
    private const float R = 0.25f;

    // Net: x from -5 to 5, 2 cm thick, top edge at z = -2.4 (z grows downward).
    private static readonly Shape Net = Shape.Box(new Vector3(0, 0, -1.665f), Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, new Vector3(5, 0.01f, 0.735f));

    // Offsets from the top edge along the diagonal away from the net's front face and top.
    private static readonly Vector3 Diagonal = Vector3.Normalize(new Vector3(0, -1, -1));
    /// <summary>
    /// A point on the front top edge, halfway along the net; Corner is the end of that same edge at
    /// x = 5. The net's centre at -1.665 less its half height of 0.735 gives z = -2.4.
    /// </summary>
    private static readonly Vector3 TopEdge = new(0, -0.01f, -2.4f);
    private static readonly Vector3 Corner = new(5, -0.01f, -2.4f);
    private static readonly Vector3 CornerOut = Vector3.Normalize(new Vector3(1, -1, -1));
    private static readonly Vector3 CornerSide = Vector3.Normalize(new Vector3(0, 1, -1)); // square to CornerOut

    /// <summary>
    /// Offsets of 0.26 and 0.24 lie just outside and just inside the radius of 0.25. The diagonal
    /// paths run square to their offset and pass closest halfway. At 0.26 the centre is about 0.184
    /// off the edge in both y and z, less than the radius on either axis, so a box merely grown by
    /// the radius, with square edges, would report a hit where the rounded one is missed.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, bool> Sweeps => new()
    {
        // 0.05 left between the ball and the top edge: nothing touches yet, whichever way it drifts.
        { "gap beside the top edge, at rest", new(4.92f, -0.178f, -2.65f), Vector3.Zero, false },
        { "gap beside the top edge, drifting along it", new(4.92f, -0.178f, -2.65f), new(0.05f, 0, 0), false },
        { "gap beside the top edge, drifting closer", new(4.92f, -0.178f, -2.65f), new(0, 0.03f, 0), false },
        { "gap beside the top edge, sinking", new(4.92f, -0.178f, -2.65f), new(0, 0, 0.01f), false },
        { "clears the top edge diagonally by 0.01", TopEdge + Diagonal * 0.26f - new Vector3(0, 0.5f, -0.5f), new(0, 1, -1), false },
        { "grazes the top edge diagonally", TopEdge + Diagonal * 0.24f - new Vector3(0, 0.5f, -0.5f), new(0, 1, -1), true },
        { "starts just touching the top edge", TopEdge + Diagonal * 0.2499f, new(0, 0.1f, 0.1f), true },
        { "heads into the corner", Corner + CornerOut * 0.6f, -CornerOut * 0.5f, true },
        { "passes the corner outside its rounding", Corner + CornerOut * 0.26f - CornerSide * 0.3f, CornerSide * 0.6f, false },
        // 1.8 units a step (90 units/s), far more than the net's thickness plus the ball's diameter.
        { "fast, into the face below the top", new(4.9f, -0.9f, -2.3f), new(0, 1.8f, 0), true },
        { "fast, into the rounded top edge", new(0, -0.9f, -2.58f), new(0, 1.8f, 0), true },
        { "fast, over the top edge with 0.01 to spare", new(0, -0.9f, -2.66f), new(0, 1.8f, 0), false },
        { "fast, into the rounded side edge", new(5.2f, -0.9f, -2.0f), new(0, 1.8f, 0), true },
        { "fast, past the side edge", new(5.26f, -0.9f, -2.0f), new(0, 1.8f, 0), false },
        { "fast, past the corner diagonally", Corner + new Vector3(0.2f, -0.9f, -0.2f), new(0, 1.8f, 0), false },
    };

    [Theory]
    [MemberData(nameof(Sweeps))]
    public void Sweep_against_the_net_matches_the_exact_distance(string name, Vector3 from, Vector3 move, bool expectHit)
    {
        bool expected = ExactFirstTouch(Net, from, move, out float exactT);
        // The expected answer in the table is first held against the reference, so a wrong row is
        // reported as such and not as a failure of the sweep.
        Assert.True(expected == expectHit, $"{name}: the fixture itself is wrong");

        bool hit = Geometry.SweepSphere(from, move, R, Net, out float t, out var n);

        Assert.True(hit == expectHit, $"{name}: hit={hit} t={t} n={n}");
        if (hit) AssertTouch(Net, from + move * t, n, t, exactT, name);
    }

    [Fact]
    public void Random_sweeps_near_edges_and_corners_of_plain_and_turned_boxes_match_the_exact_distance()
    {
        var turn = Quaternion.CreateFromYawPitchRoll(0.4f, 0.7f, -0.3f);
        var boxes = new[]
        {
            Net,
            Shape.Box(new Vector3(1, 2, -3), Vector3.Transform(Vector3.UnitX, turn), Vector3.Transform(Vector3.UnitY, turn),
                Vector3.Transform(Vector3.UnitZ, turn), new Vector3(0.6f, 0.05f, 0.4f)),
        };
        // A fixed seed gives the same sequence of sweeps on every run with the same runtime, so a
        // failing index can be reproduced.
        var rng = new Random(1234);
        int hits = 0, misses = 0;
        foreach (var box in boxes)
            for (int i = 0; i < 400; i++)
            {
                // A point on the box's surface near an edge or corner, a start off it, a sweep across.
                var local = new Vector3(Pick(rng, box.Half.X), Pick(rng, box.Half.Y), Pick(rng, box.Half.Z));
                var target = box.A + box.AxisX * local.X + box.AxisY * local.Y + box.AxisZ * local.Z;
                // The start lies 0.35 to 1.85 from the target point, yet may still be close to
                // another part of the box, which is why the gap is measured again below.
                var from = target + RandomUnit(rng) * (R + 0.1f + (float)rng.NextDouble() * 1.5f);
                // Aims at a point 0.4 off the target, more than the radius, so the ball may pass
                // by. The factor of 0.3 to 1.8 makes some moves stop short and others run on
                // beyond.
                var move = (target + RandomUnit(rng) * 0.4f - from) * (0.3f + 1.5f * (float)rng.NextDouble());
                // Starts that touch or nearly touch the box are dropped along with grazing paths,
                // so the remaining sweeps have a clear answer.
                if (Gap(box, from) < 0.05f || Grazes(box, from, move)) continue;

                bool expected = ExactFirstTouch(box, from, move, out float exactT);
                bool hit = Geometry.SweepSphere(from, move, R, box, out float t, out var n);

                string what = $"sweep {i} from {from} by {move}";
                Assert.True(hit == expected, $"{what}: hit={hit} t={t}, exact {(expected ? exactT.ToString() : "miss")}");
                if (hit) { AssertTouch(box, from + move * t, n, t, exactT, what); hits++; }
                else misses++;
            }
        // Guards against a change in the generator or the filter that would leave one of the two
        // answers hardly tested.
        Assert.True(hits > 100 && misses > 100, $"the sweeps should both hit and miss often ({hits} hits, {misses} misses)");
    }

    /// <summary>
    /// Needs a centre outside the box: the direction away from the closest point is what the normal
    /// is compared with, and it has no length if the centre is inside.
    /// </summary>
    private static void AssertTouch(in Shape box, Vector3 centre, Vector3 n, float t, float exactT, string what)
    {
        Assert.True(MathF.Abs(t - exactT) < 2e-3f, $"{what}: t={t}, exact {exactT}");
        var closest = box.ClosestOnBox(centre);
        var away = centre - closest;
        // A ball that already overlaps at the start may be nearer than the radius, as in the row
        // starting at 0.2499, so the distance is checked just for touches later on the path.
        if (exactT > 0) Assert.True(MathF.Abs(away.Length() - R) < 2e-3f, $"{what}: touches at distance {away.Length()}");
        Assert.True(MathF.Abs(n.Length() - 1) < 1e-4f, $"{what}: normal {n} is not a unit vector");
        // A cosine of 0.995 allows a deviation of about 5.7 degrees.
        Assert.True(Vector3.Dot(n, Vector3.Normalize(away)) > 0.995f, $"{what}: normal {n} does not point away from the box ({away})");
    }

    /// <summary>First time along the path at which the ball's centre comes within R of the box, by sampling and bisection.</summary>
    private static bool ExactFirstTouch(in Shape box, Vector3 from, Vector3 move, out float t)
    {
        // For a move of 1.8 units the samples are 0.00045 apart, far finer than the ball or the
        // net.
        const int Samples = 4000;
        t = 0;
        // A start in contact counts as a touch at time 0, whichever way the ball moves.
        if (Gap(box, from) <= 0) return true;
        float prev = 0;
        for (int i = 1; i <= Samples; i++)
        {
            float s = i / (float)Samples;
            if (Gap(box, from + move * s) <= 0)
            {
                // The ball is clear at lo and touching at hi, and each halving keeps it so. Forty
                // halvings take the interval down to float precision, and hi is returned because
                // it is the touching side.
                float lo = prev, hi = s;
                for (int k = 0; k < 40; k++)
                {
                    float mid = (lo + hi) * 0.5f;
                    if (Gap(box, from + move * mid) <= 0) hi = mid; else lo = mid;
                }
                t = hi;
                return true;
            }
            prev = s;
        }
        return false;
    }

    /// <summary>Paths whose closest pass is within a hair of R are left out: either answer would be right.</summary>
    private static bool Grazes(in Shape box, Vector3 from, Vector3 move)
    {
        // The least gap is negative for a path that cuts into the box. A least gap of -0.1 is a
        // plain hit and 0.1 a plain miss; the path is dropped when it lies within 0.002 of zero.
        float least = float.PositiveInfinity;
        for (int i = 0; i <= 4000; i++) least = MathF.Min(least, Gap(box, from + move * (i / 4000f)));
        return MathF.Abs(least) < 2e-3f;
    }

    /// <summary>
    /// Zero or less means the ball touches or overlaps the box.
    /// </summary>
    private static float Gap(in Shape box, Vector3 p) => (p - box.ClosestOnBox(p)).Length() - R;

    /// <summary>
    /// The three outcomes are equally likely. With three coordinates picked this way, at least two
    /// sit on a face in 20 of 27 cases, which puts the point on an edge or corner.
    /// </summary>
    private static float Pick(Random rng, float half) =>
        rng.Next(3) switch { 0 => -half, 1 => half, _ => (float)(rng.NextDouble() * 2 - 1) * half };

    private static Vector3 RandomUnit(Random rng)
    {
        while (true)
        {
            // Draws from a cube and keeps points inside the unit sphere, as the cube's corners
            // would otherwise favour diagonal directions. Points within 0.1 of the centre are
            // redrawn too, so the division never meets a length near zero.
            var v = new Vector3((float)rng.NextDouble() * 2 - 1, (float)rng.NextDouble() * 2 - 1, (float)rng.NextDouble() * 2 - 1);
            float l = v.LengthSquared();
            if (l is > 0.01f and <= 1f) return v / MathF.Sqrt(l);
        }
    }
}
