/*
 * Checks what the physics derives from the scene: which body a collider belongs to, which trigger
 * contacts are open, and where bodies stand within a step. Every test runs against its own
 * headless host with an empty scene loaded, adds objects, advances the host and compares the
 * outcome. Trigger messages reach a recorder component on the object concerned, which keeps them
 * in order of arrival. The capsule and box comparison calls the geometry directly and needs no
 * step.
 */
using System.Numerics;
using Palvane.Engine;
using Palvane.Engine.Physics;

namespace Palvane.Tests.Engine.Physics;

/// <summary>What the physics keeps between steps must follow every change of what it was read from.</summary>
public class PhysicsCacheTests : IDisposable
{
    private readonly HeadlessHost _host;

    public PhysicsCacheTests()
    {
        _host = new HeadlessHost();
        _host.Runtime.Scenes.Register("T", _ => { });
        _host.LoadScene("T");
    }

    public void Dispose() => _host.Dispose();

    private sealed class Recorder : Component, ITriggerListener
    {
        public readonly List<string> Events = new();
        public void OnTriggerEnter(Collider other) => Events.Add("enter:" + other.Owner.Name);
        public void OnTriggerExit(Collider other) => Events.Add("exit:" + other.Owner.Name);
    }

    [Fact]
    public void A_collider_follows_its_body_through_bodies_added_destroyed_and_reparenting()
    {
        var player = SceneObject.Create("player");
        var playerBody = player.AddComponent<RigidBody>();
        var hand = SceneObject.Create("hand", player);
        var arms = hand.AddComponent<CapsuleCollider>();
        Assert.Same(playerBody, arms.AttachedBody);
        Assert.Contains(arms, playerBody.Colliders);

        // A body on the collider's own object takes over from the one on the parent, and the
        // change shows without a step. The collider must leave the old body's list as well as join
        // the new one.
        var handBody = hand.AddComponent<RigidBody>();
        Assert.Same(handBody, arms.AttachedBody);
        Assert.DoesNotContain(arms, playerBody.Colliders);
        Assert.Contains(arms, handBody.Colliders);

        // Here a step runs between the destruction and the check, unlike the added body and the
        // new parents, which are checked at once. The collider then falls back to the nearest body
        // above it, the player's.
        handBody.Destroy();
        _host.Step();
        Assert.Same(playerBody, arms.AttachedBody);

        var other = SceneObject.Create("other");
        var otherBody = other.AddComponent<RigidBody>();
        hand.Transform.SetParent(other.Transform);
        Assert.Same(otherBody, arms.AttachedBody);
        Assert.DoesNotContain(arms, playerBody.Colliders);
        Assert.Contains(arms, otherBody.Colliders);

        hand.Transform.SetParent(null);
        Assert.Null(arms.AttachedBody);
        // The collider has no body by now, so this checks that destroying it does not leave it in
        // the list of the body it last belonged to.
        arms.Destroy();
        _host.Step();
        Assert.DoesNotContain(arms, otherBody.Colliders);
    }

    [Fact]
    public void A_body_trigger_crossing_a_box_trigger_reports_enter_and_exit_once_to_each()
    {
        var zone = SceneObject.Create("zone");
        zone.Transform.Position = new Vector3(0, 2, -1);
        var box = zone.AddComponent<BoxCollider>();
        box.Size = new Vector3(2, 2, 2); box.IsTrigger = true;
        var zoneRec = zone.AddComponent<Recorder>();

        var mover = SceneObject.Create("arms");
        mover.Transform.Position = new Vector3(0, -1, -1);
        var body = mover.AddComponent<RigidBody>();
        body.UseGravity = false; body.Velocity = new Vector3(0, 10, 0); // 0.2 a step
        var capsule = mover.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.2f; capsule.Height = 1f; capsule.IsTrigger = true;
        var moverRec = mover.AddComponent<Recorder>();

        // The zone spans y from 1 to 3 and the capsule reaches 0.2 to either side, so they overlap
        // from about y = 0.8 to 3.2. Forty steps of 0.2 carry the mover from -1 to 7, well past
        // the far side, so the exit has been sent too.
        _host.Steps(40);

        // Comparing the whole list also catches a repeated enter during the many steps the two
        // overlap.
        Assert.Equal(new[] { "enter:arms", "exit:arms" }, zoneRec.Events);
        Assert.Equal(new[] { "enter:zone", "exit:zone" }, moverRec.Events);
    }

