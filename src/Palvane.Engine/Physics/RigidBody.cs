using System.Numerics;

namespace Palvane.Engine.Physics;

/// <summary>
/// A physics body on a scene object. Dynamic bodies fall under gravity and are moved by the world;
/// kinematic bodies are moved by their owner's code; a body whose object has a parent is carried
/// by the parent (the ball in a server's hand) and is not simulated.
/// </summary>
public sealed class RigidBody : Component
{
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private float _maxAngularVelocity = 7f;

    /// <summary>Linear velocity in units per second.</summary>
    public Vector3 Velocity
    {
        get => _velocity;
        set
        {
            if (!IsFinite(value)) throw new ArgumentException($"Cannot set velocity of '{Owner?.Name}' to a non-finite value {value}.", nameof(value));
            _velocity = value;
        }
    }

    /// <summary>Angular velocity in radians per second, capped at <see cref="MaxAngularVelocity"/>.</summary>
    public Vector3 AngularVelocity
    {
        get => _angularVelocity;
        set
        {
            if (!IsFinite(value)) throw new ArgumentException($"Cannot set angular velocity of '{Owner?.Name}' to a non-finite value.", nameof(value));
            _angularVelocity = Cap(value, _maxAngularVelocity);
        }
    }

    /// <summary>Spin cap in radians per second.</summary>
    public float MaxAngularVelocity
    {
        get => _maxAngularVelocity;
        set
        {
            if (value < 0 || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), "Maximum angular velocity must be zero or more.");
            _maxAngularVelocity = value;
            _angularVelocity = Cap(_angularVelocity, value);
        }
    }

    /// <summary>Linear drag: the share of velocity lost per second.</summary>
    public float Drag { get; set; }

    /// <summary>
    /// Linear drag acts on the horizontal velocity only: a figure's floor friction that must not also damp its
    /// jumps and falls.
    /// </summary>
    public bool HorizontalDragOnly { get; set; }

    /// <summary>Angular drag: the share of spin lost per second.</summary>
    public float AngularDrag { get; set; } = 0.05f;

    /// <summary>Mass, used only to share contact pushes between two dynamic bodies.</summary>
    public float Mass { get; set; } = 1f;

    /// <summary>Whether gravity accelerates this body.</summary>
    public bool UseGravity { get; set; } = true;

    /// <summary>Kinematic bodies are not moved by the world but still touch and trigger.</summary>
    public bool IsKinematic { get; set; }

    /// <summary>When false the body's colliders neither touch nor trigger anything.</summary>
    public bool DetectCollisions { get; set; } = true;

    /// <summary>When true the world never turns the body (players stay upright).</summary>
    public bool FreezeRotation { get; set; }

    /// <summary>How many times the physics has moved or turned the body: a shape worked out since still holds.</summary>
    internal int StepMoves;

    /// <summary>World position of the body (its object's position).</summary>
    public Vector3 Position { get => Transform.Position; set => Transform.Position = value; }

    /// <summary>True when the world integrates this body in the current step.</summary>
    public bool IsSimulated => !IsKinematic && IsActiveAndEnabled && Transform.Parent == null;

    private readonly List<Collider> _colliders = new();
    private int _collidersVersion = -1;

    /// <summary>Colliders on this object and on children that have no body of their own.</summary>
    public IEnumerable<Collider> Colliders => ColliderList.ToArray();

    /// <summary>The same colliders as a list, kept until the hierarchy changes (asked every physics step).</summary>
    internal List<Collider> ColliderList
    {
        get
        {
            int version = HierarchyVersion.Current;
            if (version != _collidersVersion)
            {
                _colliders.Clear();
                foreach (var c in Owner.GetComponentsInChildren<Collider>())
                    if (c.AttachedBody == this) _colliders.Add(c);
                _collidersVersion = version;
            }
            return _colliders;
        }
    }

    /// <summary>Moves the body by an offset at once (no sweep).</summary>
    public void MovePosition(Vector3 position) => Transform.Position = position;

    /// <summary>Adds an instantaneous change of velocity.</summary>
    public void AddVelocity(Vector3 delta) => Velocity = _velocity + delta;

    protected override void OnEnable() => PhysicsWorld.Current.Register(this);
    protected override void OnDisable() => PhysicsWorld.CurrentOrNull?.Unregister(this);

    internal static Vector3 Cap(Vector3 v, float max)
    {
        float len = v.Length();
        return len > max && len > 0 ? v * (max / len) : v;
    }

    internal static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
