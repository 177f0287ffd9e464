using System.Numerics;
using Palvane.Data.Enums;
using Palvane.Engine;
using Palvane.Data.Models;
using Palvane.Match.Engine.Interfaces;
using Palvane.Match.Engine.Players.States;

namespace Palvane.Match.Engine;

/// <summary>
/// Controls one team in the match scene: its phase of the rally and touch count, the aim marker and
/// strike power, the person's control panels, and per physics step either the person's input or the CPU.
/// The players report each touch through <see cref="OnBallTouched"/>, which moves both teams' phases on.
/// </summary>
public partial class PlayerController : Component
{
    // --- scene values ---
    /// <summary>The match camera.</summary>
    public IMatchCamera? mainCamera;
    /// <summary>1 when the camera looks from the away end, -1 from the home end; the match controller passes it in.</summary>
    public int cameraRotationFactor = 1;
    /// <summary>The other half's controller.</summary>
    public PlayerController opponent = null!;
    /// <summary>The side is played by the CPU.</summary>
    public bool isCpu;
    public FieldSide fieldSide;
    /// <summary>The match ball.</summary>
    public Ball3D ball = null!;
    /// <summary>This side serves the current rally.</summary>
    public bool teamBall;
    /// <summary>The on-screen joystick.</summary>
    public IJoystick? gamepad;
    public ControlPanel? serveControls, defenseControls, setControls, setControlsButtons, attackControls;
    /// <summary>The aim marker.</summary>
    public Target target = null!;
    /// <summary>Aim speed in court units per second.</summary>
    public float targetMoveSpeed = 12;
    /// <summary>Power growth per physics step, in thousandths of full power.</summary>
    public float targetPowerSpeed = 5;
    /// <summary>Shirt colours of the side; set-up parses them from the team's colour texts.</summary>
    public Color shirtColor = Color.White, shirtLiberoColor = Color.White;

    // --- team ---
    /// <summary>The side's team (lineup, roster, substitutions).</summary>
    public Entities.Team teamData = null!;
    /// <summary>The seven lineup players in set-up order (six on court and the one the libero keeps off).</summary>
    public List<Players.Player> activeTeam = new();
    /// <summary>All of the side's match players.</summary>
    public List<Players.Player> roster = new();
    /// <summary>The side's rotation.</summary>
    public Formation? formation;
    /// <summary>The CPU setter's learning memory.</summary>
    public ICpuSetterMemory? CpuSetterDecisions { get; set; }

    /// <summary>Makes a fresh setter memory for a CPU side; null leaves CPU sides without one.</summary>
    public static Func<ICpuSetterMemory>? CreateSetterMemory = () => new CpuSetterDecisions();

    public Players.Player? lastBallTouchedPlayer;
    public TeamPhase? lastBallTouchedPlayerPhase;
    public Players.Player? oneBeforeLastBallTouchedPlayer;
    public TeamPhase? oneBeforeLastBallTouchedPlayerPhase;

    /// <summary>The side's touch count in the rally.</summary>
    public int numberOfTouches;

    // --- rally state ---
    private TeamPhase _phase;
    internal float _power;
    internal bool _movePlayer = true;
    internal bool _willBePassed;
    public bool passStarted;
    internal bool _canServe, _serveStarted;
    internal ControlPanel? _setPlaceBtnShadow;
    internal Vector2 _playerSetVariation;
    /// <summary>A set toward a place has been launched in this phase.</summary>
    public bool setDecisionMade;
    private Routine? _nearestPlayerCheck;
    private Routine? _serveReadinessCheck;
    // When the rally reset asked both teams to their places (game time).
    private float _placesAskedAt;
    /// <summary>How many serve readiness checks this controller has started (one runs at a time).</summary>
    internal int ServeReadinessChecksStarted { get; private set; }
    /// <summary>The tutorial is running.</summary>
    public bool tutorialInProgress;
    internal bool _remoteConfigLoaded;

