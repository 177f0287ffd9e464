using Palvane.Data.Enums;

namespace Palvane.Match.Engine.Players.States;

/// <summary>Walks the player to the preferred position of its current phase.</summary>
public sealed class MoveToPreferredPosState : PlayerState
{
    public MoveToPreferredPosState(Player player) : base(player) { }

    public override void Tick()
    {
        var p = Player;
        if (p.PlayerHelpers.IsInAir() || p.IsDigging) return;
        if (p.phase is not (TeamPhase.Defense or TeamPhase.ServeDefense))
        {
            // The setter waiting for its turn keeps its place.
            if (p.phase == TeamPhase.Set && p.matchPlayerPosition == MatchPlayerPosition.Setter && !p.IsSetting) return;
            if (SwitchToDefenseWhenBallCrosses()) return;
        }

        var goal = p.GetPreferredPosition(p.phase);
        if (Horizontal(p.Transform.Position, goal) < 0.5f) p.ReachedPreferredPos = true;
        float s = p.RunSpeed;
        if (p.phase == TeamPhase.Defense && p.preferredPlace is 2 or 3 or 4) s *= p.playerBlockersSpeedFactor * 0.7f;
        // Before the serve everyone walks to his place at a pace any rating reaches: the serve waits for him, and a
        // player of speed 1 held the match up for minutes.
        if (p.WaitingForServe) s = MathF.Max(s, Player.MinWalkToPlaceSpeed);
        SetHomingVelocity(goal, s);
        p.PlayerHelpers.DefaultRotate();
    }
}
