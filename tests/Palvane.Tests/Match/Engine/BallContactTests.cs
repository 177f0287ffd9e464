/*
 * Runs small physics scenes through the fixture's Host and checks what a ball contact leaves
 * behind: touch bookkeeping after a block, speed lost in a net, the landing marker and the floor
 * sound. Most tests launch a ball, step far enough for the contact to happen, then read the state
 * of the ball, team or net. One test skips the stepping and hands Net.OnCollisionEnter hand-built
 * collisions. Up is negative Z, so a ball above the floor has a negative Z.
 */
using System.Numerics;
using Palvane.Data.Enums;
using Palvane.Engine.Physics;
using Palvane.Match.Engine;

namespace Palvane.Tests.Match.Engine;

public class BallContactTests : MatchFixture
{

    /// <summary>
    /// Gravity is off so that the ball keeps a straight line and a constant speed until something
    /// touches it; start point and velocity alone then decide where it hits.
    /// </summary>
    private Ball3D FlyingBall(Vector3 at, Vector3 velocity)
    {
        var ball = TemplateBall(at);
        ball.rigidbody.UseGravity = false;
        ball.rigidbody.Velocity = velocity;
        return ball;
    }

    [Fact]
    public void Ball_running_into_a_blocker_records_a_block_and_restarts_the_side_count()
    {
        var gc = MatchController();
        var up = TeamController(FieldSide.Up);
        var down = TeamController(FieldSide.Down);
        var attacker = StillPlayer("attacker", down, TeamPhase.Attack, new Vector3(4, -8, -1));
        var blocker = StillPlayer("blocker", up, TeamPhase.Defense, new Vector3(0, 1.5f, -2.2f));
        // Takes the arms out of the scene, so the contact has to come from the rest of the player.
        blocker.arms.Owner.SetActive(false);
        blocker.IsBlocking = true;
        var ball = FlyingBall(new Vector3(0, -0.5f, -1f), new Vector3(0, 20, 0));
        ball.GameController = gc;
        // An opposing last toucher and a side count of 3 are set beforehand, so that both the
        // handover to the blocker and the reset to 0 show in the asserts.
        ball.LastTouchPlayer = attacker;
        ball.SideTouches = 3;

        Host.Steps(6);

        Assert.Same(blocker, ball.LastTouchPlayer);
        Assert.True(ball.LastTouchWasBlocking);
        Assert.Equal(0, ball.SideTouches);
        Assert.Same(blocker, up.lastBallTouchedPlayer);
        Assert.Equal(1, ball.ActionTouches); // the blocker's phase is Defense: the contact counts
        Assert.True(ball.rigidbody.Velocity.Y <= 0, "the blocker stopped the ball");
    }

    [Fact]
    public void Contact_with_an_attacker_on_its_layer_is_not_a_touch()
    {
        // The ignored pair is Ball and PlayerAttacker, so the layer given to the body below is
        // what lets the ball pass.
        PhysicsWorld.Current.IgnoreLayerCollision(Layers.Ball, Layers.PlayerAttacker);
        var down = TeamController(FieldSide.Down);
        var p = StillPlayer("p", down, TeamPhase.Defense, new Vector3(0, 1.5f, -2.2f));
        p.arms.Owner.SetActive(false);
        p.body.Owner.Layer = Layers.PlayerAttacker;
        var ball = FlyingBall(new Vector3(0, -0.5f, -1f), new Vector3(0, 20, 0));

        Host.Steps(6);

        Assert.Null(ball.LastTouchPlayer);
        // The player stands at Y 1.5 and the ball started at -0.5, so a larger Y means it went
        // past him.
        Assert.True(ball.Transform.Position.Y > 1.5f, "the ball went through");
    }

    /// <summary>
    /// The marker is parked at Y 6, far beyond the net. A new prediction from the slowed ball pulls
    /// it below Y 1, while a marker left alone keeps its exact position. Only the striker's phase
    /// differs between the cases.
    /// </summary>
    [Theory]
    [InlineData(TeamPhase.Attack, false)]
    [InlineData(TeamPhase.Serve, false)]
    [InlineData(TeamPhase.Defense, true)]
    public void Net_drops_the_ball_and_only_passes_are_repredicted(TeamPhase phase, bool repredicted)
    {
        Floor();
        var netObject = SceneObject("Net", new Vector3(0, 0, -1.7f), new Vector3(10, 0.05f, 1.5f));
        netObject.Tag = Tags.Net;
        var net = netObject.AddComponent<Net>();
        var down = TeamController(FieldSide.Down);
        var striker = StillPlayer("s", down, phase, new Vector3(4, -8.5f, -1));
        var ball = TemplateBall(new Vector3(0, -1, -1.6f));
        ball.LastTouchPlayer = striker;
        ball.ballDestination.Transform.Position = new Vector3(0, 6, -0.25f);
        ball.ballDestination.SetActive(true);
        ball.rigidbody.Velocity = new Vector3(0, 20, -1);

        Host.Steps(3);
        // Two percent of a speed of about 20 is 0.4, well under the limit of 1.
        Assert.True(ball.rigidbody.Velocity.Length() < 1f, $"the net swallowed the speed, left {ball.rigidbody.Velocity}");
        Host.Steps(10); // past the 0.1 s re-prediction wait

        var marker = ball.ballDestination.Transform.Position;
        if (repredicted) Assert.True(marker.Y < 1, $"marker re-predicted near the net, at {marker}");
        else Assert.Equal(new Vector3(0, 6, -0.25f), marker);
        Assert.Equal(0.02f, net.absorption);
    }

