namespace Palvane.Engine.Physics;

/// <summary>
/// Implemented by a component that wants to hear about solid contacts of the colliders on its object
/// (or of the colliders attached to the body on its object). Callbacks run right after the physics step.
/// </summary>
public interface ICollisionListener
{
    /// <summary>Two colliders started touching.</summary>
    void OnCollisionEnter(Collision collision);

    /// <summary>Two colliders stopped touching.</summary>
    void OnCollisionExit(Collision collision) { }
}

/// <summary>Implemented by a component that wants to hear when colliders enter or leave a trigger volume.</summary>
public interface ITriggerListener
{
    /// <summary>The other collider began to overlap one of our triggers (or our collider entered another's trigger).</summary>
    void OnTriggerEnter(Collider other);

    /// <summary>The overlap ended.</summary>
    void OnTriggerExit(Collider other) { }
}
