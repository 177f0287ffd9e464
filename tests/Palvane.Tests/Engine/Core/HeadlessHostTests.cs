/*
 * Checks the two ways a headless host can wait: by wall clock, for work on other threads, and by a
 * budget of frames, for things that depend on game time. The wall-clock wait keeps running frames
 * but sleeps in between on the main thread's queue, and a post to that queue ends the sleep early.
 * A frame budget advances game time by 0.02 s a frame, however fast the machine is.
 */
using Palvane.Engine;

namespace Palvane.Tests.Engine.Core;

public class HeadlessHostTests
{
    [Fact]
    public void A_wall_clock_wait_sees_a_slow_worker_finish_and_sleeps_instead_of_spinning_meanwhile()
    {
        using var host = new HeadlessHost();
        host.Runtime.Scenes.Register("T", _ => { });
        host.LoadScene("T");
        // A worker far slower than a headless frame: a frame budget would be spent long before it ends.
        var worker = Task.Run(() => Thread.Sleep(400));
        int first = host.Runtime.Clock.FrameCount;

        host.WaitFor(() => worker.IsCompleted, "the worker");

        // A spinning loop would run hundreds of thousands of frames in 0.4 s; sleeping on the queue, about one a millisecond.
        Assert.InRange(host.Runtime.Clock.FrameCount - first, 1, 5_000);
    }

    [Fact]
    public void Work_posted_to_the_main_thread_ends_the_sleep_between_frames_at_once()
    {
        using var host = new HeadlessHost();
        var context = host.Runtime.Context;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var poster = new Thread(() => { Thread.Sleep(100); context.Post(_ => { }, null); });
        poster.Start();

        // The post arrives after about 0.1 s, far below the 20 s limit, so the 10 s bound below
        // tells a real wake-up from a timeout even on a slow machine.
        bool woke = context.WaitForPost(TimeSpan.FromSeconds(20));

        Assert.True(woke);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), $"woke after {clock.Elapsed}");
        poster.Join();
        // Waiting only notices the posted work; it stays queued until a frame runs it.
        Assert.Equal(1, context.Pending);
    }

    [Fact]
    public void A_wait_that_runs_out_says_what_it_waited_for_and_how_long()
    {
        using var host = new HeadlessHost();
        host.Runtime.Scenes.Register("T", _ => { });
        host.LoadScene("T");

        var error = Assert.Throws<TimeoutException>(() => host.WaitFor(() => false, "the menus to open", TimeSpan.FromMilliseconds(200)));

        // The pattern allows any first decimal and frame count because both depend on the
        // machine's speed.
        Assert.Matches(@"^Waited 0\.\d s \(\d+ frames\) for the menus to open\.$", error.Message);
    }

    [Fact]
    public void A_frame_budget_stays_game_time_and_fails_when_the_frames_are_spent()
    {
        using var host = new HeadlessHost();
        host.Runtime.Scenes.Register("T", _ => { });
        host.LoadScene("T");
        float start = Time.GameTime;

        Assert.False(host.RunUntil(() => Time.GameTime - start >= 5f, 200)); // 200 frames are 4 s
        // The start time is kept from before the first call, which already used 4 s, so about 50
        // more frames reach the 5 s mark within this budget.
        Assert.True(host.RunUntil(() => Time.GameTime - start >= 5f, 100));
    }
}
