using Palvane.Db.Setup;
using Palvane.Engine;
using Palvane.Foundation;

namespace Palvane.Bench;

/// <summary>Starts the game's services in a headless host the way the menu scene does, with the packaged files restored.</summary>
internal static class BenchHost
{
    /// <summary>Builds the service container that competitions, careers and the simulation resolve from.</summary>
    public static void StartServices(HeadlessHost host)
    {
        host.Runtime.Scenes.Register("Menu", scene =>
        {
            var globals = scene.CreateObject("Globals");
            globals.AddComponent<SyncContext>();
            globals.AddComponent<SetupGlobals>();
            globals.AddComponent<Palvane.Data.Access.DatabaseHold>();
        });
        host.LoadScene("Menu");
        FilesUtils.AppDataPath = Path.Combine(AppContext.BaseDirectory, "Content");
        FilesUtils.RestoreAllStreamingAssetFiles();
    }
}
