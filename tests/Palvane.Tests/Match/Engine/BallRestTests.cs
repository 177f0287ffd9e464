using System.Numerics;
using Palvane.Data.Enums;
using Palvane.Engine;
using Palvane.Engine.Physics;
using Palvane.Match.Engine;

namespace Palvane.Tests.Match.Engine;

/// <summary>A live ball never lies still above the floor: whatever holds it, it is nudged off and falls.</summary>
public class BallRestTests : MatchFixture
{
    private const float Radius = 0.25f;

    /// <summary>A standing body's capsule (top 1.9 above the floor) with no player behind it, so nothing strikes the ball.</summary>
    private static void Head(Vector3 at)
    {
        var o = SceneObject.Create("Head");
        o.Layer = Layers.Players;
        o.Transform.Position = at;
        var c = o.AddComponent<CapsuleCollider>();
        c.Height = 1.9f;
        c.Radius = 0.3f;
        c.Center = new Vector3(0, 0, -0.95f);
    }

    private static Ball3D LiveBall(Vector3 at)
    {
        var ball = Ball(at);
        ball.Transform.LocalScale = Vector3.One;
        ball.GetComponent<SphereCollider>()!.Radius = Radius;
        ball.rigidbody.IsKinematic = false;
        ball.rigidbody.UseGravity = true;
        ball.random = new Random(1);
        return ball;
    }

    [Fact]
    public void A_ball_balanced_on_a_head_is_nudged_off_and_reaches_the_floor()
    {
        Floor();
        Head(new Vector3(1, 2, 0));
        var ball = LiveBall(new Vector3(1, 2, -1.9f - Radius - 0.3f)); // dropped exactly onto the crown
        Host.Step();

        Host.RunFor(Ball3D.RestReleaseSeconds * 0.8f);
        Assert.True(ball.Transform.Position.Z < -1.9f, $"the ball should still lie on the head, at {ball.Transform.Position}");
        Assert.True(ball.Speed < 0.05f, "the head holds the ball still: the case the release is for");

        Host.RunFor(3f);
        Assert.True(ball.Transform.Position.Z > -Radius - 0.05f, $"the ball never fell, at {ball.Transform.Position}");
        Assert.True(Vector2.Distance(new Vector2(1, 2), new Vector2(ball.Transform.Position.X, ball.Transform.Position.Y)) > 0.5f);
    }

    [Fact]
    public void A_ball_held_in_place_above_the_floor_whatever_its_speed_is_nudged_off_and_reaches_the_floor()
    {
        // As found in a stalled rally: wedged against a body at mid height, its fall speed grown to thousands
        // while the contact keeps it where it is. The contact is played here by putting the ball back each step.
        var at = new Vector3(4.3f, 0.8f, -1.37f);
        var ball = LiveBall(at);
        ball.rigidbody.Velocity = new Vector3(0.6f, 0.5f, 5000f);
        bool released = false;
        for (int i = 0; i < (Ball3D.RestReleaseSeconds + 1f) / Time.FixedDeltaTime && !released; i++)
        {
            ball.Transform.Position = at;
            Host.Step();
            released = MathF.Abs(ball.rigidbody.Velocity.Z) < 100f; // the nudge replaces the runaway speed
        }
        Assert.True(released, "the held ball was never nudged off");

        ball.Transform.Position = at;
        Floor();
        Host.RunFor(3f);
        Assert.True(ball.Transform.Position.Z > -Radius - 0.05f, $"the ball never fell, at {ball.Transform.Position}");
    }

    [Fact]
    public void A_ball_pinned_against_the_net_is_nudged_off_it_then_drops_and_is_judged_below()
    {
        // As in a rally ended by the held-ball rule: against the net at mid height, its last toucher a step behind
        // it, wedged there (played by putting it back each step). Nudged away from him, it only went into the net.
        Net.Create();
        var gc = MatchController(home: "Eagles", away: "Sharks");
        var scored = new List<(FieldSide, string)>();
        gc.scoredPoint += (side, reason) => scored.Add((side, reason));
        var at = new Vector3(-3.9f, -0.28f, -1.85f);
        var ball = LiveBall(at);
        ball.GameController = gc;
        ball.LastTouchPlayer = CourtPlayer(ball, FieldSide.Down, -4.2f, -3f, TeamPhase.Defense);
        bool released = false;
        for (int i = 0; i < (Ball3D.RestReleaseSeconds + 1f) / Time.FixedDeltaTime && !released; i++)
        {
            ball.Transform.Position = at;
            ball.rigidbody.Velocity = Vector3.Zero;
            Host.Step();
            released = ball.rigidbody.Velocity.LengthSquared() > 1f;
        }
        Assert.True(released, "the pinned ball was never nudged");
        var v = ball.rigidbody.Velocity;
        Assert.True(v.Y < -1f && MathF.Abs(v.X) < 0.01f, $"nudged at {v}, not straight off the net into its own half");
        Assert.Empty(scored);

        // Still pressed there: it falls in the away half, long before the held-ball rule.
        for (int i = 0; i < (Ball3D.RestReleaseSeconds + 1f) / Time.FixedDeltaTime && scored.Count == 0; i++)
        {
            ball.Transform.Position = at;
            ball.rigidbody.Velocity = Vector3.Zero;
            Host.Step();
        }
        Assert.Equal(new[] { (FieldSide.Up, "Eagles scored point.") }, scored);
    }

