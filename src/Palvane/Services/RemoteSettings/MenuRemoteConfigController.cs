using System.Text.Json;
using Palvane.Data.Models;
using Palvane.Engine;
using Palvane.Foundation;

namespace Palvane.Services.RemoteSettings;

/// <summary>
/// Applies the menu's remote settings after every fetch: the advert switches and the career tuning. One controller
/// serves the whole run; every load of the menu scene fetches again.
/// </summary>
public sealed class MenuRemoteConfigController : PersistentManager<MenuRemoteConfigController>
{
    /// <summary>The fixed user id the service is given.</summary>
    public const string UserId = "some-user-id";

    private IRemoteConfigService? _service;

    static MenuRemoteConfigController() => EngineRuntime.Reset += () =>
    {
        Loaded = false;
        AdsEnabled = false;
        AdsTestModeEnabled = false;
        AdsSwitchesApplied = null;
    };

    /// <summary>A fetch completion was handled in this run, whatever its origin (the advert queue waits for it).</summary>
    public static bool Loaded { get; private set; }

    /// <summary>The remote switch of interstitial adverts (off until fetched or cached values say otherwise).</summary>
    public static bool AdsEnabled { get; private set; }

    /// <summary>The remote switch of the advert service's test mode.</summary>
    public static bool AdsTestModeEnabled { get; private set; }

    /// <summary>Raised with (enabled, test mode) each time fetched or cached values set the advert switches.</summary>
    public static event Action<bool, bool>? AdsSwitchesApplied;

    protected override void OnCreated()
    {
        _service = RemoteConfigService.Current;
        _service.FetchCompleted += ApplyRemoteSettings;
        Fetch();
    }

    protected override void OnDestroy()
    {
        if (_service != null) _service.FetchCompleted -= ApplyRemoteSettings;
        base.OnDestroy();
    }

    /// <summary>Starts a fetch for the current environment (developer mode chooses the development one).</summary>
    public void Fetch() => RemoteConfigFetch.Start(_service ?? RemoteConfigService.Current);

    /// <summary>The fetch-completed handler.</summary>
    public void ApplyRemoteSettings(ConfigResponse configResponse)
    {
        var service = _service ?? RemoteConfigService.Current;
        if (configResponse.Origin == ConfigOrigin.Default)
        {
            Log.Info("No settings loaded this session; using default values.");
        }
        else if (configResponse.Origin is ConfigOrigin.Cached or ConfigOrigin.Remote)
        {
            Log.Info("Loaded menu remote configs.");
            EnableAds(service.GetBool(RemoteSettingsKeys.AdsEnabled, false), service.GetBool(RemoteSettingsKeys.AdsTestModeEnabled, false));
            SetGameModeStateRemoteSettings();
        }
        Loaded = true;
    }

    /// <summary>Stores the advert switches and tells the advert service (also when adverts are off).</summary>
    public static void EnableAds(bool enableAds, bool adsTestModeEnabled)
    {
        AdsEnabled = enableAds;
        AdsTestModeEnabled = adsTestModeEnabled;
        AdsSwitchesApplied?.Invoke(enableAds, adsTestModeEnabled);
    }

    /// <summary>Installs the career tuning of the fetched values: absent keys keep the built-in values; unreadable gives the built-in record.</summary>
    public void SetGameModeStateRemoteSettings()
    {
        var json = (_service ?? RemoteConfigService.Current).GetJson(RemoteSettingsKeys.GameModeStateRemoteSettings, "");
        if (string.IsNullOrEmpty(json)) return;
        try
        {
            MenuRemoteSettings.GameModeState = JsonSerializer.Deserialize<GameModeStateRemoteSettings>(json) ?? new GameModeStateRemoteSettings();
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or ArgumentException)
        {
            Log.Warning($"The career tuning of the remote settings is unreadable ({ex.Message}); the built-in values apply.");
            MenuRemoteSettings.GameModeState = new GameModeStateRemoteSettings();
        }
    }
}
