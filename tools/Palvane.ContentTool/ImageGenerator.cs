/*
 * Draws flags and crests as PNG bytes without any source artwork. Flag, Logo and Unknown each give
 * Render a shading function that maps a point, with u to the right and v downwards in 0 to 1, to a
 * colour; Render samples it 16 times per pixel and encodes the averages. Shapes are thus written
 * as fractions of the image, not pixels. Nothing is random, so the same pattern or code gives the
 * same pixels.
 */
using System.Globalization;
using Palvane.Engine.Graphics;

namespace Palvane.ContentTool;

/// <summary>Draws the country flags and club logos from simple patterns, with 4x4 supersampling for clean edges.</summary>
public static class ImageGenerator
{
    public const int FlagWidth = 96, FlagHeight = 64, LogoSize = 96;

    private readonly record struct Rgba(float R, float G, float B, float A);

    private static readonly Rgba Transparent = new(0, 0, 0, 0);
    private static readonly Rgba Outline = Parse("#202020");

    /// <summary>
    /// Expects six hex digits: "#D7263D" gives red 0xD7 = 215, or 0.843. A three-digit "#FFF" would
    /// be read as 0x000FFF, blue with hardly any green.
    /// </summary>
    private static Rgba Parse(string html)
    {
        var v = uint.Parse(html.TrimStart('#'), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture);
        return new((v >> 16 & 0xFF) / 255f, (v >> 8 & 0xFF) / 255f, (v & 0xFF) / 255f, 1f);
    }

