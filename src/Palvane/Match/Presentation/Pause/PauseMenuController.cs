using System.Collections;
using Palvane.Engine;
using Palvane.Engine.Input;
using Palvane.Engine.Tweening;
using Palvane.Match.Engine;
using Palvane.Match.Engine.Interfaces;
using Palvane.Match.Flow;
using Palvane.Menus.Components;
using Palvane.Ui;

namespace Palvane.Match.Presentation.Pause;

/// <summary>
/// The match's pause menu: Escape or the pad's Start stops game time and opens the main page, from which the
/// person resumes, manages the team (the lineup selector, substitutions queued for the next break), changes the
/// settings, plays the rally again from the last save or leaves the match (the save file stays).
/// </summary>
/// <remarks>
/// Pausing composes with other holds of game time (a tutorial popup, a developer speed): the menu keeps the time
/// scale that was in force when it opened and gives exactly that back on resume, so a hold begun before the pause
/// is still held after it. A hold released while the menu is open changes the scale kept for resume, not the
/// stopped clock: at the end of every paused frame the menu takes any scale set meanwhile as the one to return to
/// and stops time again.
/// </remarks>
public sealed partial class PauseMenuController : Palvane.Engine.Component, IPauseMenu
{
    /// <summary>Real seconds the menu takes to fade in; it runs while game time stands still.</summary>
    public const float FadeInSeconds = 0.2f;

    /// <summary>Title of the reset question.</summary>
    public const string ResetTitle = "Warning";

    /// <summary>The reset question.</summary>
    public const string ResetMessage = "Are you sure you want to reset current action?";

    private float _scaleBeforePause = 1f;
    private readonly List<PopupController> _heldPopups = new();
    private Routine? _hold;
    private Tween? _fade;

    /// <summary>The scene's tips; a tips change applies to them when the settings page is left.</summary>
    public TipsController? tipsController;

    /// <summary>The lineup selector of the team-management page, made with the menu.</summary>
    public LineupSelectorComponent lineupSelectorComponent = null!;

    /// <summary>The person's team controller, found on pausing; null in a match without one.</summary>
    public PlayerController? PersonController { get; private set; }

    /// <summary>The page shown.</summary>
    public PauseMenuPage Page { get; private set; } = PauseMenuPage.Hidden;

    /// <summary>True while the menu is open.</summary>
    public bool IsPaused => Page != PauseMenuPage.Hidden;

    /// <summary>True from leaving the match until the menu scene replaces this one.</summary>
    public bool IsLeaving { get; private set; }

    /// <summary>The time scale the menu gives back on resume.</summary>
    public float ScaleBeforePause => _scaleBeforePause;

    /// <summary>The menu's opacity, eased in on real time when it opens.</summary>
    public float MenuOpacity { get; private set; }

    /// <summary>Raised after the page changed.</summary>
    public event Action<PauseMenuPage>? PageChanged;

    /// <summary>Raised after the settings page took the stored values, so its controls show them.</summary>
    public event Action? SettingsLoaded;

    protected override void Awake()
    {
        var selector = SceneObject.Create("Lineup Selector", Owner);
        selector.SetActive(false);
        lineupSelectorComponent = selector.AddComponent<LineupSelectorComponent>();
        lineupSelectorComponent.mode = LineupSelectorMode.InGameSubstitutions;
        selector.SetActive(true);
    }

    protected override void Start() => tipsController ??= EngineRuntime.Current.Scenes.FindComponent<TipsController>();

    /// <summary>Whether the match lets the person pause now: it runs, is not over and is not being left.</summary>
    public bool CanPause => !IsPaused && !IsLeaving && GameController.Instance is { matchIsFinished: false, IsDestroyed: false };

    protected override void Update()
    {
        bool pressed = Input.GetKeyDown(Key.Escape) || Input.GetPadButtonDown(PadButton.Start);
        if (!pressed || IsLeaving) return;
        if (!IsPaused)
        {
            // Through the match controller, as its pause button does.
            if (CanPause) GameController.Instance!.PauseGame();
            return;
        }
        // A question or a warning asked over the menu answers first.
        if (PopupManager.Instance?.ActivePopups.Any(p => !p.IsClosing && !_heldPopups.Contains(p)) == true) return;
        Back();
    }

    /// <summary>The back key: from a page to the main page (dropping its changes), from the main page back to the match.</summary>
    public void Back()
    {
        switch (Page)
        {
            case PauseMenuPage.Main: Resume(); break;
            case PauseMenuPage.TeamManagement: TeamManagementBack(); break;
            case PauseMenuPage.Settings: SettingsBack(); break;
        }
    }

