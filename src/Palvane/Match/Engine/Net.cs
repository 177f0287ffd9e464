using System.Numerics;
using Palvane.Engine;
using Palvane.Engine.Physics;

namespace Palvane.Match.Engine;

/// <summary>The net: a ball running into it loses most of its speed and drops.</summary>
public sealed class Net : Component, ICollisionListener
{
    /// <summary>Share of the ball's incoming velocity kept after hitting the net.</summary>
    public float absorption = 0.02f;

    /// <summary>The match controller, found when the net starts.</summary>
    public GameController? GameController { get; private set; }

    protected override void Start() => GameController = GameController.Instance;

    /// <summary>Builds the net across the court: a thin band whose top is the net height, a little wider than the court.</summary>
    public static Net Create(SceneObject? parent = null)
    {
        var o = SceneObject.Create("Net", parent);
        o.Tag = Tags.Net;
        o.Layer = Layers.Net;
        o.Transform.Position = new Vector3(0, 0, BallExtended.NetTopZ + 0.5f);
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(9.8f, 0.06f, 1f);
        box.Bounciness = 0.1f;
        box.Friction = 0.8f;
        return o.AddComponent<Net>();
    }

    private RigidBody? _ball;

    public void OnCollisionEnter(Collision collision)
    {
        if (collision.GameObject.Tag != Tags.Ball) return;
        var body = collision.RigidBody;
        if (body == null) return;
        // The contact has already bounced the ball off the band; the share is of the speed it came in with, so a
        // ball at 20 leaves at 0.4 and not at a share of the bounce.
        var incoming = -collision.RelativeVelocity;
        body.Velocity = incoming * absorption;
        _ball = body;
    }

    // A ball that comes to rest on the tape would hold the rally up for ever: it rolls off to the side it leans to.
    protected override void FixedUpdate()
    {
        if (_ball == null || _ball.IsDestroyed || _ball.IsKinematic) return;
        var box = GetComponent<BoxCollider>();
        if (box == null) return;
        var p = _ball.Transform.Position;
        var net = Transform.Position;
        float top = net.Z - box.Size.Z / 2;
        bool onTape = MathF.Abs(p.Y - net.Y) < 0.5f && p.Z < top && p.Z > top - 0.6f && MathF.Abs(p.X - net.X) <= box.Size.X / 2 + 0.3f;
        if (onTape && _ball.Velocity.LengthSquared() < 0.25f)
            _ball.Velocity = new Vector3(0, p.Y >= net.Y ? 1.2f : -1.2f, 0);
    }
}
