using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Palvane.Match.Engine;
using Palvane.Match.Presentation.Rendering;
using NV = System.Numerics.Vector3;

namespace Palvane.Tests.Match.Presentation.Rendering;

public class HighBallLiftTests
{
    private static readonly Viewport Screen = new(0, 0, 1280, 720);
    private static readonly Matrix Projection = CameraRig.Projection(45, 16f / 9f);

    /// <summary>The serve view with a ball high above the far court, so the view wants to tilt up.</summary>
    private static MatchSceneView HighBall()
    {
        var scene = new MatchSceneView { CameraPosition = new NV(0, 0, -22.4f), RotationFactor = 1 };
        scene.Ball.Position = new NV(0, 6f, -16f);
        return scene;
    }

    /// <summary>Where a figure's feet are drawn at a lift, in screen fractions.</summary>
    private static System.Numerics.Vector2 Feet(MatchSceneView scene, NV at, float lift)
    {
        var p = Screen.Project(MatchSpace.ToWorld(at), Projection, CameraRig.View(scene.CameraPosition, scene.RotationFactor, lift), Matrix.Identity);
        return new(p.X / Screen.Width, p.Y / Screen.Height);
    }

    private static ScreenRect Around(System.Numerics.Vector2 p) => new(p.X - 0.02f, p.Y - 0.02f, 0.04f, 0.04f);

    [Fact]
    public void Lift_stops_before_it_pushes_a_player_under_a_button_but_not_for_one_already_there()
    {
        var free = HighBallLift.Wanted(HighBall(), Projection, Screen);
        Assert.True(free >= 2f, $"the fixture's ball asks for a lift of only {free}");
        var bench = new NV(7.5f, -2f, 0f);

        // A button where the full lift would draw the bench player's feet, clear of them without a lift.
        var pushed = HighBall();
        pushed.Figures.Add(new FigureView { Position = bench });
        var button = Around(Feet(pushed, bench, free));
        Assert.False(button.Contains(Feet(pushed, bench, 0f)));
        pushed.KeepClear.Add(button);
        var held = HighBallLift.Wanted(pushed, Projection, Screen);
        Assert.InRange(held, 0f, free - HighBallLift.Step);
        Assert.False(button.Contains(Feet(pushed, bench, held)));

        // A button over the player's place without a lift: the tilt does not make it worse, so it is taken whole.
        var under = HighBall();
        under.Figures.Add(new FigureView { Position = bench });
        under.KeepClear.Add(Around(Feet(under, bench, 0f)));
        Assert.Equal(free, HighBallLift.Wanted(under, Projection, Screen));
    }
}
