using System.Numerics;
using Palvane.Data.Enums;
using Palvane.Engine.Physics;
using Palvane.Foundation;

namespace Palvane.Match.Engine.Players.States;

/// <summary>Base of the movement states: the player they move and the ball readings they time themselves by.</summary>
public abstract class PlayerState : BaseState
{
    protected PlayerState(Player player) => Player = player ?? throw new ArgumentNullException(nameof(player));

    /// <summary>The player this state moves.</summary>
    public Player Player { get; }

    /// <summary>The ball's remaining flight time in seconds (modulo 60); 0 without a ball.</summary>
    protected float T => Player.ball?.TimeToReachSeconds ?? 0f;

    /// <summary>The ball's destination marker position.</summary>
    protected Vector3 D => Player.ball?.ballDestination?.Transform.Position ?? Vector3.Zero;

    /// <summary>Share of the remaining horizontal path the ball covered in the last step.</summary>
    protected float F => Player.ball?.PartOfAllDestinationHorizontal ?? 0f;

    protected float BallSpeed => Player.ball?.Speed ?? 0f;

    /// <summary>The ball was last touched by the other team.</summary>
    protected bool LastTouchWasOpponents => Player.ball?.LastTouchPlayer is { } last && last.side != Player.side;

    protected float GravityZ => BasePlayer.GravityZ;

    /// <summary>
    /// Runs toward a point with speed s, keeping the vertical speed. The player's own height stays in the divisor,
    /// so it slows down as it nears the point.
    /// </summary>
    protected void SetHomingVelocity(Vector3 point, float s)
    {
        var pos = Player.Transform.Position;
        float dx = point.X - pos.X, dy = point.Y - pos.Y, z = pos.Z;
        float n = MathF.Sqrt(dx * dx + dy * dy + z * z);
        var v = Player.Velocity;
        Player.Velocity = n <= 0.00001f ? new Vector3(0f, 0f, v.Z) : new Vector3(s * dx / n, s * dy / n, v.Z);
    }

    protected void Jump(float upwardSpeed)
    {
        Player.Velocity = new Vector3(0f, 0f, -upwardSpeed);
        Player.jumped = true;
    }

    /// <summary>Switches the player to defence when the ball heads across the net.</summary>
    protected bool SwitchToDefenseWhenBallCrosses()
    {
        if (!Player.PlayerHelpers.IsBallDestOpponentSide()) return false;
        Player.phase = TeamPhase.Defense;
        return true;
    }

    protected void Trigger(string name) => Player.animator?.SetTrigger(name);

    protected void SetSpikeSpeed(float t) => Player.animator?.SetFloat(PlayerAnimations.SpikeSpeed, 1.8f / (t > 0f ? t : 1f));

    protected static float Horizontal(Vector3 a, Vector3 b) => PlayerHelpers.HorizontalDistance(a, b);
}
