using Palvane.Engine;
using Palvane.Engine.Storage;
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
        if (args.Contains("--preview-ui")) return Palvane.Ui.Preview.UiPreview.Run(args);
        if (args.Contains("--preview-court")) return Palvane.Match.Presentation.Rendering.PreviewCourtGame.Run(args);
        // One game per data folder, held for the whole run; a second one writes nothing there, not even its log.
        using var folderLock = LockDataFolder(out var refusal);
        if (refusal != null) return ShowRefusal(refusal, CloseAfterFrames(args));

        Palvane.Menus.DevMatchStart.Options = Palvane.Menus.DevRunOptions.Parse(args);
        Palvane.Foundation.SmoothEdges.RunOverride = Palvane.Menus.DevMatchStart.Options.SmoothEdges;
        Palvane.Menus.WelcomeSlideArt.Prepare();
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
            var size = Palvane.Menus.DevMatchStart.Options.WindowSize;
            using var game = new PalvaneGame(size?.Width, size?.Height) { ExitAfterFrames = CloseAfterFrames(args) };
            using var report = args.Contains(FrameReport.Option) ? new FrameReport(game) : null;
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

    private static DataFolderLock? LockDataFolder(out Exception? refusal)
    {
        refusal = null;
        var folder = Application.PersistentDataPath;
        try
        {
            var held = DataFolderLock.TryAcquire(folder);
            if (held == null) refusal = new InvalidOperationException(DataFolderLock.AlreadyRunningMessage);
            return held;
        }
        catch (Exception ex)
        {
            // A folder that cannot be locked (read-only, say) is not another game: start, and let the writes report.
            Console.Error.WriteLine($"[Warning] Cannot lock the data folder {folder}: {ex.Message}");
            return null;
        }
    }

    // The window shows the refusal until it is closed; the error output carries it too.
    private static int ShowRefusal(Exception refusal, int? closeAfterFrames)
    {
        Console.Error.WriteLine($"{refusal.Message} ({Application.PersistentDataPath})");
        try
        {
            using var game = new PalvaneGame(refusal) { ExitAfterFrames = closeAfterFrames };
            game.Run();
        }
        catch (Exception ex)
        {
            Console.Error.WriteLine($"{Application.ProductName} could not open its window: {ex.Message}");
        }
        return 2;
    }

    // "--close-after-frames N": a run that closes its window by itself (tests of the real process).
    private static int? CloseAfterFrames(string[] args)
    {
        var i = Array.IndexOf(args, "--close-after-frames");
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var n) && n > 0 ? n : null;
    }
}
