using System.Numerics;

namespace Palvane.Match.Engine.Players.States;

/// <summary>Carries the server under its own toss and jumps it into the serve.</summary>
public sealed class MoveToServeState : PlayerState
{
    private readonly float _lengthOfSpikeAnimation = 1.8f;

    public MoveToServeState(Player player) : base(player) { }

    public override void Tick()
    {
        var p = Player;
        float t = T;
        if (t <= MathF.Abs(p.playerDataGo.jumpVelocity / GravityZ) && !p.jumped) Jump(p.playerDataGo.jumpVelocity);

        var v = p.Velocity;
        p.Velocity = new Vector3(0f, 0f, v.Z);

        // Each step the server covers the share of its way that the ball covers of its own, so both arrive together.
        var d = D;
        var pos = p.Transform.Position;
        float f = F;
        p.Transform.Position = pos + new Vector3((d.X - pos.X) * f, (d.Y - pos.Y) * f, 0f);

        if (!p.isDuringTouchBallAnimation && t <= _lengthOfSpikeAnimation)
        {
            SetSpikeSpeed(t);
            p.isDuringTouchBallAnimation = true;
            Trigger(PlayerAnimations.Spike);
        }
    }
}
