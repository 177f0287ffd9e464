namespace Palvane.Engine;

/// <summary>
/// A counter that moves on with every change of which objects hang under which and which components they carry,
/// so lookups that only depend on that (a collider's body, a body's colliders) can be kept until it moves.
/// Shared by all engines: a change in one only makes the others look again.
/// </summary>
internal static class HierarchyVersion
{
    private static int _value;

    /// <summary>The current value; a lookup made at this value holds while it stays.</summary>
    public static int Current => Volatile.Read(ref _value);

    /// <summary>Called on every re-parenting, sibling move, and component added, destroyed or removed.</summary>
    public static void Changed() => Interlocked.Increment(ref _value);
}
