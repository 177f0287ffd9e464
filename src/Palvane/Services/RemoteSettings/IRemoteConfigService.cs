namespace Palvane.Services.RemoteSettings;

/// <summary>The remote-configuration service: fetches one set of values and reads them by key with a default.</summary>
public interface IRemoteConfigService
{
    /// <summary>Raised on the main thread after every fetch, with the origin of the values now in force.</summary>
    event Action<ConfigResponse>? FetchCompleted;

    /// <summary>Origin of the values in force (Default before the first fetch).</summary>
    ConfigOrigin Origin { get; }

    /// <summary>Identifies the player to the service.</summary>
    void SetCustomUserId(string userId);

    /// <summary>Chooses the service environment of the next fetch.</summary>
    void SetEnvironmentId(string environmentId);

    /// <summary>Fetches the values; completes after <see cref="FetchCompleted"/> was raised. Never fails.</summary>
    Task FetchConfigsAsync();

    bool GetBool(string key, bool defaultValue = false);
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);

    /// <summary>A JSON object value as its text, or <paramref name="defaultValue"/>.</summary>
    string GetJson(string key, string defaultValue = "");
}
