using System.Numerics;
using Palvane.Data.Enums;
using Palvane.Engine;
using Palvane.Foundation;

namespace Palvane.Match.Engine;

/// <summary>
/// The CPU's side of a team controller: target searches for serve and attack, the block choice and jump,
/// the set choice through the setter's memory, and the level's factors. Searches and set choices run as
/// tasks over copies; their results count only in the phase they were started in.
/// </summary>
public partial class PlayerController
{
    private static readonly Models.CpuDifficulty DefaultDifficulty = new(CpuDifficultyLevel.Hard);

    // Every phase reset moves the generation on; a result of an older one is dropped.
    private int _cpuGeneration;
    internal Task<Vector3>? _cpuSearchTask;
    private int _cpuSearchGeneration;
    private Task<int>? _cpuSetTask;
    private int _cpuSetGeneration;
    private List<Players.Player>? _cpuSetCandidates;

    // The tuning as written (built in, or by the remote settings) and the values in force; the level's factors
    // scale the written values, so each value in force is derived once from its base, however often it is written.
    private float _basePlayerSpeedMultiplier = 1, _playerSpeedMultiplier = 1;
    private int _baseCpuBlockSideDecisionFactor = 90, _cpuBlockSideDecisionFactor = 90;
    private float _baseCpuDecisionTime = 0.6f, _cpuDecisionTime = 0.6f;
    private bool _tuningWritten;

    /// <summary>Speed factor handed to every active player at each phase change.</summary>
    public float playerSpeedMultiplier
    {
        get => _playerSpeedMultiplier;
        set { _basePlayerSpeedMultiplier = _playerSpeedMultiplier = value; _tuningWritten = true; }
    }
    /// <summary>Weight (percent at a volley IQ of 1) with which the CPU block reads the opponent's set.</summary>
    public int cpuBlockSideDecisionFactor
    {
        get => _cpuBlockSideDecisionFactor;
        set { _baseCpuBlockSideDecisionFactor = _cpuBlockSideDecisionFactor = value; _tuningWritten = true; }
    }
    /// <summary>CPU reaction delay in seconds.</summary>
    public float cpuDecisionTime
    {
        get => _cpuDecisionTime;
        set { _baseCpuDecisionTime = _cpuDecisionTime = value; _tuningWritten = true; }
    }
    /// <summary>Sideways offset of a CPU blocker from the predicted attack line.</summary>
    public float cpuBlockSideDistance = 0.3f;
    /// <summary>Base of the CPU's chance (1 in this plus its lead) to substitute after a rally.</summary>
    public int cpuBaseSubstitutionsFactor = 28;

    /// <summary>The CPU level of this side (Hard when the scene has no match).</summary>
    public Models.CpuDifficulty Difficulty => Game?.Match?.CpuDifficultyOf(fieldSide) ?? DefaultDifficulty;

    private static float Uniform(float a, float b) => EngineRandom.Range(a, b);

    /// <summary>
    /// Milliseconds a CPU step may wait for a search that is due. An engine paced by the clock never waits; headless
    /// engines step game time far faster than the clock, so they give a started task a moment to arrive in its game time.
    /// </summary>
    public static int CpuResultWaitMilliseconds =>
        EngineRuntime.HasCurrent && EngineRuntime.Current.PacedInRealTime ? 0 : 200;

    /// <summary>Where the CPU's tasks run; null for the thread pool. Tests hold tasks back with a scheduler of their own.</summary>
    internal static TaskScheduler? CpuTaskScheduler;

    private static readonly object CpuResetHook = HookEngineReset();

    private static object HookEngineReset()
    {
        EngineRuntime.Reset += () => CpuTaskScheduler = null;
        return new object();
    }

    private static Task<T> RunCpuTask<T>(Func<T> work) =>
        Task.Factory.StartNew(work, CancellationToken.None, TaskCreationOptions.DenyChildAttach,
            CpuTaskScheduler ?? TaskScheduler.Default);

