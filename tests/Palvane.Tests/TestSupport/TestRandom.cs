using Palvane.Engine;
using Palvane.Foundation;

namespace Palvane.Tests.TestSupport;

/// <summary>
/// Seeds every random source a match draws from: the game's shared source (which also seeds the ball's scatter,
/// the CPU searches and the setter's memory as they are made) and the engine's generator, so a failure replays.
/// </summary>
public static class TestRandom
{
    public static void SeedAll(int seed)
    {
        RandomExt.Seed(seed);
        EngineRandom.InitState(seed);
    }
}
