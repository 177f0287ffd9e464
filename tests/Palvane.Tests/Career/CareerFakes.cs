/*
 * Stand in for the person in front of the career: one class answers popups at once, the other
 * notes which screen was asked for. Both install themselves in a static seam on construction and
 * put the earlier occupant back on Dispose, so nested uses must be disposed in reverse order.
 */
using Palvane.Career;
using Palvane.Ui;

namespace Palvane.Tests.Career;

/// <summary>Popups that record what was shown and press the button the test names (none: the first).</summary>
internal sealed class RecordingPopups : ICareerPopups, IDisposable
{
    private readonly ICareerPopups? _previous;

    public RecordingPopups() => _previous = CareerPopups.Swap(this);

    public string? Press { get; set; }
    public List<(string title, string message, string[] buttons)> Shown { get; } = new();
    public List<(string title, string message)> Errors { get; } = new();

    public Task Notification(string title, string message, CareerPopupButton? extraButton = null)
    {
        // Ok is always first, so the extra button is pressed only when Press names it.
        var buttons = new List<CareerPopupButton> { new("Ok") };
        if (extraButton != null) buttons.Add(extraButton);
        return Answer(title, message, buttons.ToArray());
    }

    public Task ShowTextPopupAsync(string title, string message, CareerPopupButton[] buttons) => Answer(title, message, buttons);

    public void ShowError(string title, string message) => Errors.Add((title, message));

    private Task Answer(string title, string message, CareerPopupButton[] buttons)
    {
        // Recorded before the press, so a popup opened by the button's action is listed after this
        // one.
        Shown.Add((title, message, buttons.Select(b => $"{b.Text}:{b.Kind}").ToArray()));
        // Single throws when no button or more than one has the wanted text, so a misspelt Press
        // fails the test.
        var pressed = Press == null ? buttons[0] : buttons.Single(b => b.Text == Press);
        // Runs before the method returns, so the caller gets a completed task with the action's
        // effects already in place.
        pressed.Action?.Invoke();
        return Task.CompletedTask;
    }

    public void Dispose() => CareerPopups.Swap(_previous);
}

/// <summary>Screens that record which one a notification opened.</summary>
internal sealed class RecordingScreens : ICareerScreens, IDisposable
{
    /// <summary>
    /// Initializers run before the constructor body, so this still holds the earlier screens.
    /// </summary>
    private readonly ICareerScreens _previous = CareerScreens.Current;

    public RecordingScreens() => CareerScreens.Current = this;

    public List<string> Opened { get; } = new();

    public void OpenPlayerInfo(int playerId, bool isPreviewMode, bool closePrevious) => Opened.Add($"player {playerId} preview={isPreviewMode} close={closePrevious}");

    public void OpenSponsors(bool closePrevious) => Opened.Add($"sponsors close={closePrevious}");

    public void Dispose() => CareerScreens.Current = _previous;
}