    private static byte[] Render(int width, int height, Func<float, float, Rgba> shade)
    {
        const int ss = 4;
        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (var sy = 0; sy < ss; sy++)
                    for (var sx = 0; sx < ss; sx++)
                    {
                        var c = shade((x + (sx + 0.5f) / ss) / width, (y + (sy + 0.5f) / ss) / height);
                        // Colours are weighted by alpha so that transparent samples do not darken
                        // an edge. With 8 of 16 samples outline and 8 transparent, dividing by a =
                        // 8 gives back the pure outline colour, while alpha becomes 8/16, stored
                        // as 128.
                        r += c.R * c.A; g += c.G * c.A; b += c.B * c.A; a += c.A;
                    }
                var i = (y * width + x) * 4;
                // A pixel with no covered sample keeps zero bytes, which also avoids dividing by
                // zero.
                if (a > 0) { rgba[i] = B(r / a); rgba[i + 1] = B(g / a); rgba[i + 2] = B(b / a); }
                rgba[i + 3] = B(a / (ss * ss));
            }
        return PngCodec.Encode(new Image(width, height, rgba));
    }

    private static byte B(float v) => (byte)Math.Round(Math.Clamp(v, 0f, 1f) * 255f);

    /// <summary>A flag from a pattern such as "h W P" (see <see cref="Countries"/>).</summary>
    public static byte[] Flag(string pattern)
    {
        var parts = pattern.Split(' ');
        var kind = parts[0];
        // Only the first character of each part is looked up in the palette.
        var c = parts.Skip(1).Select(p => Parse(Countries.Palette[p[0]])).ToArray();
        const float aspect = (float)FlagWidth / FlagHeight;
        return Render(FlagWidth, FlagHeight, (u, v) =>
        {
            // One pixel on each side, hence the different fractions for width and height.
            if (u < 1f / FlagWidth || v < 1f / FlagHeight || u > 1 - 1f / FlagWidth || v > 1 - 1f / FlagHeight) return Outline;
            // The pattern must bring enough colours: "u" reads three, "c", "+", "x", "d" and "t"
            // at least two. For "u", v = 0.9 gives stripe (int)6.3 = 6, even, so c[0]. "d" scales
            // u by the aspect so the disc is round. An unknown kind throws at the first pixel
            // inside the border.
            return kind switch
            {
                "h" => c[Math.Min((int)(v * c.Length), c.Length - 1)],
                "v" => c[Math.Min((int)(u * c.Length), c.Length - 1)],
                "c" => (u is > 0.28f and < 0.42f) || (v is > 0.4f and < 0.6f) ? c[1] : c[0],
                "+" => (u is > 0.42f and < 0.58f) || (v is > 0.38f and < 0.62f) ? c[1] : c[0],
                "x" => Math.Abs(v - u) < 0.09f || Math.Abs(v - (1 - u)) < 0.09f ? c[1] : c[0],
                "d" => Sq((u - 0.5f) * aspect) + Sq(v - 0.5f) < Sq(0.3f) ? c[1] : c[0],
                "t" => u < 0.45f * (1 - Math.Abs(v - 0.5f) * 2) ? c[0] : (c.Length > 2 ? (v < 0.5f ? c[1] : c[2]) : c[1]),
                "u" => u < 0.42f && v < 0.54f ? c[2] : ((int)(v * 7) % 2 == 0 ? c[0] : c[1]),
                _ => throw new ArgumentException($"Unknown flag pattern \"{pattern}\"."),
            };
        });
    }

    /// <summary>A club crest in the club's two colours; the design follows from the code so every club looks its own.</summary>
    public static byte[] Logo(string code, string primary, string secondary)
    {
        var p = Parse(primary);
        var s = Parse(secondary);
        // Close colours would hide the design: #202020 and #1B1B1B lie about 0.03 apart, so the
        // second becomes white.
        if (Distance(p, s) < 0.25f) s = Parse("#FFFFFF");
        // The low two bits choose the design, so overflow or a negative hash does no harm. ORK
        // hashes to 78536, and 78536 & 3 = 0: a round crest with band and disc.
        var design = code.Aggregate(0, (h, ch) => h * 31 + ch) & 3;
        return Render(LogoSize, LogoSize, (u, v) =>
        {
            var inside = design % 2 == 0 ? InCircle(u, v, 0.46f) : InShield(u, v, 0.0f);
            var inner = design % 2 == 0 ? InCircle(u, v, 0.40f) : InShield(u, v, 0.06f);
            if (!inside) return Transparent;
            if (!inner) return Outline;
            return design switch
            {
                0 => Math.Abs(v - 0.5f) < 0.1f ? s : (InCircle(u, v, 0.18f) ? s : p),   // band and centre disc
                1 => ((int)((u - 0.1f) * 6)) % 2 == 0 ? p : s,                            // vertical stripes
                2 => u + v < 1f ? p : s,                                                   // diagonal halves
                _ => Math.Abs(v - 0.35f - Math.Abs(u - 0.5f) * 0.8f) < 0.1f ? s : p,       // chevron
            };
        });
    }

    /// <summary>The grey crest shown where a name has no image.</summary>
    public static byte[] Unknown()
    {
        var light = Parse("#B8BEC6");
        var dark = Parse("#6B7380");
        return Render(LogoSize, LogoSize, (u, v) =>
        {
            if (!InShield(u, v, 0)) return Transparent;
            if (!InShield(u, v, 0.06f)) return Outline;
            return Math.Abs(u - 0.5f) < 0.07f && v is > 0.2f and < 0.75f ? light : dark;
        });
    }

    private static float Sq(float x) => x * x;

    private static bool InCircle(float u, float v, float r) => Sq(u - 0.5f) + Sq(v - 0.5f) < Sq(r);

    /// <summary>A shield: straight top and sides, curving to a point at the bottom; <paramref name="inset"/> shrinks it.</summary>
    private static bool InShield(float u, float v, float inset)
    {
        var top = 0.06f + inset;
        var side = 0.12f + inset;
        if (v < top || u < side || u > 1 - side) return false;
        if (v < 0.55f) return true;
        // Below v = 0.55 the half width follows a quarter ellipse. With inset 0, v = 0.745 gives t
        // = 0.5 and half = 0.38 * 0.866 = 0.33.
        var t = (v - 0.55f) / (0.94f - inset - 0.55f);
        if (t > 1) return false;
        var half = (0.5f - side) * MathF.Sqrt(Math.Max(0, 1 - t * t));
        return Math.Abs(u - 0.5f) < half;
    }

    private static float Distance(Rgba a, Rgba b) => MathF.Sqrt(Sq(a.R - b.R) + Sq(a.G - b.G) + Sq(a.B - b.B));
}
