using Palvane.Foundation;

namespace Palvane.Services.RemoteSettings;

/// <summary>The set-up both controllers run before a fetch: the user id, the environment of the current mode, the fetch.</summary>
internal static class RemoteConfigFetch
{
    public static void Start(IRemoteConfigService service)
    {
        service.SetCustomUserId(MenuRemoteConfigController.UserId);
        service.SetEnvironmentId(SettingsKeys.IS_DEV_MODE ? Consts.DEVELOPMENT_ID : Consts.PRODUCTION_ID);
        service.FetchConfigsAsync().ContinueWith(t => t.Exception!.GetBaseException().Log(),
            CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);
    }
}
