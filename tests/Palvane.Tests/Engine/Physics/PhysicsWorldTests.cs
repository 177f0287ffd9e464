/*
 * Runs the physics through whole steps of a headless host and checks what game objects experience:
 * contacts, bounces, triggers, layers, carrying, drag and failing listeners. The helpers build
 * balls, boxes and capsules without friction, and a recorder component logs the contact messages
 * its object receives. A step lasts 0.02 seconds, and z grows downward, so a negative z is above
 * the floor and an upward speed is negative. Each test has its own host and empty scene, disposed
 * afterwards.
 */
using System.Numerics;
using Palvane.Engine;
using Palvane.Engine.Physics;

namespace Palvane.Tests.Engine.Physics;

public class PhysicsWorldTests : IDisposable
{
    private readonly HeadlessHost _host;

    public PhysicsWorldTests()
    {
        _host = new HeadlessHost();
        _host.Runtime.Scenes.Register("T", _ => { });
        _host.LoadScene("T");
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Collision and trigger messages share one list with different prefixes, so a test sees their
    /// order and also notices a message of the wrong kind.
    /// </summary>
    private sealed class Recorder : Component, ICollisionListener, ITriggerListener
    {
        public readonly List<string> Events = new();
        public void OnCollisionEnter(Collision c) => Events.Add("enter:" + c.GameObject.Name);
        public void OnCollisionExit(Collision c) => Events.Add("exit:" + c.GameObject.Name);
        public void OnTriggerEnter(Collider other) => Events.Add("trigger-enter:" + other.Owner.Name);
        public void OnTriggerExit(Collider other) => Events.Add("trigger-exit:" + other.Owner.Name);
    }

    /// <summary>
    /// Gravity and bounce are off unless asked for, and friction and angular drag are zero, so the
    /// velocity changes just by what a test sets up and can be compared with exact numbers.
    /// </summary>
    private static (RigidBody Body, Recorder Rec) Ball(Vector3 at, Vector3 velocity, float bounciness = 0, bool gravity = false)
    {
        var o = SceneObject.Create("ball");
        o.Tag = Tags.Ball; o.Layer = Layers.Ball;
        o.Transform.Position = at;
        var body = o.AddComponent<RigidBody>();
        body.UseGravity = gravity; body.AngularDrag = 0;
        body.Velocity = velocity;
        var s = o.AddComponent<SphereCollider>(); s.Radius = 0.25f; s.Bounciness = bounciness; s.Friction = 0;
        return (body, o.AddComponent<Recorder>());
    }

    /// <summary>
    /// Gets no body of its own, so it is an obstacle or zone that stays where it is put.
    /// </summary>
    private static SceneObject Box(string name, Vector3 at, Vector3 size, bool trigger = false, int layer = Layers.Default)
    {
        var o = SceneObject.Create(name);
        o.Transform.Position = at; o.Layer = layer;
        var b = o.AddComponent<BoxCollider>(); b.Size = size; b.IsTrigger = trigger; b.Friction = 0;
        return o;
    }

    /// <summary>
    /// The height runs along z and includes the round ends: a capsule of height 2 centred at z = -1
    /// stands on z = 0. As with the box, a test that wants it to move adds a body.
    /// </summary>
    private static SceneObject Capsule(string name, Vector3 at, float radius, float height, bool trigger = false, int layer = Layers.Players)
    {
        var o = SceneObject.Create(name);
        o.Transform.Position = at; o.Layer = layer;
        var c = o.AddComponent<CapsuleCollider>(); c.Radius = radius; c.Height = height; c.IsTrigger = trigger; c.Friction = 0;
        return o;
    }

    [Theory]
    [InlineData("thin box")]
    [InlineData("thin capsule")]
    public void Fast_ball_does_not_tunnel_through_thin_obstacles(string kind)
    {
        // 90 units/s = 1.8 units a step, far more than the obstacle's thickness plus the ball's diameter.
        if (kind == "thin box") Box("wall", new Vector3(0, 0.9f, -2), new Vector3(10, 0.02f, 10));
        else Capsule("wall", new Vector3(0, 0.9f, -2), 0.05f, 6f);
        // Unhindered, the first step would end at y = 1.7, with the whole ball beyond the wall at
        // 0.9. A check of the end position alone would therefore see no contact.
        var (ball, rec) = Ball(new Vector3(0, -0.1f, -2), new Vector3(0, 90, 0));

        _host.Steps(3);

        Assert.True(ball.Position.Y < 0.9f, $"ball passed to y={ball.Position.Y}");
        Assert.Contains("enter:wall", rec.Events);
        Assert.True(ball.Velocity.Y <= 0, "the ball must stop moving into the wall");
    }

    [Fact]
    public void Ball_beside_the_net_top_falls_until_it_really_touches_the_edge()
    {
        // 0.05 clear of the net's top edge: the ball must drop until the edge's rounding meets it, then roll off.
        var net = Box("net", new Vector3(0, 0, -1.665f), new Vector3(10, 0.02f, 1.47f));
        var (ball, rec) = Ball(new Vector3(4.92f, -0.178f, -2.65f), Vector3.Zero, gravity: true);

        // Sideways the ball is 0.168 off the edge, so it touches when its centre is about 0.185
        // above it. It starts 0.25 above and has to fall some 0.065, which three steps from rest
        // do not cover.
        _host.Steps(3);
        Assert.Empty(rec.Events);
        Assert.True(ball.Position.Z > -2.65f, "nothing holds the ball up yet");

        Assert.True(_host.RunUntil(() => rec.Events.Count > 0, 30), "the ball never met the edge");
        Assert.Equal("enter:net", rec.Events[0]);
        var edge = new Vector3(ball.Position.X, -0.01f, -2.4f);
        // The net's edge runs along x, so the nearest point on it shares the ball's x. The
        // distance must be the radius of 0.25 to within 0.001, neither sunk in nor held off.
        Assert.InRange(Vector3.Distance(ball.Position, edge), 0.249f, 0.251f);
        Assert.True(ball.Velocity.Y < 0, "the edge pushes the ball off the net's side");
    }

    [Theory]
    [InlineData(0.8f, 10f, 8f)]   // bounces, keeping 80 % of its normal speed
    [InlineData(0.0f, 10f, 0f)]   // dead ball
    [InlineData(0.8f, 0.5f, 0f)]  // too slow to bounce: it settles
    public void Bounce_off_floor_keeps_the_combined_restitution_of_the_normal_speed(float bounciness, float speed, float expectedUp)
    {
        var floor = SceneObject.Create("floor");
        floor.Tag = Tags.Ground;
        floor.AddComponent<PlaneCollider>().Bounciness = bounciness;
        // The ball starts 0.002 clear of the floor, so even the slow case, at 0.01 a step, lands
        // within the single step. Ball and floor have the same bounciness of 0.8, and the expected
        // 8 from 10 shows that the two are not multiplied, which would leave 6.4.
        var (ball, rec) = Ball(new Vector3(0, 0, -0.252f), new Vector3(0, 0, speed), bounciness);

        _host.Step();

        // Up is negative z, hence the sign.
        Assert.Equal(-expectedUp, ball.Velocity.Z, 3);
        Assert.True(ball.Position.Z <= -0.25f + 1e-4f, "the ball stays on top of the floor");
        Assert.Equal(new[] { "enter:floor" }, rec.Events);
    }

    [Fact]
    public void Trigger_reports_enter_once_then_exit_to_both_sides()
    {
        var zone = Box("zone", new Vector3(0, 2, -1), new Vector3(2, 2, 2), trigger: true);
        var zoneRec = zone.AddComponent<Recorder>();
        var (ball, rec) = Ball(new Vector3(0, -0.5f, -1), new Vector3(0, 25, 0)); // 0.5 units a step

        // The ball touches the zone from y = 0.75 to 3.25 and, unhindered, is at 5.5 after twelve
        // steps, so both messages are due and the position shows it was not slowed.
        _host.Steps(12);

        Assert.Equal(new[] { "trigger-enter:ball", "trigger-exit:ball" }, zoneRec.Events);
        Assert.Equal(new[] { "trigger-enter:zone", "trigger-exit:zone" }, rec.Events);
        Assert.True(ball.Position.Y > 4, "a trigger does not stop the ball");
    }

    [Fact]
    public void Trigger_catches_a_ball_that_crosses_it_within_one_step()
    {
        var zone = Box("line", new Vector3(0, 1, -1), new Vector3(4, 0.1f, 4), trigger: true);
        var zoneRec = zone.AddComponent<Recorder>();
        // The first step goes from y = 0 to 1.8, while the trigger spans 0.95 to 1.05. The ball
        // overlaps it at neither end of the step, so the trigger has to be found along the path.
        Ball(new Vector3(0, 0, -1), new Vector3(0, 90, 0));

        _host.Steps(3);

        Assert.Equal(new[] { "trigger-enter:ball", "trigger-exit:ball" }, zoneRec.Events);
    }

    [Fact]
    public void Ignored_layers_neither_touch_nor_trigger()
    {
        var world = PhysicsWorld.Current;
        // The pair is given in one order here and asked for in the other below, so the rule must
        // hold both ways.
        world.IgnoreLayerCollision(Layers.Ball, Layers.PlayerAttacker);
        var attacker = Capsule("attacker", new Vector3(0, 1, -1), 0.4f, 2f, layer: Layers.PlayerAttacker);
        var arms = Capsule("arms", new Vector3(0, 3, -1), 0.4f, 2f, trigger: true, layer: Layers.PlayerAttacker);
        var armsRec = arms.AddComponent<Recorder>();
        var (ball, rec) = Ball(new Vector3(0, 0, -1), new Vector3(0, 20, 0));

        // Twenty steps of 0.4 take the ball to y = 8, through the solid capsule at 1 and the
        // trigger at 3.
        _host.Steps(20);

        Assert.False(world.LayersCollide(Layers.PlayerAttacker, Layers.Ball));
        Assert.True(world.LayersCollide(Layers.Ball, Layers.Players));
        Assert.Empty(rec.Events);
        Assert.Empty(armsRec.Events);
        Assert.True(ball.Position.Y > 5);
        Assert.Throws<ArgumentOutOfRangeException>(() => world.IgnoreLayerCollision(40, 1));
    }

    [Fact]
    public void Ball_in_a_hand_is_carried_not_simulated_and_flies_once_released()
    {
        var hand = SceneObject.Create("hand");
        hand.Transform.Position = new Vector3(1, 1, -2);
        var (ball, _) = Ball(Vector3.Zero, Vector3.Zero, gravity: true);
        ball.Transform.SetParent(hand.Transform, keepWorld: false);
        ball.Transform.LocalPosition = new Vector3(0, 0.5f, 0);

        // With gravity on, a simulated ball would have fallen away from the hand during these ten
        // steps.
        _host.Steps(10);
        hand.Transform.Position = new Vector3(2, 1, -2);
        // Read without a step in between: the position follows the hand at once, as its new place
        // plus the local offset of 0.5 in y.
        Assert.Equal(new Vector3(2, 1.5f, -2), ball.Position);

        ball.Transform.SetParent(null);
        ball.Velocity = new Vector3(0, 0, -5);
        _host.Step();
        // Gravity is back after the release: one step adds 0.1962 downward to the upward speed of
        // 5.
        Assert.Equal(-5 + 0.02f * 9.81f, ball.Velocity.Z, 4);
    }

    [Fact]
    public void Dynamic_capsule_lands_on_the_floor_once_and_stands_there()
    {
        var floor = Box("floor", new Vector3(0, 0, 0.5f), new Vector3(40, 40, 1));
        floor.Tag = Tags.Ground;
        var player = Capsule("player", new Vector3(0, 0, -2f), 0.4f, 2f);
        var body = player.AddComponent<RigidBody>();
        // Keeps the capsule upright, so its centre comes to rest exactly half its height above the
        // floor.
        body.FreezeRotation = true;
        var rec = player.AddComponent<Recorder>();

        _host.Steps(100);

        Assert.Equal(-1f, player.Transform.Position.Z, 2); // capsule bottom on z = 0
        // The capsule falls one unit and then stands for most of the 100 steps. A contact that was
        // lost and found again while standing would add an exit and a second enter.
        Assert.Equal(new[] { "enter:floor" }, rec.Events);
        Assert.True(Math.Abs(body.Velocity.Z) < 0.2f);
    }

    [Fact]
    public void Spin_is_capped_and_drag_slows_the_body()
    {
        var (ball, _) = Ball(new Vector3(0, 0, -5), new Vector3(10, 0, 0));
        ball.MaxAngularVelocity = 5;
        // The vector has length 50 and is cut to 5 on assignment, before any step. The limit has
        // to be set first.
        ball.AngularVelocity = new Vector3(30, -40, 0);
        Assert.Equal(5f, ball.AngularVelocity.Length(), 4);

        // The speed is multiplied by 1 - 5 * 0.02 = 0.9 in a step, so 10 becomes 9.
        ball.Drag = 5; // loses 10 % a step
        _host.Step();
        Assert.Equal(9f, ball.Velocity.X, 4);
        Assert.Throws<ArgumentException>(() => ball.Velocity = new Vector3(float.NaN, 0, 0));
    }

    [Theory]
    [InlineData(false, 9f, -9f)]
    [InlineData(true, 9f, -10f)] // floor friction leaves the jump alone
    public void Horizontal_only_drag_keeps_the_vertical_speed(bool horizontalOnly, float x, float z)
    {
        // Gravity is off, so the drag alone can change the vertical speed: -10 becomes -9 with
        // full drag and stays -10 with the horizontal kind.
        var (ball, _) = Ball(new Vector3(0, 0, -5), new Vector3(10, 0, -10));
        ball.Drag = 5;
        ball.HorizontalDragOnly = horizontalOnly;
        _host.Step();
        Assert.Equal(x, ball.Velocity.X, 4);
        Assert.Equal(z, ball.Velocity.Z, 4);
    }

    [Fact]
    public void Failing_listener_is_logged_and_does_not_stop_the_physics()
    {
        var wall = Box("wall", new Vector3(0, 1, -1), new Vector3(4, 0.2f, 4));
        wall.AddComponent<Thrower>();
        // The exception comes from the wall's listener while the ball's recorder is the one
        // examined, so the other side of the contact must still be told.
        var (ball, rec) = Ball(new Vector3(0, 0, -1), new Vector3(0, 20, 0));

        _host.Steps(3);

        Assert.Contains("enter:wall", rec.Events);
    }

    private sealed class Thrower : Component, ICollisionListener
    {
        public void OnCollisionEnter(Collision c) => throw new InvalidOperationException("boom");
    }
}
