namespace Palvane.Engine;

/// <summary>Game and real time of the running engine.</summary>
public static class Time
{
    /// <summary>Length of one physics step in game seconds.</summary>
    public const float FixedDeltaTime = 0.02f;

    private static Clock C => EngineRuntime.Current.Clock;

    /// <summary>Scale of game time; 0 pauses game time and physics.</summary>
    public static float TimeScale
    {
        get => C.TimeScale;
        set
        {
            if (value < 0 || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), "Time scale must be zero or more.");
            C.TimeScale = value;
        }
    }

    /// <summary>Game seconds of this frame (or of this physics step inside FixedUpdate).</summary>
    public static float DeltaTime => C.InFixedStep ? FixedDeltaTime : C.DeltaTime;

    /// <summary>Real seconds of this frame.</summary>
    public static float UnscaledDeltaTime => C.UnscaledDeltaTime;

    /// <summary>Game seconds since the engine started.</summary>
    public static float GameTime => C.InFixedStep ? (float)C.FixedTime : (float)C.GameTime;

    /// <summary>Real seconds since the engine started.</summary>
    public static float RealTime => (float)C.RealTime;

    /// <summary>Number of frames completed so far.</summary>
    public static int FrameCount => C.FrameCount;

    /// <summary>True while physics steps run.</summary>
    public static bool InFixedStep => C.InFixedStep;
}

/// <summary>The engine's clock state; tests step it through the host.</summary>
public sealed class Clock
{
    public float TimeScale = 1f;
    public float DeltaTime;
    public float UnscaledDeltaTime;
    public double GameTime;
    public double FixedTime;
    public double RealTime;
    public int FrameCount;
    public bool InFixedStep;
    public double FixedAccumulator;

    /// <summary>Longest real frame taken into account, so a stall does not explode the physics.</summary>
    public float MaxFrameDelta = 0.25f;
}