    /// <summary>
    /// Friction, angular drag and gravity are switched off so that a push along x is the sole thing
    /// that changes the position the test compares.
    /// </summary>
    private static RigidBody Upright(string name, float x, float speed)
    {
        var o = SceneObject.Create(name);
        o.Transform.Position = new Vector3(x, 0, -1);
        var body = o.AddComponent<RigidBody>();
        body.UseGravity = false; body.AngularDrag = 0; body.Velocity = new Vector3(speed, 0, 0);
        var c = o.AddComponent<CapsuleCollider>();
        c.Radius = 0.5f; c.Height = 2f; c.Friction = 0;
        return body;
    }

    [Fact]
    public void A_body_pushed_after_its_own_turn_in_a_step_meets_triggers_where_it_was_pushed_to()
    {
        // The resting body moves first in the step; the other then runs into it and pushes it half the overlap on,
        // into a thin trigger that it reaches only from there.
        var resting = Upright("resting", 0.6f, 0);
        // Must be created after the resting body, which has to move first. The runner goes from
        // -0.5 to 0, leaving centres 0.6 apart where the radii need 1.0. Half of the 0.4 overlap
        // moves the resting body from 0.6 to 0.8, and its side from 1.1 to 1.3, across the trigger
        // that starts at 1.15.
        Upright("runner", -0.5f, 25); // 0.5 a step: overlaps by 0.4 after moving
        var line = SceneObject.Create("line");
        line.Transform.Position = new Vector3(1.2f, 0, -1);
        var box = line.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.1f, 2, 2); box.IsTrigger = true;
        var lineRec = line.AddComponent<Recorder>();

        _host.Step();

        Assert.Equal(0.8f, resting.Position.X, 3);
        Assert.Equal(new[] { "enter:resting" }, lineRec.Events);
    }

    public static TheoryData<float> BoxTurns => new() { 0f, 0.4f, MathF.PI / 4 };

    // The quick answer for a capsule and a box must be the full test's answer wherever it is given, close to
    // the faces, edges and corners included.
    [Theory]
    [MemberData(nameof(BoxTurns))]
    public void Quick_capsule_and_box_answer_is_the_full_tests_answer(float turn)
    {
        var centre = new Vector3(3, -2, -1);
        var rotation = Quaternion.CreateFromYawPitchRoll(turn, turn * 0.5f, 0);
        var box = Shape.Box(centre, Vector3.Transform(Vector3.UnitX, rotation), Vector3.Transform(Vector3.UnitY, rotation),
            Vector3.Transform(Vector3.UnitZ, rotation), new Vector3(1.5f, 0.75f, 1f));
        int checkedPairs = 0, quick = 0;
        // The grid reaches past the half extents of 1.5 and 0.75, so it holds clear misses as well
        // as deep overlaps. The three capsules differ in depth, radius and half length; at a half
        // length of 0.01 one is almost a sphere.
        for (float x = -2.6f; x <= 2.6f; x += 0.1f)
            for (float y = -1.9f; y <= 1.9f; y += 0.1f)
                foreach (var (z, r, along) in new[] { (0f, 0.3f, 0.8f), (-0.9f, 0.2f, 0.01f), (1.2f, 0.45f, 1.5f) })
                {
                    var mid = centre + new Vector3(x, y, z);
                    var axis = Vector3.Normalize(new Vector3(0.3f, 0.1f, 1f));
                    var capsule = Shape.Capsule(mid - axis * along, mid + axis * along, r);
                    bool full = Geometry.Overlaps(capsule, box);
                    Assert.Equal(full, Geometry.OverlapsQuick(capsule, box));
                    // Swapping the arguments must not change the answer.
                    Assert.Equal(full, Geometry.OverlapsQuick(box, capsule));
                    checkedPairs++;
                    // Counts the overlapping pairs, for the balance check after the loops.
                    if (full) quick++;
                }
        Assert.InRange(quick, checkedPairs / 10, checkedPairs - checkedPairs / 10); // both answers well represented
    }
}
