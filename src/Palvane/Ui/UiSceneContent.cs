using Palvane.Engine;
using Palvane.Host;

namespace Palvane.Ui;

/// <summary>The UI services every scene carries: popups, alerts, toasts (the menus toast too), the spinner and the tween reset.</summary>
public static class UiSceneContent
{
    /// <summary>Built before the scene's other contents, so their set-up may already show popups.</summary>
    public const int Order = -100;

    [SceneContent(GameScenes.Menu, Order)]
    [SceneContent(GameScenes.Game, Order)]
    public static void Build(Scene scene)
    {
        var ui = scene.CreateObject("UI Services");
        ui.AddComponent<TweenManager>();
        ui.AddComponent<PopupManager>();
        ui.AddComponent<AlertManager>();
        ui.AddComponent<GameToastManager>();
        ui.AddComponent<LoadingSpinner>();
    }
}
