using System.Numerics;

namespace Palvane.Match.Engine.Players.States;

/// <summary>The dive shared by the setter and the defender: a low, thin body and a speed boost.</summary>
internal static class DigMove
{
    public static void Dig(Player p, Vector3 destination, float digFactor, ref float speedMultiplier)
    {
        p.PlayerHelpers.LookAt(destination);
        if (p.isDuringTouchBallAnimation) return;
        p.body.Height = 0.4f;
        p.body.Radius = 0.4f;
        p.animator?.SetTrigger(PlayerAnimations.Dig);
        p.isDuringTouchBallAnimation = true;
        speedMultiplier = digFactor;
        p.IsDigging = true;
    }
}
