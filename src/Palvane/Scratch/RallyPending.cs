// LOCAL ONLY: stand-ins for types other developers are building; removed before landing.
using System.Numerics;
using Palvane.Data.Enums;
using Palvane.Engine;
using Palvane.Match.Engine;

namespace Palvane.Match.Engine
{
    public class Target : Component
    {
        public bool IsVisible { get; private set; } = true;
        public float Power;
        public void SetPower(float p) => Power = p;
        public void Translate(Vector3 d) => Transform.Position += d;
        /// <summary>
        /// With forceZ false the target keeps its current height: at z 0.5, a call with (1, 2, 3)
        /// ends at (1, 2, 0.5).
        /// </summary>
        public void SetPosition(Vector3 p, bool forceZ) => Transform.Position = new Vector3(p.X, p.Y, forceZ ? p.Z : Transform.Position.Z);
        /// <summary>
        /// Up puts the target at y -6.4 and any other side at y 6.4. X and z both go to 0, so a
        /// height set earlier is lost.
        /// </summary>
        public void ResetPosition(FieldSide side) => Transform.Position = new Vector3(0, side == FieldSide.Up ? -6.4f : 6.4f, 0);
        public void SetVisibility(bool v) => IsVisible = v;
    }


    public class Ball3D : Component
    {
        public GameController? GameController;
        public SceneObject ballDestination = null!;
        public long ActionTouches;
        public int SideTouches;
        public Players.Player? LastTouchPlayer;
        public bool LastTouchWasBlocking;
        public float TimeToReach;
        /// <summary>
        /// This is a remainder and not a conversion, so values under 60 pass through unchanged,
        /// while 75 gives 15 and 60 gives 0.
        /// </summary>
        public float TimeToReachSeconds => TimeToReach % 60;
        public int ResetCount;
        public bool LastHitIgnored;
        /// <summary>
        /// The last toucher is recorded on a serve too, but a serve does not count as an action
        /// touch, so the first hit after it brings ActionTouches from 0 to 1. The result is true
        /// for every call.
        /// </summary>
        public bool HitBall(Players.Player player, Vector3 target, float power, TeamPhase phase, float minTime) { LastTouchPlayer = player; if (phase != TeamPhase.Serve) ActionTouches++; return true; }
        /// <summary>
        /// ResetCount rises whether or not touches are cleared. LastTouchPlayer and
        /// LastTouchWasBlocking keep their values through either kind of reset.
        /// </summary>
        public void ResetBall(bool resetTouches) { ResetCount++; if (resetTouches) { ActionTouches = 0; SideTouches = 0; } }
        public void SetBallKinematic(bool k) { }
        public void RecalculateDestinationAndTime() { }
        /// <summary>
        /// Only the first argument decides the result, held within 0 to 1: 1.3 gives 1 and -0.2
        /// gives 0.
        /// </summary>
        public float GetPower(float power, TeamPhase phase, Vector3 target, float attackPower) => Math.Clamp(power, 0, 1);
    }

    public class TrajectoryCalculations
    {
        public Vector3 Velocity;
        public float TimeToReachDestination;
        public float TimeToReachDestinationSeconds => TimeToReachDestination % 60;
    }
    public static class BallExtended
    {
        /// <summary>
        /// CalculateVelocity forwards to this replaceable delegate. The default yields a new empty
        /// list, so callers must cope with having no trajectory. The field is static, so a
        /// replacement affects every caller until another is assigned.
        /// </summary>
        public static Func<Vector3, Vector3, bool, List<TrajectoryCalculations>> Impl = (a, b, c) => new();
        public static List<TrajectoryCalculations> CalculateVelocity(Vector3 source, Vector3 target, bool checkNet) => Impl(source, target, checkNet);
    }
    public class Formation
    {
        /// <summary>
        /// The list is kept by reference, so later changes the caller makes to it show up in
        /// Players.
        /// </summary>
        public Formation(List<Players.Player> players, FieldSide field, int currentFormation) { Players = players; Field = field; CurrentFormation = currentFormation; }
        public List<Players.Player> Players;
        public FieldSide Field;
        public int CurrentFormation { get; set; }
        /// <summary>
        /// Counts down and wraps, so 3 becomes 2 and 1 becomes 6. It changes the given instance and
        /// returns that same object, so a reference saved before the increment sees the new number
        /// as well.
        /// </summary>
        public static Formation operator ++(Formation f) { f.CurrentFormation = f.CurrentFormation == 1 ? 6 : f.CurrentFormation - 1; return f; }
        public void SetPlayers(bool teamBall) { }
        public void SetPlayer(Players.Player p, TeamPhase phase, bool teamBall) { }
    }

