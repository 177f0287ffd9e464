using System.Numerics;
using Palvane.Data.Enums;
using Palvane.Match.Presentation.Rendering;
using Palvane.Tests.Match.Engine;

namespace Palvane.Tests.Match.Presentation.Rendering;

public class PictureKeyTests
{
    // Frames of the scene, each read and keyed: whether each showed a changed picture.
    private static List<bool> Frames(MatchScene m, MatchSceneReader reader, PictureKey key, int frames)
    {
        var changed = new List<bool>();
        for (int i = 0; i < frames; i++)
        {
            m.Host.Step();
            changed.Add(key.Changed(reader.Read(), Palvane.Engine.Time.GameTime, settling: false));
        }
        return changed;
    }

    private static int ChangedFrames(MatchScene m, MatchSceneReader reader, PictureKey key, int frames) => Frames(m, reader, key, frames).Count(c => c);

    [Fact]
    public void The_picture_stands_still_while_the_person_waits_to_serve_and_moves_with_the_serve()
    {
        using var m = MatchScene.OnCourt(FieldSide.Up, upCpu: false, downCpu: true);
        var reader = new MatchSceneReader();
        var key = new PictureKey();
        Assert.True(m.WaitForServe());
        Assert.True(key.Changed(reader.Read(), Palvane.Engine.Time.GameTime, false), "a first picture is always new");
        // Players walk to their places and settle; from then on game time runs and nothing moves but the crowd.
        m.Host.RunFor(3f);
        key.Changed(reader.Read(), Palvane.Engine.Time.GameTime, false);
        Assert.Equal(0, ChangedFrames(m, reader, key, 120));

        // The renderer's own easing counts as movement.
        Assert.True(key.Changed(reader.Read(), Palvane.Engine.Time.GameTime, settling: true));

        m.Up.target.SetPosition(new Vector3(0, -5, 0), true);
        m.Up.SetPower(0.6f);
        m.Up.StartServe();
        // The toss, the swing and the ball's flight: never still as long as the window keeps the full rate after
        // a movement, so play is never drawn at the crowd's rate.
        var serve = Frames(m, reader, key, 120);
        Assert.True(serve.Take(5).Any(c => c), "the serve moves the picture at once");
        int longestStill = 0, run = 0;
        foreach (var c in serve) longestStill = Math.Max(longestStill, run = c ? 0 : run + 1);
        Assert.True(longestStill * m.Host.FrameSeconds < Palvane.Host.FramePacer.SettleSeconds, $"still for {longestStill} frames in the serve");
    }

    [Fact]
    public void Shown_floor_tips_pulse_so_the_picture_moves()
    {
        using var m = MatchScene.OnCourt(FieldSide.Up, upCpu: false, downCpu: true);
        var reader = new MatchSceneReader();
        var key = new PictureKey();
        Assert.True(m.WaitForServe());
        m.Host.RunFor(3f);
        m.Tips.SetIndicatorsVisible(true);
        m.Tips.SetVisibilitySetIndicator(3, true);
        m.Host.RunFor(0.5f);
        key.Changed(reader.Read(), Palvane.Engine.Time.GameTime, false);
        Assert.Equal(30, ChangedFrames(m, reader, key, 30));
    }
}
