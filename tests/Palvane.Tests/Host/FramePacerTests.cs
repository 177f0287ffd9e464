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
    public void Without_settling_only_frames_that_changed_are_drawn_besides_the_once_a_second_heartbeat()
    {
        var pacer = new FramePacer();
        double now = 0;
        // A count that moves on every third frame for ten seconds: its 200 changes drawn, the frames between not.
        int frame = 0, drawn = 0;
        for (double end = now + 10; now < end; now += FramePacer.FrameSeconds, frame++)
            if (pacer.ShouldDraw(now, true, moving: frame % 3 == 0, settle: false)) drawn++;
        Assert.Equal(200, drawn);
        // Then nothing changes: no settling frames, only the heartbeat.
        drawn = 0;
        for (double end = now + 10; now < end; now += FramePacer.FrameSeconds)
            if (pacer.ShouldDraw(now, true, moving: false, settle: false)) drawn++;
        Assert.InRange(drawn, 9, 11);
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

    // Frames of the cap over a run of seconds, each taking its work's time, then a sleep to the frame's due
    // time that wakes a fraction of a millisecond late or (the system's whole milliseconds) early.
    private static int CappedFrames(double seconds, Func<int, double> work, double sleepError)
    {
        double now = 0, due = double.NegativeInfinity;
        int frames = 0;
        for (; now < seconds; frames++)
        {
            due = FramePacer.NextFrameDue(now, due);
            if (due - now > 0.001) now = due + sleepError;
            now += work(frames);
        }
        return frames;
    }

    // Waiting a sixtieth from the last frame's start let every late wake-up and every long frame slow the
    // cap below 60, and an early one push it over.
    [Theory]
    [InlineData(0.0002)]
    [InlineData(-0.0006)]
    public void The_frame_cap_keeps_sixty_a_second_whatever_a_sleep_overruns_or_falls_short(double sleepError) =>
        Assert.InRange(CappedFrames(10, _ => 0.005, sleepError), 598, 602);

    [Fact]
    public void A_frame_that_ran_long_is_made_up_by_the_next_but_a_slow_spell_brings_no_burst_after_it()
    {
        // A 25 ms frame now and then among quick ones: the next starts at once and the second keeps its 60.
        Assert.InRange(CappedFrames(10, n => n % 30 == 29 ? 0.025 : 0.004, 0.0002), 598, 602);
        // Two seconds of slow frames, then quick ones: the quick second has its 60 and no more.
        int slow = CappedFrames(2, _ => 0.025, 0.0002);
        Assert.InRange(CappedFrames(3, n => n < slow ? 0.025 : 0.004, 0.0002) - slow, 58, 62);
    }
}
