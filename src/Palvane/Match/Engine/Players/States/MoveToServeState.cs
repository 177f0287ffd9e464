using System.Numerics;

namespace Palvane.Match.Engine.Players.States;

/// <summary>Carries the server under its own toss and jumps it into the serve.</summary>
public sealed class MoveToServeState : PlayerState
{
    private readonly float _lengthOfSpikeAnimation = 1.8f;

    /// <summary>How far the server's body keeps behind the end line while his feet are on the floor.</summary>
    public const float ServeLineClearance = 0.05f;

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
        var next = pos + new Vector3((d.X - pos.X) * f, (d.Y - pos.Y) * f, 0f);
        // On the floor the server is carried no farther than behind his end line: a server whose jump hardly lifts
        // him was walked into the court under his toss and faulted every serve.
        if (p.FootHeight < ServeLineClearance)
        {
            float behind = PlayerController.EndLineY + PlayerTemplate.BodyRadius + ServeLineClearance;
            if (MathF.Abs(next.Y) < behind && MathF.Abs(pos.Y) >= behind) next.Y = MathF.CopySign(behind, pos.Y);
        }
        p.Transform.Position = next;

        if (!p.isDuringTouchBallAnimation && t <= _lengthOfSpikeAnimation)
        {
            SetSpikeSpeed(t);
            p.isDuringTouchBallAnimation = true;
            Trigger(PlayerAnimations.Spike);
        }
    }
}
