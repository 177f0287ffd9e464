using Palvane.Foundation;
using Palvane.Tests.TestSupport;

namespace Palvane.Tests.Services.RemoteSettings;

/// <summary>A local server holding one remote settings document, and the setting pointing at it.</summary>
internal sealed class RemoteDocument : IDisposable
{
    public const string Path = "/palvane/remote-settings.json";
    public readonly LocalHttpServer Server = new();

    public RemoteDocument(string? json)
    {
        if (json != null) Server.Answer(Path, json);
        SettingsKeys.REMOTE_SETTINGS_URL.SetValue(Server.BaseAddress + Path);
    }

    public void Dispose() => Server.Dispose();
}
