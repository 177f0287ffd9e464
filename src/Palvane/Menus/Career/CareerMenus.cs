using Microsoft.Extensions.DependencyInjection;
using Palvane.Career;
using Palvane.Foundation;
using Palvane.Ui;

namespace Palvane.Menus.Career;

/// <summary>What the career's screens share: the open career, their repositories, popups and the spinner.</summary>
internal static class CareerMenus
{
    /// <summary>The career the hub loaded; the screens only read it.</summary>
    public static GameModeStateManager Career =>
        GameModeStateData.GameModeStateManager ?? throw new InvalidOperationException("No career is open.");

    /// <summary>A repository or service from the container, by its interface.</summary>
    public static T Resolve<T>(IServiceProvider services) where T : class =>
        services.GetService<T>() ?? SetupGlobals.Resolve<T>();

    /// <summary>A text popup with one "Ok", not awaited.</summary>
    public static void Show(string title, string message)
    {
        if (PopupManager.Instance is { IsDestroyed: false } popups) popups.ShowTextPopup(title, message);
        else Engine.Log.Warning($"No popup manager to show \"{title}\": {message}");
    }

    /// <summary>A text popup with one "Ok"; completes when it closes.</summary>
    public static Task ShowAsync(string title, string message) =>
        PopupManager.Instance is { IsDestroyed: false } popups ? popups.ShowTextPopupAsync(title, message) : Task.CompletedTask;

    /// <summary>The "Error" popup with the screen's message, after the failure was logged.</summary>
    public static void Error(string message, Exception? failure = null)
    {
        failure?.Log();
        Show("Error", message);
    }

    /// <summary>A yes-or-no question; no popup manager answers no.</summary>
    public static Task<bool> Confirm(string title, string message) =>
        PopupManager.Instance is { IsDestroyed: false } popups ? popups.Confirm(title, message) : Task.FromResult(false);

    public static void ShowSpinner() => LoadingSpinner.Instance?.Show();

    public static void HideSpinner() => LoadingSpinner.Instance?.Hide();
}
