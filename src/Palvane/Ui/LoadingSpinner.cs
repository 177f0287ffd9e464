using Palvane.Engine;
using EngineComponent = Palvane.Engine.Component;

namespace Palvane.Ui;

/// <summary>What the loading spinner asks of its widgets.</summary>
public interface ISpinnerView
{
    /// <summary>Shows or hides the overlay; <paramref name="paused"/> picks the variant drawn while game time stands still.</summary>
    void SetState(bool visible, bool paused);

    void Destroy();
}

/// <summary>A spinner view that draws nothing (no window).</summary>
public sealed class NullSpinnerView : ISpinnerView
{
    public void SetState(bool visible, bool paused) { }
    public void Destroy() { }
}

/// <summary>
/// The scene's full-screen busy overlay. Calls are not counted: one Hide ends any number of Shows. While a progress
/// popup is open the overlay is not drawn, however it was asked for: the popup is the busy sign then, and the
/// spinner's ring would cover its title and count. It shows again if still asked for when that popup closes.
/// </summary>
public sealed class LoadingSpinner : EngineComponent
{
    private readonly Func<ISpinnerView>? _viewFactory;
    private ISpinnerView _view = new NullSpinnerView();

    static LoadingSpinner() => EngineRuntime.Reset += () => Instance = null;

    public LoadingSpinner() { }

    /// <summary>A spinner drawn by the given view (tests).</summary>
    public LoadingSpinner(Func<ISpinnerView> viewFactory) => _viewFactory = viewFactory;

    /// <summary>The scene's spinner, or null.</summary>
    public static LoadingSpinner? Instance { get; private set; }

    /// <summary>True while the overlay is shown.</summary>
    public bool IsShowing { get; private set; }

    /// <summary>True while the overlay shows its paused variant.</summary>
    public bool IsPausedVariant { get; private set; }

    /// <summary>True while the overlay is on screen: shown, and no progress popup open.</summary>
    public bool IsDrawn { get; private set; }

    protected override void Awake()
    {
        Instance = this;
        _view = _viewFactory?.Invoke() ?? UiHost.Current?.CreateSpinnerView() ?? new NullSpinnerView();
        Hide();
    }

    protected override void OnDestroy()
    {
        _view.Destroy();
        if (Instance == this) Instance = null;
    }

    /// <summary>Shows the overlay; its paused variant while the time scale is 0.</summary>
    public void Show()
    {
        IsShowing = true;
        IsPausedVariant = Time.TimeScale == 0f;
        Apply();
    }

    /// <summary>Hides the overlay, however many times it was shown.</summary>
    public void Hide()
    {
        IsShowing = false;
        IsPausedVariant = false;
        Apply();
    }

    // A progress popup may open or close in any frame.
    protected override void Update()
    {
        if (IsDrawn != ShouldDraw()) Apply();
    }

    private bool ShouldDraw() => IsShowing && !(PopupManager.Instance is { IsDestroyed: false } popups && popups.IsProgressShown());

    private void Apply()
    {
        IsDrawn = ShouldDraw();
        _view.SetState(IsDrawn, IsDrawn && IsPausedVariant);
    }
}
