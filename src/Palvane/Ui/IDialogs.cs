namespace Palvane.Ui;

/// <summary>
/// What a view model asks of the person apart from its own screen: a text popup, a yes-or-no question, a
/// notification, a toast and the busy spinner. The scene's <see cref="PopupManager"/> implements it; tests
/// give a recording fake through <see cref="UiDialogs.Use"/>.
/// </summary>
public interface IDialogs
{
    /// <summary>Shows a text popup (one "Ok" when given no buttons); completes when it closes.</summary>
    Task ShowTextPopupAsync(string title, string message, PopupButton[]? buttons = null);

    /// <summary>Asks a yes-or-no question: true for "Yes".</summary>
    Task<bool> Confirm(string title, string message);

    /// <summary>Shows a message with "Ok" and an optional extra button; completes on either or when it closes.</summary>
    Task Notification(string title, string message, PopupButton? extraPopupButton = null);

    /// <summary>Queues a short message shown for <paramref name="timeInMs"/>.</summary>
    void ShowGameToast(string message, int timeInMs);

    /// <summary>Shows the busy overlay.</summary>
    void ShowSpinner();

    /// <summary>Hides the busy overlay.</summary>
    void HideSpinner();

    /// <summary>Shows a popup whose body is <paramref name="content"/>; completes when it closes.</summary>
    Task ShowContentPopupAsync(string title, Myra.Graphics2D.UI.Widget content, PopupButton[] buttons);

    /// <summary>A progress popup above everything else, without buttons: its owner changes its text and closes it.</summary>
    IProgressDialog ShowProgress(string title, string message);
}

/// <summary>An open progress popup.</summary>
public interface IProgressDialog
{
    /// <summary>The text shown now.</summary>
    string? Message { get; }

    /// <summary>Shows another text.</summary>
    void SetMessage(string message);

    /// <summary>Closes the popup.</summary>
    void HidePopup();
}

/// <summary>Finds the dialogs of the running scene: a missing one is an error, never a call that does nothing.</summary>
public static class UiDialogs
{
    private static IDialogs? _override;

    /// <summary>The dialogs put in by a test, else the scene's popup manager; throws when there is neither.</summary>
    public static IDialogs Current =>
        _override
        ?? (PopupManager.Instance is { IsDestroyed: false } popups ? popups : null)
        ?? throw new InvalidOperationException("Cannot ask the person anything: the scene has no popup manager.");

    /// <summary>Puts <paramref name="dialogs"/> in place of the scene's until the returned handle is disposed (tests).</summary>
    public static IDisposable Use(IDialogs dialogs)
    {
        var before = _override;
        _override = dialogs ?? throw new ArgumentNullException(nameof(dialogs));
        return new Restore(() => _override = before);
    }

    private sealed class Restore(Action undo) : IDisposable
    {
        private Action? _undo = undo;
        public void Dispose() { _undo?.Invoke(); _undo = null; }
    }
}
