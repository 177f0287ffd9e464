using Palvane.Data.Enums;
using Palvane.Engine;
using Palvane.Ui;
using Component = Palvane.Engine.Component;

namespace Palvane.Match.Presentation.Broadcast;

/// <summary>
/// The match scene's television dressing: the scoreboard, the welcome sequence, the set-result board,
/// the skip button they share and the toasts for points, set and match balls, substitutions and the winner.
/// Tells the rally cycle whether an overlay still runs.
/// </summary>
public sealed class BroadcastController : Component, IBroadcastOverlay, Palvane.Match.Engine.Interfaces.IMatchHud
{
    /// <summary>Seconds a broadcast toast stays.</summary>
    public const int ToastMs = 3000;

    static BroadcastController() => EngineRuntime.Reset += () => Instance = null;

    /// <summary>The scene's broadcast controller.</summary>
    public static BroadcastController? Instance { get; private set; }

    public Scoreboard scoreboard = null!;
    public WelcomePanel welcomePanel = null!;
    public SetResultPanel setResultPanel = null!;

    private Models.Match? _match;
    internal bool _isWorking;
    private Action? _skipClick;

    /// <summary>True while a panel runs, or while a game toast is shown or queued.</summary>
    public bool IsWorking => _isWorking || ToastsQueued;

    /// <summary>Whether the skip button is shown.</summary>
    public bool SkipVisible { get; private set; }

    /// <summary>The match being shown.</summary>
    public Models.Match? Match => _match;

    protected override void Awake()
    {
        if (Instance != null && !Instance.IsDestroyed && Instance != this) { Owner.Destroy(); return; }
        Instance = this;
        BroadcastOverlay.Current = this;
        scoreboard = Owner.GetComponent<Scoreboard>() ?? Owner.AddComponent<Scoreboard>();
        welcomePanel = Owner.GetComponent<WelcomePanel>() ?? Owner.AddComponent<WelcomePanel>();
        setResultPanel = Owner.GetComponent<SetResultPanel>() ?? Owner.AddComponent<SetResultPanel>();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
        if (BroadcastOverlay.Current == this) BroadcastOverlay.Current = null;
        Unsubscribe(Palvane.Match.Engine.GameController.Instance);
    }

    private Palvane.Match.Engine.GameController? _subscribed;

    private void Subscribe(Palvane.Match.Engine.GameController? gc)
    {
        if (gc == null || gc == _subscribed) return;
        Unsubscribe(_subscribed);
        _subscribed = gc;
        gc.beforeMatchStarted += OnBeforeMatchStarted;
        gc.scoredPoint += OnScoredPoint;
        gc.wonSet += OnWonSet;
        gc.wonGame += OnWonGame;
        gc.onSetBall += OnSetBall;
        gc.onMatchBall += OnMatchBall;
        gc.substituted += OnSubstituted;
    }

    private void Unsubscribe(Palvane.Match.Engine.GameController? gc)
    {
        if (gc == null || gc != _subscribed) return;
        gc.beforeMatchStarted -= OnBeforeMatchStarted;
        gc.scoredPoint -= OnScoredPoint;
        gc.wonSet -= OnWonSet;
        gc.wonGame -= OnWonGame;
        gc.onSetBall -= OnSetBall;
        gc.onMatchBall -= OnMatchBall;
        gc.substituted -= OnSubstituted;
        _subscribed = null;
    }

    /// <summary>Keeps the match, hides both panels, follows the match events and sets up the scoreboard.</summary>
    public void Setup(Models.Match match)
    {
        _match = match ?? throw new ArgumentNullException(nameof(match));
        welcomePanel.HideAtOnce();
        setResultPanel.HideAtOnce();
        Subscribe(Palvane.Match.Engine.GameController.Instance);
        scoreboard.Setup(match);
    }

    /// <summary>The home team for Up, the away team for Down.</summary>
    public Entities.Team? GetSideTeam(FieldSide side) => side == FieldSide.Up ? _match?.HomeTeam : _match?.AwayTeam;

    /// <summary>The welcome sequence, for a match that has not started yet (0:0 in points and sets).</summary>
    public void OnBeforeMatchStarted()
    {
        if (_match == null) return;
        if (_match.HomeTeamPoints == 0 && _match.AwayTeamPoints == 0 && _match.HomeTeamSets == 0 && _match.AwayTeamSets == 0)
            welcomePanel.Show(_match);
    }

    public void OnScoredPoint(FieldSide side, string reason) => Toast(reason);

    public void OnWonSet(FieldSide side)
    {
        if (_match != null) setResultPanel.Show(_match);
    }

    public void OnWonGame(FieldSide side) => Toast(BroadcastTexts.WinToast(GetSideTeam(side)?.Name ?? ""));

    public void OnSetBall(FieldSide side) => Toast("Set ball");

    public void OnMatchBall(FieldSide side) => Toast("Match ball");

    public void OnSubstituted(FieldSide side, Entities.Player lineupPlayer, Entities.Player benchPlayer) =>
        Toast(BroadcastTexts.SubstitutionToast(GetSideTeam(side)?.Code ?? "", lineupPlayer, benchPlayer));

    private static void Toast(string text) => GameToastManager.Instance?.ShowGameToast(text ?? "", ToastMs);

    // The match controller writes the score through these.
    void Palvane.Match.Engine.Interfaces.IMatchHud.SetPoints(FieldSide side, int points) => scoreboard.SetPoints(side, points);
    void Palvane.Match.Engine.Interfaces.IMatchHud.SetSets(FieldSide side, int sets) => scoreboard.SetSets(side, sets);
    void Palvane.Match.Engine.Interfaces.IMatchHud.SetServeIndicator(FieldSide side) => scoreboard.SetServeIndicator(side);

    /// <summary>True while a game toast is shown or queued.</summary>
    public bool ToastsQueued => GameToastManager.Instance is { IsDestroyed: false } t && !t.QueueIsEmpty();

    /// <summary>True while the welcome panel or the set-result board runs.</summary>
    public bool BroadcastWorking => _isWorking;

    /// <summary>Shows the skip button with this click handler in place of any earlier one.</summary>
    internal void ShowSkip(Action onClick) { _skipClick = onClick; SkipVisible = true; }

    internal void HideSkip() { SkipVisible = false; _skipClick = null; }

    /// <summary>A press of the skip button.</summary>
    public void ClickSkip()
    {
        if (SkipVisible) _skipClick?.Invoke();
    }

    /// <summary>Shows or hides the on-screen gamepad while a panel runs.</summary>
    internal static void SetGamepadVisible(bool visible)
    {
        var pad = Palvane.Match.Engine.GamepadController.Instance;
        if (pad != null && !pad.IsDestroyed) pad.Owner.SetActive(visible);
    }
}
