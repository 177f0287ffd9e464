using Palvane.Foundation;
using Palvane.Ui;

namespace Palvane.Services.ExceptionLog;

/// <summary>
/// Shows reported exceptions to the developer: in developer mode every <see cref="ExceptionExt.Log"/> opens a
/// "Dev Exception" popup with the full text. Each popup stands alone.
/// </summary>
public sealed class ExceptionLogManager : PersistentManager<ExceptionLogManager>
{
    private PopupController? _popupController;
    private ExceptionLogPanelController? _exceptionLogPanelController;

    /// <summary>The popup opened last, or null.</summary>
    public PopupController? Popup => _popupController;

    /// <summary>The panel of the popup opened last, or null.</summary>
    public ExceptionLogPanelController? Panel => _exceptionLogPanelController;

    // Through the living instance, so a manager of an earlier run is never called.
    protected override void OnCreated() => ExceptionExt.DevExceptionPresenter = ShowOnInstance;

    private static Task ShowOnInstance(string text) => Instance?.Show(text) ?? Task.CompletedTask;

    /// <summary>Shows the text in a popup on the main thread; the task completes when the developer presses Ok.</summary>
    public Task Show(string ex)
    {
        // The popup's handle is kept, so this asks the manager itself; without one the reporter logs why nothing showed.
        var popups = PopupManager.Instance is { IsDestroyed: false } p ? p
            : throw new InvalidOperationException("Cannot show the exception: the scene has no popup manager.");
        var panel = new ExceptionLogPanelController();
        panel.SetText(ex);
        _exceptionLogPanelController = panel;
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var popup = popups.ShowContentPopup("Dev Exception", ExceptionLogPanelView.Create(panel),
            [new PopupButton("Ok", null, PopupButtonColor.Info)]);
        _popupController = popup;
        popup.closed += _ => done.TrySetResult();
        return done.Task;
    }
}
