using Palvane.Engine;
using Palvane.Engine.Tweening;

namespace Palvane.Foundation;

/// <summary>Small attention animations.</summary>
public static class TweenAnimations
{
    private const float BlinkSeconds = 0.25f;

    /// <summary>
    /// Blinks a text's colour to pure red and back, 0.25 s each way. Does nothing while the
    /// target is already being animated, so repeated calls never stack.
    /// </summary>
    public static void DangerBlink(object target, Func<Color> getColor, Action<Color> setColor)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(getColor);
        ArgumentNullException.ThrowIfNull(setColor);
        if (Tweens.IsTweening(target)) return;

        var original = getColor();
        Tweens.To(getColor, setColor, Color.Red, BlinkSeconds)
            .SetTarget(target)
            .OnComplete(() => Tweens.To(getColor, setColor, original, BlinkSeconds).SetTarget(target));
    }
}