    public class PlayerDataGo : Component
    {
        public float speed = 4, jumpVelocity = 4.85f, attackPower = 0.8f, accuracy = 0.8f, volleyIq = 0.8f, defense = 0.8f;
    }

    public class BasePlayer : Component
    {
        public Entities.Player playerEntity = new();
        public Target? target;
        public PlayerDataGo playerDataGo = new();
        public MatchPlayerPosition matchPlayerPosition;
        public Ball3D? ball;
        public FieldSide side;
        public int currentPlace, preferredPlace;
        public bool serveSelected, isAttackable, attackingSelected, isLiberoSub;
        public float timeToAttack;
        /// <summary>
        /// The starting value must match the one in ResetSecondsBeforeMoveToPreferredPosition, or
        /// the first wait differs from later ones.
        /// </summary>
        public float secondsBeforeMoveToPreferredPosition = 0.6f;
        public bool ReachedPreferredPos;
        public float MaxReach = -3f;
        public float BodyRadius = 0.4f;
        private readonly Dictionary<TeamPhase, Vector3> _pos = new();
        private readonly Dictionary<TeamPhase, bool> _active = new();
        /// <summary>
        /// A phase with no stored position gives the zero vector, which callers cannot tell apart
        /// from a position deliberately set at the origin.
        /// </summary>
        public Vector3 GetPreferredPosition(TeamPhase p) => _pos.GetValueOrDefault(p);
        public void SetPreferredPosition(TeamPhase p, Vector3 v) => _pos[p] = v;
        public void SetIsActive(TeamPhase p, bool a) => _active[p] = a;
        /// <summary>
        /// A phase counts as active until SetIsActive stores false for it.
        /// </summary>
        public bool GetIsActive(TeamPhase p) => _active.GetValueOrDefault(p, true);
        public int GetSideFactor() => side == FieldSide.Down ? 1 : -1;
        public void SetArmsRadius(bool d) { }
        public void SetPosition(Vector3 p) => Transform.Position = new Vector3(p.X, p.Y, Transform.Position.Z);
        public void ResetSecondsBeforeMoveToPreferredPosition() => secondsBeforeMoveToPreferredPosition = 0.6f;
    }
}

namespace Palvane.Match.Engine.Players
{
    public class Player : BasePlayer
    {
        public TeamPhase phase;
        public bool isNearestBall, HasBall, IsBlocking, IsSetting, IsDigging, isDuringTouchBallAnimation;
        public float Power;
        public float timeSinceLastMove = 1000;
        public float playerSpeedMultiplier = 1;
        public PlayerController PlayerController = null!;
        /// <summary>
        /// Looked up from the current phase on each read, so assigning phase can change the answer
        /// without any call to SetIsActive.
        /// </summary>
        public bool IsActive => GetIsActive(phase);
        public PlayerHelpers PlayerHelpers = null!;
        public List<Vector3> Moves = new();
        public int BlockJumps, SlowMoves;
        public List<string> Triggers = new();
        /// <summary>
        /// The vector is only appended to Moves; Transform.Position stays as it was.
        /// </summary>
        public void MovePlayer(Vector3 m) => Moves.Add(m);
        public void BlockJump() => BlockJumps++;
        public void SlowMove() => SlowMoves++;
        /// <summary>
        /// Clears just these four flags. HasBall, IsBlocking, IsDigging and the recorded moves and
        /// triggers carry over into the next phase.
        /// </summary>
        public void ResetOnPhaseChangedOptions() { IsSetting = false; ReachedPreferredPos = false; isNearestBall = false; serveSelected = false; }
        public void GiveBall(Ball3D ball) => HasBall = true;
        public void SetTrigger(string name) => Triggers.Add(name);
        public void SetIsBench(bool b) { }
    }
    public class PlayerHelpers
    {
        public float MinTime;
        public float GetMinTimeToReachDestination() => MinTime;
        public bool IsPlayerInPreferredPos() => true;
        public bool IsBallDestOpponentSide() => false;
    }
}
namespace Palvane.Match.Presentation
{
    public partial class MainCamera : Component
    {
        /// <summary>
        /// The handler is attached when the class is first used. A reset raised before then loses
        /// nothing, because RotationFactor starts at 1 anyway.
        /// </summary>
        static MainCamera() => EngineRuntime.Reset += () => RotationFactor = 1;
        public static int RotationFactor { get; set; } = 1;
    }
}
