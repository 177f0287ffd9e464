/*
 * Stands in for the dialogs in tests: each call adds a line to Calls and returns at once, with no
 * widgets and no frames needed. Progress dialogs write to the same list, so the lines keep the
 * order in which the code under test made its calls.
 */
using Palvane.Ui;

namespace Palvane.Tests.Ui;

/// <summary>
/// Dialogs that record every request as one line ("popup Error: ...", "confirm Quit", "toast ...", "spinner on")
/// and answer questions with <see cref="Answer"/>. Put in with <c>using var _ = UiDialogs.Use(dialogs);</c>.
/// </summary>
internal sealed class RecordingDialogs : IDialogs
{
    public readonly List<string> Calls = new();
    /// <summary>
    /// Read at the moment Confirm is called, so a test can change it between two questions.
    /// </summary>
    public bool Answer = true;

    /// <summary>Whether the spinner was last shown and not hidden since.</summary>
    public bool SpinnerShowing { get; private set; }

    public Task ShowTextPopupAsync(string title, string message, PopupButton[]? buttons = null)
    {
        // Button texts follow in brackets, as in "popup Error: No file [Retry, Close]"; with null
        // or no buttons the brackets are left out.
        Calls.Add($"popup {title}: {message}" + (buttons is { Length: > 0 } ? $" [{string.Join(", ", buttons.Select(b => b.Text))}]" : ""));
        // Already complete, so awaiting code carries on at once. The actions of the buttons are
        // not run.
        return Task.CompletedTask;
    }

    public Task<bool> Confirm(string title, string message)
    {
        Calls.Add($"confirm {title}: {message}");
        return Task.FromResult(Answer);
    }

    public Task Notification(string title, string message, PopupButton? extraPopupButton = null)
    {
        // The extra button leaves no trace in the line, so a test can't tell from Calls whether
        // one was passed.
        Calls.Add($"notification {title}: {message}");
        return Task.CompletedTask;
    }

    /// <summary>
    /// The duration is not recorded, only the text.
    /// </summary>
    public void ShowGameToast(string message, int timeInMs) => Calls.Add($"toast {message}");

    public void ShowSpinner() { SpinnerShowing = true; Calls.Add("spinner on"); }

    public void HideSpinner() { SpinnerShowing = false; Calls.Add("spinner off"); }

    public Task ShowContentPopupAsync(string title, Myra.Graphics2D.UI.Widget content, PopupButton[] buttons)
    {
        // Unlike the text popup, this writes the brackets even for an empty array, giving "content
        // popup Colour []".
        Calls.Add($"content popup {title} [{string.Join(", ", buttons.Select(b => b.Text))}]");
        return Task.CompletedTask;
    }

    public IProgressDialog ShowProgress(string title, string message)
    {
        Calls.Add($"progress {title}: {message}");
        return new Progress(this);
    }

    private sealed class Progress(RecordingDialogs owner) : IProgressDialog
    {
        public string? Message { get; private set; }
        /// <summary>
        /// Writes "progress:" without a title, which sets an update apart from the opening line
        /// "progress title: message".
        /// </summary>
        public void SetMessage(string message) { Message = message; owner.Calls.Add($"progress: {message}"); }
        public void HidePopup() => owner.Calls.Add("progress closed");
    }
}
