using System.Collections;
using Palvane.Data.Enums;
using Palvane.Engine;
using Palvane.Foundation;
using Palvane.Match.Engine.Interfaces;

namespace Palvane.Match.Engine.Tutorial;

/// <summary>
/// The in-match tutorial of the person's side: offered at the start of a match until made or skipped, then an
/// introduction and, at the first occasion of each of the five phases, a panel that explains it. After each panel
/// the game holds time still until the person has performed the phase's actions.
/// </summary>
public sealed class PlayerTutorialController : Component
{
    /// <summary>The person's team controller; set by the controller that creates the tutorial.</summary>
    public PlayerController playerController = null!;

    private readonly Dictionary<TeamPhase, PopupTutorialStatus> _phaseTutorialMadeDictionary = new();
    private readonly HashSet<string> _subscribedActions = new();
    // Actions the person made while a lesson's panel was due or showing (the game does not stop the keys).
    private readonly HashSet<string> _earlyActions = new();
    private TeamPhase? _shownPhase;
    private IMatchTutorialView? _view;
    private IMatchDialogs? _dialogs;
    private PlayerController? _opponent;
    private bool _userWantToSeeTutorial;
    private TeamPhase? _lastPhase;
    private bool _holding, _releasePending, _completed, _started;
    private int _matchId;

    // Where an accepted tutorial stood when its match's scene went (a rally played again, a match left and resumed):
    // the same match picks it up there instead of offering it again from the start.
    private static (int MatchId, TeamPhase[] Made)? _kept;

    static PlayerTutorialController() => EngineRuntime.Reset += () => _kept = null;

    /// <summary>The person accepted the tutorial.</summary>
    public bool UserWantsTutorial => _userWantToSeeTutorial;

    /// <summary>The phase whose panel was last due.</summary>
    public TeamPhase? LastPhase => _lastPhase;

    /// <summary>The tutorial holds game time still (a question, a panel or practice).</summary>
    public bool IsHoldingTime => _holding;

    /// <summary>The status of one of the five phases.</summary>
    public PopupTutorialStatus StatusOf(TeamPhase phase) => _phaseTutorialMadeDictionary[phase];

    /// <summary>Prepares the statuses and follows the controllers' phase and serve events; called once after creation.</summary>
    public void StartTutorial()
    {
        if (_started) throw new InvalidOperationException("Cannot start the tutorial twice.");
        if (playerController == null) throw new InvalidOperationException("Cannot start the tutorial: it has no team controller.");
        _started = true;
        var game = GameController.Instance;
        _matchId = game?.Match?.MatchId ?? 0;
        _view = EngineRuntime.Current.Scenes.FindComponent<IMatchTutorialView>();
        _dialogs = game?.dialogs;
        if (_view != null) _view.RepeatPressed += ShowAgainInstructions;
        SetInfoElementsActive(false);
        foreach (var p in TutorialPhases.All) _phaseTutorialMadeDictionary[p.Phase] = new PopupTutorialStatus();
        playerController.phaseChanged += OnPhaseChanged;
        playerController.serveReady += OnServeReady;
        _opponent = playerController.opponent;
        if (_opponent != null) _opponent.serveReady += OnOpponentServeReady;
    }

    /// <summary>
    /// Takes up the progress kept for this match, if any: the tutorial counts as accepted and its made lessons stay
    /// made. True when there was some (then no offer is shown).
    /// </summary>
    public bool ResumeKeptProgress()
    {
        if (_kept is not { } kept || kept.MatchId == 0 || kept.MatchId != _matchId) return false;
        _kept = null;
        _userWantToSeeTutorial = true;
        foreach (var phase in kept.Made) StatusOf(phase).Finished = true;
        return true;
    }

    /// <summary>Shows or hides the repeat button and the "try it out" line.</summary>
    public void SetInfoElementsActive(bool active) => _view?.SetInfoElementsActive(active);

    /// <summary>Holds time and asks whether the person is new; false when nothing can be shown (the tutorial ends unseen).</summary>
    public bool ShowTutorialConfirmPopup()
    {
        if (_view == null)
        {
            Log.Warning("The tutorial has nothing to show its panels on; it is left for the next match.");
            Owner.Destroy();
            return false;
        }
        Pause();
        _view.ShowQuestion(TutorialPhases.WelcomeTitle, TutorialPhases.OfferMessage,
        [
            new TutorialButton(TutorialPhases.SkipText, false, Skip),
            new TutorialButton(TutorialPhases.ShowText, true, Accept),
        ]);
        return true;
    }

