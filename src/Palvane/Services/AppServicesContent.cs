using Palvane.Engine;
using Palvane.Host;
using Palvane.Services.Analytics;
using Palvane.Services.AppServices;
using Palvane.Services.DataCollection;
using Palvane.Services.ExceptionLog;
using Palvane.Services.Legal;

namespace Palvane.Services;

/// <summary>Creates the run-wide service managers with the first menu scene and starts the online services.</summary>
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
        _ = AppServicesManager.Init();
    }
}
