using Palvane.Engine;
using Palvane.Foundation;
using Palvane.Services.AppServices;
using Palvane.Ui;

namespace Palvane.Services.Analytics;

/// <summary>
/// Starts, stops and deletes analytics collection as the person's data-collection consent says, and sends the
/// game's custom events. Events pass only while collection was started in this run with consent; otherwise they
/// are dropped, never queued. The event operations are in AnalyticsEvents.Events.cs.
/// </summary>
public sealed partial class AnalyticsEvents : PersistentManager<AnalyticsEvents>
{
    private const string ConsentCheckPrefix = "Analytics consent check failed: ";

    private bool _inited;
    private bool _isDataCollecting;

    static AnalyticsEvents() => EngineRuntime.Reset += () => Service = new JsonlAnalyticsService();

    /// <summary>The analytics service in use.</summary>
    public static IAnalyticsService Service { get; set; } = new JsonlAnalyticsService();

    /// <summary>True once collection was started in this run (until a stop or deletion).</summary>
    public bool IsInited => _inited;

    /// <summary>True while the service was told to collect.</summary>
    public bool IsDataCollecting => _isDataCollecting;

    /// <summary>
    /// Starts collection when the person consented, once the online services are ready; called by every main-menu
    /// start-up. Returns at once when it already ran since the run started or since the last stop or deletion.
    /// </summary>
    public void InitAnalytics()
    {
        if (_inited) return;
        try { Services().AttachToInit(InitAnalyticsBody); }
        catch (Exception ex) { ex.Log(); }
    }

    /// <summary>Starts collection again after the person consented in the settings (only with the consent stored).</summary>
    public void StartDataCollection() => Services().AttachToInit(() =>
    {
        if (!SettingsKeys.DATA_COLLECTION_ALLOWED.GetValue()) return Task.CompletedTask;
        if (SettingsKeys.DATA_DELETION_PENDING.GetValue())
        {
            Log.Warning("Data collection stays off until the requested deletion has been carried out.");
            return Task.CompletedTask;
        }
        Service.StartDataCollection();
        _isDataCollecting = true;
        Log.Info("StartDataCollection");
        _ = PushNotificationsManager.Init();
        return Task.CompletedTask;
    });

    /// <summary>Stops collection and stores the refusal, once the online services are ready.</summary>
    public void StopDataCollection() => Services().AttachToInit(() =>
    {
        Stop(deleteData: false);
        return Task.CompletedTask;
    });

    /// <summary>
    /// Stops collection, stores the refusal and erases the data collected from this device, once the online services
    /// are ready. Until it has happened a stored flag keeps collection off, also across restarts. The task is true
    /// once the deletion was carried out and false when it failed (the person was told).
    /// </summary>
    public Task<bool> DeleteCollectedData()
    {
        SettingsKeys.DATA_DELETION_PENDING.SetValue(true);
        SettingsKeys.DATA_COLLECTION_ALLOWED.SetValue(false);
        var done = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        Services().AttachToInit(() =>
        {
            done.TrySetResult(Stop(deleteData: true));
            return Task.CompletedTask;
        });
        return done.Task;
    }

    /// <summary>Sends one custom event when collection runs; parameters in order, or none. Never throws.</summary>
    public void RaiseEvent(string eventName, IReadOnlyList<KeyValuePair<string, object?>>? parameters)
    {
        if (!_inited || !_isDataCollecting) return;
        try
        {
            Service.RecordEvent(eventName, parameters ?? Array.Empty<KeyValuePair<string, object?>>());
            Service.Flush();
        }
        catch (Exception ex)
        {
            Log.Error("ERROR RaiseEvent " + ex.Message);
        }
    }

    private Task InitAnalyticsBody()
    {
        _inited = true;
        try
        {
            // A deletion asked for in an earlier run that could not be carried out then.
            if (SettingsKeys.DATA_DELETION_PENDING.GetValue())
            {
                // Consent is off after a deletion; a failed one is tried again at the next start-up.
                _inited = Stop(deleteData: true, quiet: true);
                return Task.CompletedTask;
            }
            if (!SettingsKeys.DATA_COLLECTION_ALLOWED.GetValue()) return Task.CompletedTask;
            Log.Info("StartDataCollection");
            Service.StartDataCollection();
            _isDataCollecting = true;
            if (!SettingsKeys.DATA_COLLECTION_ALLOWED_EVENT_SENT.GetValue())
            {
                AnalyticsAllowed();
                SettingsKeys.DATA_COLLECTION_ALLOWED_EVENT_SENT.SetValue(true);
            }
            _ = PushNotificationsManager.Init();
        }
        catch (ConsentCheckException ex)
        {
            Log.Warning(ConsentCheckPrefix + ex.Message);
        }
        catch (Exception ex)
        {
            ex.Log();
        }
        return Task.CompletedTask;
    }

    // True when everything was done; a failure tells the person (unless quiet) and leaves undone what was not reached.
    private bool Stop(bool deleteData, bool quiet = false)
    {
        try
        {
            if (deleteData) Service.RequestDataDeletion();
            else if (_isDataCollecting) Service.StopDataCollection();
            _inited = false;
            _isDataCollecting = false;
            SettingsKeys.DATA_COLLECTION_ALLOWED.SetValue(false);
            if (deleteData) SettingsKeys.DATA_DELETION_PENDING.SetValue(false);
            Log.Info(deleteData ? "DeleteCollectedData" : "StopDataCollection");
            return true;
        }
        catch (Exception ex)
        {
            Log.Error($"{(deleteData ? "Deleting" : "Stopping")} the data collection failed: {ex.Message}");
            if (!quiet) TellFailure();
            return false;
        }
    }

    // Told through the scene's dialogs; without them the log says so, and the failure still comes back as false.
    private static void TellFailure()
    {
        try { _ = UiDialogs.Current.ShowTextPopupAsync("We're sorry", $"Something went wrong. Contact us by email {Consts.CONTACT_EMAIL}."); }
        catch (InvalidOperationException ex) { Log.Error($"The person could not be told of the failure: {ex.Message}"); }
    }

    private static AppServicesManager Services() => AppServicesManager.Instance
        ?? throw new InvalidOperationException("Cannot control data collection: the online services manager does not exist yet.");
}
