using Palvane.Data.Enums;
using Palvane.Engine;

namespace Palvane.Match.Engine;

/// <summary>
/// The match controller of the match scene: the one scoring operation, the rally state and the match events.
/// This file holds what the ball and the players need; the match start, rally reset and set rules extend it.
/// </summary>
public partial class GameController : Component
{
    static GameController() => EngineRuntime.Reset += () => Instance = null;

    /// <summary>The scene's match controller (the first created), or null outside the match scene.</summary>
    public static GameController? Instance { get; private set; }

    /// <summary>The match being played.</summary>
    public Models.Match Match { get; set; } = new();

    /// <summary>Team controller of the home (Up) half.</summary>
    public PlayerController? playerUp;

    /// <summary>Team controller of the away (Down) half.</summary>
    public PlayerController? playerDown;

    /// <summary>The serving side.</summary>
    public FieldSide teamBall;

    /// <summary>True from a point until the next rally starts.</summary>
    public bool wasScored;

    /// <summary>Set when the match has been decided.</summary>
    public bool matchIsFinished;

    /// <summary>A point was scored: side and reason text.</summary>
    public Action<FieldSide, string> scoredPoint = delegate { };

    /// <summary>A serve was struck by a player of this side.</summary>
    public Action<FieldSide> served = delegate { };

    /// <summary>The rally is open: no point has been given since it started.</summary>
    public bool IsActionRunning => !wasScored;

    /// <summary>The team controller of a side.</summary>
    public PlayerController? ControllerOf(FieldSide side) => side == FieldSide.Up ? playerUp : playerDown;

    /// <summary>Name of a side's team ("" when the match has none).</summary>
    public string TeamName(FieldSide side) => (side == FieldSide.Up ? Match.HomeTeam?.Name : Match.AwayTeam?.Name) ?? "";

    protected override void Awake()
    {
        if (Instance == null || Instance.IsDestroyed) Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>
    /// Gives the rally to a side. Nothing happens once the rally has been scored; otherwise the rally closes
    /// and <see cref="scoredPoint"/> is raised, then the points and sets are booked.
    /// </summary>
    public void ScorePoint(FieldSide side, string reason)
    {
        if (wasScored) return;
        wasScored = true;
        scoredPoint(side, reason);
        OnPointScored(side, reason);
    }

    /// <summary>The booking of points, sets and the next rally after a point.</summary>
    partial void OnPointScored(FieldSide side, string reason);
}
