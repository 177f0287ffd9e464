namespace Palvane.Host;

/// <summary>
/// Decides which frames the window draws: every frame while something moves or the person acts (and for a
/// moment after), a still screen only now and then, and a window in the background at that low rate too.
/// Updates keep running every frame, so game time and input are not affected.
/// </summary>
internal sealed class FramePacer
{
    /// <summary>Shortest time between two frames (the frame cap).</summary>
    public const double FrameSeconds = 1.0 / 60.0;

    /// <summary>Time between two drawn frames of a still screen, or of a window in the background (a heartbeat for changes nobody reports).</summary>
    public const double StillSeconds = 1.0;

    /// <summary>How long after the last movement the screen still counts as moving (a hover fading, a click's answer).</summary>
    public const double SettleSeconds = 0.6;

    /// <summary>
    /// Time between two drawn frames of a screen whose only motion is ambient (a crowd swaying while the match
    /// waits for the person), at a twelfth of the full rate's cost: a picture drawn on the processor costs
    /// about 45 ms of it a frame. The sway lifts a section by one to three pixels, so every drawn frame shows
    /// the stands a pixel or two apart from the last, the fans' quick bounce in two frames and the neutral
    /// seats' slow one in four.
    /// </summary>
    public const double AmbientSeconds = 1.0 / 5.0;

    private double _lastDraw = double.NegativeInfinity, _lastMovement = double.NegativeInfinity;

    /// <summary>Whether the frame at <paramref name="now"/> (seconds) is drawn.</summary>
    /// <param name="ambient">Only ambient motion on screen: a still screen drawn at <see cref="AmbientSeconds"/>.</param>
    /// <param name="settle">Whether the frames just after a movement are drawn too; without, only a frame that moved is.</param>
    public bool ShouldDraw(double now, bool inForeground, bool moving, bool ambient = false, bool settle = true)
    {
        if (moving) _lastMovement = now;
        bool still = !inForeground || (settle ? now - _lastMovement >= SettleSeconds : !moving);
        double gap = ambient && inForeground ? AmbientSeconds : StillSeconds;
        // Drawn frames come a little early rather than late, so a frame's own length does not stretch the rate.
        if (still && now - _lastDraw < gap - FrameSeconds / 2) return false;
        _lastDraw = now;
        return true;
    }

    /// <summary>
    /// When the next frame is due, given the time now and when the last one was due: a sixtieth after the last
    /// one's due time, so a sleep that ends early or late moves no later frame and the cap keeps 60 a second on
    /// average; a frame that ran long is made up by starting the next at once, never by more than a frame.
    /// </summary>
    public static double NextFrameDue(double now, double lastDue) => Math.Max(lastDue + FrameSeconds, now - FrameSeconds);
}
