/*
 * Turns a tween's linear progress into the eased fraction that its lerp receives. Tween.Apply
 * calls Evaluate with the tween's Ease and its progress, already flipped on a backward yoyo round,
 * and passes the result to SetProgress. The functions keep no state, so a value depends only on
 * the curve and t. Back and elastic curves leave 0..1 on the way, so a setter must cope with
 * values beyond its two ends.
 */
namespace Palvane.Engine.Tweening;

/// <summary>Easing curves: how a tween's progress maps onto its value.</summary>
public enum Ease
{
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InBack, OutBack, InOutBack,
    InElastic, OutElastic,
    InBounce, OutBounce,
}

/// <summary>Evaluates easing curves; every curve maps 0 to 0 and 1 to 1.</summary>
public static class Easing
{
    private const float BackOvershoot = 1.70158f;

    /// <summary>Eased value of the linear progress t (clamped to 0..1).</summary>
    public static float Evaluate(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            // The halves meet at t = 0.5, where both formulas give 0.5; changing one alone makes
            // the value jump.
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - MathF.Pow(-2f * t + 2f, 2f) / 2f;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1f - MathF.Pow(1f - t, 3f);
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - MathF.Pow(-2f * t + 2f, 3f) / 2f;
            case Ease.InQuart: return t * t * t * t;
            case Ease.OutQuart: return 1f - MathF.Pow(1f - t, 4f);
            case Ease.InOutQuart: return t < 0.5f ? 8f * t * t * t * t : 1f - MathF.Pow(-2f * t + 2f, 4f) / 2f;
            case Ease.InBack:
                // Dips to about -0.1 near t = 0.42 before rising to 1.
                return (BackOvershoot + 1f) * t * t * t - BackOvershoot * t * t;
            case Ease.OutBack:
            {
                float u = t - 1f;
                return 1f + (BackOvershoot + 1f) * u * u * u + BackOvershoot * u * u;
            }
            case Ease.InOutBack:
            {
                const float c2 = BackOvershoot * 1.525f;
                return t < 0.5f
                    ? MathF.Pow(2f * t, 2f) * ((c2 + 1f) * 2f * t - c2) / 2f
                    : (MathF.Pow(2f * t - 2f, 2f) * ((c2 + 1f) * (t * 2f - 2f) + c2) + 2f) / 2f;
            }
            case Ease.InElastic:
                // The ends are returned directly because the formula misses 0 slightly: at t = 0
                // it gives about -0.0005.
                return t is 0f or 1f ? t : -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((t * 10f - 10.75f) * (2f * MathF.PI / 3f));
            case Ease.OutElastic:
                return t is 0f or 1f ? t : MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * (2f * MathF.PI / 3f)) + 1f;
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            // An Ease member without a case here compiles but throws when first evaluated.
            default: throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown easing curve.");
        }
    }

    private static float OutBounce(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        // Tests run in ascending order, since each checks only its upper bound. Later branches
        // shift t to the centre of their arc: t = 0.5 becomes about -0.045, giving 0.0156 + 0.75 =
        // 0.7656.
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