    private void Skip()
    {
        SettingsKeys.TUTORIAL_MADE.SetValue(true);
        Analytics?.TutorialSkipped();
        Play();
        playerController.tutorialInProgress = false;
        Owner.Destroy();
    }

    private void Accept()
    {
        _userWantToSeeTutorial = true;
        Analytics?.TutorialStarted();
        ShowBeginPopup();
    }

    /// <summary>The introduction, without a clip; its "Ok" lets time run again. The first phase panel comes with the next occasion.</summary>
    public void ShowBeginPopup()
    {
        Pause();
        _view?.ShowPanel(TutorialPhases.WelcomeTitle, TutorialPhases.BeginTutorial, null, () => { if (_holding) Play(); });
    }

    private void OnServeReady(object? sender, PlayerControllerEventArgs e) => OnServeReadyOf(TeamPhase.Serve);

    private void OnOpponentServeReady(object? sender, PlayerControllerEventArgs e) => OnServeReadyOf(TeamPhase.ServeDefense);

    private void OnServeReadyOf(TeamPhase phase)
    {
        _lastPhase = phase;
        if (PartHasBeenMade(phase) || !_userWantToSeeTutorial || StatusOf(phase).IsOpened) return;
        StartRoutine(ShowTutorialPopup(TutorialPhases.Of(phase)!.Title, phase, 0.2f));
    }

    private void OnPhaseChanged(object? sender, PlayerControllerEventArgs e)
    {
        if (e.Param is not TeamPhase p || p == _lastPhase) return;
        if (!_phaseTutorialMadeDictionary.TryGetValue(p, out var status) || status.IsOpened) return;
        _lastPhase = p;
        // Those two come from the serve readiness of either side.
        if (p is TeamPhase.ServeDefense or TeamPhase.Serve) return;
        if (PartHasBeenMade(p) || !_userWantToSeeTutorial) return;
        StartRoutine(ShowTutorialPopup(TutorialPhases.Of(p)!.Title, p, 0.2f));
    }

    /// <summary>Whether a phase is made; when all five are, the tutorial completes (stored, reported, removed).</summary>
    public bool PartHasBeenMade(TeamPhase phase)
    {
        if (_phaseTutorialMadeDictionary.Values.Any(s => !s.Finished))
            return _phaseTutorialMadeDictionary.TryGetValue(phase, out var status) && status.Finished;
        CompleteTutorial();
        return true;
    }

    private void CompleteTutorial()
    {
        if (_completed) return;
        _completed = true;
        SettingsKeys.TUTORIAL_MADE.SetValue(true);
        Analytics?.TutorialFinished();
        playerController.tutorialInProgress = false;
        Owner.Destroy();
    }

    /// <summary>
    /// After a short wait: holds time, prepares the phase's clip and shows its panel; its "Ok" starts the practice,
    /// which holds time until the person performed each of the phase's actions once.
    /// </summary>
    public IEnumerator ShowTutorialPopup(string title, TeamPhase phase, float waitSeconds)
    {
        var status = StatusOf(phase);
        if (status.Finished) yield break;
        status.IsOpened = true;
        _shownPhase = phase;
        _earlyActions.Clear();
        foreach (var action in TutorialPhases.Of(phase)?.RequiredActions ?? []) SubscribeAction(action);
        yield return new WaitForSeconds(waitSeconds);

        // The phase's own lesson: the recorded phase may have moved on during the wait.
        var lesson = TutorialPhases.Of(phase);
        Pause();
        _dialogs?.ShowSpinner();
        _view?.PrepareClip(phase, lesson?.PlaybackSpeed ?? 1f);
        while (_view != null && !_view.IsClipPrepared) yield return WaitForEndOfFrame.Instance;
        _dialogs?.HideSpinner();
        _view?.ShowPanel(title, lesson?.Text ?? "", phase, () => StartPractice(phase));
    }

