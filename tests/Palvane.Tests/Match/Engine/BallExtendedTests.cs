/*
 * Checks the flight maths of BallExtended: the speed cap per launch angle, the launch velocities
 * found for a target, the net test, the landing point and the flight time. Tests pass in a source
 * and a target or a velocity, then judge the result with small helpers: AngleOf gives the
 * elevation, Lands the landing point, and MeetsNet steps the path again on its own to look for the
 * net. Up is negative Z and the net stands at Y 0. MaxVelocity is static, so tests that change it
 * rely on Dispose to put it back.
 */
using System.Numerics;
using Palvane.Match.Engine;

namespace Palvane.Tests.Match.Engine;

public class BallExtendedTests : MatchFixture
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so this reads the value before the test body
    /// can change it.
    /// </summary>
    private readonly float _savedMax = BallExtended.MaxVelocity;

    public override void Dispose()
    {
        BallExtended.MaxVelocity = _savedMax;
        base.Dispose();
    }

    /// <summary>
    /// Elevation in degrees above the horizontal. Z is negated because up is negative: (0, 3, -3)
    /// gives 45, and a downward shot gives a negative angle.
    /// </summary>
    private static float AngleOf(Vector3 v) => MathF.Atan2(-v.Z, MathF.Sqrt(v.X * v.X + v.Y * v.Y)) * 180f / MathF.PI;

    /// <summary>
    /// The expected caps follow 12 + (max - 12) × (90 - angle) / 90 for angles from 0 up. With a
    /// maximum of 85, 45° gives 12 + 73 × 0.5 = 48.5. Below the horizontal the cap stays at the
    /// maximum.
    /// </summary>
    [Theory]
    [InlineData(85f, 88f, 13.62f)]
    [InlineData(85f, 45f, 48.5f)]
    [InlineData(85f, 2f, 83.38f)]
    [InlineData(85f, 0f, 85f)]
    [InlineData(85f, -40f, 85f)]
    [InlineData(90f, 88f, 13.73f)]
    [InlineData(90f, 45f, 51f)]
    [InlineData(90f, 2f, 88.27f)]
    [InlineData(90f, -2f, 90f)]
    public void Speed_cap_rises_from_twelve_straight_up_to_the_maximum_at_the_horizontal(float max, float angle, float cap)
    {
        BallExtended.MaxVelocity = max;
        Assert.Equal(cap, BallExtended.SpeedCap(angle), 2);
    }

    [Theory]
    [InlineData(85f)]
    [InlineData(90f)]
    public void Candidates_respect_their_angle_cap_and_come_steepest_first(float max)
    {
        BallExtended.MaxVelocity = max;
        var source = new Vector3(0, -9, -3);
        var target = new Vector3(0, 0.5f, -3); // 9.5 away at the same height

        var list = BallExtended.CalculateVelocity(source, target, checkNet: false);

        Assert.NotEmpty(list);
        // Above any possible elevation, so the first candidate passes the order check.
        float previous = 91;
        foreach (var c in list)
        {
            float angle = AngleOf(c.Velocity);
            Assert.True(angle < previous, "steepest first");
            previous = angle;
            // The angle recomputed from the velocity carries float error, so it is rounded to the
            // nearest even degree before the cap is looked up; 43.999 becomes 44.
            Assert.True(c.Velocity.Length() <= BallExtended.SpeedCap(MathF.Round(angle / 2) * 2) + 1e-3f,
                $"speed {c.Velocity.Length()} above the cap at {angle}");
        }
        // Near the vertical the speed needed to cover the distance climbs steeply while the cap
        // sinks toward 12, so the steepest angles drop out.
        Assert.InRange(AngleOf(list[0].Velocity), 75f, 85f); // 88° to 84° need more than their low cap
        Assert.All(list, c => Assert.True(AngleOf(c.Velocity) > 0, "no downward launch reaches a target at the same height"));

        // High enough that a downward spike passes the net band as a whole, not only between two steps.
        var spike = BallExtended.CalculateVelocity(new Vector3(0, -1, -3.6f), new Vector3(0, 6, 0), checkNet: true);
        Assert.Contains(spike, c => AngleOf(c.Velocity) < -10);
        Assert.All(spike, c => Assert.True(c.Velocity.Length() <= max + 1e-3f));
    }

    [Fact]
    public void Flat_shots_above_the_old_cap_are_accepted_once_the_cap_is_raised()
    {
        // A hard drive far and low: its flattest solutions need more than 85.
        var source = new Vector3(0, -9, -3.5f);
        var target = new Vector3(0, 9, -3.4f);
        BallExtended.MaxVelocity = 85;
        var at85 = BallExtended.CalculateVelocity(source, target, false);
        BallExtended.MaxVelocity = 130;
        // Source and target are the same as before, so only the maximum, now 130, can add
        // candidates.
        var at120 = BallExtended.CalculateVelocity(source, target, false);
        Assert.True(at120.Count > at85.Count);
        Assert.Contains(at120, c => c.Velocity.Length() > 85);
    }

    [Fact]
    public void Net_test_drops_every_path_that_meets_the_net()
    {
        var source = new Vector3(1, -8, -2.2f);
        var target = new Vector3(-1, 5, 0);
        var all = BallExtended.CalculateVelocity(source, target, checkNet: false);
        var clear = BallExtended.CalculateVelocity(source, target, checkNet: true);

        Assert.True(clear.Count < all.Count, "some paths meet the net");
        Assert.NotEmpty(clear);
        foreach (var c in clear) Assert.False(MeetsNet(source, c.Velocity), $"{c.Velocity} meets the net");
        // Proves that the unfiltered list holds paths through the net, so the filter had something
        // to remove.
        Assert.Contains(all, c => MeetsNet(source, c.Velocity));
    }

    [Theory]
    [InlineData(30f, -6.6f)] // steps land at y -0.6 and 0.6: the band lies between two steps
    [InlineData(40f, -8.8f)]
    [InlineData(24f, -5.3f)]
    public void Fast_flat_shot_through_the_net_is_refused_even_between_two_steps(float speed, float startY)
    {
        var source = new Vector3(0, startY, -2.5f);
        var velocity = new Vector3(0, speed, 0);
        // Confirms the premise first: on fine steps this path does enter the net band, so the
        // refusal below is for a real hit.
        Assert.True(MeetsNet(source, velocity, fine: true), "the path does go through the net");

        Assert.False(BallExtended.SimulateProjectileNetBall(source, velocity, new Vector3(0, 8, -0.25f), out _, false));
    }

    [Fact]
    public void Every_fast_serve_candidate_clears_the_net_on_a_fine_step()
    {
        BallExtended.MaxVelocity = 90;
        var source = new Vector3(2, -9.5f, -3.1f);
        // The targets spread over the far half, from short on one side to deep on the other, so
        // the net is crossed at different places and slopes.
        foreach (var target in new[] { new Vector3(-2, 1.5f, -0.25f), new Vector3(0, 4, -0.25f), new Vector3(3, 8.5f, -0.25f) })
            foreach (var c in BallExtended.CalculateVelocity(source, target, checkNet: true))
                Assert.False(MeetsNet(source, c.Velocity, fine: true), $"{c.Velocity} toward {target} meets the net");
    }

    // Fine steps (a tenth of the search's) find a net the search's own steps could skip.
    private static bool MeetsNet(Vector3 p, Vector3 v, bool fine = false)
    {
        float h = 2 * Dt / (fine ? 20 : 1);
        var g = BallExtended.Gravity;
        for (int i = 0; i < 40000; i++)
        {
            v += h * g; p += h * v;
            bool landed = v.Z >= 0 && p.Z >= -0.25f;
            // Tested before the landing result is used, so a path that comes down inside the band
            // still counts as a hit.
            if (MathF.Abs(p.X) <= 4.9f && p.Z + 0.45f >= -2.43f && MathF.Abs(p.Y) <= 0.45f) return true;
            if (landed) return false;
        }
        return false;
    }

    [Fact]
    public void Serve_that_comes_down_short_on_the_servers_half_is_refused()
    {
        // This serve runs toward negative Y, the other way from the tests above, so crossing the
        // net means landing at Y below 0.
        var source = new Vector3(0, 10, -2.5f);
        var target = new Vector3(0, -2, 0);
        var serves = BallExtended.CalculateVelocity(source, target, checkNet: true);
        Assert.NotEmpty(serves);
        Assert.All(serves, c => Assert.True(Lands(source, c.Velocity).Y < 0, "every accepted serve crosses"));
        // A lob that drops on the server's own half.
        Assert.False(BallExtended.SimulateProjectileNetBall(source, new Vector3(0, -3, -5), new Vector3(0, -6, 0), out _, false));
    }

    private static Vector3 Lands(Vector3 p, Vector3 v) => BallExtended.CalculateDestination(p, v, -0.25f);

    /// <summary>
    /// Both points have negative Y, so the path has no need to cross the net.
    /// </summary>
    [Fact]
    public void Set_without_net_test_returns_candidates_on_the_same_half()
    {
        var list = BallExtended.CalculateVelocity(new Vector3(0, -2, -2.5f), new Vector3(2, -1, -3.2f), checkNet: false);
        Assert.NotEmpty(list);
    }

    /// <summary>
    /// Zero, NaN and infinite horizontal distances must all end in an empty list, not in an
    /// exception or unusable velocities.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]             // straight up or down: no horizontal distance
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void Degenerate_targets_give_no_candidates(float x, float y)
    {
        var source = new Vector3(0, 0, -2);
        Assert.Empty(BallExtended.CalculateVelocity(source, new Vector3(x, y, -5), checkNet: true));
    }

    [Fact]
    public void Simulations_end_even_for_a_flight_that_never_comes_down()
    {
        // Rising at a million per second, the ball would not return for many hours of flight, so
        // only a time limit of about 30 s can end the simulations. The out time is filled in even
        // when the path is refused.
        var up = new Vector3(0, 0, -1e6f);
        Assert.InRange(BallExtended.CalculateTimeToReachTarget(Vector3.Zero, up, new Vector3(0, 9, 0)), 29f, 31f);
        Assert.False(BallExtended.SimulateProjectileNetBall(new Vector3(0, -3, -1), up, new Vector3(0, 3, 0), out float t, false));
        Assert.InRange(t, 29f, 31f);
        var p = BallExtended.CalculateDestination(Vector3.Zero, up, -0.25f);
        Assert.True(float.IsFinite(p.Z));
    }

    [Fact]
    public void Destination_is_the_first_physics_step_of_the_descent_at_floor_level()
    {
        var start = new Vector3(0, -5, -1);
        var v = new Vector3(0, 6, -7);
        var dest = BallExtended.CalculateDestination(start, v, -0.25f);

        var p = start; var vel = v; var g = BallExtended.Gravity; var previous = p;
        // Repeats the expected stepping, velocity first and then position. The comparison below is
        // exact, so changing the order or the step size breaks it.
        while (!(vel.Z >= 0 && p.Z >= -0.25f)) { previous = p; vel += Dt * g; p += Dt * vel; }
        Assert.Equal(p, dest);
        // The step before was still above floor level, so the result is the first one to reach it,
        // without being moved back onto the exact height.
        Assert.True(previous.Z < -0.25f && dest.Z >= -0.25f);
        Assert.True(dest.Y > start.Y + 3, "the ball rose and came down ahead");
    }

    /// <summary>
    /// The box reaches 0.15 around the target, so along Y it spans 0.85 to 1.15. At speed 10 the
    /// fourth step ends at 0.8, just short, and the fifth at 1.0. At speed 30 the second step runs
    /// from 0.6 to 1.2 and crosses the whole box.
    /// </summary>
    [Theory]
    [InlineData(10f, 0.1f)] // five steps: y 1.0 and a drop of 0.06, inside the 0.15 box
    [InlineData(30f, 0.04f)] // steps of 0.6 pass the box between two step ends: the second step reaches it
    public void Time_to_reach_stops_when_a_step_meets_the_target_box(float speed, float expected)
    {
        var start = new Vector3(0, 0, -3);
        float t = BallExtended.CalculateTimeToReachTarget(start, new Vector3(0, speed, 0), new Vector3(0, 1, -3));
        Assert.Equal(expected, t, 3);
        // Of 61.5 only 1.5 is left once the full minute is taken off.
        Assert.Equal(1.5f, new TrajectoryCalculations { TimeToReachDestination = 61.5f }.TimeToReachDestinationSeconds, 4);
    }
}