    [Fact]
    public void Net_keeps_two_percent_of_the_balls_incoming_velocity()
    {
        var netObject = SceneObject("Net", new Vector3(0, 0, -1.7f), new Vector3(10, 0.05f, 1.5f));
        var net = netObject.AddComponent<Net>();
        var ball = TemplateBall(new Vector3(0, -1, -1.6f), kinematic: true);
        ball.rigidbody.Velocity = new Vector3(0, -2, 0); // what the bounce left; the share is of the way in
        // The last argument is the relative velocity, opposite in sign to the ball's way in. The
        // expected result is 20 × 0.02 = 0.4 along positive Y; a share of the current -2 would be
        // only 0.04 in size.
        var collision = new Collision(netObject.GetComponent<BoxCollider>()!, ball.Owner.GetComponent<SphereCollider>()!, Vector3.Zero, -Vector3.UnitY, new Vector3(0, -20, 0));

        net.OnCollisionEnter(collision);
        Assert.Equal(0.4f, ball.rigidbody.Velocity.Y, 5);

        var other = SceneObject("Crate", Vector3.One, Vector3.One);
        other.AddComponent<Palvane.Engine.Physics.RigidBody>().Velocity = new Vector3(3, 0, 0);
        net.OnCollisionEnter(new Collision(netObject.GetComponent<BoxCollider>()!, other.GetComponent<BoxCollider>()!, Vector3.Zero, Vector3.UnitY, Vector3.Zero));
        Assert.Equal(3f, other.GetComponent<Palvane.Engine.Physics.RigidBody>()!.Velocity.X); // only the ball
    }

    [Fact]
    public void Ball_hitting_the_court_net_at_20_leaves_it_at_0_4()
    {
        Net.Create();
        var ball = FlyingBall(new Vector3(0, -1.5f, -1.5f), new Vector3(0, 20, 0));

        // Ends at the first step that leaves the ball at 19 or slower, so the assert reads the
        // speed right after the impact. The limit of 20 steps ends the loop if no contact comes.
        for (int i = 0; i < 20 && ball.rigidbody.Velocity.Length() > 19f; i++) Host.Step();

        Assert.Equal(0.4f, ball.rigidbody.Velocity.Length(), 2);
    }

    [Fact]
    public void Floor_contact_sounds_by_ball_speed_within_range()
    {
        var played = new List<(MatchSound, float)>();
        MatchSounds.Current = new Recording(played);
        // With 0.8 on both colliders, 30 coming in becomes 24 going out, which lets the test tell
        // the two speeds apart.
        Floor().GetComponent<PlaneCollider>()!.Bounciness = 0.8f;
        var ball = FlyingBall(new Vector3(0, 0, -0.4f), new Vector3(0, 0, 30));
        ball.Owner.GetComponent<SphereCollider>()!.Bounciness = 0.8f;

        Host.Step();

        var (sound, volume) = Assert.Single(played);
        Assert.Equal(MatchSound.BallHitGround, sound);
        Assert.Equal(1f, volume); // 0.4 × 24 after the bounce would be 9.6
    }

    /// <summary>
    /// Appends to the list passed in, so the test can read the sounds after the step.
    /// </summary>
    private sealed class Recording(List<(MatchSound, float)> into) : IMatchSounds
    {
        public void Play(MatchSound sound, float volume) => into.Add((sound, volume));
    }

    /// <summary>
    /// Puts the object on the net layer whatever its name, so the crate shares it too.
    /// </summary>
    private static Palvane.Engine.SceneObject SceneObject(string name, Vector3 at, Vector3 size)
    {
        var o = Palvane.Engine.SceneObject.Create(name);
        o.Transform.Position = at;
        o.Layer = Layers.Net;
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }
}
