using System.Collections;
using System.Drawing;
using Palvane.Engine;
using EngineComponent = Palvane.Engine.Component;

namespace Palvane.Ui;

/// <summary>
/// The guided steps of one screen: each dims everything but one control, explains it in an information
/// panel and waits for the next button or, for a click step, a tap on the control. Finished steps are
/// stored under <see cref="onboardingName"/> and never shown again; closing the tutorial finishes them all.
/// </summary>
public sealed class Onboarding : EngineComponent
{
    private readonly List<OnboardingStep> _stepsToStart = new();
    private OnboardingStep? _currentStep;
    private SceneObject? _currentPanel;
    private IOnboardingView? _currentView;
    private RectangleF _shownControl;
    private bool _isStarted;

    /// <summary>The key of this screen's statuses.</summary>
    public string onboardingName { get; set; } = "";

    /// <summary>The steps in order; a screen may replace them before it starts.</summary>
    public List<OnboardingStep> steps { get; set; } = new();

    /// <summary>True while a step is on screen (and after the tutorial was closed).</summary>
    public bool IsStarted => _isStarted;

    /// <summary>The step on screen, or null.</summary>
    public OnboardingStep? CurrentStep => _currentPanel != null ? _currentStep : null;

    /// <summary>The object holding the current step's overlay, or null.</summary>
    public SceneObject? CurrentPanel => _currentPanel;

    /// <summary>The layout of the step on screen, or null.</summary>
    public OnboardingLayout? CurrentLayout { get; private set; }

    /// <summary>A component named <paramref name="name"/> with <paramref name="steps"/> on <paramref name="owner"/>.</summary>
    public static Onboarding AddTo(SceneObject owner, string name, IEnumerable<OnboardingStep> steps)
    {
        ArgumentNullException.ThrowIfNull(owner);
        var onboarding = owner.AddComponent<Onboarding>();
        onboarding.onboardingName = name;
        onboarding.steps.AddRange(steps);
        return onboarding;
    }

    /// <summary>Starts the screen's unfinished steps; nothing when started already or all are finished.</summary>
    public void Begin()
    {
        if (_isStarted) return;
        var finished = OnboardingManager.GetStatus(onboardingName).Where(s => s.IsFinished).Select(s => s.StepId).ToHashSet();
        _stepsToStart.Clear();
        _stepsToStart.AddRange(steps.Where(s => !finished.Contains(s.stepId)));
        if (_stepsToStart.Count == 0) return;
        StartStep(_stepsToStart[0]);
    }

    /// <summary>Finishes the step on screen and shows the next one (the next button, a tap on the control).</summary>
    public void NextStep()
    {
        var step = _currentStep;
        if (step == null) return;
        OnboardingManager.SetStatusFinished(onboardingName, step.stepId);
        DestroyPanel();
        int i = _stepsToStart.IndexOf(step);
        if (i >= 0 && i + 1 < _stepsToStart.Count) StartStep(_stepsToStart[i + 1]);
        else
        {
            _currentStep = null;
            _isStarted = false;
        }
    }

    /// <summary>Finishes every step of the screen and removes the overlay (the close-tutorial button).</summary>
    public void CancelTutorial()
    {
        foreach (var step in steps) OnboardingManager.SetStatusFinished(onboardingName, step.stepId);
        DestroyPanel();
        _currentStep = null;
    }

    protected override void OnDestroy() => DestroyPanel();

    // The screen may still settle under a step (a list filled, a text widened): the frame follows its control.
    protected override void Update()
    {
        if (_currentPanel == null || _currentStep?.focusItem is not { } focus) return;
        var now = focus.Bounds;
        if (Math.Abs(now.X - _shownControl.X) < 0.5f && Math.Abs(now.Y - _shownControl.Y) < 0.5f
            && Math.Abs(now.Width - _shownControl.Width) < 0.5f && Math.Abs(now.Height - _shownControl.Height) < 0.5f) return;
        var step = _currentStep;
        DestroyPanel();
        ShowStep(step);
    }

    private void StartStep(OnboardingStep step)
    {
        _currentStep = step;
        _isStarted = true;
        if (IsActiveAndEnabled) StartRoutine(StepRoutine(step));
        else ShowStep(step);
    }

    private IEnumerator StepRoutine(OnboardingStep step)
    {
        if (step.snapToItem && step.focusItem is { IsInScrollView: true } focus)
        {
            focus.SnapIntoView();
            yield return WaitForEndOfFrame.Instance;
        }
        if (ReferenceEquals(_currentStep, step)) ShowStep(step);
    }

    private void ShowStep(OnboardingStep step)
    {
        var (width, height) = UiHost.Current?.ScreenSize ?? (Screen.Width, Screen.Height);
        var manager = OnboardingManager.Instance;
        int textSize = manager?.indicatorTextSize ?? 58;
        // The look is given for a 1080-pixel canvas; the UI is designed for 720.
        int designSize = Math.Max(1, (int)MathF.Round(textSize * 720f / 1080f));
        float textHeight = UiTheme.Px(designSize) * 1.25f;
        SceneObject? temporaryFocus = null;
        RectangleF control = step.focusItem?.Bounds ?? RectangleF.Empty;
        _shownControl = control;
        // A control not on screen (hidden, or not built) counts as none.
        if (control.Width <= 0 || control.Height <= 0)
        {
            // No control: a point at the canvas centre, so the whole screen is dimmed.
            temporaryFocus = SceneObject.Create("Focus Item");
            control = new RectangleF(width / 2f, height / 2f, 0, 0);
        }

        var layout = OnboardingLayout.Compute(width, height, control, step.infoPanelPosition, textHeight);
        CurrentLayout = layout;
        _currentPanel = SceneObject.Create("Onboarding Panel", Owner);
        var view = _currentView = OnboardingManager.CreateView();
        var panelColor = manager?.panelColor ?? new Microsoft.Xna.Framework.Color(0, 0, 0, 102);
        bool click = step.itemAction == OnboardingStepItemAction.Click;
        view.ShowPanels(layout, panelColor, () =>
        {
            if (!ReferenceEquals(_currentStep, step)) return;
            NextStep();
            if (click) step.focusItem?.Click();
        });
        view.ShowInfoPanel(layout, step.title, step.description, showNext: !click, NextStep, CancelTutorial);
        if (click) view.ShowClickHere(layout, manager?.indicatorTextColor ?? new Microsoft.Xna.Framework.Color(255, 214, 64), designSize);
        temporaryFocus?.Transform.SetParent(_currentPanel.Transform, keepWorld: true);
    }

    private void DestroyPanel()
    {
        _currentView?.Destroy();
        _currentView = null;
        CurrentLayout = null;
        if (_currentPanel == null) return;
        _currentPanel.SetActive(false);
        _currentPanel.Destroy();
        _currentPanel = null;
    }
}
