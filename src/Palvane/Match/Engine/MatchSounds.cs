using Palvane.Engine;

namespace Palvane.Match.Engine;

/// <summary>The sounds the match engine plays.</summary>
public enum MatchSound
{
    BallHitPlayer,
    BallSpikePlayer,
    BallHitGround,
    PlayerLanding,
}

/// <summary>Plays match sounds; the window plays them through audio sources, tests record them.</summary>
public interface IMatchSounds
{
    /// <summary>Plays a sound once at a volume in 0..1.</summary>
    void Play(MatchSound sound, float volume);
}

/// <summary>The match scene's sound output; silent until the scene sets one, and silent again in a new engine.</summary>
public static class MatchSounds
{
    private sealed class Silent : IMatchSounds { public void Play(MatchSound sound, float volume) { } }

    static MatchSounds() => EngineRuntime.Reset += () => Current = new Silent();

    /// <summary>Where match sounds go.</summary>
    public static IMatchSounds Current { get; set; } = new Silent();

    /// <summary>Plays a sound with its volume clamped to 0..1 (a speed-derived volume can exceed 1 or be NaN).</summary>
    public static void Play(MatchSound sound, float volume)
    {
        float v = float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 0f;
        Current.Play(sound, v);
    }
}
