using System.Numerics;

namespace Palvane.Engine.Physics;

internal enum ShapeKind { Capsule, Box, Plane }

/// <summary>A collider's shape in world space: a capsule (a sphere when both ends meet), an oriented box or a plane.</summary>
internal readonly struct Shape
{
    public readonly ShapeKind Kind;
    /// <summary>Capsule ends; box centre in A; plane point in A.</summary>
    public readonly Vector3 A, B;
    public readonly float Radius;
    /// <summary>Box axes (unit) and half extents; plane normal in AxisX.</summary>
    public readonly Vector3 AxisX, AxisY, AxisZ, Half;

    private Shape(ShapeKind kind, Vector3 a, Vector3 b, float radius, Vector3 ax, Vector3 ay, Vector3 az, Vector3 half)
    {
        Kind = kind; A = a; B = b; Radius = radius; AxisX = ax; AxisY = ay; AxisZ = az; Half = half;
    }

    public static Shape Capsule(Vector3 a, Vector3 b, float r) => new(ShapeKind.Capsule, a, b, r, default, default, default, default);
    public static Shape Box(Vector3 c, Vector3 ax, Vector3 ay, Vector3 az, Vector3 half) => new(ShapeKind.Box, c, c, 0, ax, ay, az, half);
    public static Shape Plane(Vector3 point, Vector3 normal) => new(ShapeKind.Plane, point, point, 0, normal, default, default, default);

    public Vector3 Center => Kind == ShapeKind.Capsule ? (A + B) * 0.5f : A;

    /// <summary>Radius of a sphere around the shape (infinite for a plane).</summary>
    public float BoundingRadius => Kind switch
    {
        ShapeKind.Capsule => (B - A).Length() * 0.5f + Radius,
        ShapeKind.Box => Half.Length(),
        _ => float.PositiveInfinity,
    };

    public Vector3 Axis(int i) => i == 0 ? AxisX : i == 1 ? AxisY : AxisZ;
    public float HalfOf(int i) => i == 0 ? Half.X : i == 1 ? Half.Y : Half.Z;

    /// <summary>Closest point of the box to p (p itself when inside).</summary>
    public Vector3 ClosestOnBox(Vector3 p)
    {
        var d = p - A;
        var q = A;
        for (int i = 0; i < 3; i++)
        {
            var ax = Axis(i);
            float h = HalfOf(i);
            q += ax * Math.Clamp(Vector3.Dot(d, ax), -h, h);
        }
        return q;
    }
}
