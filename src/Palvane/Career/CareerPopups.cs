using Palvane.Ui;

namespace Palvane.Career;

/// <summary>The popups the career shows; the scene's popup manager unless a test swaps in its own.</summary>
public static class CareerPopups
{
    /// <summary>The popups in use.</summary>
    public static ICareerPopups Current { get; set; } = new PopupManagerCareerPopups();
}

/// <summary>What the career asks of the popups, without any widget.</summary>
public interface ICareerPopups
{
    /// <summary>A message with "Ok" and the optional extra button after it; completes on either press.</summary>
    Task Notification(string title, string message, PopupButton? extraPopupButton = null);

    /// <summary>A message with the buttons in order; completes when the popup closes.</summary>
    Task ShowTextPopupAsync(string title, string message, PopupButton[] buttons);

    /// <summary>An error message with a single "Ok", not awaited.</summary>
    void ShowError(string title, string message);
}

/// <summary>The career's popups on the current scene's popup manager; without one they are logged and pass.</summary>
public sealed class PopupManagerCareerPopups : ICareerPopups
{
    /// <inheritdoc />
    public Task Notification(string title, string message, PopupButton? extraPopupButton = null) =>
        PopupManager.Instance?.Notification(title, message, extraPopupButton) ?? Missing(title);

    /// <inheritdoc />
    public Task ShowTextPopupAsync(string title, string message, PopupButton[] buttons) =>
        PopupManager.Instance?.ShowTextPopupAsync(title, message, buttons) ?? Missing(title);

    /// <inheritdoc />
    public void ShowError(string title, string message)
    {
        if (PopupManager.Instance != null) PopupManager.Instance.ShowTextPopup(title, message);
        else Engine.Log.Error($"{title}: {message}");
    }

    private static Task Missing(string title)
    {
        Engine.Log.Warning($"No popup manager to show \"{title}\".");
        return Task.CompletedTask;
    }
}