    // --- CPU state ---
    internal bool decisionMade;
    internal float _lastDecisionMadeTime;
    internal bool _forceDecisionMade;
    internal Vector3 _cpuMoveTarget;
    internal Players.Player? _cpuPlayerToMove;
    internal float cpuTimeBeforeSetToDecision;
    internal bool _cpuSetDecisionMade;
    internal Players.Player? _cpuSetDecision;
    internal bool _cpuSpikeDecisionThinking, _cpuSpikeDecisionMade;
    internal Vector3 _cpuSpikeDecision;

    // --- tuning (remote settings overwrite these; the CPU's tuning stands with its decisions) ---
    /// <summary>Frame interval that splits CPU and person work.</summary>
    public static int playerCpuFrameInterval = 2;

    private List<Players.Player> _activePlayers = new();
    private GameController? _gameController;

    /// <summary>Raised for each counted touch by one of this team's players, before the phases move on.</summary>
    public event Action? BallTouched;

    // The tutorial follows these. Sender and Param as each says; "no sender" means a null sender.
    /// <summary>Every write of <see cref="phase"/>: sender the controller, Param the new phase.</summary>
    public event EventHandler<PlayerControllerEventArgs>? phaseChanged;
    /// <summary>The serve was enabled while the side is in Serve: no sender, Param true.</summary>
    public event EventHandler<PlayerControllerEventArgs>? serveReady;
    /// <summary>The serve toss starts: no sender, no Param.</summary>
    public event EventHandler<PlayerControllerEventArgs>? serveStarted;
    /// <summary>The spike was released: no sender, no Param.</summary>
    public event EventHandler<PlayerControllerEventArgs>? attackStarted;
    /// <summary>A movement or aiming step with input: sender the controller, Param the 2D input.</summary>
    public event EventHandler<PlayerControllerEventArgs>? moveStarted;
    /// <summary>A block arrangement was chosen: no sender, no Param.</summary>
    public event EventHandler<PlayerControllerEventArgs>? blockOptionSelected;
    /// <summary>The front row jumped to block: no sender, no Param.</summary>
    public event EventHandler<PlayerControllerEventArgs>? blockJumped;
    /// <summary>A set was launched toward a place: no sender, no Param.</summary>
    public event EventHandler<PlayerControllerEventArgs>? settingOptionSelected;

    /// <summary>The side's phase of the rally; every write raises phaseChanged, also an unchanged value.</summary>
    public TeamPhase phase
    {
        get => _phase;
        set
        {
            _phase = value;
            phaseChanged?.Invoke(this, new PlayerControllerEventArgs(nameof(phaseChanged), value));
        }
    }

    /// <summary>The strike power, 0..1.</summary>
    public float Power => _power;

    /// <summary>The members of activeTeam that are active in the current phase (recomputed and kept on each read).</summary>
    public List<Players.Player> ActivePlayers
    {
        get
        {
            _activePlayers = activeTeam.Where(p => p.IsActive).ToList();
            return _activePlayers;
        }
    }

    /// <summary>The list of the last <see cref="ActivePlayers"/> read.</summary>
    internal List<Players.Player> KeptActivePlayers => _activePlayers;

    /// <summary>The rotation number (1 while no formation exists yet).</summary>
    public int CurrentFormation
    {
        get => formation?.CurrentFormation ?? 1;
        set { if (formation != null) formation.CurrentFormation = value; }
    }

    /// <summary>The scene's match controller, once one exists.</summary>
    protected GameController? Game => _gameController is { IsDestroyed: false } ? _gameController : (_gameController = GameController.Instance);

    protected override void Awake()
    {
        target?.SetVisibility(false);
        _gameController = GameController.Instance;
        if (isCpu && CpuSetterDecisions == null) CpuSetterDecisions = CreateSetterMemory?.Invoke();
    }

