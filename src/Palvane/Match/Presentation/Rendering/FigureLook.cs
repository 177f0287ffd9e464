using Microsoft.Xna.Framework;

namespace Palvane.Match.Presentation.Rendering;

/// <summary>The colours a figure is dressed in.</summary>
public readonly record struct FigureLook(Color Shirt, Color Skin, Color Hair, Color Eyes, Color Shoes)
{
    /// <summary>Shorts a shade darker than the shirt, so the two read apart.</summary>
    public Color Shorts => Color.Lerp(Shirt, Color.Black, 0.55f);

    /// <summary>Shoes: the shirt colour made brighter by 0.3 in value, as the kit rule says.</summary>
    public static Color ShoesFor(Color shirt) => ColorHsv.ChangeValue(shirt, 0.3f);
}

/// <summary>What the renderer reads of one player each frame.</summary>
public sealed class FigureView
{
    /// <summary>Where the player stands, in match coordinates (only x and y are used; see <see cref="FootHeight"/>).</summary>
    public System.Numerics.Vector3 Position;

    /// <summary>Height of the feet above the floor (jumps).</summary>
    public float FootHeight;

    /// <summary>Direction the player faces, in match coordinates.</summary>
    public System.Numerics.Vector3 Facing = new(0, -1, 0);

    /// <summary>Standing height in units.</summary>
    public float Stature = 1.95f;

    public FigureLook Look;
    public IPoseSource? Pose;
    public bool Visible = true;

    /// <summary>Name written above the figure; empty for none.</summary>
    public string Label = "";

    /// <summary>Which names give way when plates would overlap: 2 the ball holder, 1 the person's team, 0 the others.</summary>
    public int LabelPriority;

    /// <summary>Shirt number, 0 for none.</summary>
    public int Number;
}

/// <summary>Value (brightness) changes on RGB colours.</summary>
public static class ColorHsv
{
    /// <summary>Raises the HSV value by delta (clamped to 1), keeping hue and saturation.</summary>
    public static Color ChangeValue(Color c, float delta)
    {
        float r = c.R / 255f, g = c.G / 255f, b = c.B / 255f;
        float max = MathF.Max(r, MathF.Max(g, b));
        float v = Math.Clamp(max + delta, 0f, 1f);
        if (max <= 1e-6f) return new Color(v, v, v, c.A / 255f);
        float k = v / max;
        return new Color(Math.Min(1f, r * k), Math.Min(1f, g * k), Math.Min(1f, b * k), c.A / 255f);
    }
}
