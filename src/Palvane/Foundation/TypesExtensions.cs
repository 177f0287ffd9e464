using Palvane.Engine;

namespace Palvane.Foundation;

/// <summary>Weighted picks, membership tests and colour shifts.</summary>
public static class TypesExtensions
{
    /// <summary>
    /// One element drawn with chance proportional to its weight (zero or more), or none for no elements.
    /// With every weight 0 the first element is returned.
    /// </summary>
    public static T? GetRandomBasedOnField<T>(this IEnumerable<T> data, Func<T, double> expr)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(expr);
        var items = data.ToList();
        var weights = items.Select(expr).ToList();
        var total = weights.Sum();
        var r = RandomExt.Range(RandomExt.Random, 0f, (float)total);

        var sum = 0d;
        for (var i = 0; i < items.Count; i++)
        {
            sum += weights[i];
            if (r <= sum) return items[i];
        }
        return default;
    }

    /// <summary>
    /// <paramref name="numberOfElements"/> weighted picks with replacement, grouped by element in input
    /// order (an element picked three times stands three times in a row at its place).
    /// </summary>
    public static List<T> GetMultipleRandomBasedOnField<T>(this IEnumerable<T> data, int numberOfElements, Func<T, double> expr)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(expr);
        var items = data.ToList();
        var weights = items.Select(expr).ToList();
        var total = weights.Sum();

        var draws = new List<float>(Math.Max(numberOfElements, 0));
        for (var i = 0; i < numberOfElements; i++)
            draws.Add(RandomExt.Range(RandomExt.Random, 0f, (float)total));

        var result = new List<T>(draws.Count);
        var running = 0d;
        for (var i = 0; i < items.Count && draws.Count > 0; i++)
        {
            running += weights[i];
            for (var d = 0; d < draws.Count;)
            {
                if (draws[d] <= running)
                {
                    result.Add(items[i]);
                    draws.RemoveAt(d);
                }
                else d++;
            }
        }
        return result;
    }

    /// <summary>The value equals one of the given values.</summary>
    public static bool In<T>(this T toCheck, params T[] arrayToCheck) =>
        arrayToCheck.Contains(toCheck, EqualityComparer<T>.Default);

    /// <summary>The value equals none of the given values.</summary>
    public static bool NotIn<T>(this T toCheck, params T[] arrayToCheck) => !toCheck.In(arrayToCheck);

    /// <summary>The value is absent; never for a plain value.</summary>
    public static bool IsNull<T>(this T obj) => obj is null;

    /// <summary>
    /// The colour shifted in HSV space. Hue wraps round; saturation and value are not clamped, so a
    /// value above 1 gives channels above 1. The result is opaque.
    /// </summary>
    public static Color ChangeHSV(this Color color, float deltaH, float deltaS, float deltaV)
    {
        RgbToHsv(color, out var h, out var s, out var v);
        return HsvToRgb(h + deltaH, s + deltaS, v + deltaV);
    }

    internal static void RgbToHsv(Color color, out float h, out float s, out float v)
    {
        var max = MathF.Max(color.R, MathF.Max(color.G, color.B));
        var min = MathF.Min(color.R, MathF.Min(color.G, color.B));
        var delta = max - min;
        v = max;
        s = max > 0f ? delta / max : 0f;
        if (delta <= 0f)
        {
            h = 0f;
            return;
        }

        if (max == color.R) h = (color.G - color.B) / delta;
        else if (max == color.G) h = 2f + (color.B - color.R) / delta;
        else h = 4f + (color.R - color.G) / delta;
        h /= 6f;
        if (h < 0f) h += 1f;
    }

    internal static Color HsvToRgb(float h, float s, float v)
    {
        h -= MathF.Floor(h); // hue is circular
        var scaled = h * 6f;
        var sector = (int)MathF.Floor(scaled) % 6;
        var f = scaled - MathF.Floor(scaled);
        var p = v * (1f - s);
        var q = v * (1f - s * f);
        var t = v * (1f - s * (1f - f));
        return sector switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
    }
}
