/*
 * Checks the aim marker, the shadow under a caster and the table of colliding layers, all on a
 * headless engine. The marker tests call Target directly and read the result at once. The shadow
 * is read only after one engine step, through the caster's SpriteShadow. The layer test is a class
 * of its own with its own host, because it needs nothing but a physics world.
 */
using System.Numerics;
using Palvane.Data.Enums;
using Palvane.Engine;
using Palvane.Match.Engine;

namespace Palvane.Tests.Match.Engine;

public class CourtMarkerTests : MatchFixture
{

    /// <summary>
    /// The aim point and the visible sprite are two objects, parent and child. targetTransform has
    /// to name the child, so that scaling and hiding act on the sprite while the parent keeps its
    /// own scale.
    /// </summary>
    private static Target Marker()
    {
        var o = SceneObject.Create("Target");
        var sprite = SceneObject.Create("Sprite", o);
        sprite.AddComponent<CourtSprite>();
        var t = o.AddComponent<Target>();
        t.targetTransform = sprite.Transform;
        return t;
    }

    /// <summary>
    /// The rows fit 0.2 + 0.8 × power: a power of 0.5 gives 0.2 + 0.4 = 0.6, and at zero power the
    /// marker still keeps a fifth of its size.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.2f)]
    [InlineData(0.5f, 0.6f)]
    [InlineData(1f, 1f)]
    public void Marker_size_shows_the_power(float power, float scale)
    {
        var t = Marker();
        t.SetPower(power);
        Assert.Equal(new Vector3(scale, scale, 1), t.TargetTransform.LocalScale);
        Assert.Equal(Vector3.One, t.Transform.LocalScale); // the aim point itself is not scaled
    }

    [Fact]
    public void Marker_moves_in_its_own_axes_and_resets_to_the_opponents_half()
    {
        var t = Marker();
        // The argument is the marker's own side. Up owns the positive Y half, so its marker goes
        // to y = -6.4.
        t.ResetPosition(FieldSide.Up);
        Assert.Equal(new Vector3(0, -6.4f, 0), t.Transform.Position);
        t.ResetPosition(FieldSide.Down);
        Assert.Equal(new Vector3(0, 6.4f, 0), t.Transform.Position);

        t.Transform.Position = new Vector3(1, 2, -0.1f);
        // Without forceZ the marker takes X and Y but keeps its own height, -0.1 here, and the -5
        // is ignored.
        t.SetPosition(new Vector3(3, 4, -5), forceZ: false);
        Assert.Equal(new Vector3(3, 4, -0.1f), t.Transform.Position);
        t.SetPosition(new Vector3(3, 4, -5), forceZ: true);
        Assert.Equal(-5f, t.Transform.Position.Z);

        t.Transform.Position = Vector3.Zero;
        t.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI); // the home side's marker is turned round
        // A half turn about Z maps (1, 2) to (-1, -2), which shows that the step is taken in the
        // marker's own axes. The small tolerance covers the rounding of the rotation.
        t.Translate(new Vector3(1, 2, 0));
        Assert.True(Vector3.Distance(new Vector3(-1, -2, 0), t.Transform.Position) < 1e-5f);
    }

    [Fact]
    public void Visibility_hides_the_sprite()
    {
        var t = Marker();
        Assert.True(t.IsVisible);
        t.SetVisibility(false);
        Assert.False(t.IsVisible);
        // The sprite sits on the child, so the call has to reach it as well as change the marker's
        // own answer.
        Assert.False(t.TargetTransform.Owner.GetComponent<CourtSprite>()!.Visible);
    }

    /// <summary>
    /// Up is negative Z, so -2 is two units above the floor, where the shadow measures 1.1. PosZero
    /// lays it on the floor straight below the caster; Same keeps the caster's height and shifts
    /// the shadow by 0.1, towards positive X and negative Y.
    /// </summary>
    [Theory]
    [InlineData(0f, ShadowPositionZ.PosZero, 1f, 0f)]
    [InlineData(-2f, ShadowPositionZ.PosZero, 1.1f, 0f)]
    [InlineData(-2f, ShadowPositionZ.Same, 1.1f, 0.1f)]
    [InlineData(0.5f, ShadowPositionZ.PosZero, 0f, 0f)] // below the floor: no shadow
    public void ShadowFollowsTheCasterAndGrowsWithHeight(float z, ShadowPositionZ mode, float scale, float offset)
    {
        var caster = SceneObject.Create("Ball");
        var sprite = caster.AddComponent<CourtSprite>();
        sprite.SortingLayer = "Court"; sprite.SortingOrder = 5;
        caster.Transform.Position = new Vector3(1, 2, z);
        caster.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
        var shadow = caster.AddComponent(new SpriteShadow { shadowPositionZ = mode });

        Host.Step();

        var st = shadow.ShadowTransform!;
        Assert.Equal("Shadow", st.Owner.Name);
        Assert.Same(caster.Transform, st.Parent);
        // The shadow shares the caster's sorting layer at one order less, 5 - 1 = 4, so it does
        // not cover the caster.
        Assert.Equal(("Court", 4), (shadow.ShadowSprite!.SortingLayer, shadow.ShadowSprite.SortingOrder));
        Assert.Equal(0.2f, shadow.ShadowSprite.Color.A, 4);
        Assert.Equal(scale, st.LocalScale.X, 4);
        // At zero scale there is nothing to see, so the place and angle of such a shadow are left
        // open.
        if (scale == 0) return;
        var p = st.Position;
        Assert.Equal(1 + offset, p.X, 4);
        Assert.Equal(2 - offset, p.Y, 4);
        Assert.Equal(mode == ShadowPositionZ.Same ? z : 0f, p.Z, 4);
        Assert.Equal(0.5f, SpriteShadow.ZAngle(st.Rotation), 4);
    }
}

