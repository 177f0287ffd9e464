using System.Numerics;

namespace Palvane.Match.Engine;

/// <summary>A rectangle in screen fractions (0..1 of width and height, origin top left).</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    /// <summary>Whether a point in screen fractions lies inside (edges included).</summary>
    public bool Contains(Vector2 point) =>
        point.X >= X && point.X <= X + Width && point.Y >= Y && point.Y <= Y + Height;

    /// <summary>The middle of the rectangle.</summary>
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
}
