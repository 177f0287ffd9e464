using System.Numerics;

namespace Palvane.Engine.Physics;

/// <summary>
/// Base of every collider. A collider belongs to the nearest <see cref="RigidBody"/> on its object or
/// an ancestor; without one it is static. A trigger reports overlaps instead of touching.
/// </summary>
public abstract class Collider : Component
{
    private static int _lastId;
    private float _bounciness;
    private float _friction = 0.4f;

    /// <summary>A number of its own, spread out for hashing pairs of colliders.</summary>
    internal readonly int PairHash = (int)((uint)Interlocked.Increment(ref _lastId) * 0x9E3779B1u);

    /// <summary>A trigger reports enter and exit and is passed through.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>Share of the normal speed kept after a bounce (0..1), averaged with the other collider's.</summary>
    public float Bounciness
    {
        get => _bounciness;
        set
        {
            if (value is < 0 or > 1 || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), "Bounciness must lie in 0..1.");
            _bounciness = value;
        }
    }

    /// <summary>Sliding friction (0..1), averaged with the other collider's.</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            if (value is < 0 or > 1 || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), "Friction must lie in 0..1.");
            _friction = value;
        }
    }

    private RigidBody? _body;
    private int _bodyVersion = -1;

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public RigidBody? AttachedBody
    {
        get
        {
            // Asked many times a physics step; the answer only changes with the hierarchy.
            int version = HierarchyVersion.Current;
            if (version != _bodyVersion)
            {
                _body = FindBody();
                _bodyVersion = version;
            }
            return _body;
        }
    }

    private RigidBody? FindBody()
    {
        for (var t = Owner?.Transform; t != null; t = t.Parent)
        {
            var b = t.Owner.GetComponent<RigidBody>();
            if (b != null) return b;
        }
        return null;
    }

    /// <summary>The collider's physics layer (its object's layer).</summary>
    public int Layer => Owner.Layer;

    /// <summary>True when this collider takes part in the current step.</summary>
    public bool Participates => IsActiveAndEnabled && (AttachedBody?.DetectCollisions ?? true);

    /// <summary>The collider's shape in world space, as of now.</summary>
    internal abstract Shape WorldShape();

    // The shape as a physics step last worked it out: the step, and how often its body had moved by then.
    internal Shape StepShape;
    internal long StepShapeAt;
    internal int StepShapeMoves;

    protected override void OnEnable() => PhysicsWorld.Current.Register(this);
    protected override void OnDisable() => PhysicsWorld.CurrentOrNull?.Unregister(this);

    internal static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));

    internal static Vector3 WorldScale(Transform t)
    {
        var s = Vector3.One;
        for (var p = t; p != null; p = p.Parent) s *= p.LocalScale;
        return s;
    }
}

/// <summary>A ball-shaped collider.</summary>
public sealed class SphereCollider : Collider
{
    /// <summary>Centre in the object's local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Radius before the object's scale.</summary>
    public float Radius { get; set; } = 0.5f;

    internal override Shape WorldShape()
    {
        var c = Vector3.Transform(Center, Transform.LocalToWorld);
        var s = WorldScale(Transform);
        float r = Radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        return Shape.Capsule(c, c, r);
    }
}

/// <summary>A capsule: a cylinder with half-sphere ends, along one local axis (z by default).</summary>
public sealed class CapsuleCollider : Collider
{
    /// <summary>Centre in the object's local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Radius before the object's scale.</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>Whole length including both ends, before the object's scale.</summary>
    public float Height { get; set; } = 2f;

    /// <summary>Local axis of the capsule: 0 = x, 1 = y, 2 = z.</summary>
    public int Direction { get; set; } = 2;

    internal override Shape WorldShape()
    {
        var axis = Direction switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };
        var s = WorldScale(Transform);
        float axisScale = MathF.Abs(Direction switch { 0 => s.X, 1 => s.Y, _ => s.Z });
        float radScale = Direction switch { 0 => MaxAbs(s.Y, s.Z), 1 => MaxAbs(s.X, s.Z), _ => MaxAbs(s.X, s.Y) };
        float r = Radius * radScale;
        float half = MathF.Max(0f, Height * axisScale * 0.5f - r);
        var m = Transform.LocalToWorld;
        var c = Vector3.Transform(Center, m);
        var dir = Vector3.TransformNormal(axis, m);
        dir = dir.LengthSquared() > 0 ? Vector3.Normalize(dir) : Vector3.UnitZ;
        return Shape.Capsule(c - dir * half, c + dir * half, r);
    }
}

/// <summary>A box, turned with its object.</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Centre in the object's local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Edge lengths before the object's scale.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    internal override Shape WorldShape()
    {
        var m = Transform.LocalToWorld;
        var c = Vector3.Transform(Center, m);
        var ax = Vector3.TransformNormal(Vector3.UnitX, m);
        var ay = Vector3.TransformNormal(Vector3.UnitY, m);
        var az = Vector3.TransformNormal(Vector3.UnitZ, m);
        var half = new Vector3(Size.X * 0.5f * ax.Length(), Size.Y * 0.5f * ay.Length(), Size.Z * 0.5f * az.Length());
        return Shape.Box(c, SafeNormalize(ax, Vector3.UnitX), SafeNormalize(ay, Vector3.UnitY), SafeNormalize(az, Vector3.UnitZ), Vector3.Abs(half));
    }

    private static Vector3 SafeNormalize(Vector3 v, Vector3 fallback) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : fallback;
}

/// <summary>An endless floor: the half-space below the object's height (z grows downward), solid side down.</summary>
public sealed class PlaneCollider : Collider
{
    internal override Shape WorldShape() => Shape.Plane(Transform.Position, -Vector3.UnitZ);
}
