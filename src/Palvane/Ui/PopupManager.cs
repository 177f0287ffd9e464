using Myra.Graphics2D.UI;
using Palvane.Engine;
using Palvane.Foundation;
using EngineComponent = Palvane.Engine.Component;

namespace Palvane.Ui;

/// <summary>
/// The scene's popups: creates them, keeps the list of open ones and offers forms whose task the
/// person's answer completes.
/// </summary>
public sealed class PopupManager : EngineComponent, IDialogs
{
    private readonly List<PopupController> _activePopups = new();
    private int _sortOrder;

    static PopupManager() => EngineRuntime.Reset += () => Instance = null;

    /// <summary>The scene's popup manager, or null.</summary>
    public static PopupManager? Instance { get; private set; }

    /// <summary>Makes the widgets of each new popup (the popup template).</summary>
    public Func<IPopupView> ViewFactory { get; set; } = () => UiHost.Current?.CreatePopupView() ?? new NullPopupView();

    /// <summary>Popups shown and not yet closing, oldest first.</summary>
    public IReadOnlyList<PopupController> ActivePopups => _activePopups;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>True while at least one popup is shown and not yet closing.</summary>
    public bool IsAnyPopupActive() => _activePopups.Count > 0;

    /// <summary>True while a progress popup (one counting a long run) is open: the busy spinner then stays hidden.</summary>
    public bool IsProgressShown() => _activePopups.Any(p => p.IsProgress && !p.IsClosing);

    /// <summary>Shows a text popup; with no buttons it gets one "Ok" button that closes it.</summary>
    public PopupController ShowTextPopup(string title, string message, PopupButton[]? buttons = null)
    {
        var popup = Create();
        popup.ShowTextPopup(title, message, buttons);
        return Track(popup);
    }

    /// <summary>Shows a text popup with one closing "Ok" button that runs the callback.</summary>
    public PopupController ShowTextPopup(string title, string message, Action defaultButtonCallback) =>
        ShowTextPopup(title, message, [OkButton(defaultButtonCallback)]);

    /// <summary>Shows a popup whose body is <paramref name="content"/> instead of a message.</summary>
    public PopupController ShowContentPopup(string title, Widget content, PopupButton[]? buttons = null)
    {
        var popup = Create();
        popup.ShowContentPopup(title, content, buttons);
        return Track(popup);
    }

    /// <summary>Shows a content popup with one closing "Ok" button that runs the callback.</summary>
    public PopupController ShowContentPopup(string title, Widget content, Action defaultButtonCallback) =>
        ShowContentPopup(title, content, [OkButton(defaultButtonCallback)]);

    /// <summary>Shows a text popup; the task completes when it closes, whichever way.</summary>
    public Task ShowTextPopupAsync(string title, string message, PopupButton[]? buttons = null)
    {
        var popup = ShowTextPopup(title, message, buttons);
        var tcs = NewCompletion<bool>();
        popup.closed += _ => tcs.TrySetResult(true);
        return tcs.Task;
    }

    /// <summary>Shows a text popup with one "Ok" button running the callback; completes when it closes.</summary>
    public Task ShowTextPopupAsync(string title, string message, Action defaultButtonCallback) =>
        ShowTextPopupAsync(title, message, [OkButton(defaultButtonCallback)]);

    /// <summary>Asks a yes-or-no question: true for "Yes", false for "No" or a popup closed otherwise.</summary>
    public Task<bool> Confirm(string title, string message)
    {
        var tcs = NewCompletion<bool>();
        var popup = ShowTextPopup(title, message,
        [
            new PopupButton("Yes", () => tcs.TrySetResult(true)),
            new PopupButton("No", () => tcs.TrySetResult(false)),
        ]);
        popup.closed += _ => tcs.TrySetResult(false);
        return tcs.Task;
    }

    /// <summary>
    /// Shows a message with "Ok" and an optional extra button after it; the task completes on either
    /// press or when the popup closes. Callable from any thread: the popup is shown on the main thread.
    /// </summary>
    public Task Notification(string title, string message, PopupButton? extraPopupButton = null)
    {
        var tcs = NewCompletion<bool>();
        var buttons = new List<PopupButton> { new("Ok", () => tcs.TrySetResult(true)) };
        if (extraPopupButton != null)
        {
            var own = extraPopupButton.Action;
            extraPopupButton.Action = () =>
            {
                try { own?.Invoke(); }
                finally { tcs.TrySetResult(true); }
            };
            buttons.Add(extraPopupButton);
        }
        void Show()
        {
            if (IsDestroyed) { tcs.TrySetResult(true); return; }
            var popup = ShowTextPopup(title, message, buttons.ToArray());
            popup.closed += _ => tcs.TrySetResult(true);
        }
        SyncContext.PostToMainThread(Show);
        return tcs.Task;
    }

    /// <summary>Queues a game toast on the scene's toast manager; throws when the scene has none.</summary>
    public void ShowGameToast(string message, int timeInMs) =>
        (GameToastManager.Instance ?? throw new InvalidOperationException("Cannot show a toast: the scene has no toast manager.")).ShowGameToast(message, timeInMs);

    /// <summary>Shows the scene's spinner; throws when the scene has none.</summary>
    public void ShowSpinner() => Spinner().Show();

    /// <summary>Hides the scene's spinner; throws when the scene has none.</summary>
    public void HideSpinner() => Spinner().Hide();

    /// <inheritdoc />
    public Task ShowContentPopupAsync(string title, Widget content, PopupButton[] buttons)
    {
        var popup = ShowContentPopup(title, content, buttons);
        var tcs = NewCompletion<bool>();
        popup.closed += _ => tcs.TrySetResult(true);
        return tcs.Task;
    }

    /// <inheritdoc />
    public IProgressDialog ShowProgress(string title, string message)
    {
        var popup = ShowTextPopup(title, message, []);
        popup.ShowAsProgress();
        return popup;
    }

    private static LoadingSpinner Spinner() =>
        LoadingSpinner.Instance ?? throw new InvalidOperationException("Cannot show the busy overlay: the scene has no spinner.");

    private static PopupButton OkButton(Action callback) => new(PopupButtonDefault.Text, callback, PopupButtonDefault.Color);

    private static TaskCompletionSource<T> NewCompletion<T>() => new(TaskCreationOptions.RunContinuationsAsynchronously);

    private PopupController Create()
    {
        if (IsDestroyed) throw new InvalidOperationException("Cannot show a popup: its manager has been destroyed.");
        var view = ViewFactory();
        var obj = SceneObject.Create("Popup");
        obj.SetActive(false);
        var popup = obj.AddComponent(new PopupController(view));
        view.SetSortOrder(++_sortOrder);
        return popup;
    }

    private PopupController Track(PopupController popup)
    {
        if (popup.IsClosing) return popup;
        popup.closed += OnPopupClosed;
        _activePopups.Add(popup);
        return popup;
    }

    private void OnPopupClosed(PopupController popup)
    {
        popup.closed -= OnPopupClosed;
        _activePopups.Remove(popup);
    }
}
