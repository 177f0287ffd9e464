using System.Collections;
using System.Numerics;
using Palvane.Engine;

namespace Palvane.Match.Engine.Players.States;

/// <summary>Sends the player picked for the ball toward the landing point, then passes or digs.</summary>
public sealed class MoveToDefenseState : PlayerState
{
    private bool _waitedForDefense;
    private readonly float _waitForDefenseSeconds = 0.3f;
    private float _speedMultiplier = 1f;
    private Routine? _wait;

    public MoveToDefenseState(Player player) : base(player) { }

    /// <summary>The dig boost carried between ticks.</summary>
    public float SpeedMultiplier => _speedMultiplier;

    /// <summary>True once the reaction time after choosing the defence point has passed.</summary>
    public bool WaitedForDefense => _waitedForDefense;

    public override void Tick()
    {
        var p = Player;
        if (!p.isNearestBall)
        {
            RunInToSetPlace();
            return;
        }
        if (p.PlayerHelpers.IsBallDestOut() && LastTouchWasOpponents) return;

        var d = D;
        float t = T;
        if (p.posToDefense.LengthSquared() < 1e-10f)
        {
            _waitedForDefense = false;
            // Between player and landing spot, nearer the spot the longer the ball flies.
            float k = MathF.Min(MathF.Abs(t) * 0.2f + 0.6f, 1f);
            var pos = p.Transform.Position;
            p.posToDefense = pos + k * (d - pos);
        }

        if (!_waitedForDefense)
        {
            // Reaction time in game seconds, so a match sped up or paused reacts alike; the first wait to end releases the run.
            if (_wait == null || _wait.IsDone) _wait = p.StartRoutine(WaitForDefense());
            return;
        }

        SetHomingVelocity(p.posToDefense, p.RunSpeed * _speedMultiplier);
        if (!p.GetRotationFreeze(p.phase)) p.PlayerHelpers.LookAt(p.posToDefense);

        if (t > 0.75f)
        {
            _speedMultiplier = 1f;
            return;
        }

        if (Vector3.Distance(p.Transform.Position, d) < 1.9f)
        {
            if (!p.isDuringTouchBallAnimation)
            {
                p.isDuringTouchBallAnimation = true;
                Trigger(BallSpeed < 10f ? PlayerAnimations.HighPass : PlayerAnimations.LowPass);
            }
        }
        else
        {
            DigMove.Dig(p, d, p.playerDefenseDigSpeedMultiplier, ref _speedMultiplier);
        }
    }

    // The setter never takes the serve, and from his receiving place (deep in the back court, or at the far wing)
    // he cannot reach a reception passed to his setting place near the net: he runs in while the serve flies.
    private void RunInToSetPlace()
    {
        var p = Player;
        if (p.phase != Data.Enums.TeamPhase.ServeDefense || p.matchPlayerPosition != Data.Enums.MatchPlayerPosition.Setter || p.isLiberoSub) return;
        if (!LastTouchWasOpponents || p.PlayerHelpers.IsInAir()) return;
        var place = p.GetPreferredPosition(Data.Enums.TeamPhase.Set);
        SetHomingVelocity(place, p.RunSpeed);
        p.PlayerHelpers.LookAt(place);
    }

    private IEnumerator WaitForDefense()
    {
        yield return new WaitForSeconds(_waitForDefenseSeconds);
        _waitedForDefense = true;
    }
}
