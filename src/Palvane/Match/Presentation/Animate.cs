using System.Collections;
using Palvane.Engine;
using Palvane.Engine.Tweening;

namespace Palvane.Match.Presentation;

/// <summary>Value animations as routines on game time, so a pause holds them.</summary>
public static class Animate
{
    /// <summary>Runs apply(eased t) from t = 0 to 1 over the given game seconds, then calls done.</summary>
    public static IEnumerator Run(float seconds, Ease ease, Action<float> apply, Action? done = null, float delay = 0f)
    {
        if (delay > 0) yield return new WaitForSeconds(delay);
        float t = 0;
        apply(Easing.Evaluate(ease, 0));
        while (t < seconds)
        {
            yield return null;
            t += Time.DeltaTime;
            apply(Easing.Evaluate(ease, Math.Min(1f, seconds <= 0 ? 1f : t / seconds)));
        }
        if (seconds <= 0) apply(Easing.Evaluate(ease, 1));
        done?.Invoke();
    }

    public static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
