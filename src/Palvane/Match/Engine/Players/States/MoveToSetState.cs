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

        if (h < 0.7f && t <= MathF.Abs(p.playerDataGo.jumpVelocity / GravityZ * 0.54f) && !p.jumped)
            Jump(0.5f * p.playerDataGo.jumpVelocity);

        if (h < 2.2f)
        {
            // Turn sideways to set along the net.
            var setPos = p.GetPreferredPosition(TeamPhase.Set);
            p.PlayerHelpers.LookAt(new Vector3(p.side == FieldSide.Up ? 8f : -8f, setPos.Y, setPos.Z));
        }

        SetHomingVelocity(d, s);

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
