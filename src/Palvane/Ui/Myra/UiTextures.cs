/*
 * Computes the UI's shapes pixel by pixel on the CPU and uploads them as textures. A geometric
 * function gives a distance or sample count per pixel, that becomes a coverage from 0 to 1, and
 * Premultiply turns coverage and colour into the stored pixel. Results are cached, panels and
 * pills by their parameters and the icons in one field apiece, so a shape is computed again only
 * after Reset. Building needs the graphics device, while a cached shape is returned without
 * touching it. The icons are white so that the caller can tint them when drawing.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Myra;
using Myra.Graphics2D;
using Myra.Graphics2D.TextureAtlases;

namespace Palvane.Ui;

/// <summary>Shapes the UI draws with, made once at run time: rounded panels and the spinner's ring.</summary>
public static class UiTextures
{
    private const int PanelSize = 48;
    private const int PanelRadius = 14;
    private static readonly Dictionary<(Color fill, Color border, int radius), NinePatchRegion> Panels = new();
    /// <summary>
    /// The sign of the thickness carries the direction: 8 is a horizontal pill and -8 a vertical
    /// one. Pill raises thickness to at least 2 first, so the two keys cannot meet at zero.
    /// </summary>
    private static readonly Dictionary<(Color fill, int thickness), NinePatchRegion> Pills = new();
    private static TextureRegion? _ring;
    private static TextureRegion? _dot;
    private static TextureRegion? _chevron;
    private static TextureRegion? _star, _chevronLeft, _chevronRight, _chevronUp;

    private static GraphicsDevice Device => MyraEnvironment.GraphicsDevice
        ?? throw new InvalidOperationException("Cannot make UI textures before the window exists.");

    /// <summary>Forgets the textures made so far (a new graphics device).</summary>
    internal static void Reset()
    {
        // A new cached shape needs its line here too, or it would go on being served after the
        // device has changed.
        Panels.Clear();
        Pills.Clear();
        _ring = null;
        _dot = null;
        _chevron = null;
        _star = _chevronLeft = _chevronRight = _chevronUp = null;
    }

    /// <summary>A stretchable rounded rectangle in a fill colour with an optional border.</summary>
    public static NinePatchRegion RoundedPanel(Color fill, Color? border = null, int radius = PanelRadius)
    {
        // No border is stored as a border in the fill colour, so both ways of asking share one
        // cache entry and the blend below yields the plain fill.
        var b = border ?? fill;
        if (Panels.TryGetValue((fill, b, radius), out var cached)) return cached;
        // Two pixels between the corners stretch, so a pill as wide as it is tall times two keeps its middle.
        int size = Math.Max(PanelSize, radius * 2 + 6);
        var data = new Color[size * size];
        const float borderWidth = 2f;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            // Sampled at the pixel's centre, hence the 0.5. The distance is negative inside the
            // shape, and coverage falls from 1 to 0 over the one pixel around the edge, which
            // smooths the corners.
            float d = DistanceOutside(x + 0.5f, y + 0.5f, size, radius);
            float coverage = Math.Clamp(0.5f - d, 0f, 1f);
            if (coverage <= 0f) { data[y * size + x] = Color.Transparent; continue; }
            // The same edge test moved two pixels inward: 0 in the border, 1 in the fill. With
            // size 48 and radius 14, halfway down the left side, the pixels at x = 0 and 1 have d
            // = -0.5 and -1.5 and take the border colour; x = 2 has d = -2.5 and takes the fill.
            float inner = Math.Clamp(0.5f - (d + borderWidth), 0f, 1f);
            var c = Color.Lerp(b, fill, inner);
            data[y * size + x] = Premultiply(c, coverage);
        }
        var tex = new Texture2D(Device, size, size);
        tex.SetData(data);
        // The fixed margin must cover the whole corner, or stretching would distort the curve.
        // Radius 14 gives 16 a side and leaves 16 of 48 pixels to stretch; from radius 21 up, 2
        // are left.
        int pad = radius + 2;
        var region = new NinePatchRegion(tex, new Rectangle(0, 0, size, size), new Thickness(pad));
        Panels[(fill, b, radius)] = region;
        return region;
    }

    /// <summary>
    /// A pill <paramref name="thickness"/> pixels across that stretches along its length (scroll bars): its picture
    /// is only as thick as the bar, which takes its thickness from it.
    /// </summary>
    public static NinePatchRegion Pill(Color fill, int thickness, bool vertical)
    {
        // At least 2, so that the halved radius below is never zero.
        thickness = Math.Max(2, thickness);
        var key = (fill, vertical ? -thickness : thickness);
        if (Pills.TryGetValue(key, out var cached)) return cached;
        // Thickness 8 gives radius 4 and length 12. The ends fixed below take radius + 1 = 5 each,
        // leaving 2 pixels to stretch, or 3 when the thickness is odd.
        int radius = thickness / 2, length = thickness + 4;
        int w = vertical ? thickness : length, h = vertical ? length : thickness;
        var data = new Color[w * h];
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            // Distance outside a rounded rectangle of the pill's size.
            float px = x + 0.5f, py = y + 0.5f;
            // Measures from the centre how far the pixel lies beyond the straight core on each
            // axis, with 0 inside it. A vertical 8 x 12 pill has a core of half-width 0 and
            // half-height 2.
            float qx = MathF.Max(MathF.Abs(px - w / 2f) - (w / 2f - radius), 0), qy = MathF.Max(MathF.Abs(py - h / 2f) - (h / 2f - radius), 0);
            float d = MathF.Sqrt(qx * qx + qy * qy) - radius;
            data[y * w + x] = Premultiply(fill, Math.Clamp(0.5f - d, 0f, 1f));
        }
        var tex = new Texture2D(Device, w, h);
        tex.SetData(data);
        // Only the ends are fixed. The margins across the bar are zero.
        var pad = vertical ? new Thickness(0, radius + 1, 0, radius + 1) : new Thickness(radius + 1, 0, radius + 1, 0);
        var region = new NinePatchRegion(tex, new Rectangle(0, 0, w, h), pad);
        Pills[key] = region;
        return region;
    }

    /// <summary>A white ring with a gap, turned by the spinner.</summary>
    public static TextureRegion Ring
    {
        get
        {
            if (_ring != null) return _ring;
            const int size = 96;
            const float outer = 46f, thickness = 11f;
            var data = new Color[size * size];
            for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - size / 2f, dy = y + 0.5f - size / 2f;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                // Distance to the nearer edge of the band between radii 35 and 46, negative
                // outside it. The added half puts an edge at half coverage.
                float ring = Math.Clamp(Math.Min(outer - r, r - (outer - thickness)) + 0.5f, 0f, 1f);
                // Atan2 gives -0.5 to 0.5 of a turn; adding 1 and taking the remainder maps that
                // to 0 up to 1, starting at the right and running clockwise, as y points down. The
                // top, at -0.25, becomes 0.75. Alpha is full from 0.8 on and drops to zero at the
                // right, which makes the gap.
                float angle = (MathF.Atan2(dy, dx) / (2 * MathF.PI) + 1f) % 1f;
                // A tail that fades out gives the turning ring its direction.
                float alpha = ring * Math.Clamp(angle * 1.25f, 0f, 1f);
                data[y * size + x] = Premultiply(Color.White, alpha);
            }
            var tex = new Texture2D(Device, size, size);
            tex.SetData(data);
            return _ring = new TextureRegion(tex);
        }
    }

    /// <summary>A white filled circle (indicators, lamps).</summary>
    public static TextureRegion Dot
    {
        get
        {
            if (_dot != null) return _dot;
            const int size = 32;
            var data = new Color[size * size];
            for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - size / 2f, dy = y + 0.5f - size / 2f;
                // The radius is half the texture, so the circle reaches its edges and only the
                // corners stay empty.
                float alpha = Math.Clamp(size / 2f - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0f, 1f);
                data[y * size + x] = Premultiply(Color.White, alpha);
            }
            var tex = new Texture2D(Device, size, size);
            tex.SetData(data);
            return _dot = new TextureRegion(tex);
        }
    }

    /// <summary>A white downward chevron (dropdowns).</summary>
    public static TextureRegion Chevron
    {
        get
        {
            if (_chevron != null) return _chevron;
            const int size = 32;
            var data = new Color[size * size];
            for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Distance to the two strokes of a "v" from (6, 11) to (16, 21) to (26, 11).
                float px = x + 0.5f, py = y + 0.5f;
                // The nearer stroke wins, which joins the two without a seam. Pixels within 1.6 of
                // a stroke are solid and fade out by 2.6.
                float d = MathF.Min(SegmentDistance(px, py, 6, 11, 16, 21), SegmentDistance(px, py, 16, 21, 26, 11));
                data[y * size + x] = Premultiply(Color.White, Math.Clamp(2.6f - d, 0f, 1f));
            }
            var tex = new Texture2D(Device, size, size);
            tex.SetData(data);
            return _chevron = new TextureRegion(tex);
        }
    }

    /// <summary>A white chevron pointing left (previous buttons).</summary>
    public static TextureRegion ChevronLeft => _chevronLeft ??= Shape(32, (x, y) =>
        Math.Clamp(2.6f - MathF.Min(SegmentDistance(x, y, 20, 6, 10, 16), SegmentDistance(x, y, 10, 16, 20, 26)), 0f, 1f));

    /// <summary>A white chevron pointing right (next buttons).</summary>
    public static TextureRegion ChevronRight => _chevronRight ??= Shape(32, (x, y) =>
        Math.Clamp(2.6f - MathF.Min(SegmentDistance(x, y, 12, 6, 22, 16), SegmentDistance(x, y, 22, 16, 12, 26)), 0f, 1f));

    /// <summary>A white upward chevron (a column sorted lowest first).</summary>
    public static TextureRegion ChevronUp => _chevronUp ??= Shape(32, (x, y) =>
        Math.Clamp(2.6f - MathF.Min(SegmentDistance(x, y, 6, 21, 16, 11), SegmentDistance(x, y, 16, 11, 26, 21)), 0f, 1f));

    /// <summary>A white five-pointed star (team power).</summary>
    public static TextureRegion Star => _star ??= Shape(64, StarCoverage);

    // Coverage of a pixel by the star, from 4 x 4 samples.
    private static float StarCoverage(float px, float py)
    {
        var points = new (float X, float Y)[10];
        // Outer tips and inner notches alternate every 36 degrees, beginning with the tip at the
        // top, (32, 3). The centre sits at y = 34 because the lower tips reach only about 25 down
        // against 31 up; this balances the star in its 64 pixels.
        for (int i = 0; i < 10; i++)
        {
            float r = i % 2 == 0 ? 31f : 12.5f, a = -MathF.PI / 2 + i * MathF.PI / 5;
            points[i] = (32 + r * MathF.Cos(a), 34 + r * MathF.Sin(a));
        }
        int inside = 0;
        // The samples lie at 0.125, 0.375, 0.625 and 0.875 of the pixel on both axes; 8 hits of 16
        // give a coverage of 0.5.
        for (int sy = 0; sy < 4; sy++)
        for (int sx = 0; sx < 4; sx++)
            if (Inside(points, px - 0.5f + (sx + 0.5f) / 4, py - 0.5f + (sy + 0.5f) / 4)) inside++;
        return inside / 16f;
    }

    /// <summary>
    /// Even-odd test: counts the polygon's edges crossed by a ray running right from the point, an
    /// odd count meaning inside. The index j trails i and starts at the last corner, which closes
    /// the outline.
    /// </summary>
    private static bool Inside((float X, float Y)[] polygon, float x, float y)
    {
        bool inside = false;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var (xi, yi) = polygon[i];
            var (xj, yj) = polygon[j];
            // The first test passes only edges whose ends lie on different sides of y, so
            // horizontal edges are skipped and the division never meets a zero height.
            if ((yi > y) != (yj > y) && x < (xj - xi) * (y - yi) / (yj - yi) + xi) inside = !inside;
        }
        return inside;
    }

    /// <summary>
    /// Does no caching itself; the calling properties keep the result with ??=. The coverage
    /// function receives pixel centres and must return 0 to 1.
    /// </summary>
    private static TextureRegion Shape(int size, Func<float, float, float> coverage)
    {
        var data = new Color[size * size];
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
            data[y * size + x] = Premultiply(Color.White, coverage(x + 0.5f, y + 0.5f));
        var tex = new Texture2D(Device, size, size);
        tex.SetData(data);
        return new TextureRegion(tex);
    }

    /// <summary>
    /// Projects the point onto the line and clamps t to the segment, which rounds the stroke's
    /// ends. The two ends must differ, or the division is 0 / 0. From (16, 11) to the stroke (6,
    /// 11)-(16, 21), t is 0.5, the nearest point (11, 16) and the distance about 7.07.
    /// </summary>
    private static float SegmentDistance(float px, float py, float ax, float ay, float bx, float by)
    {
        float dx = bx - ax, dy = by - ay;
        float t = Math.Clamp(((px - ax) * dx + (py - ay) * dy) / (dx * dx + dy * dy), 0f, 1f);
        float cx = ax + t * dx - px, cy = ay + t * dy - py;
        return MathF.Sqrt(cx * cx + cy * cy);
    }

    /// <summary>
    /// Clamps the point into the square of corner centres and measures from there, so one formula
    /// serves sides and corners; within that square the result is -radius. Needs size to be at
    /// least twice the radius, as Math.Clamp throws when its limits cross.
    /// </summary>
    private static float DistanceOutside(float px, float py, int size, int radius)
    {
        float cx = Math.Clamp(px, radius, size - radius);
        float cy = Math.Clamp(py, radius, size - radius);
        float dx = px - cx, dy = py - cy;
        return MathF.Sqrt(dx * dx + dy * dy) - radius;
    }

    /// <summary>
    /// Takes a colour that is not yet premultiplied and scales all four channels by its own alpha
    /// times the coverage. The casts cut off fractions: white at coverage 0.5 gives 127 in each
    /// channel.
    /// </summary>
    private static Color Premultiply(Color c, float alpha)
    {
        float a = c.A / 255f * alpha;
        return new Color((byte)(c.R * a), (byte)(c.G * a), (byte)(c.B * a), (byte)(a * 255));
    }
}
