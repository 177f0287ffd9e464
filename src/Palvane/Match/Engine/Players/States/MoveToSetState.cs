using System.Numerics;
using Palvane.Data.Enums;

namespace Palvane.Match.Engine.Players.States;

/// <summary>Brings the setter under the ball and sets, or dives for it when late.</summary>
public sealed class MoveToSetState : PlayerState
{
    private float _speedMultiplier = 1f;

    public MoveToSetState(Player player) : base(player) { }

    /// <summary>The dig boost carried between ticks.</summary>
    public float SpeedMultiplier => _speedMultiplier;

    /// <summary>How quickly the run eases off within the last stretch: per unit of distance left, per second.</summary>
    public const float CloseInGain = 5f;

    /// <summary>
    /// Where the setter meets the ball: where it comes down to the height of his hands, or its landing point when it
    /// is lower already.
    /// </summary>
    public static Vector3 MeetingPoint(Player p, Vector3 landing)
    {
        var ball = p.ball;
        if (ball == null) return landing;
        float handsZ = -p.Height * 0.8f;
        var pos = ball.Transform.Position;
        if (pos.Z > handsZ) return landing;
        return BallExtended.CalculateDestination(pos, ball.rigidbody.Velocity, handsZ);
    }

    /// <summary>The ball is higher than the player's hands standing (z grows downward).</summary>
    public static bool BallAboveHands(Player p) => p.ball is { } b && b.Transform.Position.Z < -p.Height * 0.8f;

    /// <summary>
    /// Seconds a player running as the setter runs needs to bring the ball within reach of his arms where it comes
    /// down to his hands (0 when it already is).
    /// </summary>
    public static float SecondsToMeet(Player p, Vector3 landing)
    {
        var meet = MeetingPoint(p, landing);
        float reach = PlayerTemplate.ArmsRadius + BallTemplate.Diameter / 2;
        float dist = Horizontal(p.Transform.Position, meet) - reach;
        float speed = p.RunSpeed * p.playerSetterSpeedFactor;
        if (dist <= 0) return 0;
        return speed <= 1e-4f ? float.MaxValue : dist / speed;
    }

    // Runs at full speed to where the ball comes down to his hands, easing off only in the last stretch. Homing on
    // the landing point with the height in the divisor, the setter slowed to a walk 1-2.4 m short of a pass
    // falling at the net and watched it drop in front of him.
    private void RunToMeetBall(Vector3 landing, float s)
    {
        var p = Player;
        var meet = MeetingPoint(p, landing);
        var pos = p.Transform.Position;
        var offset = new Vector2(meet.X - pos.X, meet.Y - pos.Y);
        float dist = offset.Length();
        var v = p.Velocity;
        if (dist < 1e-4f) { p.Velocity = new Vector3(0f, 0f, v.Z); return; }
        float speed = MathF.Min(s, dist * CloseInGain);
        var dir = offset / dist;
        p.Velocity = new Vector3(dir.X * speed, dir.Y * speed, v.Z);
    }

    public override void Tick()
    {
        var p = Player;
        if (SwitchToDefenseWhenBallCrosses()) return;
        if (LastTouchWasOpponents && p.PlayerHelpers.IsBallDestOut())
        {
            p.phase = TeamPhase.Defense;
            return;
        }

        var d = D;
        float t = T;
        float h = Horizontal(p.Transform.Position, d);
        float s = p.RunSpeed * p.playerSetterSpeedFactor * _speedMultiplier;

        // A jump set only for a ball still above his hands: jumping for a low, quick pass lifted his arms over it
        // and it dropped at his feet.
        if (h < 0.7f && t <= MathF.Abs(p.playerDataGo.jumpVelocity / GravityZ * 0.54f) && !p.jumped && BallAboveHands(p))
            Jump(0.5f * p.playerDataGo.jumpVelocity);

        if (h < 2.2f)
        {
            // Turn sideways to set along the net.
            var setPos = p.GetPreferredPosition(TeamPhase.Set);
            p.PlayerHelpers.LookAt(new Vector3(p.side == FieldSide.Up ? 8f : -8f, setPos.Y, setPos.Z));
        }

        RunToMeetBall(d, s);

        if (t > 0.7f)
        {
            _speedMultiplier = 1f;
            return;
        }

        if (Vector3.Distance(p.Transform.Position, d) < 2.5f)
        {
            if (!p.isDuringTouchBallAnimation)
            {
                p.isDuringTouchBallAnimation = true;
                Trigger(PlayerAnimations.HighPass);
            }
        }
        else
        {
            DigMove.Dig(p, d, p.playerSetDigSpeedMultiplier, ref _speedMultiplier);
        }
    }
}
