namespace Palvane.Foundation;

/// <summary>Main direction of a pointer drag.</summary>
public enum DraggedDirection
{
    Up = 0,
    Down = 1,
    Right = 2,
    Left = 3,
}
