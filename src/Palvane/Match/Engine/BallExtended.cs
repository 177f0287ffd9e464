using System.Numerics;
using Palvane.Engine;
using Palvane.Engine.Physics;

namespace Palvane.Match.Engine;

/// <summary>
/// The trajectory maths of every strike: candidate launch velocities from a point to a target, the net test,
/// the flight time and the landing point. Flights are stepped with the same semi-implicit steps the physics
/// world uses for the ball, so what is predicted here is what the ball then does.
/// </summary>
public static class BallExtended
{
    /// <summary>Floor level of the ball's centre.</summary>
    public const float FloorZ = -0.25f;

    /// <summary>Height of the net's top.</summary>
    public const float NetTopZ = -2.43f;

    /// <summary>Longest flight any simulation follows, so a degenerate launch cannot loop forever.</summary>
    public const float MaxSimulatedSeconds = 30f;

    private const float DefaultMaxVelocity = 85f;

    /// <summary>Launch-speed cap for flat and downward shots; the match's remote tuning replaces it.</summary>
    public static float MaxVelocity { get; set; } = DefaultMaxVelocity;

    // A new engine is a new run: the remote tuning of an earlier one does not carry over.
    static BallExtended() => EngineRuntime.Reset += () => MaxVelocity = DefaultMaxVelocity;

    /// <summary>The physics world's gravity (the default gravity when no engine runs).</summary>
    public static Vector3 Gravity => EngineRuntime.HasCurrent ? PhysicsWorld.Current.Gravity : new Vector3(0, 0, 9.81f);

    /// <summary>Speed cap of a launch angle in degrees: 12 straight up, rising linearly to the cap at the horizontal.</summary>
    public static float SpeedCap(float angleDegrees) =>
        angleDegrees <= 0 ? MaxVelocity : 12f + (90f - angleDegrees) * (MaxVelocity - 12f) / 90f;

    /// <summary>
    /// The candidate launches from source to target for angles 90° down to −64° in 2° steps, steepest first,
    /// without angles that have no solution, exceed their speed cap, or (with checkNet) fail the net test.
    /// A target straight above or below the source gives no candidates.
    /// </summary>
    public static List<TrajectoryCalculations> CalculateVelocity(Vector3 source, Vector3 target, bool checkNet)
    {
        var result = new List<TrajectoryCalculations>();
        if (!IsFinite(source) || !IsFinite(target)) return result;
        float dx = target.X - source.X, dy = target.Y - source.Y;
        float d = MathF.Sqrt(dx * dx + dy * dy);
        if (!(d > 1e-5f)) return result; // no horizontal distance: every angle is degenerate
        float dz = target.Z - source.Z;
        float g = Gravity.Z;
        var dir = Vector3.Normalize(new Vector3(dx, dy, 0));
        for (int deg = 90; deg >= -64; deg -= 2)
        {
            float theta = deg * MathF.PI / 180f;
            float cos = MathF.Cos(theta);
            float v2 = d * d * g / (d * MathF.Sin(2 * theta) + 2 * dz * cos * cos);
            if (!(v2 >= 0) || !float.IsFinite(v2)) continue;
            float v = MathF.Sqrt(v2);
            if (v > SpeedCap(deg)) continue;
            var velocity = new Vector3(cos * v * dir.X, cos * v * dir.Y, -MathF.Sin(theta) * v);
            if (!IsFinite(velocity)) continue;
            bool clears = SimulateProjectileNetBall(source, velocity, target, out float time, false);
            if (checkNet && !clears) continue;
            result.Add(new TrajectoryCalculations { Velocity = velocity, TimeToReachDestination = time });
        }
        return result;
    }

    /// <summary>
    /// Steps a flight at twice the physics step and tells whether it clears the net and comes down on the
    /// target's half; time is the simulated flight time. draw is kept for a debugging trace and is unused here.
    /// </summary>
    public static bool SimulateProjectileNetBall(Vector3 startPos, Vector3 velocity, Vector3 target, out float time, bool draw)
    {
        var gravity = Gravity;
        float h = 2 * Time.FixedDeltaTime;
        var position = startPos;
        bool verdict = true;
        time = 0;
        while (time < MaxSimulatedSeconds)
        {
            var before = position;
            Step(ref position, ref velocity, ref time, gravity, h);
            bool landed = IsDownAt(position, velocity, FloorZ);
            if (landed)
            {
                if ((target.Y < 0 && startPos.Y >= 0 && position.Y >= 0) || (target.Y > 0 && startPos.Y <= 0 && position.Y <= 0))
                    verdict = false;
                if (MathF.Abs(position.X) > 4.9f) return verdict;
            }
            // The whole step is tested: a fast flat shot moves more than the net band's width in one step.
            if (StepMeetsNet(before, position)) return false;
            if (landed) return verdict;
        }
        return false; // never came down within the cap
    }

