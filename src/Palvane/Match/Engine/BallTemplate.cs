using System.Numerics;
using Palvane.Engine;
using Palvane.Engine.Physics;

namespace Palvane.Match.Engine;

/// <summary>Builds the match ball: body, collider, sprite with its shadow, and the destination marker.</summary>
public static class BallTemplate
{
    /// <summary>The ball's diameter, which is also its object's scale (players reach by half a ball).</summary>
    public const float Diameter = 0.5f;

    /// <summary>Creates the ball resting at a point, with its marker hidden at the zero point.</summary>
    public static Ball3D Create(Vector3 position, SceneObject? parent = null)
    {
        var marker = SceneObject.Create("BallDestination", parent);
        marker.Layer = Layers.Markers;
        marker.AddComponent<CourtSprite>().SortingOrder = 1;
        marker.SetActive(false);

        var o = SceneObject.Create("Ball", parent);
        o.Tag = Tags.Ball;
        o.Layer = Layers.Ball;
        o.Transform.Position = position;
        o.Transform.LocalScale = new Vector3(Diameter);
        var body = o.AddComponent<RigidBody>();
        body.Mass = 0.27f;
        body.Drag = 0.1f; // rolls out on the floor; flights run without drag
        body.AngularDrag = 0.05f;
        var sphere = o.AddComponent<SphereCollider>();
        sphere.Radius = 0.5f;
        sphere.Bounciness = 0.6f;
        sphere.Friction = 0.3f;
        var sprite = o.AddComponent<CourtSprite>();
        sprite.SortingOrder = 10;
        o.AddComponent(new SpriteShadow { shadowPositionZ = ShadowPositionZ.PosZero });
        return o.AddComponent(new Ball3D { ballDestination = marker, rigidbody = body });
    }
}