    private void StartPractice(TeamPhase phase)
    {
        var status = StatusOf(phase);
        status.IsOpened = false;
        // The actions count toward the phase being practised, whatever phase was recorded meanwhile.
        _lastPhase = phase;
        _shownPhase = null;
        // An action already made while the panel was up counts: a serve started then cannot be started again,
        // and waiting for it would hold time for good.
        status.EventsCounters = (TutorialPhases.Of(phase)?.RequiredActions ?? [])
            .Where(a => !_earlyActions.Contains(a)).ToDictionary(a => a, _ => 1);
        _earlyActions.Clear();
        if (status.EventsCounters.Count == 0)
        {
            MakePhase(status);
            return;
        }
        foreach (var action in status.EventsCounters.Keys) SubscribeAction(action);
        SetInfoElementsActive(true);
    }

    private void SubscribeAction(string action)
    {
        // Never twice: a panel shown again must not count one action twice.
        if (_subscribedActions.Add(action)) playerController.SetTutorialActionHandler(action, OnPlayerControllerEvent, true);
    }

    private void UnsubscribeAction(string action)
    {
        if (_subscribedActions.Remove(action)) playerController.SetTutorialActionHandler(action, OnPlayerControllerEvent, false);
    }

    private void OnPlayerControllerEvent(object? sender, PlayerControllerEventArgs e)
    {
        if (_shownPhase is { } shown && StatusOf(shown).IsOpened)
        {
            _earlyActions.Add(e.Name);
            UnsubscribeAction(e.Name);
            return;
        }
        if (_lastPhase is not { } phase) return;
        var status = StatusOf(phase);
        if (status.EventsCounters.TryGetValue(e.Name, out int left)) status.EventsCounters[e.Name] = left - 1;
        UnsubscribeAction(e.Name);
        if (status.EventsCounters.Values.Any(v => v > 0)) return;
        MakePhase(status);
    }

    private void MakePhase(PopupTutorialStatus status)
    {
        status.Finished = true;
        status.IsOpened = false;
        status.EventsCounters.Clear();
        SetInfoElementsActive(false);
        Play();
        // The fifth phase completes the tutorial at once, so a match left right after it does not offer it again.
        if (_phaseTutorialMadeDictionary.Values.All(s => s.Finished)) CompleteTutorial();
    }

    /// <summary>Shows the last phase's panel again (the repeat button).</summary>
    public void ShowAgainInstructions()
    {
        if (_lastPhase is not { } phase) return;
        Play();
        StartRoutine(ShowTutorialPopup(TutorialPhases.Of(phase)?.Title ?? "", phase, 0.01f));
        SetInfoElementsActive(false);
    }

    /// <summary>Lets game time run again (once the pause menu, if open, has been left).</summary>
    public void Play()
    {
        _holding = false;
        if (GamePaused) { _releasePending = true; return; }
        _releasePending = false;
        Time.TimeScale = 1;
    }

    /// <summary>Holds game time still.</summary>
    public void Pause()
    {
        _holding = true;
        _releasePending = false;
        Time.TimeScale = 0;
    }

    // Read when sent: the match controller may find its analytics after the tutorial started.
    private static IMatchAnalytics? Analytics => GameController.Instance?.analytics;

    private static bool GamePaused => GameController.Instance?.pauseMenu?.IsPaused == true;

    protected override void Update()
    {
        // The pause menu keeps its own hold; once it is left, the tutorial's wish stands again.
        if (GamePaused) return;
        if (_holding && Time.TimeScale != 0) Time.TimeScale = 0;
        else if (_releasePending)
        {
            _releasePending = false;
            if (Time.TimeScale == 0) Time.TimeScale = 1;
        }
    }

    protected override void OnDestroy()
    {
        if (_started)
            _kept = _userWantToSeeTutorial && !_completed && _matchId != 0
                ? (_matchId, _phaseTutorialMadeDictionary.Where(kv => kv.Value.Finished).Select(kv => kv.Key).ToArray())
                : null;
        if (_view != null) _view.RepeatPressed -= ShowAgainInstructions;
        SetInfoElementsActive(false);
        if (playerController != null)
        {
            playerController.phaseChanged -= OnPhaseChanged;
            playerController.serveReady -= OnServeReady;
            foreach (var action in _subscribedActions.ToArray()) UnsubscribeAction(action);
        }
        if (_opponent != null) _opponent.serveReady -= OnOpponentServeReady;
        if (_holding && !GamePaused) Time.TimeScale = 1;
    }
}
