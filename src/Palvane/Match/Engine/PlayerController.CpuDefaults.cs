using System.Numerics;
using Palvane.Data.Enums;
using Palvane.Engine;

namespace Palvane.Match.Engine;

/// <summary>
/// A plain CPU: it serves and spikes at a random open spot, sets to the first attacker it finds
/// and does not block. The level-aware decision search takes the place of these members.
/// </summary>
public partial class PlayerController
{
    private static float Uniform(float a, float b) => EngineRandom.Range(a, b);

    /// <summary>A touch forces both sides to decide afresh.</summary>
    public void ForceDecisionMade()
    {
        decisionMade = false;
        _lastDecisionMadeTime = 0;
        _forceDecisionMade = true;
        _cpuMoveTarget = Vector3.Zero;
    }

    /// <summary>The CPU's reaction delay: shorter in defence.</summary>
    public float GetCpuDecisionTime() =>
        phase is TeamPhase.ServeDefense or TeamPhase.Defense ? cpuDecisionTime * 0.7f : cpuDecisionTime;

    /// <summary>Takes the CPU's decision for the moment: when to serve, where to aim, when to set.</summary>
    public void CpuDecisions()
    {
        if (!_forceDecisionMade) _lastDecisionMadeTime = 0;
        _forceDecisionMade = false;
        decisionMade = false;
        int s = GetSideFactor(true);
        switch (phase)
        {
            case TeamPhase.Serve:
                var server = activeTeam.FirstOrDefault(p => p.HasBall);
                if (server == null || !server.PlayerHelpers.IsPlayerInPreferredPos() || !_canServe) return;
                target.SetPosition(new Vector3(Uniform(-3.5f, 3.5f), Uniform(3.5f, 8f) * s, 0), false);
                SetPower(Uniform(0.9f, 0.99f));
                StartRoutine(CpuServeStart());
                decisionMade = true;
                break;
            case TeamPhase.Set:
                if (cpuTimeBeforeSetToDecision == 0) cpuTimeBeforeSetToDecision = Uniform(0.5f, 2f);
                break;
            case TeamPhase.Attack:
                target.SetPosition(new Vector3(Uniform(-3.5f, 3.5f), Uniform(3f, 8f) * s, 0), false);
                SetPower(1);
                Spike();
                decisionMade = true;
                break;
        }
    }

    /// <summary>Steers the active players toward the CPU's move target, as the joystick would.</summary>
    public void CpuMove()
    {
        if (_cpuMoveTarget.LengthSquared() < 1e-10f || _cpuPlayerToMove == null) return;
        var players = ActivePlayers;
        if (players.Count == 0) return;
        var p = _cpuPlayerToMove.Transform.Position;
        var dir = new Vector2(_cpuMoveTarget.X - p.X, _cpuMoveTarget.Y - p.Y);
        dir = dir.Length() <= 1e-5f ? Vector2.Zero : Vector2.Normalize(dir);
        foreach (var player in players)
            if (Math.Abs(dir.X) > 0.3f || Math.Abs(dir.Y) > 0.3f) player.MovePlayer(new Vector3(dir.X, dir.Y, 0));
    }

    /// <summary>Sets to the first attacker that may be set to.</summary>
    public void CpuSetDecision()
    {
        if (decisionMade) return;
        decisionMade = true;
        var attacker = activeTeam.FirstOrDefault(p => p.isAttackable && !p.IsSetting);
        if (attacker == null) return;
        SetPower(Uniform(0.92f, 1f));
        Set(attacker.preferredPlace, Uniform(-0.2f, 0.2f), Uniform(-0.35f, 0.35f) - 0.2f * GetSideFactor(true));
        cpuTimeBeforeSetToDecision = 0;
    }

    /// <summary>The plain CPU does not block.</summary>
    public void CpuBlock() { }

    /// <summary>Notes that the remote tuning has been applied to this controller.</summary>
    public void OnAfterRemoteConfigFetched() => _remoteConfigLoaded = true;
}