    /// <summary>Creates the rotation and prepares the first action; called once by the team set-up.</summary>
    public void StartPlayerController(int startFormation)
    {
        if (isCpu && CpuSetterDecisions == null) CpuSetterDecisions = CreateSetterMemory?.Invoke();
        formation = new Formation(activeTeam, fieldSide, startFormation);
        PrepareTeamToAction(false);
        SetOptionsForCurrentPhase();
        foreach (var p in roster)
        {
            p.target = target;
            p.SetPlayerColors(p.matchPlayerPosition == MatchPlayerPosition.Libero ? shirtLiberoColor : shirtColor);
        }
        foreach (var p in activeTeam) p.SetPosition(p.GetPreferredPosition(PositionPhase(phase)));
        // The level's factors apply from the start, also when no remote settings arrive.
        OnAfterRemoteConfigFetched();
    }

    private static TeamPhase PositionPhase(TeamPhase phase) =>
        phase is TeamPhase.Serve or TeamPhase.Set or TeamPhase.Attack or TeamPhase.ServeDefense ? phase : TeamPhase.Defense;

    /// <summary>Prepares the team for a rally; with nextFormation the team rotates first (side-out).</summary>
    public void PrepareTeamToAction(bool nextFormation)
    {
        if (formation != null)
        {
            if (nextFormation) formation++;
            formation.SetPlayers(teamBall);
        }
        _canServe = false;
        _serveStarted = false;
        _placesAskedAt = Time.GameTime;
        // A readiness check left from the last rally must not enable this rally's serve early.
        StopRoutine(_serveReadinessCheck);
        _serveReadinessCheck = null;
        lastBallTouchedPlayer = null;
        lastBallTouchedPlayerPhase = null;
        oneBeforeLastBallTouchedPlayer = null;
        oneBeforeLastBallTouchedPlayerPhase = null;
        SetDisableServeBtn(true);
        target?.SetVisibility(false);
        Game?.tipsController?.SetIndicatorsVisible(false);
        foreach (var p in roster) p.IsDigging = false;
    }

    /// <summary>Opens a statistics record for the set for every roster player that has none for it yet.</summary>
    public void PrepareTeamToSet(int matchId, int setNumber)
    {
        foreach (var p in roster)
        {
            var stats = p.playerEntity.Stats;
            if (stats.Count > 0 && stats.Peek().SetNumber == setNumber) continue;
            stats.Push(new Entities.PlayerStats
            {
                MatchId = matchId,
                SetNumber = setNumber,
                PlayerId = p.playerEntity.Id,
                TeamId = teamData?.Id ?? 0,
            });
        }
    }

    /// <summary>Puts the team into a phase (touch count = the phase's value) and applies its options.</summary>
    public void SetPhase(TeamPhase newPhase)
    {
        numberOfTouches = (int)newPhase;
        phase = newPhase;
        SetOptionsForCurrentPhase();
    }

    /// <summary>
    /// A player of this team struck the ball: moves both teams' phases and touch counts on.
    /// A contact that the ball ignored changes nothing.
    /// </summary>
    public void OnBallTouched()
    {
        if (ball != null && ball.LastContactIgnored) return;
        BallTouched?.Invoke();

        ForceDecisionMade();
        opponent.ForceDecisionMade();
        CheckServeCorrection();

        if (phase != TeamPhase.Serve)
        {
            if (opponent.phase != TeamPhase.Defense)
            {
                opponent.numberOfTouches = 1;
                opponent.phase = TeamPhase.Defense;
                opponent.SetOptionsForCurrentPhase();
            }
        }
        else
        {
            phase = TeamPhase.Defense;
        }

        if (phase == TeamPhase.ServeDefense)
        {
            numberOfTouches = 1;
            phase = TeamPhase.Set;
        }

        numberOfTouches++;
        if (numberOfTouches >= 4)
        {
            phase = TeamPhase.Defense;
            numberOfTouches = 1;
        }
        else
        {
            phase = (TeamPhase)numberOfTouches;
        }

        if (phase == TeamPhase.Set && isCpu) CpuSetterDecisions?.Reset();
        foreach (var p in activeTeam) p.phase = phase;

        SetPower(0);
        target.SetVisibility(false);
        target.ResetPosition(fieldSide);
        _willBePassed = false;
        passStarted = false;
        _cpuPlayerToMove = null;
        _cpuMoveTarget = Vector3.Zero;

        SetOptionsForCurrentPhase();
        _movePlayer = true;
        opponent.StartCheckingNearestPlayerToBall();
    }

