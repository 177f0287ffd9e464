namespace Palvane.Services.RemoteSettings;

/// <summary>Where the values of a completed fetch came from.</summary>
public enum ConfigOrigin
{
    /// <summary>Nothing fetched and nothing cached: every key reads its default.</summary>
    Default = 0,

    /// <summary>The last good answer, kept in the data folder.</summary>
    Cached = 1,

    /// <summary>A fresh answer of the server.</summary>
    Remote = 2,
}

/// <summary>What a completed fetch reports.</summary>
public sealed record ConfigResponse(ConfigOrigin Origin);