    private static bool IsDone(Task task)
    {
        if (task.IsCompleted) return true;
        int wait = CpuTaskScheduler == null ? CpuResultWaitMilliseconds : 0;
        if (wait <= 0) return false;
        try { return task.Wait(wait); }
        catch (AggregateException) { return true; }
    }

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

    /// <summary>Drops every CPU result still under way; called by each phase reset.</summary>
    internal void InvalidateCpuResults()
    {
        _cpuGeneration++;
        _cpuSetCandidates = null;
    }

    /// <summary>The CPU's decision of the moment: serve, aim and spike, block place, when to set.</summary>
    public void CpuDecisions()
    {
        if (!_forceDecisionMade) _lastDecisionMadeTime = 0;
        _forceDecisionMade = false;
        decisionMade = false;
        switch (phase)
        {
            case TeamPhase.Serve:
                var server = activeTeam.FirstOrDefault(p => p.HasBall);
                if (server == null || !server.PlayerHelpers.IsPlayerInPreferredPos() || !_canServe) return;
                if (!_cpuSpikeDecisionThinking && !_cpuSpikeDecisionMade) StartTargetSearch();
                PollCpuSearch();
                if (!TakeSearchResult(out var serveAim)) return;
                target.SetPosition(serveAim, false);
                SetPower(Uniform(0.9f, 0.99f) * Difficulty.CpuMaxServePowerFactor);
                StartRoutine(CpuServeStart());
                decisionMade = true;
                break;
            case TeamPhase.Defense:
                CpuBlockChoice();
                break;
            case TeamPhase.Set:
                if (cpuTimeBeforeSetToDecision == 0) cpuTimeBeforeSetToDecision = Uniform(0.5f, 2f);
                break;
            case TeamPhase.Attack:
                if (!_cpuSpikeDecisionThinking && !_cpuSpikeDecisionMade) StartTargetSearch();
                PollCpuSearch();
                if (!TakeSearchResult(out var attackAim)) return;
                // The spike is aimed again with every fresh result until the attacker strikes.
                target.SetPosition(attackAim, false);
                SetPower(Difficulty.CpuMaxAttackPowerFactor);
                Spike();
                break;
        }
    }

    private bool TakeSearchResult(out Vector3 aim)
    {
        aim = _cpuSpikeDecision;
        if (!_cpuSpikeDecisionMade) return false;
        _cpuSpikeDecisionMade = false;
        return true;
    }

    /// <summary>Opponents on court (the libero's waiting team-mate left out) and the ball's predicted landing point.</summary>
    public (List<OpponentCopy> Opponents, Vector3 BallDestination) GetCopiesForCpuFindSpikeTarget()
    {
        var copies = opponent.activeTeam
            .Where(p => !p.isLiberoSub)
            .Select(p => new OpponentCopy(p.playerEntity?.Id ?? 0, p.Transform.Position, p.preferredPlace, p.Width,
                p.IsBlocking, p.matchPlayerPosition))
            .ToList();
        return (copies, BallDestination);
    }

    private void StartTargetSearch()
    {
        var (opponents, destination) = GetCopiesForCpuFindSpikeTarget();
        var searchPhase = phase;
        var side = fieldSide;
        var attacker = activeTeam.FirstOrDefault(p => !p.isLiberoSub && p.attackingSelected);
        AttackerCopy? attackerCopy = attacker == null ? null : new AttackerCopy(attacker.preferredPlace, attacker.Transform.Position.X);
        int seed = RandomExt.NextSeed();
        _cpuSearchGeneration = _cpuGeneration;
        _cpuSpikeDecisionThinking = true;
        _cpuSearchTask = RunCpuTask(() =>
            CpuTargetSearch.FindAttackTarget(opponents, destination, searchPhase, side, attackerCopy, new Random(seed)));
    }