    /// <summary>The per-phase reset of players, decisions and controls.</summary>
    public void SetOptionsForCurrentPhase()
    {
        if (teamBall) mainCamera?.SetCameraDestination(phase);

        foreach (var p in activeTeam)
        {
            p.timeSinceLastMove = 1000;
            p.playerSpeedMultiplier = playerSpeedMultiplier;
            p.phase = phase;
            p.ResetOnPhaseChangedOptions();
        }

        decisionMade = false;
        _forceDecisionMade = false;
        InvalidateCpuResults();
        setDecisionMade = false;
        _cpuSetDecisionMade = false;
        _cpuSpikeDecisionThinking = false;
        _cpuSpikeDecisionMade = false;
        _cpuSetDecision = null;
        _playerSetVariation = Vector2.Zero;

        if (_setPlaceBtnShadow != null)
        {
            _setPlaceBtnShadow.Scale = Vector3.Zero;
            _setPlaceBtnShadow = null;
        }

        if (isCpu)
        {
            _cpuMoveTarget = Vector3.Zero;
        }
        else
        {
            SetActiveControls(serveControls, phase == TeamPhase.Serve);
            SetActiveControls(defenseControls, phase == TeamPhase.Defense);
            SetActiveControls(setControls, phase == TeamPhase.Set);
            SetActiveControls(attackControls, phase == TeamPhase.Attack);
            Game?.tipsController?.SetIndicatorsVisible(phase == TeamPhase.Set);
        }

        switch (phase)
        {
            case TeamPhase.Serve:
                foreach (var p in activeTeam) p.isDuringTouchBallAnimation = false;
                SetPower(0.1f);
                targetPowerSpeed = 36;
                break;
            case TeamPhase.Set:
                PrepareSetPlaces();
                targetPowerSpeed = 35;
                SetPower(_power);
                break;
            case TeamPhase.Attack:
                SetPower(0.1f);
                targetPowerSpeed = 43;
                break;
            case TeamPhase.ServeDefense:
            case TeamPhase.Defense:
                var setter = activeTeam.FirstOrDefault(p => p.matchPlayerPosition == MatchPlayerPosition.Setter);
                if (setter != null)
                {
                    var sp = setter.GetPreferredPosition(TeamPhase.Set);
                    target.SetPosition(new Vector3(sp.X, sp.Y, setter.MaxReach * 0.92f), false);
                }
                targetPowerSpeed = 5;
                SetPower(0.028f);
                foreach (var p in activeTeam) p.SetArmsRadius(true);
                break;
        }
    }

    /// <summary>
    /// The player who sets: the chosen one when he gets to the pass before it comes down, else whoever gets there
    /// soonest. A dig or a wild pass far from the setter (from the back court or the block) fell untouched a metre
    /// in front of him while a team-mate stood under it.
    /// </summary>
    private Players.Player ReachingSetter(Players.Player chosen)
    {
        var dest = BallDestination;
        if (dest.LengthSquared() < 1e-10f || ball == null) return chosen;
        float left = ball.TimeToReach;
        if (left <= 0) return chosen;
        float chosenTime = MoveToSetState.SecondsToMeet(chosen, dest);
        if (chosenTime <= left) return chosen;
        var best = chosen;
        float bestTime = chosenTime;
        foreach (var p in activeTeam)
        {
            if (p == chosen || p.isLiberoSub || p == ball.LastTouchPlayer || !p.Owner.ActiveInHierarchy) continue;
            float t = MoveToSetState.SecondsToMeet(p, dest);
            if (t < bestTime) { best = p; bestTime = t; }
        }
        return best;
    }

