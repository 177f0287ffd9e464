using System.Collections;
using System.Numerics;
using Palvane.Data.Enums;
using Palvane.Engine;
using Palvane.Engine.Physics;
using Palvane.Foundation;

namespace Palvane.Match.Engine;

/// <summary>
/// The match ball. Every strike goes through <see cref="HitBall"/>: touch rules, statistics, effective power,
/// scatter, the choice among candidate trajectories, the launch and the destination marker. Each physics step
/// ages the flight, sizes the marker and measures the share of the path covered; contacts update the touch
/// bookkeeping, play sounds and re-predict the landing point.
/// </summary>
public class Ball3D : BaseBehaviour3D, ICollisionListener
{
    /// <summary>Where the ball will come down; hidden between rallies. The zero point means no flight is predicted.</summary>
    public SceneObject ballDestination = null!;

    /// <summary>The ball's body.</summary>
    public RigidBody rigidbody = null!;

    /// <summary>Spin cap given to the body.</summary>
    public float maxAngularVelocity = 5f;

    /// <summary>Multiplies every scatter; the remote match tuning replaces it.</summary>
    public float accuracyFactor = 1f;

    /// <summary>The match controller, set when the match starts.</summary>
    public GameController? GameController;

    /// <summary>The landing mark that the court zones start where the ball comes down.</summary>
    public Interfaces.IBallTrace? ballTrace;

    /// <summary>Strikes and counted contacts in the current rally (a serve is not counted).</summary>
    public long ActionTouches;

    /// <summary>Consecutive touches of the side that touched last.</summary>
    public int SideTouches;

    /// <summary>The last player to touch the ball.</summary>
    public Players.Player? LastTouchPlayer;

    /// <summary>The last touch was a block.</summary>
    public bool LastTouchWasBlocking;

    /// <summary>Share of the remaining horizontal path covered in the last physics step.</summary>
    public float PartOfAllDestinationHorizontal;

    /// <summary>The current flight: launch velocity and predicted flight time.</summary>
    public TrajectoryCalculations LastTrajectoryCalculations = new();

    /// <summary>Random source of the scatter, seeded from the game's shared source so a seeded match replays.</summary>
    public Random random = new(RandomExt.NextSeed());

    /// <summary>Seconds a live ball may lie still above the floor before it is nudged off what holds it.</summary>
    public const float RestReleaseSeconds = 2f;

    /// <summary>Horizontal speed of that nudge.</summary>
    public const float RestReleaseSpeed = 1.5f;

    /// <summary>A ball that stays this near one point counts as lying still, however it jitters in the contact.</summary>
    public const float RestRadius = 0.25f;

    /// <summary>
    /// Seconds a live ball may stay up with no player playing it (no strike, no counted contact) before it is a
    /// dead ball: held on a player or caught in the net, the point goes to the other side of its last toucher.
    /// The longest flight of a rally lasts under five.
    /// </summary>
    public const float DeadBallSeconds = 10f;

    /// <summary>
    /// Seconds a live ball may stay up beside or behind the court unplayed: longer than it takes to come down from
    /// the highest flight that leaves the court.
    /// </summary>
    public const float OutsideHangSeconds = 3f;

    private Vector3 _lastPosition;
    private float _restTime;
    private Vector3 _restAnchor;
    private float _sincePlayed;
    private float _outsideTime;
    private Players.Player? _lastStriker;
    private float _defaultDrag;
    private float _timeInAir;
    private bool _activated;

    /// <summary>Seconds left until the ball reaches its target (negative once overdue).</summary>
    public float TimeToReach => LastTrajectoryCalculations.TimeToReachDestination - _timeInAir;

    /// <summary><see cref="TimeToReach"/> modulo 60.</summary>
    public float TimeToReachSeconds => TimeToReach % 60f;

    /// <summary>Seconds since the last launch or re-prediction.</summary>
    public float TimeInAir => _timeInAir;

    /// <summary>The ball's speed now.</summary>
    public float Speed => rigidbody.Velocity.Length();