    // Takes a finished search: its result waits for the decision if it belongs to the current phase.
    private void PollCpuSearch()
    {
        var task = _cpuSearchTask;
        if (task == null || !IsDone(task)) return;
        _cpuSearchTask = null;
        if (_cpuSearchGeneration != _cpuGeneration) return;
        _cpuSpikeDecisionThinking = false;
        if (task.IsFaulted)
        {
            Log.Error("The CPU's target search failed: " + task.Exception?.GetBaseException().Message);
            return;
        }
        _cpuSpikeDecision = task.Result;
        _cpuSpikeDecisionMade = true;
    }

    /// <summary>Where the front row blocks and which blocker leads the move.</summary>
    private void CpuBlockChoice()
    {
        float a = opponent.phase == TeamPhase.Set ? CpuMakeDecisionBlockSideDuringOpponentSet() : BallDestination.X;
        if (_cpuMoveTarget.LengthSquared() >= 1e-10f) return;
        bool go = opponent.phase == TeamPhase.Attack ||
                  opponent.phase == TeamPhase.Set && opponent.setDecisionMade && ball.TimeToReachSeconds < Uniform(-0.5f, 0.5f);
        if (!go) return;

        int place = CpuTargetSearch.BlockPlace(fieldSide, a);
        if (Difficulty.CpuBlockManyPlayers) SetBlock(place);
        _cpuPlayerToMove = ActivePlayers.FirstOrDefault(p => p.preferredPlace == place);
        float c = CpuTargetSearch.BlockSideOffset(fieldSide, place, cpuBlockSideDistance);
        if (_cpuPlayerToMove == null) return;
        var pos = _cpuPlayerToMove.Transform.Position;
        _cpuMoveTarget = new Vector3(c + a * Uniform(0.9f, 1.1f), pos.Y, pos.Z);
        decisionMade = true;
    }

    /// <summary>The x where the CPU expects the opponent's attack while it sets: its aim when the block reads it, else a guess.</summary>
    public float CpuMakeDecisionBlockSideDuringOpponentSet()
    {
        var front = activeTeam.Where(IsFrontRow).ToList();
        float q = front.Count == 0 ? 0 : front.Average(p => p.playerDataGo.volleyIq);
        int draw = EngineRandom.Range(0, 100);
        float aimX = opponent.target.Transform.Position.X;
        return ReadOrGuessAttackX(q, cpuBlockSideDecisionFactor, draw, aimX, Uniform);
    }

