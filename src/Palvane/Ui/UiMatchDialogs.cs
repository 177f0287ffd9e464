using Palvane.Engine;
using Palvane.Match.Engine.Interfaces;

namespace Palvane.Ui;

/// <summary>The match's dialogs on the scene's UI services: popups for questions, game toasts and the loading spinner.</summary>
public sealed class UiMatchDialogs : IMatchDialogs
{
    /// <inheritdoc />
    public Task<bool> Confirm(string title, string message) =>
        PopupManager.Instance is { IsDestroyed: false } popups ? popups.Confirm(title, message) : Task.FromResult(false);

    /// <inheritdoc />
    public void ShowToast(string message, int timeInMs) => GameToastManager.Instance?.ShowGameToast(message, timeInMs);

    /// <inheritdoc />
    public void ShowSpinner() => LoadingSpinner.Instance?.Show();

    /// <inheritdoc />
    public void HideSpinner() => LoadingSpinner.Instance?.Hide();

    /// <inheritdoc />
    public IRoutineWait WaitForToasts() => new WaitForGameToasts();
}
