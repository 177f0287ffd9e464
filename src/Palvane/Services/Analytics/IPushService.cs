namespace Palvane.Services.Analytics;

/// <summary>The push-notification service: device registration and the notifications it receives.</summary>
public interface IPushService
{
    /// <summary>Registers this device and returns its token.</summary>
    Task<string> RegisterForPushNotificationsAsync();

    /// <summary>Raised with a notification's data when one arrives.</summary>
    event Action<IReadOnlyDictionary<string, string>>? NotificationReceived;
}