    /// <summary>The block's reading rule: with q × weight at or above the draw (0..99) the aim, else a guess toward the other side.</summary>
    internal static float ReadOrGuessAttackX(float q, int weight, int draw, float aimX, Func<float, float, float> uniform)
    {
        if (q * weight >= draw) return aimX;
        if (aimX > 2) return uniform(-3.5f, 2);
        if (aimX > -2) return uniform(-3.5f, 3.5f);
        return uniform(-2, 3.5f);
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

    /// <summary>
    /// The set: first the choice of attacker through the setter's memory (a task over copies), then, once it is
    /// back, the set toward that attacker's place. With no attacker the memory can choose, the first available
    /// one is set; with none at all the ball goes over the net.
    /// </summary>
    public void CpuSetDecision()
    {
        if (!decisionMade)
        {
            StartSetChoice();
            decisionMade = true;
        }
        PollCpuSetChoice();
        if (!_cpuSetDecisionMade) return;
        _cpuSetDecisionMade = false;
        var chosen = _cpuSetDecision;
        _cpuSetDecision = null;

        if (chosen == null)
        {
            CpuPassOver();
        }
        else
        {
            SetPower(Uniform(0.92f, 1f) * Difficulty.CpuMaxSetPowerFactor);
            Set(chosen.preferredPlace, Uniform(-0.2f, 0.2f), Uniform(-0.35f, 0.35f) - 0.2f * GetSideFactor(true));
        }
        cpuTimeBeforeSetToDecision = 0;
    }

    private void StartSetChoice()
    {
        var available = activeTeam.Where(p => p.isAttackable && !p.IsSetting).ToList();
        _cpuSetCandidates = available;
        _cpuSetGeneration = _cpuGeneration;
        if (CpuSetterDecisions is not Models.CpuSetterDecisions memory)
        {
            _cpuSetTask = Task.FromResult(0);
            return;
        }
        var options = memory.Options.ToList();
        var places = available.Select(p => p.preferredPlace).ToList();
        long seed = RandomExt.NextSeed();
        bool enabled = memory.Enabled;
        _cpuSetTask = RunCpuTask(() =>
        {
            // A memory of its own over the copied options: the same rule, a generator of its own.
            var copy = new Models.CpuSetterDecisions(seed) { Options = options, Enabled = enabled };
            return copy.SelectPlace(places);
        });
    }

    private void PollCpuSetChoice()
    {
        var task = _cpuSetTask;
        if (task == null || !IsDone(task)) return;
        _cpuSetTask = null;
        var candidates = _cpuSetCandidates;
        _cpuSetCandidates = null;
        if (_cpuSetGeneration != _cpuGeneration || candidates == null) return;

        int place = 0;
        if (task.IsFaulted) Log.Error("The CPU's set choice failed: " + task.Exception?.GetBaseException().Message);
        else place = task.Result;

        Players.Player? chosen = null;
        if (place != 0)
        {
            chosen = candidates.FirstOrDefault(p => p.preferredPlace == place);
            if (chosen != null && CpuSetterDecisions != null) CpuSetterDecisions.LastSelection = place;
        }
        // No place the memory knows among the attackers: the first of them, or a pass over the net.
        chosen ??= candidates.FirstOrDefault();
        _cpuSetDecision = chosen;
        _cpuSetDecisionMade = true;
    }

    // The setter plays the ball over the net into the open court, as the person's "Pass" does.
    private void CpuPassOver()
    {
        int s = GetSideFactor(true);
        _willBePassed = true;
        target.SetPosition(new Vector3(Uniform(-3.5f, 3.5f), Uniform(3, 7) * s, 0), true);
        SetPower(Uniform(0.5f, 0.8f) * Difficulty.CpuMaxSetPowerFactor);
        Pass();
        setDecisionMade = true;
    }

    /// <summary>The front row's block jump when the opponent's attacker is about to meet the set.</summary>
    public void CpuBlock()
    {
        if (phase != TeamPhase.Defense || opponent.phase != TeamPhase.Attack || activeTeam.Count == 0) return;
        if (!activeTeam[0].PlayerHelpers.IsBallDestOpponentSide()) return;
        float w = Difficulty.CpuBlockTimeJumpFactor;
        if (ball.TimeToReachSeconds >= Uniform(0.3f - w, 0.3f + w)) return;
        _cpuMoveTarget = Vector3.Zero;
        foreach (var p in KeptActivePlayers.Where(IsFrontRow).ToList())
        {
            p.SlowMove();
            p.BlockJump();
        }
    }

    /// <summary>
    /// Applies the CPU level's factors to the tuning: reaction time, block reading, setter learning, player speed.
    /// Runs at the match start with the built-in tuning and again after the remote settings wrote theirs; every
    /// value in force is its written value scaled once, so a second call, or a write of one value, scales nothing twice.
    /// </summary>
    public void OnAfterRemoteConfigFetched()
    {
        if (_remoteConfigLoaded && !_tuningWritten) return;
        _cpuDecisionTime = _baseCpuDecisionTime;
        _cpuBlockSideDecisionFactor = _baseCpuBlockSideDecisionFactor;
        _playerSpeedMultiplier = _basePlayerSpeedMultiplier;
        if (isCpu)
        {
            var d = Difficulty;
            _cpuDecisionTime = _baseCpuDecisionTime * d.CpuDecisionTimeFactor;
            _cpuBlockSideDecisionFactor = (int)MathF.Floor(d.CpuBlockSideDecisionFactor * _baseCpuBlockSideDecisionFactor);
            if (CpuSetterDecisions != null) CpuSetterDecisions.Enabled = d.CpuSetterDecisionsEnabled;
            _playerSpeedMultiplier = _basePlayerSpeedMultiplier * d.CpuPlayerSpeedFactor;
        }
        _tuningWritten = false;
        _remoteConfigLoaded = true;
    }
}
