using Palvane.Engine;
using Palvane.Engine.Physics;

namespace Palvane.Match.Engine;

/// <summary>The net: a ball running into it loses most of its speed and drops.</summary>
public sealed class Net : Component, ICollisionListener
{
    /// <summary>Share of the ball's velocity kept after hitting the net.</summary>
    public float absorption = 0.02f;

    /// <summary>The match controller, found when the net starts.</summary>
    public GameController? GameController { get; private set; }

    protected override void Start() => GameController = GameController.Instance;

    public void OnCollisionEnter(Collision collision)
    {
        if (collision.GameObject.Tag != Tags.Ball) return;
        var body = collision.RigidBody;
        if (body != null) body.Velocity *= absorption;
    }
}
