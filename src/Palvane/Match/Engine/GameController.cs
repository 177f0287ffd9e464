using System.Collections;
using Palvane.Data.Enums;
using Palvane.Engine;
using Palvane.Foundation;
using Palvane.Match.Engine.Interfaces;
using Palvane.Match.Engine.Zones;

namespace Palvane.Match.Engine;

/// <summary>
/// The match scene's controller: the two team controllers, the running score, the serving side and
/// the match events that the overlays and the tutorial follow. It awards every point (<see cref="ScorePoint"/>)
/// and prepares each rally.
/// </summary>
public partial class GameController : Component
{
    static GameController() => EngineRuntime.Reset += () => Instance = null;

    /// <summary>The scene's single controller.</summary>
    public static GameController? Instance { get; set; }

    /// <summary>The match being played.</summary>
    public Models.Match Match { get; set; } = new();

    /// <summary>Controller of the home half (Up); the scene sets it (scoring copes while it is missing).</summary>
    public PlayerController playerUp = null!;

    /// <summary>Controller of the away half (Down); the scene sets it (scoring copes while it is missing).</summary>
    public PlayerController playerDown = null!;

    /// <summary>Home points in the running set.</summary>
    public int pointsUp;
    /// <summary>Sets won by the home team.</summary>
    public int setsUp;
    /// <summary>Away points in the running set.</summary>
    public int pointsDown;
    /// <summary>Sets won by the away team.</summary>
    public int setsDown;

    /// <summary>The side that serves the current or next rally.</summary>
    public FieldSide teamBall;

    /// <summary>The current rally has been scored; further points of the rally are ignored.</summary>
    public bool wasScored;

    /// <summary>Set when the match has ended; the rally reset stops.</summary>
    public bool matchIsFinished;

    /// <summary>The whistle.</summary>
    public Referee? referee;

    /// <summary>The crowd's sounds.</summary>
    public IAudience? audience;

    /// <summary>The set-place indicators.</summary>
    public IMatchTips? tipsController;

    /// <summary>Score labels, serve marker and overlay state.</summary>
    public IMatchHud? hud;

    /// <summary>First-point milestones.</summary>
    public IMatchAnalytics? analytics;

    /// <summary>The lineup question, the failure toast and the spinner.</summary>
    public IMatchDialogs? dialogs;

    /// <summary>The scene's ball.</summary>
    public Ball3D? _ball;

    // Match events: listeners are added with += and called on the main thread before the raiser goes on.
    /// <summary>After the overlays were set up, before the saved score is applied.</summary>
    public event Action beforeMatchStarted = delegate { };
    /// <summary>The first rally of the match is ready.</summary>
    public event Action matchStarted = delegate { };
    /// <summary>The serve is enabled: serving side and server.</summary>
    public event Action<FieldSide, Players.Player> serveReady = delegate { };
    /// <summary>The server struck the ball: the server's side.</summary>
    public event Action<FieldSide> served = delegate { };
    /// <summary>A rally was won: side and reason text.</summary>
    public event Action<FieldSide, string> scoredPoint = delegate { };
    /// <summary>A side won a set.</summary>
    public event Action<FieldSide> wonSet = delegate { };
    /// <summary>The match is over: the winner's side.</summary>
    public event Action<FieldSide> wonGame = delegate { };
    /// <summary>The leading side stands at set ball.</summary>
    public event Action<FieldSide> onSetBall = delegate { };
    /// <summary>The leading side's set ball is a match ball.</summary>
    public event Action<FieldSide> onMatchBall = delegate { };
    /// <summary>A substitution was made between rallies: side, player off, player on.</summary>
    public event Action<FieldSide, Entities.Player, Entities.Player> substituted = delegate { };

    /// <summary>Raised by the serving team's controller when its serve is enabled.</summary>
    internal void RaiseServeReady(FieldSide side, Players.Player server) => serveReady.Invoke(side, server);

    /// <summary>Raised by the server when the ball leaves his hand.</summary>
    internal void RaiseServed(FieldSide side) => served.Invoke(side);

    /// <summary>True while the current rally has not been scored.</summary>
    public bool IsActionRunning => !wasScored;

    /// <summary>True when neither side is in Serve (the ball is in play).</summary>
    public bool actionIsRunning => playerUp?.phase != TeamPhase.Serve && playerDown?.phase != TeamPhase.Serve;

    /// <summary>The team controller of a side.</summary>
    public PlayerController ControllerOf(FieldSide side) => side == FieldSide.Up ? playerUp : playerDown;

    /// <summary>Name of a side's team ("" when the match has none).</summary>
    public string TeamName(FieldSide side) => GetTeam(side)?.Name ?? "";

    /// <summary>The team playing on a side.</summary>
    public Entities.Team? GetTeam(FieldSide side) => side == FieldSide.Up ? Match?.HomeTeam : Match?.AwayTeam;

    protected override void Awake()
    {
        if (Instance != null && !Instance.IsDestroyed && Instance != this)
        {
            Owner.Destroy();
            return;
        }
        Instance = this;
        // Set up by the scene with both team controllers: the teams are built at once (the scene start applies the score).
        if (playerUp == null || playerDown == null) return;
        TakeMatch();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Makes a side the serving side everywhere: controllers, serve marker, model.</summary>
    public void SetTeamBall(FieldSide side)
    {
        teamBall = side;
        if (playerDown != null) playerDown.teamBall = side == FieldSide.Down;
        if (playerUp != null) playerUp.teamBall = side == FieldSide.Up;
        hud?.SetServeIndicator(side);
        if (Match != null) Match.TeamBall = side;
    }

    /// <summary>Takes serving side and score from the match model and shows them.</summary>
    public void SetDataBasedOnMatchObject()
    {
        teamBall = Match.TeamBall;
        pointsUp = Match.HomeTeamPoints;
        setsUp = Match.HomeTeamSets;
        pointsDown = Match.AwayTeamPoints;
        setsDown = Match.AwayTeamSets;
        hud?.SetPoints(FieldSide.Up, pointsUp);
        hud?.SetPoints(FieldSide.Down, pointsDown);
        hud?.SetSets(FieldSide.Up, setsUp);
        hud?.SetSets(FieldSide.Down, setsDown);
    }

    /// <summary>Waits a moment after a point, then the crowd applauds.</summary>
    public IEnumerator AudienceApplause()
    {
        yield return new WaitForSeconds(EngineRandom.Range(0.2f, 0.7f));
        audience?.PlayApplause();
    }

    /// <summary>Waits a moment after a point, then the referee whistles.</summary>
    public IEnumerator RefereeWhistle()
    {
        yield return new WaitForSeconds(EngineRandom.Range(0.4f, 1.2f));
        referee?.Whistle();
    }
}
