using Palvane.Engine;
using EngineComponent = Palvane.Engine.Component;

namespace Palvane.Ui;

/// <summary>The scene's alerts: each call makes and shows one alert object of its own.</summary>
public sealed class AlertManager : EngineComponent
{
    static AlertManager() => EngineRuntime.Reset += () => Instance = null;

    /// <summary>The scene's alert manager, or null.</summary>
    public static AlertManager? Instance { get; private set; }

    /// <summary>Makes the widgets of each new alert (the alert template).</summary>
    public Func<IAlertView> ViewFactory { get; set; } = () => UiHost.Current?.CreateAlertView() ?? new NullToastView();

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Creates and shows one alert for <paramref name="timeInMs"/>; returns its controller.</summary>
    public AlertController ShowAlert(string title, string message, int timeInMs)
    {
        var obj = SceneObject.Create("Alert");
        var alert = obj.AddComponent(new AlertController(ViewFactory()));
        alert.ShowAlert(title, message, timeInMs);
        return alert;
    }
}