    /// <summary>
    /// Whether a flight, stepped at the physics step until it reaches the net plane or comes down, passes clear of
    /// upright bodies standing at the given places: no closer than clearance to the vertical segment reaching
    /// halfLength above and below each place (a body capsule's core).
    /// </summary>
    public static bool ClearsBodies(Vector3 startPos, Vector3 velocity, ReadOnlySpan<Vector3> bodies, float halfLength, float clearance)
    {
        if (bodies.IsEmpty) return true;
        var gravity = Gravity;
        float dt = Time.FixedDeltaTime;
        float side = MathF.Sign(startPos.Y);
        var position = startPos;
        float time = 0;
        float half = halfLength, clear2 = clearance * clearance;
        while (time < MaxSimulatedSeconds)
        {
            Step(ref position, ref velocity, ref time, gravity, dt);
            if (IsDownAt(position, velocity, FloorZ) || MathF.Sign(position.Y) != side) return true;
            foreach (var b in bodies)
            {
                float dz = position.Z - Math.Clamp(position.Z, b.Z - half, b.Z + half);
                float dx = position.X - b.X, dy = position.Y - b.Y;
                if (dx * dx + dy * dy + dz * dz < clear2) return false;
            }
        }
        return true;
    }

    // Whether the straight step from a to b passes within 0.45 of the net plane, no more than 0.45 above the net top
    // and within the net's width. Height and width change linearly along the step, so the band's two edges decide.
    private static bool StepMeetsNet(Vector3 a, Vector3 b)
    {
        const float band = 0.45f;
        float dy = b.Y - a.Y;
        float t0 = 0, t1 = 1;
        if (MathF.Abs(dy) < 1e-9f)
        {
            if (MathF.Abs(a.Y) > band) return false;
        }
        else
        {
            t0 = (-band - a.Y) / dy;
            t1 = (band - a.Y) / dy;
            if (t0 > t1) (t0, t1) = (t1, t0);
            t0 = MathF.Max(t0, 0);
            t1 = MathF.Min(t1, 1);
            if (t0 > t1) return false;
        }
        return MeetsNetAt(Vector3.Lerp(a, b, t0)) || MeetsNetAt(Vector3.Lerp(a, b, t1));
    }

    private static bool MeetsNetAt(Vector3 p) => MathF.Abs(p.X) <= 4.9f && p.Z + 0.45f >= NetTopZ;

    /// <summary>
    /// Seconds of physics steps until the ball is within 0.15 of the target on every axis, or comes down. The
    /// whole step is tested: a fast ball moves farther than the box in one step, and a flight that passed its
    /// target unseen was timed to the floor instead, which made a quick flat set look like the slowest arc.
    /// </summary>
    public static float CalculateTimeToReachTarget(Vector3 startPos, Vector3 velocity, Vector3 target)
    {
        var gravity = Gravity;
        float dt = Time.FixedDeltaTime;
        var position = startPos;
        float time = 0;
        do
        {
            var before = position;
            Step(ref position, ref velocity, ref time, gravity, dt);
            if (IsDownAt(position, velocity, FloorZ)) break;
            if (InTargetBox(position, target) || InTargetBox(NearestOnStep(before, position, target), target)) break;
        } while (time < MaxSimulatedSeconds);
        return time;
    }

    private static bool InTargetBox(Vector3 p, Vector3 target) =>
        MathF.Abs(p.X - target.X) <= 0.15f && MathF.Abs(p.Y - target.Y) <= 0.15f && MathF.Abs(p.Z - target.Z) <= 0.15f;

    // The point of the straight step from a to b nearest to the target.
    private static Vector3 NearestOnStep(Vector3 a, Vector3 b, Vector3 target)
    {
        var step = b - a;
        float length = step.LengthSquared();
        if (length < 1e-12f) return b;
        return a + Math.Clamp(Vector3.Dot(target - a, step) / length, 0f, 1f) * step;
    }

    /// <summary>The first point of the physics-stepped flight where the descending ball is at or below height zEnd.</summary>
    public static Vector3 CalculateDestination(Vector3 startPos, Vector3 velocity, float zEnd)
    {
        var gravity = Gravity;
        float dt = Time.FixedDeltaTime;
        var position = startPos;
        float time = 0;
        do Step(ref position, ref velocity, ref time, gravity, dt);
        while (!IsDownAt(position, velocity, zEnd) && time < MaxSimulatedSeconds);
        return position;
    }

    /// <summary>One semi-implicit step of a free flight (speed first, then place), as the physics world steps the ball.</summary>
    private static void Step(ref Vector3 position, ref Vector3 velocity, ref float time, Vector3 gravity, float h)
    {
        velocity += h * gravity;
        position += h * velocity;
        time += h;
    }

    // Down is +Z: the ball has come down once it falls and has reached the height.
    private static bool IsDownAt(Vector3 position, Vector3 velocity, float z) => velocity.Z >= 0 && position.Z >= z;

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
