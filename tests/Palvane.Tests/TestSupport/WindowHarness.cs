using Palvane.Host;

namespace Palvane.Tests.TestSupport;

/// <summary>Runs the real game window for a number of frames, calling back after each drawn frame.</summary>
public static class WindowHarness
{
    public static void Run(int frames, Action<PalvaneGame> afterFrame)
    {
        using var game = new PalvaneGame { ExitAfterFrames = frames };
        Exception? failure = null;
        game.FrameDrawn += g =>
        {
            if (failure != null) return;
            try { afterFrame(g); }
            catch (Exception e) { failure = e; g.Exit(); }
        };
        game.Run();
        if (failure != null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(failure).Throw();
    }
}
