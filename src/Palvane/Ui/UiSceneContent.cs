using Palvane.Engine;

namespace Palvane.Ui;

/// <summary>The UI services every scene carries: popups, alerts, toasts (the menus toast too), the spinner and the tween reset.</summary>
public static class UiSceneContent
{
    /// <summary>Adds the UI services; listed first in both scenes, so the others' set-up may already show popups.</summary>
    public static void Build(Scene scene)
    {
        var ui = scene.CreateObject("UI Services");
        ui.AddComponent<TweenManager>();
        ui.AddComponent<PopupManager>();
        ui.AddComponent<AlertManager>();
        ui.AddComponent<GameToastManager>();
        ui.AddComponent<LoadingSpinner>();
        // The career reaches the person through its seam, filled here unless a test put in its own.
        if (!Career.CareerPopups.IsSet) Career.CareerPopups.Current = new DialogsCareerPopups();
    }
}
