namespace Palvane.Engine;

/// <summary>Size of the game's drawing area in pixels; the window host keeps it current (headless: 1280x720).</summary>
public static class Screen
{
    public const int DefaultWidth = 1280, DefaultHeight = 720;

    public static int Width { get; private set; } = DefaultWidth;
    public static int Height { get; private set; } = DefaultHeight;

    /// <summary>Raised after the size changed.</summary>
    public static event Action? Resized;

    /// <summary>Sets the size (the host calls it when the window changes).</summary>
    public static void SetSize(int width, int height)
    {
        if (width <= 0 || height <= 0) return; // a minimised window reports 0x0
        if (width == Width && height == Height) return;
        Width = width; Height = height;
        Resized?.Invoke();
    }

    private static int _drawRequests;

    /// <summary>
    /// Says that something on screen moves by itself this frame (a rolling text, a turning spinner), so the host,
    /// which draws a still screen only now and then, draws the next frames at full rate.
    /// </summary>
    public static void KeepDrawing() => Interlocked.Increment(ref _drawRequests);

    /// <summary>True when <see cref="KeepDrawing"/> was called since the last call (the host asks once a frame).</summary>
    public static bool TakeDrawRequest() => Interlocked.Exchange(ref _drawRequests, 0) > 0;

    private static int _ambientOnly;

    /// <summary>
    /// Says that a running scene's picture shows nothing new this frame but its ambient motion (a crowd swaying
    /// while play waits), so the host may draw it at a low rate instead of the full one. A frame with a
    /// <see cref="KeepDrawing"/> is drawn at full rate all the same.
    /// </summary>
    public static void OnlyAmbientMotion() => Interlocked.Exchange(ref _ambientOnly, 1);

    /// <summary>True when <see cref="OnlyAmbientMotion"/> was called since the last call (the host asks once a frame).</summary>
    public static bool TakeOnlyAmbientMotion() => Interlocked.Exchange(ref _ambientOnly, 0) != 0;
}
