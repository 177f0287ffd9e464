/*
 * Tests the match camera, the ball's landing mark and the training tips in a scene that holds just
 * the component under test. Scene builds that scene, steps once so the component has started, and
 * returns it with its host, which the test must dispose. Time then passes through Steps or RunFor.
 * Settings are written before Scene is called, because the components take them up when they
 * start.
 */
using System.Numerics;
using Palvane.Data.Enums;
using Palvane.Engine;
using Palvane.Foundation;
using Palvane.Tests.TestSupport;
using Palvane.Match.Presentation;

namespace Palvane.Tests.Match.Presentation;

public class CameraAndMarksTests
{
    private static (HeadlessHost Host, T Component) Scene<T>() where T : Component, new()
    {
        var host = new HeadlessHost();
        T? made = null;
        // The component is kept from inside the builder, as Scene has no other hold on it.
        host.Runtime.Scenes.Register("Game", _ => made = SceneObject.Create("X").AddComponent<T>());
        host.LoadScene("Game");
        host.Step();
        return (host, made!);
    }

    [Fact]
    public void Camera_glides_to_action_view_and_a_new_serve_turns_it_back_at_once()
    {
        var (host, cam) = Scene<MainCamera>();
        using var _ = host;
        Assert.Equal(cam.servePosition, cam.Transform.Position);

        cam.SetCameraDestination(TeamPhase.Defense);
        host.Steps(20);
        float midway = cam.Transform.Position.Z;
        // The camera is caught on its way. Z grows from the serve view towards the action view, so
        // a smaller Z further down means it has turned back.
        Assert.InRange(midway, -31.9f, -22.5f);

        cam.SetCameraDestination(TeamPhase.Serve); // a new serve during the glide
        host.Step();
        Assert.True(cam.Transform.Position.Z < midway, "the glide reverses toward the serve view");

        cam.SetCameraDestination(TeamPhase.Set);
        host.Steps(2000);
        Assert.False(cam.IsGliding);
        // The glide may end slightly short of its target; up to 0.3 is accepted.
        Assert.InRange(Vector3.Distance(cam.Transform.Position, cam.actionPosition), 0f, 0.3f);
    }

    [Fact]
    public void Camera_and_ball_mark_hold_while_paused()
    {
        var (host, cam) = Scene<MainCamera>();
        using var _ = host;
        var trace = SceneObject.Create("Trace").AddComponent<BallTrace>();
        cam.SetCameraDestination(TeamPhase.Attack);
        trace.Activate(new Vector3(1, 2, 0));
        // With the time scale at 0 the 200 steps add no game time, so neither the glide nor the
        // mark's countdown may move on.
        Time.TimeScale = 0;
        var before = cam.Transform.Position;
        host.Steps(200);
        Assert.Equal(before, cam.Transform.Position);
        Assert.True(trace.IsShowing);
        // The mark's countdown has to run again for it to vanish below.
        Time.TimeScale = 1;
        host.RunFor(1.6f);
        Assert.False(trace.IsShowing);
    }

    /// <summary>
    /// 0, 5 and 500 are out of range and fall back to 45, whereas 60 is usable and kept.
    /// </summary>
    [Theory]
    [InlineData(0f, 45f)]
    [InlineData(5f, 45f)]
    [InlineData(500f, 45f)]
    [InlineData(60f, 60f)]
    public void Camera_field_of_view_comes_from_the_setting_and_rejects_broken_values(float setting, float expected)
    {
        using var dir = new TempDataDir();
        SettingsKeys.CAMERA_FOV.SetValue(setting);
        var (host, cam) = Scene<MainCamera>();
        using var _ = host;
        Assert.Equal(expected, cam.FieldOfView);
    }

    [Fact]
    public void Ball_mark_keeps_the_first_landing_and_marks_again_after_it_vanished()
    {
        var (host, trace) = Scene<BallTrace>();
        using var _ = host;
        Assert.False(trace.IsShowing);
        trace.Activate(new Vector3(1, 1, 0));
        host.RunFor(1.0f);
        // The first mark is still showing after 1.0 s, so this call must change neither its place
        // nor its countdown. At 1.6 s the mark is gone; had the countdown restarted, it would
        // still be visible.
        trace.Activate(new Vector3(3, 3, 0));
        Assert.Equal(new Vector3(1, 1, 0), trace.Transform.Position);
        host.RunFor(0.6f);
        Assert.False(trace.IsShowing);
        trace.Activate(new Vector3(3, 3, 0));
        Assert.True(trace.IsShowing);
        Assert.Equal(new Vector3(3, 3, 0), trace.Transform.Position);
    }

    [Fact]
    public void Tips_fade_in_over_a_third_of_a_second_and_show_places_only_when_enabled()
    {
        var (host, tips) = Scene<TipsController>();
        using var _ = host;
        tips.SetIndicatorsVisible(true);
        host.RunFor(0.1f);
        // The range allows the opacity to start below zero; what matters is that it is not full
        // after 0.1 s. At 0.4 s it must be exactly 1.
        Assert.InRange(tips.GroupOpacity, -0.2f, 0.99f);
        host.RunFor(0.3f);
        Assert.Equal(1f, tips.GroupOpacity);
        tips.SetVisibilitySetIndicator(2, true);
        Assert.Equal(1f, tips.GetPlaceOpacity(2));

        tips.TipsEnable = false;
        // The calls are the same as above, but with tips switched off they must leave the group
        // and the place invisible.
        tips.SetIndicatorsVisible(true);
        Assert.Equal(0f, tips.GroupOpacity);
        tips.SetVisibilitySetIndicator(3, true);
        Assert.Equal(0f, tips.GetPlaceOpacity(3));
        // A place number out of range is refused even while tips are off.
        Assert.Throws<ArgumentOutOfRangeException>(() => tips.SetVisibilitySetIndicator(5, true));
    }

    [Fact]
    public void Tips_setting_is_read_when_the_scene_starts()
    {
        using var dir = new TempDataDir();
        SettingsKeys.SHOW_TIPS.SetValue(false);
        var (host, tips) = Scene<TipsController>();
        using var _ = host;
        Assert.False(tips.TipsEnable);
    }
}