    /// <summary>Stops game time and opens the main page; the person's team controller is found now.</summary>
    public void Pause()
    {
        if (IsPaused || IsLeaving) return;
        PersonController = EngineRuntime.Current.Scenes.FindComponents<PlayerController>().FirstOrDefault(c => !c.isCpu);
        _scaleBeforePause = Time.TimeScale;
        Time.TimeScale = 0;
        HoldPopups();
        ShowPage(PauseMenuPage.Main);
        _hold = StartRoutine(HoldTime());
        _fade?.Kill();
        MenuOpacity = 0;
        _fade = Tweens.Value(0f, 1f, FadeInSeconds, v => MenuOpacity = v).SetUnscaled().SetTarget(this);
    }

    /// <summary>Gives back the time scale in force before the pause and closes the menu.</summary>
    public void Resume()
    {
        if (!IsPaused) return;
        if (Page == PauseMenuPage.TeamManagement) lineupSelectorComponent.Revert();
        lineupSelectorComponent.OnComponentClose();
        StopHold();
        Time.TimeScale = _scaleBeforePause;
        ShowPage(PauseMenuPage.Hidden);
        ReleasePopups();
    }

    /// <summary>The popups that were open when the menu opened; they wait hidden under it and come back on resume.</summary>
    public IReadOnlyList<PopupController> HeldPopups => _heldPopups;

    private void HoldPopups()
    {
        _heldPopups.Clear();
        if (PopupManager.Instance is not { } popups) return;
        foreach (var p in popups.ActivePopups.Where(p => !p.IsClosing && !p.IsDestroyed))
        {
            p.View.SetCanvasVisible(false);
            _heldPopups.Add(p);
        }
    }

    private void ReleasePopups()
    {
        foreach (var p in _heldPopups.Where(p => !p.IsClosing && !p.IsDestroyed)) p.View.SetCanvasVisible(true);
        _heldPopups.Clear();
    }

    private IEnumerator HoldTime()
    {
        while (true)
        {
            yield return WaitForEndOfFrame.Instance;
            if (Time.TimeScale == 0) continue;
            _scaleBeforePause = Time.TimeScale;
            Time.TimeScale = 0;
        }
    }

    private void StopHold()
    {
        _hold?.Stop();
        _hold = null;
        _fade?.Kill();
        _fade = null;
    }

    private void ShowPage(PauseMenuPage page)
    {
        Page = page;
        PageChanged?.Invoke(page);
    }

    /// <summary>Asks whether to play the rally again; "Yes" restarts the scene from the last save, "No" keeps the menu.</summary>
    public void ResetCurrentAction()
    {
        if (Page != PauseMenuPage.Main) return;
        _ = UiDialogs.Current.ShowTextPopupAsync(ResetTitle, ResetMessage,
        [
            new PopupButton("Yes", ConfirmReset, PopupButtonColor.Info),
            new PopupButton("No", null, PopupButtonColor.Info),
        ]);
    }

    private void ConfirmReset()
    {
        if (IsLeaving || GameController.Instance is not { } game) return;
        StopHold();
        Page = PauseMenuPage.Hidden;
        // The restart goes back to the match as saved when the rally was ready, at time scale 1.
        game.Restart();
    }

    /// <summary>Leaves the match for the main menu; the save file stays for the next start.</summary>
    public void Exit()
    {
        if (!IsPaused || IsLeaving) return;
        // Found before anything changes: without dialogs the menu stays as it was.
        var dialogs = UiDialogs.Current;
        IsLeaving = true;
        StartRoutine(Leave(dialogs));
    }

    private IEnumerator Leave(IDialogs dialogs)
    {
        var game = GameController.Instance;
        if (game != null)
        {
            var m = game.Match;
            try { game.analytics?.MatchQuit(m.Rank, m.CpuDifficulty.Level, m.HomeTeamPoints, m.HomeTeamSets, m.AwayTeamPoints, m.AwayTeamSets); }
            catch (Exception e) { Log.Warning("The quit event could not be sent: " + e.Message); }
        }
        MatchReturnResult.MenuReturnType = null;
        MatchReturnResult.ShowAd = true;
        dialogs.ShowSpinner();
        // A save asked for in the frame before still starts; then every queued write ends before the scene goes.
        yield return null;
        var written = MatchSaveFile.WhenIdle();
        while (!written.IsCompleted) yield return null;
        MatchData.QuitMatch();
        StopHold();
        Time.TimeScale = 1;
        var load = EngineRuntime.Current.Scenes.LoadSceneAsync(Host.GameScenes.Menu);
        while (!load.IsDone) yield return null;
        UiDialogs.Current.HideSpinner();
    }

    protected override void OnDestroy() => StopHold();
}
