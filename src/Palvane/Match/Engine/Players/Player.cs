using System.Collections;
using System.Numerics;
using Palvane.Data.Enums;
using Palvane.Engine;
using Palvane.Engine.Animation;
using Palvane.Engine.Physics;
using Palvane.Foundation;
using Palvane.Match.Engine.Players.States;

namespace Palvane.Match.Engine.Players;

/// <summary>
/// A match player in play or on the bench: moved by its team controller or by its own movement states,
/// kept upright on the floor, striking the ball that enters its reach and reporting the touch to its team.
/// </summary>
public class Player : BasePlayer, ITriggerListener, ICollisionListener, IAnimationEventReceiver
{
    /// <summary>Animation refreshes run on every this-many rendered frames, the two sides on alternate ones.</summary>
    public static int playerCpuFrameInterval = 2;

    public TeamPhase phase;

    /// <summary>The team controller named this player the one to go for the ball.</summary>
    public bool isNearestBall;

    /// <summary>The player's team controller.</summary>
    public PlayerController PlayerController = null!;

    /// <summary>The power (0..1) for the next strike.</summary>
    public float Power;

    public bool HasBall, IsBlocking, IsSetting, IsDigging;

    public StateMachine StateMachine { get; private set; } = null!;
    public PlayerHelpers PlayerHelpers { get; private set; } = null!;
    public RigidBody rigidbody = null!;
    public Animator? animator;

    /// <summary>Seconds since the last movement command; the movement states wait for <see cref="BasePlayer.secondsBeforeMoveToPreferredPosition"/>.</summary>
    public float timeSinceLastMove = 1000f;

    public bool jumped;
    public bool isDuringTouchBallAnimation;

    /// <summary>The point the defender runs to; the zero point means none chosen yet.</summary>
    public Vector3 posToDefense;

    public bool _avoidObstaclesRight;
    public bool preferredPositionsWasChanged;
    private bool _started;

    public float playerSpeedMultiplier = 1f;
    public float playerDefenseDigSpeedMultiplier = 1.8f;
    public float playerSetDigSpeedMultiplier = 1.45f;
    public float playerBlockersSpeedFactor = 0.4f;
    public float playerSetterSpeedFactor = 1.1f;

    // The movement states, kept for tests and the renderer's debug view.
    public MoveToPreferredPosState MoveToPreferredPosState { get; private set; } = null!;
    public MoveToServeState MoveToServeState { get; private set; } = null!;
    public MoveToAttackState MoveToAttackState { get; private set; } = null!;
    public MoveToSetState MoveToSetState { get; private set; } = null!;
    public MoveToDefenseState MoveToDefenseState { get; private set; } = null!;

    /// <summary>Whether the player is active in its current phase.</summary>
    public bool IsActive => GetIsActive(phase);

    /// <summary>True once the player's first activation ran.</summary>
    public bool IsStarted => _started;

    /// <summary>The body's velocity.</summary>
    public Vector3 Velocity
    {
        get => rigidbody.Velocity;
        set => rigidbody.Velocity = value;
    }

    /// <summary>Height of the feet above the floor (0 when standing, more during a jump).</summary>
    public float FootHeight => MathF.Max(0f, -(Transform.Position.Z + Height * 0.8f));

    /// <summary>The horizontal direction the player faces.</summary>
    public Vector3 Facing => Transform.Forward;

    /// <summary>Player speed: attribute speed times the team's multiplier.</summary>
    public float RunSpeed => playerDataGo.speed * playerSpeedMultiplier;

    /// <summary>The least pace of the walk to the place before a serve, in units per second, whatever the rating.</summary>
    public const float MinWalkToPlaceSpeed = 2.5f;

    /// <summary>The rally waits for the serve: the player is in Serve or ServeDefense and his side or the other still serves.</summary>
    public bool WaitingForServe =>
        phase is TeamPhase.Serve or TeamPhase.ServeDefense && GameController.Instance is { actionIsRunning: false };

    private static bool IsActionRunning => GameController.Instance?.IsActionRunning ?? false;

