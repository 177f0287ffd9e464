using Palvane.Engine.Audio;

namespace Palvane.Services.Audio;

/// <summary>One entry of the music playlist: a looping clip and the pitch the music group plays it at.</summary>
public sealed class MusicClip
{
    public MusicClip(AudioClip clip, float pitch = 1f)
    {
        this.clip = clip ?? throw new ArgumentNullException(nameof(clip));
        this.pitch = Math.Clamp(pitch, 0.1f, 1.5f);
    }

    /// <summary>The loop.</summary>
    public readonly AudioClip clip;

    /// <summary>Playback pitch of the music group while this clip plays (0.1 to 1.5).</summary>
    public readonly float pitch;
}
