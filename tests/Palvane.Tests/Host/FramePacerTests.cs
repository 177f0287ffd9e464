using Palvane.Host;

namespace Palvane.Tests.Host;

public class FramePacerTests
{
    // Frames at 60 a second for the given seconds; which are drawn.
    private static int Drawn(FramePacer pacer, ref double now, double seconds, bool foreground, Func<double, bool> moving)
    {
        int drawn = 0;
        for (double end = now + seconds; now < end; now += FramePacer.FrameSeconds)
            if (pacer.ShouldDraw(now, foreground, moving(now))) drawn++;
        return drawn;
    }

    [Fact]
    public void Moving_screens_are_drawn_every_frame_and_still_ones_once_a_second_after_settling()
    {
        var pacer = new FramePacer();
        double now = 0;
        Assert.Equal(60, Drawn(pacer, ref now, 1, true, _ => true));
        // Still: drawn through the settling time, then about once a second.
        int settling = Drawn(pacer, ref now, FramePacer.SettleSeconds, true, _ => false);
        Assert.InRange(settling, 30, 37);
        Assert.InRange(Drawn(pacer, ref now, 10, true, _ => false), 9, 11);
        // A single movement (a click) is drawn at once and for the settling time after it.
        Assert.True(pacer.ShouldDraw(now, true, true));
    }

    [Fact]
    public void A_screen_with_only_ambient_motion_is_drawn_at_the_crowd_rate_and_at_full_rate_once_it_moves()
    {
        var pacer = new FramePacer();
        double now = 0;
        Assert.Equal(60, Drawn(pacer, ref now, 1, true, _ => true));
        now += FramePacer.SettleSeconds;
        int ambient = 0;
        for (double end = now + 10; now < end; now += FramePacer.FrameSeconds)
            if (pacer.ShouldDraw(now, true, moving: false, ambient: true)) ambient++;
        Assert.InRange(ambient, 10 / FramePacer.AmbientSeconds - 5, 10 / FramePacer.AmbientSeconds + 1);
        Assert.Equal(60, Drawn(pacer, ref now, 1, true, _ => true));
        // In the background the crowd waits for the heartbeat like everything else.
        now += FramePacer.SettleSeconds;
        int background = 0;
        for (double end = now + 10; now < end; now += FramePacer.FrameSeconds)
            if (pacer.ShouldDraw(now, false, moving: false, ambient: true)) background++;
        Assert.InRange(background, 9, 11);
    }

    [Fact]
    public void A_window_in_the_background_is_drawn_once_a_second_even_while_play_moves()
    {
        var pacer = new FramePacer();
        double now = 0;
        Assert.InRange(Drawn(pacer, ref now, 10, false, _ => true), 9, 11);
    }

    [Theory]
    [InlineData(0.0, 0.010, 1.0 / 60 - 0.010)]
    [InlineData(0.0, 0.020, 0.0)]
    public void The_frame_cap_waits_out_the_rest_of_a_sixtieth(double last, double now, double wait) =>
        Assert.Equal(wait, FramePacer.WaitBeforeFrame(now, last), 6);
}
