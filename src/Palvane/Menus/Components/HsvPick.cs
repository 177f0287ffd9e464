using System.Globalization;
using Palvane.Engine;
using Palvane.Foundation;

namespace Palvane.Menus.Components;

/// <summary>
/// The working colour of an open colour picker: hue, saturation and value (each 0 to 1), the preview they make and
/// the tints of the saturation and value tracks, which show what moving each slider would give.
/// </summary>
public sealed class HsvPick
{
    private HsvPick(float h, float s, float v, Color preview)
    {
        H = h;
        S = s;
        V = v;
        Preview = preview;
    }

    public float H { get; private set; }
    public float S { get; private set; }
    public float V { get; private set; }

    /// <summary>The colour Apply would write.</summary>
    public Color Preview { get; private set; }

    /// <summary>The saturation track: the hue at full saturation, at the current value.</summary>
    public Color SaturationBackground => Opaque(H, 1f, V);

    /// <summary>The value track: the hue and saturation at full value.</summary>
    public Color ValueBackground => Opaque(H, S, 1f);

    /// <summary>Starts from an HTML colour; one that does not parse starts from white.</summary>
    public static HsvPick FromHtml(string? html)
    {
        var color = Color.TryParseHtml(html, out var parsed) ? parsed : Color.White;
        TypesExtensions.RgbToHsv(color, out var h, out var s, out var v);
        return new HsvPick(h, s, v, color);
    }

    public void SetHue(float h) { H = Clamp(h); Preview = Opaque(H, S, V); }

    public void SetSaturation(float s) { S = Clamp(s); Preview = Opaque(H, S, V); }

    public void SetValue(float v) { V = Clamp(v); Preview = Opaque(H, S, V); }

    /// <summary>"#RRGGBB" of the preview, upper-case, each channel rounded to the nearest of 0 to 255.</summary>
    public string ToHtml() => ToHtml(Preview);

    /// <summary>"#RRGGBB" of a colour (alpha left out), upper-case.</summary>
    public static string ToHtml(Color c) =>
        string.Create(CultureInfo.InvariantCulture, $"#{Channel(c.R):X2}{Channel(c.G):X2}{Channel(c.B):X2}");

    /// <summary>The colour of hue, saturation and value, opaque.</summary>
    public static Color Opaque(float h, float s, float v) => TypesExtensions.HsvToRgb(h, s, v).WithAlpha(1f);

    private static int Channel(float value) => (int)Math.Clamp(Math.Round(value * 255f, MidpointRounding.AwayFromZero), 0, 255);

    // A slider never leaves 0..1; a stray value must not wrap the hue round or push channels past 1.
    private static float Clamp(float x) => float.IsNaN(x) ? 0f : Math.Clamp(x, 0f, 1f);
}
