using Palvane.Engine;
using Palvane.Engine.Graphics;

namespace Palvane.Match.Engine;

/// <summary>A flat sprite drawn in the 3D court (a marker, a shadow, the ball's mark); the renderer reads it.</summary>
public sealed class CourtSprite : Component
{
    /// <summary>The picture drawn, or none for a plain shape in <see cref="Color"/>.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Tint and opacity.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Drawing group; sprites of one group are drawn in <see cref="SortingOrder"/>.</summary>
    public string SortingLayer { get; set; } = "Default";

    /// <summary>Lower orders are drawn first (under higher ones).</summary>
    public int SortingOrder { get; set; }

    /// <summary>Whether the sprite is drawn.</summary>
    public bool Visible { get; set; } = true;
}
