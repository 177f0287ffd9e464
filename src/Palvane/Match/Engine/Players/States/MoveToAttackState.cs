using System.Numerics;
using Palvane.Data.Enums;
using Palvane.Engine;

namespace Palvane.Match.Engine.Players.States;

/// <summary>Runs the chosen attacker in and jumps it so that it meets the set.</summary>
public sealed class MoveToAttackState : PlayerState
{
    private readonly float _lengthOfSpikeAnimation = 1.8f;
    /// <summary>The longest run-up step, in units per physics step.</summary>
    public const float MaxRunUpStep = 0.045f;

    private readonly float _maxTransoformMoveSpeed = MaxRunUpStep;

    /// <summary>
    /// Seconds the attacker's run-up needs to bring him within reach of a point: it moves at most
    /// <see cref="MaxRunUpStep"/> a physics step, whatever his speed.
    /// </summary>
    public static float RunUpSeconds(Player attacker, Vector3 point)
    {
        float reach = PlayerTemplate.ArmsRadius + BallTemplate.Diameter / 2;
        float dist = PlayerHelpers.HorizontalDistance(attacker.Transform.Position, point) - reach;
        return dist <= 0 ? 0 : dist / MaxRunUpStep * Time.FixedDeltaTime;
    }

    public MoveToAttackState(Player player) : base(player) { }

    public override void Tick()
    {
        var p = Player;
        if (p.phase == TeamPhase.Attack) p.timeToAttack = p.ball?.TimeToReach ?? 0f;
        if (p.timeToAttack > 0f) p.timeToAttack -= Time.FixedDeltaTime;
        else p.timeToAttack = 0f;

        if (SwitchToDefenseWhenBallCrosses()) return;

        var pos = p.Transform.Position;
        var g = p.phase == TeamPhase.Set ? p.GetPreferredPosition(TeamPhase.Attack) : D;
        var goal = new Vector3(g.X, g.Y, pos.Z);
        var v = new Vector3(goal.X - pos.X, goal.Y - pos.Y, 0f);

        float m = p.PlayerHelpers.GetMinTimeToReachDestination();
        float time = p.TimeToAttackSeconds;
        if (m < time)
        {
            // Time to spare: stand while near, else creep toward the run-up.
            if (v.Length() < 3f) return;
            v = Vector3.Normalize(v) * (_maxTransoformMoveSpeed / 10f);
        }
        else
        {
            v *= F;
        }
        if (v.Length() > _maxTransoformMoveSpeed) v = Vector3.Normalize(v) * _maxTransoformMoveSpeed;

        if (!p.jumped && p.phase is TeamPhase.Set or TeamPhase.Attack && time <= p.TimeToReachJumpHeight)
            Jump(p.playerDataGo.jumpVelocity);

        p.Transform.Position = p.Transform.Position + v;
        p.PlayerHelpers.LookAt(goal);

        if (!p.isDuringTouchBallAnimation && time <= _lengthOfSpikeAnimation)
        {
            SetSpikeSpeed(time);
            p.isDuringTouchBallAnimation = true;
            Trigger(PlayerAnimations.Spike);
        }
    }
}
