using System.Collections;
using Palvane.Engine;
using Palvane.Foundation;
using Palvane.Services.RemoteSettings;
using Palvane.Ui;

namespace Palvane.Services.Store;

/// <summary>
/// Loads and shows one interstitial advert after a match, while the remote switch lets adverts run. A request made
/// before the remote settings were handled waits for them: checked every 2 seconds of game time, dropped after 7 waits.
/// </summary>
public sealed class AdsManager : PersistentManager<AdsManager>, IAdsService, IAdsInitializationListener, IAdsLoadListener, IAdsShowListener
{
    /// <summary>The interstitial placement.</summary>
    public const string InterstitialPlacementId = "Interstitial_Android";
    /// <summary>Seconds of game time between two checks of a waiting request.</summary>
    public const float QueueCheckSeconds = 2f;
    /// <summary>Waits before the waiting requests are dropped.</summary>
    public const int MaxQueueWaits = 7;

    private readonly Stack<string> _adsStack = new();
    private Routine? _adsStackRoutine;
    private int _adsShowTries;
    private bool _isInitialized;

    static AdsManager() => EngineRuntime.Reset += () =>
    {
        IsAdsEnabled = false;
        CreateService = () => new LocalAdvertisingService();
        IsRemoteSettingsLoaded = () => MenuRemoteConfigController.Loaded;
    };

    /// <summary>Adverts are switched on by the remote settings.</summary>
    public static bool IsAdsEnabled { get; set; }

    /// <summary>Makes the advertising service when the manager is created (tests put in their own).</summary>
    public static Func<IAdvertisingService> CreateService { get; set; } = () => new LocalAdvertisingService();

    /// <summary>Whether the menu's remote settings were handled in this run.</summary>
    public static Func<bool> IsRemoteSettingsLoaded { get; set; } = () => MenuRemoteConfigController.Loaded;

    /// <summary>The advertising service in use.</summary>
    public IAdvertisingService Service { get; private set; } = null!;

    /// <summary>The service reported its initialisation complete.</summary>
    public bool IsInitialized => _isInitialized;

    /// <summary>Requests waiting for the remote settings.</summary>
    public int WaitingRequests => _adsStack.Count;

    protected override void OnCreated()
    {
        Service = CreateService();
        MenuRemoteConfigController.AdsSwitchesApplied += OnAdsSwitchesApplied;
    }

    protected override void OnDestroy()
    {
        if (IsTheInstance) MenuRemoteConfigController.AdsSwitchesApplied -= OnAdsSwitchesApplied;
        base.OnDestroy();
    }

    // The remote settings store the switch and initialise the service, also when adverts are off.
    private void OnAdsSwitchesApplied(bool enabled, bool testMode)
    {
        IsAdsEnabled = enabled;
        Initialize(testMode);
    }

    /// <summary>Initialises the advertising service with the game id of the settings; may run more than once.</summary>
    public void Initialize(bool testMode) => Service.Initialize(SettingsKeys.ADS_GAME_ID.GetValue(), testMode, this);

    /// <summary>Requests one interstitial advert.</summary>
    public void ShowNormalAdd()
    {
        if (!IsTheInstance) return;
        if (!IsRemoteSettingsLoaded())
        {
            _adsStack.Push(InterstitialPlacementId);
            if (_adsStackRoutine == null || _adsStackRoutine.IsDone) _adsStackRoutine = StartRoutine(AdsStackRoutine());
            return;
        }
        if (IsAdsEnabled) Service.Load(InterstitialPlacementId, this);
    }

    private IEnumerator AdsStackRoutine()
    {
        while (_adsStack.Count > 0)
        {
            if (IsRemoteSettingsLoaded())
            {
                _adsShowTries = 0;
                var placement = _adsStack.Pop();
                if (IsAdsEnabled) Service.Load(placement, this);
                continue;
            }
            _adsShowTries++;
            if (_adsShowTries <= MaxQueueWaits)
            {
                yield return new WaitForSeconds(QueueCheckSeconds);
                continue;
            }
            _adsShowTries = 0;
            _adsStack.Clear();
        }
        _adsStackRoutine = null;
    }

    public void OnInitializationComplete()
    {
        _isInitialized = true;
        Log.Info("Ads Initialization Complete");
    }

    public void OnInitializationFailed(string error, string message) => Log.Error(message);

    public void OnAdLoaded(string placementId) => Service.Show(placementId, this);

    public void OnAdFailedToLoad(string placementId, string error, string message) => Log.Error(message);

    public void OnAdShowFailure(string placementId, string error, string message) => Log.Error(message);

    public void OnAdShowStart(string placementId) => Log.Info("Ads show start");

    public void OnAdShowClick(string placementId) { }

    public void OnAdShowComplete(string placementId, string showCompletionState) => Log.Info("Ads show complete");
}
