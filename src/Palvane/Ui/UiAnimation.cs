using System.Collections;
using Palvane.Engine;

namespace Palvane.Ui;

/// <summary>Small animations of UI values in game time, run as routines of their owner.</summary>
public static class UiAnimation
{
    /// <summary>
    /// Calls <paramref name="apply"/> once per frame with the eased progress, from the first frame after
    /// the start to 1 after <paramref name="seconds"/> of game time; stands still while time is paused.
    /// </summary>
    public static IEnumerator Run(float seconds, Action<float> apply, Func<float, float>? ease = null)
    {
        ease ??= UiEase.OutQuad;
        float elapsed = 0f;
        apply(ease(0f));
        while (elapsed < seconds)
        {
            yield return null;
            elapsed += Time.DeltaTime;
            apply(ease(Math.Clamp(elapsed / seconds, 0f, 1f)));
        }
    }

    /// <summary>Linear blend of two values.</summary>
    public static float Lerp(float from, float to, float t) => from + (to - from) * t;
}
