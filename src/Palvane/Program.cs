using Palvane.Engine;
using Palvane.Host;

namespace Palvane;

public static class Program
{
    /// <summary>Exit code of a start refused because no window can be shown.</summary>
    public const int NoDisplayExitCode = 3;

    public static int Main(string[] args)
    {
        // Checked before anything is written or the sound device opens: a game nobody can see is not started.
        if (DisplayCheck.WhyNoDisplay() is { } why)
        {
            Console.Error.WriteLine($"{Application.ProductName} needs a display: {why}.");
            return NoDisplayExitCode;
        }
        if (args.Contains("--preview-court")) return Palvane.Match.Presentation.Rendering.PreviewCourtGame.Run(args);
        Palvane.Menus.DirectMatchStart.IsOn = true;
        Palvane.Menus.DirectMatchStart.Options = Palvane.Menus.DevRunOptions.Parse(args);
        Log.OpenDefaultFile();
        Log.Info($"{Application.ProductName} {Application.Version} starting; data folder {Application.PersistentDataPath}");
        AppDomain.CurrentDomain.UnhandledException += (_, e) => Log.Error($"Unhandled error: {e.ExceptionObject}");
        TaskScheduler.UnobservedTaskException += (_, e) =>
        {
            Log.Error($"A background task failed unobserved: {e.Exception}");
            e.SetObserved();
        };
        try
        {
            using var game = new PalvaneGame();
            game.Run();
            return 0;
        }
        catch (Exception ex)
        {
            Log.Error($"{Application.ProductName} stopped: {ex}");
            Console.Error.WriteLine($"{Application.ProductName} could not run: {ex.Message}");
            return 1;
        }
        finally { Log.CloseFile(); }
    }
}
