using System.Numerics;

namespace Palvane.Engine;

/// <summary>Position, rotation and scale of a scene object, local to its parent.</summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();

    internal Transform(SceneObject owner) => Owner = owner;

    /// <summary>The object this transform belongs to.</summary>
    public SceneObject Owner { get; }

    /// <summary>Parent transform, or null for a root object.</summary>
    public Transform? Parent { get; private set; }

    /// <summary>Direct children, in the order they were parented.</summary>
    public IReadOnlyList<Transform> Children => _children;

    public Vector3 LocalPosition { get; set; }
    public Quaternion LocalRotation { get; set; } = Quaternion.Identity;
    public Vector3 LocalScale { get; set; } = Vector3.One;

    /// <summary>Local-to-world matrix (scale, rotate, translate, then the parent's).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            var local = Matrix4x4.CreateScale(LocalScale) * Matrix4x4.CreateFromQuaternion(LocalRotation) * Matrix4x4.CreateTranslation(LocalPosition);
            return Parent == null ? local : local * Parent.LocalToWorld;
        }
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get => Parent == null ? LocalPosition : Vector3.Transform(LocalPosition, Parent.LocalToWorld);
        set
        {
            if (Parent == null) { LocalPosition = value; return; }
            Matrix4x4.Invert(Parent.LocalToWorld, out var inv);
            LocalPosition = Vector3.Transform(value, inv);
        }
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get => Parent == null ? LocalRotation : LocalRotation * Parent.Rotation;
        set => LocalRotation = Parent == null ? value : value * Quaternion.Inverse(Parent.Rotation);
    }

    /// <summary>Unit vector the object faces (its local +Y turned by the rotation).</summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Re-parents this transform; with keepWorld the world position and rotation stay as they are.</summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"Cannot parent '{Owner.Name}' under its own descendant.");
        var pos = Position; var rot = Rotation;
        bool wasActive = Owner.ActiveInHierarchy;
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        HierarchyVersion.Changed();
        if (keepWorld) { Position = pos; Rotation = rot; }
        bool nowActive = Owner.ActiveInHierarchy;
        if (wasActive != nowActive && !Owner.IsDestroyed) Owner.PropagateActiveChange(nowActive);
    }

    /// <summary>Position among the parent's children (0 for a root object).</summary>
    public int GetSiblingIndex() => Parent?._children.IndexOf(this) ?? 0;

    /// <summary>Moves this transform to position <paramref name="index"/> among its siblings (clamped to the range).</summary>
    public void SetSiblingIndex(int index)
    {
        if (Parent == null) return;
        var siblings = Parent._children;
        siblings.Remove(this);
        siblings.Insert(Math.Clamp(index, 0, siblings.Count), this);
        HierarchyVersion.Changed();
    }

    /// <summary>Child with the given name, searched depth first, or null.</summary>
    public Transform? Find(string name)
    {
        foreach (var c in _children)
        {
            if (c.Owner.Name == name) return c;
            var deep = c.Find(name);
            if (deep != null) return deep;
        }
        return null;
    }
}
