using Palvane.Engine;
using Palvane.Services.Analytics;
using Palvane.Services.AppServices;
using Palvane.Services.DataCollection;
using Palvane.Services.ExceptionLog;
using Palvane.Services.Legal;
using Palvane.Services.RemoteSettings;
using Palvane.Services.Social;
using Palvane.Services.Store;

namespace Palvane.Services;

/// <summary>Creates the run-wide service managers with the first menu scene, starts the online services and the remote settings.</summary>
public static class AppServicesContent
{
    /// <summary>Adds the managers; listed right after the UI services, before the menus that use them.</summary>
    public static void Build(Scene scene)
    {
        // Later loads of the menu scene find them alive.
        if (AppServicesManager.Instance == null) scene.CreateObject("App Services").AddComponent<AppServicesManager>();
        if (AnalyticsEvents.Instance == null) scene.CreateObject("Analytics Events").AddComponent<AnalyticsEvents>();
        if (LegalManager.Instance == null) scene.CreateObject("Legal Manager").AddComponent<LegalManager>();
        if (DataCollectionManager.Instance == null) scene.CreateObject("Data Collection Manager").AddComponent<DataCollectionManager>();
        if (ExceptionLogManager.Instance == null) scene.CreateObject("Exception Log Manager").AddComponent<ExceptionLogManager>();
        if (SocialMediaManager.Instance == null) scene.CreateObject("Social Media Manager").AddComponent<SocialMediaManager>();
        if (MainReviewManager.Instance == null) scene.CreateObject("Review Manager").AddComponent<MainReviewManager>();
        // Before the remote settings, whose first handling initialises the advert service.
        if (AdsManager.Instance == null) scene.CreateObject("Ads Manager").AddComponent<AdsManager>();
        _ = AppServicesManager.Init();
        // One controller for the run; it fetches when created and again at every later menu load.
        if (MenuRemoteConfigController.Instance == null) scene.CreateObject("Menu Remote Config").AddComponent<MenuRemoteConfigController>();
        else MenuRemoteConfigController.Instance.Fetch();
    }

    /// <summary>The match scene's remote tuning, which waits for the team controllers by itself.</summary>
    public static void BuildMatch(Scene scene) => scene.CreateObject("Match Remote Config").AddComponent<MatchRemoteConfigController>();
}