    /// <summary>A player's strike (true) or counted contact (false), with the phase it was played as; for the match's records.</summary>
    public event Action<Players.Player, TeamPhase, bool>? Touched;

    /// <summary>The last strike was ignored (a blocker, or the same player again within a second); the team's phases stay.</summary>
    public bool LastContactIgnored { get; private set; }

    protected override void Awake()
    {
        if (ballDestination == null)
        {
            ballDestination = SceneObject.Create("BallDestination");
            ballDestination.Layer = Layers.Markers;
            ballDestination.SetActive(false);
        }
    }

    protected override void OnEnable()
    {
        if (_activated) return;
        _activated = true;
        rigidbody ??= GetComponent<RigidBody>() ?? throw new InvalidOperationException($"Ball '{Owner.Name}' needs a RigidBody on its object.");
        rigidbody.MaxAngularVelocity = maxAngularVelocity;
        _defaultDrag = rigidbody.Drag;
    }

    /// <summary>True while the ball would ignore a strike by this player.</summary>
    public bool Refuses(Players.Player player)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (player.IsBlocking) return true;
        // The same striker twice within a second of flight is one touch. Only strikes count here: a ball that
        // touched a receiver's body just before his arms met it was refused, so it bounced off him unplayed.
        if (IsSameTouch(player)) return true;
        // Only a block may play a ball beyond the net: reaching across, the players at the net batted a ball in it
        // back and forth, dozens of touches a rally.
        return IsBeyondNetFor(player.side);
    }

    /// <summary>True within a second of this player's own strike: the ball is still his touch.</summary>
    public bool IsSameTouch(Players.Player player) => player == _lastStriker && _timeInAir % 60f < 1f;

    /// <summary>The player whose strike the ball last took.</summary>
    public Players.Player? LastStriker => _lastStriker;

    /// <summary>Strikes the ball for a player toward a target with a power in 0..1.</summary>
    public void HitBall(Players.Player player, Vector3 target, float power, TeamPhase phase, float minTimeToReachSeconds)
    {
        ArgumentNullException.ThrowIfNull(player);
        LastContactIgnored = true;
        if (Refuses(player)) return;
        LastContactIgnored = false;

        if (player.PlayerController?.passStarted == true) phase = TeamPhase.Attack;
        if (phase != TeamPhase.Serve) ActionTouches++;
        CountSideTouch(player);
        PlayPlayerHitBall(player.phase is TeamPhase.Serve or TeamPhase.Attack);
        LastTouchPlayer = player;
        _lastStriker = player;
        LastTouchWasBlocking = false;
        CountStrike(player, phase);
        _sincePlayed = 0; _netNudged = false;
        _outsideTime = 0;
        Touched?.Invoke(player, phase, true);

        float p = GetPower(power, phase, target, player.playerDataGo.attackPower);
        SetVariationOfVelocity(ref target, p, phase, player);
        if (phase is TeamPhase.Attack or TeamPhase.Serve) target.Z = 0;

        var start = Transform.Position;
        var candidates = BallExtended.CalculateVelocity(start, target, phase != TeamPhase.Set);
        // Struck below the net's top toward the other court, no path clears the net: the ball goes into it,
        // instead of flying on untouched for the players at the net to strike again.
        if (candidates.Count == 0 && phase != TeamPhase.Set) candidates = BallExtended.CalculateVelocity(start, target, false);
        if (phase == TeamPhase.Serve) DropServesIntoOwnTeam(candidates, player, start);
        rigidbody.Drag = 0;
        rigidbody.AngularDrag = 0;
        rigidbody.IsKinematic = false;
        Transform.SetParent(null);
        if (candidates.Count == 0)
        {
            // Keep the flight it had: a ball stopped dead here drops onto the striker and can rest on him.
            Log.Warning("Not found correct trajectory.");
            return;
        }
        rigidbody.Velocity = Vector3.Zero;

        var chosen = ChooseTrajectory(candidates, p, phase, start, target, minTimeToReachSeconds);
        LastTrajectoryCalculations = chosen;
        if (Owner.ActiveInHierarchy) StartRoutine(ClearDragAfterFrames());

        if (phase == TeamPhase.Attack)
        {
            var struck = MisHit(chosen.Velocity, player);
            var lands = BallExtended.CalculateDestination(start, struck, BallExtended.FloorZ);
            chosen = new TrajectoryCalculations { Velocity = struck, TimeToReachDestination = BallExtended.CalculateTimeToReachTarget(start, struck, lands) };
            LastTrajectoryCalculations = chosen;
        }
        var destination = phase == TeamPhase.Set ? target : BallExtended.CalculateDestination(start, chosen.Velocity, BallExtended.FloorZ);
        ballDestination.Transform.Position = destination;
        ballDestination.SetActive(true);

        rigidbody.Velocity = chosen.Velocity;
        _timeInAir = 0;
        rigidbody.AngularVelocity = Vector3.Cross(chosen.Velocity, Vector3.UnitZ);
    }

    /// <summary>The ball lies wholly in the half across the net from a player of this side.</summary>
    public bool IsBeyondNetFor(FieldSide side)
    {
        float y = Transform.Position.Y, r = BallTemplate.Diameter / 2;
        return side == FieldSide.Down ? y > r : y < -r;
    }

    // A serve that clears the net may still run into the server's own front row waiting at the net (the flattest
    // paths at full power do), which is a serve error: those paths are dropped unless no other is left.
    private static void DropServesIntoOwnTeam(List<TrajectoryCalculations> candidates, Players.Player server, Vector3 start)
    {
        var team = server.PlayerController?.activeTeam;
        if (team == null || candidates.Count == 0) return;
        var bodies = new List<Vector3>(team.Count);
        foreach (var p in team)
            if (p != server && p.Owner.ActiveInHierarchy) bodies.Add(p.Transform.Position);
        if (bodies.Count == 0) return;
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(bodies);
        // Around the body and the arms' reach (a ball in the arms is a touch of the serving side): the longer core,
        // the wider radius, the ball's radius and a little room.
        const float half = Players.PlayerTemplate.BodyHeight / 2 - Players.PlayerTemplate.BodyRadius;
        const float clearance = Players.PlayerTemplate.ArmsRadius + BallTemplate.Diameter / 2 + 0.05f;
        var clear = new List<TrajectoryCalculations>(candidates.Count);
        foreach (var c in candidates)
            if (BallExtended.ClearsBodies(start, c.Velocity, span, half, clearance)) clear.Add(c);
        if (clear.Count == 0 || clear.Count == candidates.Count) return;
        candidates.Clear();
        candidates.AddRange(clear);
    }

    private void CountSideTouch(Players.Player player)
    {
        var gc = GameController;
        if (gc != null && !gc.IsActionRunning) return;
        if (LastTouchPlayer != null && LastTouchPlayer.side == player.side)
        {
            SideTouches++;
            if (SideTouches == 4 && gc != null)
            {
                var scorer = player.side == FieldSide.Up ? FieldSide.Down : FieldSide.Up;
                gc.ScorePoint(scorer, "4 touches error. " + gc.TeamName(scorer) + " scored point");
            }
        }
        else SideTouches = 1;
    }

    private static void CountStrike(Players.Player player, TeamPhase phase)
    {
        if (player.playerEntity.Stats.Count == 0) return;
        var stats = player.playerEntity.Stats.Peek();
        switch (phase)
        {
            case TeamPhase.Attack: stats.TotalAttacks++; break;
            case TeamPhase.Serve: stats.TotalServes++; break;
            case TeamPhase.ServeDefense: stats.TotalServeReceives++; break;
        }
    }

    /// <summary>
    /// Picks a candidate by power (0 the steepest, 1 the flattest). A set steps on to ever steeper, slower arcs
    /// until its flight lasts at least the minimum time, within 250 picks and while more than one candidate remains.
    /// Past the steepest arc none is slow enough: the slowest one tried is played (starting again from the power's
    /// index only went back to the quicker arcs and logged an error each time).
    /// </summary>
    private static TrajectoryCalculations ChooseTrajectory(List<TrajectoryCalculations> candidates, float p, TeamPhase phase,
        Vector3 start, Vector3 target, float minTimeToReachSeconds)
    {
        TrajectoryCalculations? slowest = null;
        int index = Math.Clamp((int)(p * (candidates.Count - 1)), 0, candidates.Count - 1);
        for (int picks = 1; ; picks++)
        {
            var chosen = candidates[index];
            chosen.TimeToReachDestination = BallExtended.CalculateTimeToReachTarget(start, chosen.Velocity, target);
            candidates.RemoveAt(index);
            if (slowest == null || chosen.TimeToReachDestination > slowest.TimeToReachDestination) slowest = chosen;
            bool again = phase == TeamPhase.Set && picks < 250 && chosen.TimeToReachDestinationSeconds < minTimeToReachSeconds && candidates.Count > 1;
            if (!again) return chosen;
            if (--index < 0) return slowest;
        }
    }

    private IEnumerator ClearDragAfterFrames()
    {
        for (int i = 0; i < 10; i++) yield return WaitForEndOfFrame.Instance;
        rigidbody.Drag = 0;
        rigidbody.AngularDrag = 0;
    }

    /// <summary>
    /// Highest effective power of a serve. Near 1 the flattest path is chosen: it skims the net into a court the
    /// receivers cannot reach in time, or runs into the server's own front row; a strong server's full power
    /// otherwise reaches it every time.
    /// </summary>
    public const float MaxServePower = 0.9f;

    /// <summary>
    /// Highest effective power of an attack. At 1 the flattest path is chosen, a line drive at the launch-speed
    /// cap (up to 85-90 m/s, three times the hardest real spike) that no defender can react to; every Legend
    /// attacker and the strongest at Hard reached it with every spike.
    /// </summary>
    public const float MaxAttackPower = 0.95f;

    /// <summary>How much wider a serve scatters than the per-phase table gives.</summary>
    public const float ServeSpread = 4f;

    /// <summary>The least inaccuracy a server scatters with, however accurate.</summary>
    public const float MinServeRisk = 0.2f;

    /// <summary>How much wider an attack scatters than the per-phase table gives.</summary>
    public const float AttackSpread = 3f;

    /// <summary>The least inaccuracy an attacker strikes with, however accurate.</summary>
    public const float MinAttackRisk = 0.25f;

    /// <summary>
    /// Degrees by which an attack of the least accurate striker may leave its line up or down: struck flat and hard,
    /// it then goes into the net or long. The path alone always cleared the net, so an attack never ended in it.
    /// </summary>
    public const float AttackLaunchSpread = 24f;

    // The striker's inaccuracy, and for a CPU side its level's: a weaker level's attacks miss more (the person's
    // side is as its ratings make it). The least risk every striker keeps grows by the level's attack width, what
    // poorer accuracy adds above it by its weak-hitter width: a weaker level's poor hitters miss far more than its
    // good ones, which at the least risk erred alike at every level.
    private float AttackRisk(Players.Player player)
    {
        float risk = MathF.Max(1f - player.playerDataGo.accuracy, MinAttackRisk) * accuracyFactor;
        if (player.PlayerController is { isCpu: true } cpu)
        {
            var widths = LevelWidths(cpu.Difficulty.Level);
            float least = MinAttackRisk * accuracyFactor;
            risk = least * widths.Attack + (risk - least) * widths.WeakAttack;
        }
        return risk;
    }

    /// <summary>
    /// How many times as wide as Hard's, on the same ratings, a CPU level's serves, receptions and digs scatter and
    /// how much more its attacks err (the least risk by <c>Attack</c>, what poorer accuracy adds above it by
    /// <c>WeakAttack</c>): a weaker level's control shows as its power does. Hard, Legend and any other level 1;
    /// sets 1.
    /// </summary>
    /// <remarks>
    /// Easy's are what curves of its factors gave: 1/f^1.4 of its serve power factor, 1/s and 1/s^12 of its player
    /// speed factor, 1/f^1.3 of its attack power factor (at 1/f the weaker level's slower spikes missed no more
    /// often than the stronger's harder ones). The same curves gave Medium serves 1.16, digs 3.5 and attacks 1.34
    /// times Hard's: Hard beat Medium on equal teams in two matches of three (its kills the one difference) and
    /// Medium's side-out stayed under 55%. No one steeper curve could part them, as every factor of Easy's is
    /// further out than Medium's and widened Easy more. Medium's own: digs that fail Hard's spikes more often and
    /// serves that err more; its attacks err less than the curve gave, or its wider digs lost it too many matches
    /// against Easy, whose weak block leaves Medium's errant attacks out. On teams rated 64-74 Hard still beat
    /// Medium in only half to three quarters of matches (its harder spikes err more than Medium's): there the
    /// weaker levels' poor hitters miss by their weak-hitter widths, 2.5 and 3 times what their poorer accuracy
    /// adds at Hard, which teams of good hitters, all at the least risk, never meet.
    /// </remarks>
    public static (float Serve, float Reception, float Dig, float Attack, float WeakAttack) LevelWidths(CpuDifficultyLevel level) => level switch
    {
        CpuDifficultyLevel.Easy => (1.83f, 1.25f, 14.55f, 1.59f, 3f),
        CpuDifficultyLevel.Medium => (1.33f, 1.11f, 12.7f, 1.07f, 2.5f),
        _ => (1f, 1f, 1f, 1f, 1f),
    };

    /// <summary>How much wider than its ratings make it a CPU level serve, receive and dig (<see cref="LevelWidths"/>); 1 for attacks, whose level is in their risk, and sets.</summary>
    public static float LevelScatter(Palvane.Data.Models.CpuDifficulty level, TeamPhase phase)
    {
        ArgumentNullException.ThrowIfNull(level);
        var widths = LevelWidths(level.Level);
        return phase switch
        {
            TeamPhase.Serve => widths.Serve,
            TeamPhase.ServeDefense => widths.Reception,
            TeamPhase.Defense => widths.Dig,
            _ => 1f,
        };
    }

    // An attack's own error: its launch leaves the chosen line by an angle that grows with the striker's
    // inaccuracy; the harder and flatter the spike, the less of that the net and the end line forgive.
    private Vector3 MisHit(Vector3 velocity, Players.Player player)
    {
        float degrees = AttackLaunchSpread * AttackRisk(player);
        if (degrees <= 0) return velocity;
        float angle = Uniform(degrees) * MathF.PI / 180f;
        var horizontal = new Vector2(velocity.X, velocity.Y);
        float h = horizontal.Length();
        if (h < 1e-4f) return velocity;
        // Pitch the velocity about its horizontal axis, keeping its speed (z grows downward).
        float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
        float newH = h * cos - velocity.Z * sin;
        float newZ = h * sin + velocity.Z * cos;
        var dir = horizontal / h;
        return new Vector3(dir.X * newH, dir.Y * newH, newZ);
    }

    /// <summary>The effective power of a strike in 0..1 (a serve's at most <see cref="MaxServePower"/>, an attack's at most <see cref="MaxAttackPower"/>).</summary>
    public float GetPower(float power, TeamPhase phase, Vector3 target, float playerAttackPower)
    {
        power = Math.Clamp(power, 0f, 1f);
        float result = phase switch
        {
            TeamPhase.Serve => MathF.Min(power * playerAttackPower * 1.06f, MaxServePower),
            TeamPhase.Attack => MathF.Min(power * playerAttackPower * 1.06f, MaxAttackPower),
            TeamPhase.Set => MathF.Abs(target.X) < 2.4f ? power * 1.2f : power * 0.56f,
            _ => power,
        };
        return MathF.Min(result, 1f);
    }

    /// <summary>Scatters the target by the striker's accuracy; a pass that would cross the net is re-aimed into the own half.</summary>
    public void SetVariationOfVelocity(ref Vector3 target, float p, TeamPhase phase, Players.Player player)
    {
        float k = (1f - player.playerDataGo.accuracy) * accuracyFactor;
        float v = rigidbody.Velocity.Length();
        float q = 1f - player.playerDataGo.defense;
        (float a, float b) = phase switch
        {
            TeamPhase.ServeDefense => (q * v * 0.7f, q * v * 1.2f),
            TeamPhase.Serve => (p * 1.9f, p * 2.1f),
            TeamPhase.Defense => (q * v * 0.6f, q * v),
            TeamPhase.Set => (p * 0.0003f, p * 0.00001f),
            TeamPhase.Attack => (p * 1.9f, p * 2.4f),
            _ => (0f, 0f),
        };
        // A serve at the table's width never went out (0.1-0.5% serve errors): its spread is widened, and even
        // the most accurate server keeps some of the risk of a strong serve. An attack likewise: at the table's
        // width under 1% of attacks went out.
        if (phase == TeamPhase.Serve) k = MathF.Max(1f - player.playerDataGo.accuracy, MinServeRisk) * accuracyFactor * ServeSpread;
        else if (phase == TeamPhase.Attack) k = AttackRisk(player) * AttackSpread;
        if (player.PlayerController is { isCpu: true } cpu) k *= LevelScatter(cpu.Difficulty, phase);
        float aimY = target.Y;
        target.X += Uniform(a * k);
        target.Y += Uniform(b * k);
        if (phase is TeamPhase.Defense or TeamPhase.ServeDefense) target.Y = KeptShortOfNet(aimY, target.Y, player.side);
    }

    /// <summary>How far short of the net's line a pass stays on its own half.</summary>
    public const float PassNetMargin = 0.2f;

    // A pass whose scatter would carry it over the net's line errs the other way instead, short of its aim by as
    // much as it would have gone long: it stays a pass the setter can reach, where throwing it back 4-7 m to the
    // end line lost the reception as often as not. An aim already across the line (the setter's own dig) is
    // turned back about the line.
    private static float KeptShortOfNet(float aimY, float y, FieldSide side)
    {
        float s = side == FieldSide.Down ? -1f : 1f; // toward the own end line
        float line = s * PassNetMargin;
        if ((y - line) * s >= 0) return y;
        return (aimY - line) * s > 0 ? 2 * aimY - y : 2 * line - y;
    }

    private float Uniform(float halfWidth) =>
        halfWidth == 0 ? 0 : (float)(random.NextDouble() * 2 - 1) * halfWidth;

    /// <summary>Back to the default drag, physics on, marker hidden at the zero point; optionally the touch counts too.</summary>
    public void ResetBall(bool resetTouches)
    {
        rigidbody.Drag = _defaultDrag;
        rigidbody.AngularDrag = _defaultDrag;
        rigidbody.IsKinematic = false;
        ballDestination.Transform.Position = Vector3.Zero;
        ballDestination.SetActive(false);
        _timeInAir = 0;
        if (resetTouches) { ActionTouches = 0; SideTouches = 0; _lastStriker = null; }
    }

    /// <summary>
    /// Where the centre is as the ball meets the floor (at its contact height): the present place carried along the
    /// flight to that height, since a floor trigger notices the ball a little above or below it.
    /// </summary>
    public Vector3 FloorContactPoint()
    {
        var pos = Transform.Position;
        var v = rigidbody.Velocity;
        if (MathF.Abs(v.Z) < 1e-3f) return pos with { Z = BallExtended.FloorZ };
        float dt = Math.Clamp((BallExtended.FloorZ - pos.Z) / v.Z, -0.1f, 0.1f);
        var at = pos + v * dt;
        return at with { Z = BallExtended.FloorZ };
    }

    /// <summary>Makes the body kinematic or dynamic.</summary>
    public void SetBallKinematic(bool isKinematic) => rigidbody.IsKinematic = isKinematic;

    /// <summary>Re-predicts the landing point and the flight time from the current velocity.</summary>
    public void RecalculateDestinationAndTime()
    {
        var pos = Transform.Position;
        var velocity = rigidbody.Velocity;
        var dest = BallExtended.CalculateDestination(pos, velocity, BallExtended.FloorZ);
        var marker = ballDestination.Transform.Position;
        ballDestination.Transform.Position = new Vector3(dest.X, dest.Y, marker.Z);
        float time = BallExtended.CalculateTimeToReachTarget(pos, velocity, ballDestination.Transform.Position);
        _timeInAir = 0;
        LastTrajectoryCalculations = new TrajectoryCalculations { Velocity = velocity, TimeToReachDestination = time };
    }

    /// <summary>Plays the touch sound, louder the faster the ball.</summary>
    public void PlayPlayerHitBall(bool isSpike) =>
        MatchSounds.Play(isSpike ? MatchSound.BallSpikePlayer : MatchSound.BallHitPlayer, 0.15f * Speed);

    protected override void FixedUpdate()
    {
        _timeInAir += Time.FixedDeltaTime;
        var pos = Transform.Position;
        float s = MathF.Abs(pos.Z) * 0.25f + 0.1f;
        ballDestination.Transform.LocalScale = new Vector3(s, s, 1);

        ReleaseIfResting(pos);

        if (_lastPosition == Vector3.Zero) _lastPosition = pos;
        var dest = ballDestination.Transform.Position;
        float d = Horizontal(dest - _lastPosition);
        PartOfAllDestinationHorizontal = d == 0 ? 0 : Horizontal(pos - _lastPosition) / d;
        _lastPosition = pos;
    }

    /// <summary>
    /// A live ball lying still above the floor (on a head, a shoulder, the net's edge) is nudged sideways
    /// off it, so it falls and the rally ends instead of waiting forever. One that no player plays for
    /// <see cref="DeadBallSeconds"/> (caught in the net, carried on a body) ends the rally against its last toucher.
    /// </summary>
    private void ReleaseIfResting(Vector3 pos)
    {
        bool live = rigidbody.IsSimulated && (GameController?.IsActionRunning ?? true);
        if (!live) { _restTime = 0; _sincePlayed = 0; _netNudged = false; _outsideTime = 0; return; }
        _sincePlayed += Time.FixedDeltaTime;
        // Beside or behind the court a ball only comes back when a player plays it; one that stays up there unplayed
        // (on a body, against the net's end) longer than any free fall is out, as if it had landed there.
        _outsideTime = Zones.CourtZone.IsInCourt(pos) ? 0 : _outsideTime + Time.FixedDeltaTime;
        if (_outsideTime >= OutsideHangSeconds && GameController != null)
        {
            Log.Info($"Ball held up beside the court at {pos}; out.");
            _outsideTime = 0;
            Zones.CourtZone.ScoreBallOut(GameController, this);
            ResetBall(false);
            return;
        }
        if (_sincePlayed >= DeadBallSeconds && GameController != null && LastTouchPlayer != null)
        {
            var scorer = LastTouchPlayer.side == FieldSide.Up ? FieldSide.Down : FieldSide.Up;
            Log.Warning($"Ball not played for {DeadBallSeconds} s at {pos}; a dead ball.");
            _sincePlayed = 0; _netNudged = false;
            GameController.ScorePoint(scorer, HeldBallReason + GameController.TeamName(scorer) + " scored point.");
            ResetBall(false);
            return;
        }
        // Still by its place over time, not by its speed or its last step: a ball wedged against a body can keep
        // a fall speed that grows step by step, or jitter in the contact, while it stays where it is.
        bool offFloor = pos.Z < BallExtended.FloorZ - 0.1f;
        if (!offFloor || _restTime > 0 && Vector3.DistanceSquared(pos, _restAnchor) > RestRadius * RestRadius)
        {
            _restTime = 0;
            if (!offFloor) return;
        }
        if (_restTime == 0) _restAnchor = pos;
        _restTime += Time.FixedDeltaTime;
        if (_restTime < RestReleaseSeconds) return;
        _restTime = 0;
        bool atNet = MathF.Abs(pos.Y) < NetContactY;
        if (atNet && _netNudged && GameController != null)
        {
            DropFromNet(pos);
            return;
        }
        _netNudged = atNet;
        var away = LastTouchPlayer != null ? pos - LastTouchPlayer.Transform.Position : Vector3.Zero;
        // Against the net, off it: pushed away from a toucher standing behind it, the ball was only pressed into the net.
        if (atNet) away = new Vector3(0, pos.Y >= 0 ? 1 : -1, 0);
        away.Z = 0;
        if (away.LengthSquared() < 1e-6f)
        {
            float a = (float)(random.NextDouble() * 2 * Math.PI);
            away = new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
        }
        rigidbody.Velocity = Vector3.Normalize(away) * RestReleaseSpeed;
        Log.Warning($"Ball lay still at {pos} for {RestReleaseSeconds} s; nudged off.");
    }

    // Nudged off the net once since it was last played, and lying still there again.
    private bool _netNudged;

    /// <summary>
    /// A ball still pinned against the net after its nudge (a player pressing it there) drops to the floor under
    /// it and is judged there, as a ball in the net falls; it waited for the held-ball rule before.
    /// </summary>
    private void DropFromNet(Vector3 pos)
    {
        var game = GameController!;
        var at = pos with { Z = BallExtended.FloorZ };
        Log.Info($"Ball pinned against the net at {pos}; it drops there.");
        ballTrace?.Activate(at);
        ResetBall(false);
        if (!Zones.CourtZone.IsInCourt(at))
        {
            Zones.CourtZone.ScoreBallOut(game, this);
            return;
        }
        var scorer = Zones.CourtZone.HalfAt(at).Opposite();
        game.ScorePoint(scorer, RallyReasons.BallLanded(game.TeamName(scorer)));
    }

    // A ball whose centre is this near the net's plane touches the net (half the ball, half the net and a little room).
    private const float NetContactY = BallTemplate.Diameter / 2 + 0.1f;

    /// <summary>The start of the reason of a point given for a dead ball; the scorer's name follows.</summary>
    public const string HeldBallReason = "Ball held. ";

    private static float Horizontal(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Y * v.Y);

    void ICollisionListener.OnCollisionEnter(Collision collision)
    {
        var other = collision.GameObject;
        var player = other.Layer == Layers.Players ? FindPlayer(other) : null;
        if (player != null)
        {
            if (LastTouchPlayer == null || LastTouchPlayer.side != player.side) SideTouches = 0;
            LastTouchPlayer = player;
            LastTouchWasBlocking = player.IsBlocking;
            if (player.phase is TeamPhase.Defense or TeamPhase.ServeDefense && (GameController?.IsActionRunning ?? true))
            {
                player.MarkAsTeamLastPlayerTouchedBall();
                ActionTouches++;
                PlayPlayerHitBall(false);
                _sincePlayed = 0; _netNudged = false;
                _outsideTime = 0;
                Touched?.Invoke(player, player.phase, false);
            }
        }
        if (other.Tag == Tags.Ground) MatchSounds.Play(MatchSound.BallHitGround, 0.4f * Speed);
        if (Owner.ActiveInHierarchy) StartRoutine(RepredictAfterContact());
    }

    private static Players.Player? FindPlayer(SceneObject o)
    {
        for (var t = o.Transform; t != null; t = t.Parent)
        {
            var p = t.Owner.GetComponent<Players.Player>();
            if (p != null) return p;
        }
        return null;
    }

    private IEnumerator RepredictAfterContact()
    {
        yield return new WaitForSeconds(0.1f);
        // A held ball (the server's, or one taken up for the next rally meanwhile) has no flight to predict:
        // a landing point made up from it sends the receivers chasing and keeps the serve waiting for them.
        if (rigidbody.IsKinematic) yield break;
        if (LastTouchPlayer != null && LastTouchPlayer.phase is not (TeamPhase.Serve or TeamPhase.Attack))
            RecalculateDestinationAndTime();
    }
}