    private void PrepareSetPlaces()
    {
        var setter = activeTeam.FirstOrDefault(p => p.matchPlayerPosition == MatchPlayerPosition.Setter);
        if (setter != null && ball != null && ball.LastTouchPlayer == setter)
        {
            // The setter dug the first ball, so the nearest other player sets.
            var dest = BallDestination;
            setter = activeTeam
                .Where(p => !p.isLiberoSub && p.matchPlayerPosition != MatchPlayerPosition.Setter)
                .OrderBy(p => Vector3.Distance(p.Transform.Position, dest))
                .FirstOrDefault();
        }
        if (setter != null && ball != null) setter = ReachingSetter(setter);
        if (setter != null) setter.IsSetting = true;

        foreach (var p in activeTeam.Where(IsFrontRow).ToList())
            formation?.SetPlayer(p, TeamPhase.Defense, teamBall);

        if (isCpu || setControlsButtons == null) return;
        var buttons = setControlsButtons.Children;
        for (int i = 0; i < buttons.Count; i++)
        {
            var button = buttons[i];
            if (button.Name == "Pass") continue;
            bool visible = activeTeam.Any(p =>
                p.preferredPlace.ToString(System.Globalization.CultureInfo.InvariantCulture) == button.Name &&
                p.isAttackable && !p.IsSetting);
            button.Active = visible;
            if (i <= 4) Game?.tipsController?.SetVisibilitySetIndicator(i, visible);
        }
    }

    /// <summary>Sets the strike power of the team, its players and the aim marker.</summary>
    public void SetPower(float power)
    {
        _power = power;
        foreach (var p in activeTeam) p.Power = power;
        target?.SetPower(power);
    }

    /// <summary>Where the ball's current flight is predicted to end (zero: none).</summary>
    internal Vector3 BallDestination => ball?.ballDestination?.Transform.Position ?? Vector3.Zero;

    internal static bool IsFrontRow(Players.Player p) => p.preferredPlace is 2 or 3 or 4;

    protected override void FixedUpdate() => PhysicsStep();

    // The first rendered frame starts the in-match tutorial where it is built.
    protected override void Start() => RunTutorial();

    /// <summary>Starts the in-match tutorial for the person's side when it is due.</summary>
    partial void RunTutorial();

    protected override void Update()
    {
        // The tutorial holds time still; the person may still move and aim.
        // Not while the pause menu is open: its own hold must not let play go on.
        if (!isCpu && tutorialInProgress && Time.TimeScale == 0 && Game?.pauseMenu?.IsPaused != true) PhysicsStep();
    }

    private void PhysicsStep()
    {
        int frame = Time.FrameCount;
        if (isCpu)
        {
            _lastDecisionMadeTime += Time.FixedDeltaTime;
            if ((frame + 1) % playerCpuFrameInterval == 0)
            {
                if (!decisionMade) CpuDecisions();
                if (_lastDecisionMadeTime % 60 > GetCpuDecisionTime()) CpuMove();
                if (phase == TeamPhase.Set && cpuTimeBeforeSetToDecision >= ball.TimeToReachSeconds) CpuSetDecision();
                CpuBlock();
            }
        }
        else if (_movePlayer)
        {
            if (frame % playerCpuFrameInterval == 0) HumanMove();
        }
        else
        {
            IncreasePower();
            HumanTargetMove();
        }

        if (phase == TeamPhase.Serve && !_canServe && frame % 2 == 0 &&
            (_serveReadinessCheck == null || _serveReadinessCheck.IsDone))
        {
            _serveReadinessCheck = StartRoutine(CheckAbleToServe());
            ServeReadinessChecksStarted++;
        }
    }
}