    protected override void Awake()
    {
        playerDataGo ??= GetComponent<PlayerDataGo>()!;
        if (playerDataGo == null) throw new InvalidOperationException($"Player '{Owner.Name}' needs a PlayerDataGo on its object.");
        if (body == null || arms == null) throw new InvalidOperationException($"Player '{Owner.Name}' needs its body and arms capsules before it is added.");

        PlayerHelpers = new PlayerHelpers(this);
        BaseArmsRadius = arms.Radius;
        BaseBodyColliderHeight = body.Height;
        BaseBodyColliderRadius = body.Radius;
        Height = body.Height - 0.5f * body.Radius + 0.5f * arms.Height - arms.Center.Z;
        Width = 2f * body.Radius;
        TimeToReachJumpHeight = PlayerHelpers.GetTimeToReachJumpHeight();
        BuildStateMachine();
        rigidbody = GetComponent<RigidBody>() ?? throw new InvalidOperationException($"Player '{Owner.Name}' needs a RigidBody on its object.");
        animator ??= GetComponent<Animator>();
    }

    protected override void OnEnable()
    {
        if (Transform.Parent != null)
            Log.Warning($"Player '{Owner.Name}' is parented to '{Transform.Parent.Owner.Name}': its body is carried, not moved by the physics.");
    }

    // The end of the dive ends the dig: the player stands up and gets its full body back.
    void IAnimationEventReceiver.OnAnimationEvent(string name)
    {
        if (name == PlayerAnimations.ResetIsDiggingEvent && IsDigging) ResetIsDigging();
    }

    private void BuildStateMachine()
    {
        StateMachine = new StateMachine();
        MoveToPreferredPosState = new MoveToPreferredPosState(this);
        MoveToServeState = new MoveToServeState(this);
        MoveToAttackState = new MoveToAttackState(this);
        MoveToSetState = new MoveToSetState(this);
        MoveToDefenseState = new MoveToDefenseState(this);
        StateMachine.SetDefaultState(MoveToPreferredPosState);
        StateMachine.AddTransition(MoveToPreferredPosState, MoveToServeState, () => phase == TeamPhase.Serve && serveSelected);
        StateMachine.AddTransition(MoveToPreferredPosState, MoveToAttackState, () => attackingSelected && IsActionRunning);
        StateMachine.AddTransition(MoveToPreferredPosState, MoveToSetState, () => phase == TeamPhase.Set && IsSetting && IsActionRunning);
        StateMachine.AddTransition(MoveToPreferredPosState, MoveToDefenseState,
            () => phase is TeamPhase.Defense or TeamPhase.ServeDefense && PlayerHelpers.IsBallDestOurSide() && IsActionRunning);
    }

    protected override void Start()
    {
        if (IsBench) StartRoutine(SwitchOffBodyAtEndOfFrame());
        ball ??= EngineRuntime.Current.Scenes.FindComponent<Ball3D>();
        MaxReach = GetMaxReach();
        SetPlayerInfoCanvas(PlayerController?.cameraRotationFactor ?? 1);
        _started = true;
    }

    private IEnumerator SwitchOffBodyAtEndOfFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        ApplyBenchPhysics();
    }

    private void ApplyBenchPhysics()
    {
        rigidbody.DetectCollisions = !IsBench;
        rigidbody.IsKinematic = IsBench;
        if (animator != null) animator.Enabled = !IsBench;
    }

    /// <summary>Puts the player on the bench beside the court or back into play.</summary>
    public void SetIsBench(bool isBench)
    {
        IsBench = isBench;
        if (_started) ApplyBenchPhysics();
        if (isBench)
        {
            currentPlace = 0;
            preferredPlace = 0;
        }
        playerInfoCanvas?.SetActive(!isBench);
    }

    protected override void FixedUpdate()
    {
        if (IsBench) return;
        timeSinceLastMove += Time.DeltaTime;
        if (timeSinceLastMove % 60f >= secondsBeforeMoveToPreferredPosition || (isNearestBall && PlayerHelpers.IsBallDestOurSide()))
            MoveToPreferredPosition();
        else
            PlayerHelpers.DefaultRotate();
        ResetPosition();
        KeepToOwnHalf();
        PlayRefusedBallInReach();

        int parity = side == FieldSide.Up ? 0 : 1;
        if (Time.FrameCount % playerCpuFrameInterval == parity)
        {
            animator?.SetFloat(PlayerAnimations.VectorSpeed, Velocity.Length());
            SetAttackingLayer();
            RotateBlockArms();
        }
        RotatePlayerInfoCanvas();
    }

    /// <summary>
    /// A court player's centre stays on his side of the centre line (his body may reach over it, as a foot on the
    /// line does). The net stops only the ball: players who ran or dived past it stood in the other half, pinned the
    /// ball against the net from there and walked back through it between rallies.
    /// </summary>
    public void KeepToOwnHalf()
    {
        var p = Transform.Position;
        float s = side == FieldSide.Up ? 1f : -1f;
        if (p.Y * s < 0) Transform.Position = p = p with { Y = 0 };
        // Nor does this step's run carry him over it.
        var v = Velocity;
        if ((p.Y + v.Y * Time.FixedDeltaTime) * s < 0) Velocity = v with { Y = -p.Y / Time.FixedDeltaTime };
    }

    /// <summary>Ticks the movement states once, unless there is no place to go or a dig is under way at the wrong moment.</summary>
    public void MoveToPreferredPosition()
    {
        if (GetPreferredPosition(phase).LengthSquared() < 1e-10f) return;
        if (IsDigging && phase is TeamPhase.Serve or TeamPhase.Attack) return;
        StateMachine.Tick();
    }

    /// <summary>Stands a tilted player upright and puts a sunken one back on the floor.</summary>
    public void ResetPosition()
    {
        var up = Vector3.Transform(Vector3.UnitZ, Transform.LocalRotation);
        // More than 0.1 degrees of tilt about x or y.
        if (Vector3.Dot(up, Vector3.UnitZ) < MathF.Cos(0.1f * MathF.PI / 180f))
        {
            var forward = Transform.Forward;
            Transform.Rotation = PlayerHelpers.FacingRotation(forward.LengthSquared() > 1e-8f && new Vector2(forward.X, forward.Y).LengthSquared() > 1e-8f ? forward : Vector3.UnitY);
            PlayerHelpers.LookAt(GetPreferredPosition(phase));
        }
        if (Transform.Position.Z > Height * -0.5f && !IsDigging) ResetPlayerOnCourt();
    }

    private void SetAttackingLayer()
    {
        if (attackingSelected || HasBall) body.Owner.Layer = Layers.PlayerAttacker;
        else if (!body.Enabled) body.Owner.Layer = Layers.Players;
    }

    private void RotateBlockArms()
    {
        if (blockArms == null) return;
        if (!jumped)
        {
            blockArms.Transform.LocalRotation = Quaternion.Identity;
            return;
        }
        float degrees = MathF.Abs((5f - MathF.Abs(Velocity.Z)) / 5f * 24f) * playerCpuFrameInterval;
        blockArms.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathF.PI / 180f);
    }

    private void RotatePlayerInfoCanvas()
    {
        if (playerInfoCanvas != null) playerInfoCanvas.Transform.Rotation = Quaternion.Identity;
    }

    /// <summary>Runs the player by a joystick or CPU direction (z ignored), within the phase's locks.</summary>
    public void MovePlayer(Vector3 move)
    {
        if (!float.IsFinite(move.X) || !float.IsFinite(move.Y)) return;
        if (phase == TeamPhase.Serve && serveSelected) return;
        if (phase is TeamPhase.Defense or TeamPhase.ServeDefense && PlayerHelpers.IsBallDestOurSide()) return;
        if (PlayerHelpers.IsInAir()) return;

        float x = move.X, y = move.Y;
        if (phase == TeamPhase.Defense)
        {
            if (preferredPlace is 1 or 5 or 6)
            {
                // The back row drifts against the blockers, at a quarter of their pace.
                x *= playerBlockersSpeedFactor * -0.25f;
            }
            else if (preferredPlace is 2 or 3 or 4)
            {
                x *= playerBlockersSpeedFactor * 0.93f;
                y *= playerBlockersSpeedFactor * 0.93f;
            }
        }
        timeSinceLastMove = 0f;
        var (xLock, yLock) = GetXYFreeze(phase);
        float s = RunSpeed;
        Velocity = new Vector3(xLock ? 0f : x * s, yLock ? 0f : y * s, Velocity.Z);
    }

    /// <summary>Jumps to block (once until landing).</summary>
    public void BlockJump()
    {
        if (jumped) return;
        var v = Velocity;
        Velocity = new Vector3(v.X, v.Y, -playerDataGo.jumpVelocity);
        jumped = true;
        animator?.SetTrigger(PlayerAnimations.Block);
        SetPlayerDuringBlock(true);
    }

    /// <summary>Slows the run a little, keeping the vertical speed.</summary>
    public void SlowMove()
    {
        var v = Velocity;
        Velocity = new Vector3(v.X * 0.96f, v.Y * 0.96f, v.Z);
    }

    /// <summary>Puts the ball into the serving hand.</summary>
    public void GiveBall(Ball3D ballToHold)
    {
        ArgumentNullException.ThrowIfNull(ballToHold);
        var hand = blockArms?.Transform.Find("Right");
        var handCapsule = hand?.Owner.GetComponent<CapsuleCollider>();
        // The hand's place in the player's own frame (the raised arms need not sit at the player's origin).
        var handLocal = hand == null ? Vector3.Zero : hand.LocalPosition + blockArms!.Transform.LocalPosition;
        float armLength = (handCapsule?.Height ?? 0f) * (hand?.LocalScale.Z ?? 1f);
        ballToHold.Transform.SetParent(Transform, false);
        ballToHold.Transform.LocalPosition = handLocal + new Vector3(0f, 0.98f, -armLength);
        HasBall = true;
    }

    /// <summary>Clears what a phase change ends (called by the team controller for each player).</summary>
    public void ResetOnPhaseChangedOptions()
    {
        _avoidObstaclesRight = false;
        SetArmsRadius(false);
        IsSetting = false;
        ReachedPreferredPos = false;
        posToDefense = Vector3.Zero;
        if (phase != TeamPhase.Attack)
        {
            isDuringTouchBallAnimation = false;
            animator?.SetFloat(PlayerAnimations.SpikeSpeed, 1f);
            attackingSelected = false;
        }
        isNearestBall = false;
        serveSelected = false;
        _refusedInReach = null;
        ResetBodyCollider();
    }

    /// <summary>Strikes the ball toward the team's aim marker and reports the touch.</summary>
    public void HitBall(Ball3D ballToHit)
    {
        ArgumentNullException.ThrowIfNull(ballToHit);
        float minSetTime = 0f;
        if (phase == TeamPhase.Set && PlayerController != null)
        {
            var attacker = PlayerController.activeTeam.FirstOrDefault(p => p.attackingSelected);
            if (attacker != null)
            {
                minSetTime = attacker.PlayerHelpers.GetMinTimeToReachDestination() * (attacker.preferredPlace == 3 ? 0.62f : 0.88f);
                // The least time counts his speed, but his run-up is capped: a fast set to a hitter far from his
                // point (a back-row attack) came down before he could get there and nobody played it.
                minSetTime = MathF.Max(minSetTime, MoveToAttackState.RunUpSeconds(attacker, attacker.GetPreferredPosition(TeamPhase.Attack)));
            }
        }
        GamepadController.Instance?.ResetButtons();
        var aim = target?.Transform.Position ?? Vector3.Zero;
        ballToHit.HitBall(this, aim, Power, phase, minSetTime);
        MarkAsTeamLastPlayerTouchedBall();
        target?.SetPower(0f);
        if (phase == TeamPhase.Serve) GameController.Instance?.RaiseServed(side);
        jumped = false;
        isDuringTouchBallAnimation = false;
        attackingSelected = false;
        serveSelected = false;
        timeToAttack = 0f;
        PlayerController?.OnBallTouched();
        timeSinceLastMove = 1.5f;
        posToDefense = Vector3.Zero;
    }

    /// <summary>Records this player as its team's last toucher, moving the previous one down.</summary>
    public void MarkAsTeamLastPlayerTouchedBall()
    {
        var pc = PlayerController;
        if (pc == null) return;
        pc.oneBeforeLastBallTouchedPlayer = pc.lastBallTouchedPlayer;
        pc.oneBeforeLastBallTouchedPlayerPhase = pc.lastBallTouchedPlayerPhase;
        pc.lastBallTouchedPlayer = this;
        pc.lastBallTouchedPlayerPhase = phase;
    }

    /// <summary>Raises or lowers the block arms; a blocker's body counts as an attacker's.</summary>
    public void SetPlayerDuringBlock(bool isDuringBlock)
    {
        if (blockArms == null) return;
        IsBlocking = isDuringBlock;
        // The reach is switched off for the block and hears of no ball leaving it meanwhile.
        if (isDuringBlock) _refusedInReach = null;
        blockArms.SetActive(isDuringBlock);
        arms.Owner.SetActive(!isDuringBlock);
        // A player waiting beside the court for the libero stays out of play when it touches the floor.
        if (isDuringBlock) body.Owner.Layer = Layers.PlayerAttacker;
        else if (body.Owner.Layer != Layers.BenchPlayers) body.Owner.Layer = Layers.Players;
    }

    public void ResetMoveTimer() => timeSinceLastMove = 1000f;

    public void ResetIsDigging()
    {
        IsDigging = false;
        ResetPlayerOnCourt();
        ResetBodyCollider();
    }

    /// <summary>Sidesteps an obstacle on the way to <paramref name="stepTarget"/> for a moment.</summary>
    public void StepRight(Vector3 stepTarget)
    {
        timeSinceLastMove = 3f;
        // The step is taken on the floor: the direction ignores the height difference.
        var delta = stepTarget - Transform.Position;
        delta.Z = 0f;
        var d = delta.Length() < 1e-5f ? Vector3.Zero : Vector3.Normalize(delta);
        if (preferredPositionsWasChanged) return;
        var pos = Transform.Position;
        var side = _avoidObstaclesRight ? new Vector3(d.Y, -d.X, 0f) : new Vector3(-d.Y, d.X, 0f);
        StartRoutine(PlayerHelpers.ChangePreferredForSeconds(pos + 1.3f * side, 0.2f));
    }

    void ITriggerListener.OnTriggerEnter(Collider other)
    {
        if (IsBench || IsBlocking || other.Owner.Tag != Tags.Ball) return;
        var hit = other.Owner.GetComponent<Ball3D>();
        if (hit != null && !LetsGoOut(hit)) TryToPlay(hit);
    }

    void ITriggerListener.OnTriggerExit(Collider other)
    {
        if (_refusedInReach != null && other.Owner == _refusedInReach.Owner) _refusedInReach = null;
    }

    // A ball that came into reach while he could not play it (his own spike back off the block within the
    // second): the reach hears only of an entry, so it lay on his head or shoulder until the rest nudge.
    private Ball3D? _refusedInReach;

    private void TryToPlay(Ball3D ball)
    {
        bool sameTouch = ball.IsSameTouch(this);
        HitBall(ball);
        // Only his own touch is waited out: a ball refused beyond the net is the other side's to play.
        _refusedInReach = ball.LastContactIgnored && sameTouch ? ball : null;
    }

    // The reach hears of a ball leaving it only after the physics step: one struck away since is no longer his.
    private bool InReach(Ball3D ball)
    {
        var c = arms.Transform.Position + arms.Center;
        var b = ball.Transform.Position;
        float half = MathF.Max(0f, arms.Height / 2 - arms.Radius);
        float r = arms.Radius + BallTemplate.Diameter / 2;
        return Vector3.DistanceSquared(b, new Vector3(c.X, c.Y, Math.Clamp(b.Z, c.Z - half, c.Z + half))) <= r * r;
    }

    /// <summary>A ball still in reach is played as soon as it may be.</summary>
    private void PlayRefusedBallInReach()
    {
        var ball = _refusedInReach;
        if (ball == null) return;
        // Struck by another since, it is a new ball: his reach hears of it again as it comes in.
        if (ball.LastStriker != this) { _refusedInReach = null; return; }
        if (IsBlocking || ball.rigidbody.IsKinematic || ball.GameController is { IsActionRunning: false }) return;
        if (!InReach(ball) || ball.Refuses(this) || LetsGoOut(ball)) return;
        TryToPlay(ball);
    }

    /// <summary>
    /// A ball from the other side whose landing point is clearly out is let go, as the one picked for it already
    /// does not run for it: played, a serve or a spike going out became the receivers' fault instead of the
    /// striker's (serve errors were nearly nil).
    /// </summary>
    public bool LetsGoOut(Ball3D ball)
    {
        ArgumentNullException.ThrowIfNull(ball);
        var last = ball.LastTouchPlayer;
        if (last == null || last.side == side) return false;
        // Out by the court's lines (a ball on a line is in): a defender playing a ball that would have landed just
        // out turned the attacker's error into his own side's fault.
        var dest = ball.ballDestination.Transform.Position;
        return dest.LengthSquared() > 1e-10f && !Zones.CourtZone.IsInCourt(dest);
    }

    void ICollisionListener.OnCollisionEnter(Collision collision)
    {
        if (collision.GameObject.Tag != Tags.Ground) return;
        Land();
    }

    /// <summary>Touch-down on the floor: the landing sound after a jump and the block arms down.</summary>
    public void Land()
    {
        if (jumped) MatchSounds.Play(landingClip, 0.1f);
        jumped = false;
        SetPlayerDuringBlock(false);
    }
}
