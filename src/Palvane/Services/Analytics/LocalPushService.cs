using Palvane.Engine;

namespace Palvane.Services.Analytics;

/// <summary>The desktop has no push server: registration records a local token and nothing ever arrives.</summary>
public sealed class LocalPushService : IPushService
{
    /// <summary>The token of the last registration, or null.</summary>
    public string? Token { get; private set; }

    /// <summary>Number of registrations so far.</summary>
    public int Registrations { get; private set; }

    // Nothing is ever received on this platform.
    public event Action<IReadOnlyDictionary<string, string>>? NotificationReceived { add { } remove { } }

    public Task<string> RegisterForPushNotificationsAsync()
    {
        Token ??= "local-" + Guid.NewGuid().ToString("N");
        Registrations++;
        Log.Info($"Push notifications registered locally (token {Token}); nothing is received on this platform.");
        return Task.FromResult(Token);
    }
}
