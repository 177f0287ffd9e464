using System.Numerics;

namespace Palvane.Engine.Physics;

/// <summary>What a listener learns about one solid contact, seen from its own side.</summary>
public sealed class Collision
{
    internal Collision(Collider own, Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        OwnCollider = own; Collider = other; Point = point; Normal = normal; RelativeVelocity = relativeVelocity;
    }

    /// <summary>The listener's own collider that took part.</summary>
    public Collider OwnCollider { get; }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }

    /// <summary>The other collider's object.</summary>
    public SceneObject GameObject => Collider.Owner;

    /// <summary>The other collider's body, or null for a static collider.</summary>
    public RigidBody? RigidBody => Collider.AttachedBody;

    /// <summary>Contact point in world space.</summary>
    public Vector3 Point { get; }

    /// <summary>Contact normal pointing from the other collider toward ours.</summary>
    public Vector3 Normal { get; }

    /// <summary>Our velocity relative to the other's at the moment of contact.</summary>
    public Vector3 RelativeVelocity { get; }
}
