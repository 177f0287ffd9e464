namespace Palvane.Foundation;

/// <summary>
/// The one shared random source of the game logic. Every draw from it is taken under one lock.
/// Threads that compute CPU decisions seed a generator of their own from it instead.
/// </summary>
public static class RandomExt
{
    private const float LargestBelowOne = 0.99999994f;

    private static LockedRandom _random = new();

    /// <summary>The shared source, created with a time-based seed.</summary>
    public static Random Random => _random;

    /// <summary>Replaces the shared source with a seeded one, so a test or replay draws the same numbers.</summary>
    public static void Seed(int seed) => _random = new LockedRandom(seed);

    /// <summary>A seed for a worker thread's own generator, drawn from the shared source.</summary>
    public static int NextSeed() => _random.Next();

    /// <summary>A uniform integer with min &lt;= result &lt; max; min when both are equal.</summary>
    public static int Range(Random random, int min, int max)
    {
        ArgumentNullException.ThrowIfNull(random);
        if (min > max) throw new ArgumentOutOfRangeException(nameof(min), $"Cannot draw from [{min}, {max}): min is above max.");
        return min == max ? min : random.Next(min, max);
    }

    /// <summary>min + (max − min) × u with u uniform in [0, 1), in single precision.</summary>
    public static float Range(Random random, float min, float max)
    {
        ArgumentNullException.ThrowIfNull(random);
        // A double just below 1 rounds to 1f; keep the upper bound excluded.
        var u = MathF.Min((float)random.NextDouble(), LargestBelowOne);
        return min + (max - min) * u;
    }

    /// <summary>+1 or −1 with equal chance.</summary>
    public static int PositiveOrNegative() => _random.Next(2) == 0 ? 1 : -1;

    /// <summary>A <see cref="System.Random"/> whose every draw is serialised.</summary>
    private sealed class LockedRandom : Random
    {
        private readonly object _sync = new();

        public LockedRandom()
        {
        }

        public LockedRandom(int seed) : base(seed)
        {
        }

        public override int Next() { lock (_sync) return base.Next(); }

        public override int Next(int maxValue) { lock (_sync) return base.Next(maxValue); }

        public override int Next(int minValue, int maxValue) { lock (_sync) return base.Next(minValue, maxValue); }

        public override long NextInt64() { lock (_sync) return base.NextInt64(); }

        public override long NextInt64(long maxValue) { lock (_sync) return base.NextInt64(maxValue); }

        public override long NextInt64(long minValue, long maxValue) { lock (_sync) return base.NextInt64(minValue, maxValue); }

        public override double NextDouble() { lock (_sync) return base.NextDouble(); }

        public override float NextSingle() { lock (_sync) return base.NextSingle(); }

        public override void NextBytes(byte[] buffer) { lock (_sync) base.NextBytes(buffer); }

        public override void NextBytes(Span<byte> buffer) { lock (_sync) base.NextBytes(buffer); }

        protected override double Sample() { lock (_sync) return base.Sample(); }
    }
}