public class MatchPhysicsTests
{
    [Theory]
    [InlineData(Palvane.Engine.Physics.Layers.Ball, Palvane.Engine.Physics.Layers.Players, true)]
    [InlineData(Palvane.Engine.Physics.Layers.Ball, Palvane.Engine.Physics.Layers.PlayerAttacker, false)]
    [InlineData(Palvane.Engine.Physics.Layers.Ball, Palvane.Engine.Physics.Layers.BenchPlayers, false)]
    [InlineData(Palvane.Engine.Physics.Layers.Ball, Palvane.Engine.Physics.Layers.Net, true)]
    [InlineData(Palvane.Engine.Physics.Layers.Ball, Palvane.Engine.Physics.Layers.Court, true)]
    [InlineData(Palvane.Engine.Physics.Layers.PlayerAttacker, Palvane.Engine.Physics.Layers.Court, true)] // a server on the line is seen
    [InlineData(Palvane.Engine.Physics.Layers.Players, Palvane.Engine.Physics.Layers.Court, true)]
    [InlineData(Palvane.Engine.Physics.Layers.BenchPlayers, Palvane.Engine.Physics.Layers.Court, true)] // a libero's stand-in waits on the floor
    [InlineData(Palvane.Engine.Physics.Layers.BenchPlayers, Palvane.Engine.Physics.Layers.Players, false)]
    [InlineData(Palvane.Engine.Physics.Layers.Players, Palvane.Engine.Physics.Layers.PlayerAttacker, false)]
    public void MatchCollisionMatrix(int a, int b, bool collide)
    {
        using var host = new HeadlessHost();
        var world = Palvane.Engine.Physics.PhysicsWorld.Current;
        MatchPhysics.ConfigureLayers(world);
        // The pair is asked both ways round, so a rule that held for one order of the two layers
        // only would fail here.
        Assert.Equal(collide, world.LayersCollide(a, b));
        Assert.Equal(collide, world.LayersCollide(b, a));
    }
}
