namespace Palvane.Engine;

/// <summary>
/// The engine's global pseudo-random generator: whole numbers from a range whose upper bound is excluded,
/// real numbers from a range whose bounds are both included. Safe to call from any thread.
/// </summary>
public static class EngineRandom
{
    private static readonly object Gate = new();
    private static System.Random _random = new();

    /// <summary>Restarts the generator from a seed, so a test or replay draws the same numbers.</summary>
    public static void InitState(int seed)
    {
        lock (Gate) _random = new System.Random(seed);
    }

    /// <summary>A uniform whole number with min &lt;= result &lt; max; min when max is not above min.</summary>
    public static int Range(int min, int max)
    {
        if (max <= min) return min;
        lock (Gate) return _random.Next(min, max);
    }

    /// <summary>A uniform real number with min &lt;= result &lt;= max (both bounds can come up).</summary>
    public static float Range(float min, float max)
    {
        int step;
        // 2^24 + 1 equally likely steps, the last one landing exactly on max.
        lock (Gate) step = _random.Next(0, (1 << 24) + 1);
        return step == 1 << 24 ? max : min + (max - min) * (step / (float)(1 << 24));
    }

    /// <summary>A uniform real number in [0, 1], both bounds included.</summary>
    public static float Value => Range(0f, 1f);
}
