/*
 * Registers itself as the match engine's current sound output while enabled, and plays each
 * requested sound once with its clip from MatchSoundBank.
 */
using Palvane.Engine;
using Palvane.Engine.Audio;
using Palvane.Match.Engine;

namespace Palvane.Match.Presentation.Audio;

/// <summary>Plays the match engine's sounds (touches, spikes, the floor, landings) through the effects group.</summary>
public sealed class MatchSoundPlayer : Component, IMatchSounds
{
    private AudioSource _source = null!;

    protected override void Awake()
    {
        _source = Owner.AddComponent<AudioSource>();
        if (AudioSystem.Mixer.TryGetGroup("Effects", out var g)) _source.Group = g;
    }

    protected override void OnEnable() => MatchSounds.Current = this;

    protected override void OnDisable()
    {
        // Clears only its own registration, so another player that has since taken over stays
        // current.
        if (MatchSounds.Current == this) MatchSounds.Current = new SilentSounds();
    }

    public void Play(MatchSound sound, float volume)
    {
        // NaN slips past the first comparison, so the finite check has to stop it.
        if (volume <= 0 || !float.IsFinite(volume)) return;
        _source.PlayOneShot(MatchSoundBank.For(sound), Math.Min(volume, 1f));
    }

    private sealed class SilentSounds : IMatchSounds { public void Play(MatchSound sound, float volume) { } }
}