    [Fact]
    public void A_ball_jittering_in_place_on_a_body_is_nudged_off()
    {
        // As in a stalled rally: the ball bobs a few centimetres a step on a digging body with a steady fall speed,
        // so neither its speed nor its last step says it lies still.
        var at = new Vector3(-1.3f, 1.3f, -1.53f);
        var ball = LiveBall(at);
        var warnings = new List<string>();
        void Capture(LogLevel level, string message) { if (level == LogLevel.Warning) warnings.Add(message); }
        Log.Written += Capture;
        try
        {
            for (int i = 0; i < (Ball3D.RestReleaseSeconds + 0.5f) / Time.FixedDeltaTime && warnings.Count == 0; i++)
            {
                ball.Transform.Position = at + new Vector3(0, 0, i % 2 == 0 ? 0.04f : -0.04f);
                ball.rigidbody.Velocity = new Vector3(0, 0, 3.14f);
                Host.Step();
            }
        }
        finally { Log.Written -= Capture; }
        Assert.Contains(warnings, w => w.EndsWith("nudged off.", StringComparison.Ordinal));
    }

    [Fact]
    public void A_ball_nobody_plays_for_ten_seconds_is_a_dead_ball_against_its_last_toucher()
    {
        // Caught in the net: it moves about too much to count as lying still, and no one can reach it.
        var gc = MatchController(home: "Eagles", away: "Sharks");
        var scored = new List<(FieldSide, string)>();
        gc.scoredPoint += (side, reason) => scored.Add((side, reason));
        var ball = LiveBall(new Vector3(0, 0, -1.5f));
        ball.GameController = gc;
        ball.LastTouchPlayer = CourtPlayer(null, FieldSide.Down, 3, -6, TeamPhase.Attack);
        ball.LastTouchPlayer.Owner.SetActive(false);
        for (float t = 0; t < Ball3D.DeadBallSeconds - 0.5f; t += Time.FixedDeltaTime)
        {
            ball.Transform.Position = new Vector3(MathF.Cos(t * 3), 0, -1.5f + MathF.Sin(t * 3) * 0.5f);
            Host.Step();
        }
        Assert.Empty(scored);
        for (int i = 0; i < 1.5f / Time.FixedDeltaTime; i++)
        {
            ball.Transform.Position = new Vector3(MathF.Cos(i * 0.1f), 0, -1.5f);
            Host.Step();
        }
        Assert.Equal(new[] { (FieldSide.Up, Ball3D.HeldBallReason + "Eagles scored point.") }, scored);
        Assert.False(ball.ballDestination.ActiveSelf);
    }

    [Fact]
    public void A_ball_held_up_beside_the_court_is_out_within_seconds_not_a_dead_ball()
    {
        // Beside the sideline, carried about on a body or against the net's end: it cannot come back unplayed.
        var gc = MatchController(home: "Eagles", away: "Sharks");
        var scored = new List<(FieldSide, string)>();
        gc.scoredPoint += (side, reason) => scored.Add((side, reason));
        var ball = LiveBall(new Vector3(5.5f, 1, -1.5f));
        ball.GameController = gc;
        ball.LastTouchPlayer = CourtPlayer(null, FieldSide.Down, 3, -6, TeamPhase.Attack);
        ball.LastTouchPlayer.Owner.SetActive(false);
        float t = 0;
        for (; t < Ball3D.OutsideHangSeconds + 0.5f && scored.Count == 0; t += Time.FixedDeltaTime)
        {
            ball.Transform.Position = new Vector3(5.5f + MathF.Cos(t * 3) * 0.3f, 1, -1.5f + MathF.Sin(t * 3) * 0.5f);
            Host.Step();
        }
        Assert.Equal(new[] { (FieldSide.Up, "Ball out - Eagles scored point.") }, scored);
        Assert.InRange(t, Ball3D.OutsideHangSeconds - 0.1f, Ball3D.OutsideHangSeconds + 0.1f);
    }

    [Fact]
    public void A_ball_still_on_the_floor_held_in_a_hand_or_dead_after_the_point_is_left_alone()
    {
        Floor();
        var onFloor = LiveBall(new Vector3(-3, 0, -Radius));
        var held = LiveBall(new Vector3(3, 0, -2f));
        held.SetBallKinematic(true);
        var afterPoint = LiveBall(new Vector3(0, 5, -2f));
        Head(new Vector3(0, 5, -2f + Radius + 0.6f));
        var gc = Rally();
        gc.wasScored = true;
        afterPoint.GameController = gc;
        Host.Step();
        var start = new[] { onFloor, held, afterPoint }.Select(b => b.Transform.Position).ToArray();

        Host.RunFor(Ball3D.RestReleaseSeconds * 2f);

        AssertNear(start[0], onFloor.Transform.Position, 0.01f);
        AssertNear(start[1], held.Transform.Position);
        Assert.True(Vector2.Distance(new Vector2(0, 5), new Vector2(afterPoint.Transform.Position.X, afterPoint.Transform.Position.Y)) < 0.01f,
            "a ball after the point stays where it lies");
    }

    [Fact]
    public void A_strike_with_no_trajectory_keeps_the_ball_flying()
    {
        Floor();
        var ball = LiveBall(new Vector3(0, 3, -3f));
        var striker = CourtPlayer(ball, FieldSide.Up, 2f, 3f, TeamPhase.Defense); // out of reach: its arms do not strike first
        striker.playerDataGo.accuracy = 1f; // no scatter: the target stays straight below
        Host.Step();
        var fall = new Vector3(0.3f, -1.4f, 6f);
        ball.rigidbody.Velocity = fall;

        ball.HitBall(striker, new Vector3(0, 3, 0), 0.5f, TeamPhase.Set, 0);

        Assert.False(ball.LastContactIgnored);
        AssertNear(fall, ball.rigidbody.Velocity);
        Assert.True(ball.rigidbody.IsSimulated);
    }
}
