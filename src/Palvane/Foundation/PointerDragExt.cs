using System.Numerics;

namespace Palvane.Foundation;

/// <summary>Reading a drag gesture.</summary>
public static class PointerDragExt
{
    /// <summary>
    /// The main direction from the press position to the current one, with y growing upward
    /// (callers in screen coordinates flip y first); none for a drag shorter than the dead zone.
    /// </summary>
    public static DraggedDirection? GetDragDirection(Vector2 pressPosition, Vector2 currentPosition, float deadZone)
    {
        var drag = currentPosition - pressPosition;
        var length = drag.Length();
        if (deadZone > length) return null;

        var dir = length > 1e-5f ? drag / length : Vector2.Zero;
        if (MathF.Abs(dir.X) > MathF.Abs(dir.Y))
            return dir.X > 0 ? DraggedDirection.Right : DraggedDirection.Left;
        return dir.Y > 0 ? DraggedDirection.Up : DraggedDirection.Down;
    }
}
