/*
 * Turns SoundSynth's sample arrays into audio clips and gives all callers the same instances. The
 * first access to any clip builds the whole set, so that call pays for the crowd and music loops
 * too. For throws on a sound value without a clip, while Named answers an unknown string with
 * null.
 */
using Palvane.Engine.Audio;
using Palvane.Match.Engine;

namespace Palvane.Match.Presentation.Audio;

/// <summary>The match's clips, synthesised once per process on first use.</summary>
public static class MatchSoundBank
{
    /// <summary>
    /// Arguments bind to the record by position and share one type, so a swapped pair still
    /// compiles but plays the wrong sound.
    /// </summary>
    private static readonly Lazy<Clips> All = new(() => new Clips(
        Make("Whistle", SoundSynth.Whistle()),
        Make("BallTouch", SoundSynth.BallTouch()),
        Make("Spike", SoundSynth.Spike()),
        Make("Floor", SoundSynth.Floor()),
        Make("Landing", SoundSynth.Landing()),
        Make("Crowd", SoundSynth.CrowdLoop()),
        Make("Applause", SoundSynth.Applause()),
        Make("Music", SoundSynth.MusicLoop())));

    private sealed record Clips(AudioClip Whistle, AudioClip BallTouch, AudioClip Spike, AudioClip Floor, AudioClip Landing, AudioClip Crowd, AudioClip Applause, AudioClip Music);

    /// <summary>
    /// The rate must match the one the samples were generated at, or pitch and length shift: 176400
    /// music samples at 22050 last 8 s.
    /// </summary>
    private static AudioClip Make(string name, float[] samples) => AudioClip.FromFloats(name, samples, SoundSynth.SampleRate);

    public static AudioClip Whistle => All.Value.Whistle;
    public static AudioClip Crowd => All.Value.Crowd;
    public static AudioClip Applause => All.Value.Applause;
    public static AudioClip Music => All.Value.Music;

    /// <summary>The clip of a match sound.</summary>
    public static AudioClip For(MatchSound sound) => sound switch
    {
        MatchSound.BallHitPlayer => All.Value.BallTouch,
        MatchSound.BallSpikePlayer => All.Value.Spike,
        MatchSound.BallHitGround => All.Value.Floor,
        MatchSound.PlayerLanding => All.Value.Landing,
        _ => throw new ArgumentOutOfRangeException(nameof(sound), sound, "No clip for this match sound."),
    };

    /// <summary>A clip by name ("Whistle", "Crowd", "Applause"), or null for an unknown name.</summary>
    public static AudioClip? Named(string name) => name switch
    {
        "Whistle" => Whistle,
        "Crowd" => Crowd,
        "Applause" => Applause,
        "BallTouch" => All.Value.BallTouch,
        "Spike" => All.Value.Spike,
        "Floor" => All.Value.Floor,
        "Landing" => All.Value.Landing,
        _ => null,
    };
}
