namespace Palvane.Services.Store;

/// <summary>Hears the end of the advertising service's initialisation.</summary>
public interface IAdsInitializationListener
{
    void OnInitializationComplete();
    void OnInitializationFailed(string error, string message);
}

/// <summary>Hears how loading a placement went.</summary>
public interface IAdsLoadListener
{
    void OnAdLoaded(string placementId);
    void OnAdFailedToLoad(string placementId, string error, string message);
}

/// <summary>Hears how showing a placement went.</summary>
public interface IAdsShowListener
{
    void OnAdShowFailure(string placementId, string error, string message);
    void OnAdShowStart(string placementId);
    void OnAdShowClick(string placementId);
    void OnAdShowComplete(string placementId, string showCompletionState);
}

/// <summary>The advertising service: initialise with a game id, load a placement, show a loaded one.</summary>
public interface IAdvertisingService
{
    void Initialize(string gameId, bool testMode, IAdsInitializationListener listener);
    void Load(string placementId, IAdsLoadListener listener);
    void Show(string placementId, IAdsShowListener listener);
}

/// <summary>
/// The desktop has no advert network: initialisation completes at once, every load answers "no fill" at once,
/// and each call is logged. Nothing is ever shown.
/// </summary>
public sealed class LocalAdvertisingService : IAdvertisingService
{
    /// <summary>The error name of a load that found no advert.</summary>
    public const string NoFill = "NO_FILL";

    /// <summary>Every call so far, as "initialize:test", "load:placement", "show:placement".</summary>
    public List<string> Calls { get; } = new();

    public void Initialize(string gameId, bool testMode, IAdsInitializationListener listener)
    {
        Calls.Add($"initialize:{(testMode ? "test" : "live")}");
        Engine.Log.Info($"Advert service initialised for '{gameId}' (test mode {testMode}); no advert network on this platform.");
        listener.OnInitializationComplete();
    }

    public void Load(string placementId, IAdsLoadListener listener)
    {
        Calls.Add($"load:{placementId}");
        Engine.Log.Info($"Advert '{placementId}' requested; no advert network on this platform.");
        listener.OnAdFailedToLoad(placementId, NoFill, $"No fill for '{placementId}': no adverts on this platform.");
    }

    public void Show(string placementId, IAdsShowListener listener)
    {
        Calls.Add($"show:{placementId}");
        listener.OnAdShowFailure(placementId, "NOT_READY", $"Advert '{placementId}' is not loaded.");
    }
}
