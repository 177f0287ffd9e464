using Palvane.Engine;
using Palvane.Foundation;

namespace Palvane.Services.Analytics;

/// <summary>Registers the device for push notifications once the person allows data collection.</summary>
public static class PushNotificationsManager
{
    static PushNotificationsManager() => EngineRuntime.Reset += () => Service = new LocalPushService();

    /// <summary>The push service in use.</summary>
    public static IPushService Service { get; set; } = new LocalPushService();

    /// <summary>Registers and listens for notifications; nothing without consent. Never fails.</summary>
    public static async Task Init()
    {
        if (!SettingsKeys.DATA_COLLECTION_ALLOWED.GetValue()) return;
        try
        {
            await Service.RegisterForPushNotificationsAsync();
            Service.NotificationReceived -= OnNotificationReceived;
            Service.NotificationReceived += OnNotificationReceived;
        }
        catch (Exception)
        {
            Log.Error("Failed to retrieve a push notification token.");
        }
    }

    private static void OnNotificationReceived(IReadOnlyDictionary<string, string> data) => Log.Error("Received a notification!");
}
