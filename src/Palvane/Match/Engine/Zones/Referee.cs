using Palvane.Engine;
using Palvane.Engine.Audio;

namespace Palvane.Match.Engine.Zones;

/// <summary>The referee: blows the whistle, never two at once.</summary>
public class Referee : Component
{
    /// <summary>The referee's audio source.</summary>
    public AudioSource? audioSource;

    /// <summary>The whistle sound.</summary>
    public AudioClip? whistleClip;

    /// <summary>Plays the whistle once at volume 0.8 unless it is still sounding.</summary>
    public void Whistle()
    {
        if (audioSource == null || whistleClip == null || audioSource.IsPlaying) return;
        audioSource.Clip = whistleClip;
        audioSource.Loop = false;
        audioSource.Volume = 0.8f;
        audioSource.Play();
    }
}
