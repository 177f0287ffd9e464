namespace Palvane.Match.Presentation.Rendering;

/// <summary>Engine colours (0..1 floats) as the renderer's byte colours.</summary>
public static class ColorConvert
{
    public static Microsoft.Xna.Framework.Color ToXna(this Palvane.Engine.Color c) =>
        new(Math.Clamp(c.R, 0f, 1f), Math.Clamp(c.G, 0f, 1f), Math.Clamp(c.B, 0f, 1f), Math.Clamp(c.A, 0f, 1f));
}
