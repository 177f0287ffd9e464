using System.Collections;
using Palvane.Engine;
using Palvane.Engine.Audio;

namespace Palvane.Services.Audio;

/// <summary>Volume fades for any audio source, run as routines of the source itself at the end of each frame, in game time.</summary>
public static class AudioSourceExtensions
{
    /// <summary>
    /// Starts the source from silence and raises its own volume to <paramref name="targetVolume"/> (its current
    /// volume when not given) over <paramref name="duration"/> game seconds; <paramref name="clip"/> replaces its clip first.
    /// </summary>
    public static Routine FadeIn(this AudioSource source, float duration, AudioClip? clip = null, float? targetVolume = null)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (clip != null) source.Clip = clip;
        float target = Math.Clamp(targetVolume ?? source.Volume, 0f, 1f);
        source.Volume = 0f;
        source.Play();
        return source.StartRoutine(FadeInSteps(source, duration, target));
    }

    /// <summary>
    /// Lowers the source's volume to silence over <paramref name="duration"/> game seconds, then stops it and
    /// puts its volume back where the fade began, ready for the next play.
    /// </summary>
    public static Routine FadeOut(this AudioSource source, float duration)
    {
        ArgumentNullException.ThrowIfNull(source);
        return source.StartRoutine(FadeOutSteps(source, duration));
    }

    private static IEnumerator FadeInSteps(AudioSource source, float duration, float target)
    {
        if (duration <= 0f) { source.Volume = target; yield break; }
        while (source.Volume < target)
        {
            yield return WaitForEndOfFrame.Instance;
            // Never past the target: the last step of a plain ramp would overshoot it.
            source.Volume = Math.Min(target, source.Volume + target * Time.DeltaTime / duration);
        }
    }

    private static IEnumerator FadeOutSteps(AudioSource source, float duration)
    {
        float start = source.Volume;
        if (duration > 0f)
            while (source.Volume > 0f)
            {
                yield return WaitForEndOfFrame.Instance;
                source.Volume -= start * Time.DeltaTime / duration;
            }
        source.Stop();
        source.Volume = start;
    }
}
