using Palvane.Engine;

namespace Palvane.Services.RemoteSettings;

/// <summary>The run's remote-configuration service, shared by the menu and match controllers.</summary>
public static class RemoteConfigService
{
    static RemoteConfigService() => EngineRuntime.Reset += () => Current = new HttpRemoteConfigService();

    /// <summary>The service in use (tests put one of their own in).</summary>
    public static IRemoteConfigService Current { get; set; } = new HttpRemoteConfigService();
}
