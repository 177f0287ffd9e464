/*
 * Checks how SyncContext brings work to the main thread. An action posted from the main thread
 * runs at once, while one posted by a worker waits in a queue until a frame runs in a scene with a
 * SyncContext component. HostWithDispatcher loads such a scene, Worker.Run does the posting and
 * host.Step runs the frame that empties the queue.
 */
using Palvane.Engine;
using Palvane.Foundation;
using Palvane.Tests.TestSupport;

namespace Palvane.Tests.Foundation;

public class SyncContextTests
{
    private static HeadlessHost HostWithDispatcher(bool addDispatcher = true)
    {
        var host = new HeadlessHost();
        host.Runtime.Scenes.Register("T", s => { if (addDispatcher) s.CreateObject("sync").AddComponent<SyncContext>(); });
        host.LoadScene("T");
        return host;
    }

    [Fact]
    public void Main_thread_post_runs_at_once_worker_posts_run_next_frame_in_order_on_the_main_thread()
    {
        using var host = HostWithDispatcher();
        int main = Environment.CurrentManagedThreadId;
        bool now = false;
        SyncContext.PostToMainThread(() => now = true);
        Assert.True(now);

        var ran = new List<(int Id, int Thread)>();
        // The loop variable is copied because the actions run after the loop is over; sharing i,
        // all three would report 4.
        Worker.Run(() => { for (int i = 1; i <= 3; i++) { int n = i; SyncContext.PostToMainThread(() => ran.Add((n, Environment.CurrentManagedThreadId))); } });
        Assert.Empty(ran);
        host.Step();
        Assert.Equal(new[] { (1, main), (2, main), (3, main) }, ran);
    }

    [Fact]
    public void Action_posted_while_draining_runs_inside_it_and_a_failure_leaves_the_rest_for_next_frame()
    {
        using var host = HostWithDispatcher();
        var order = new List<string>();
        Worker.Run(() =>
        {
            SyncContext.PostToMainThread(() => { order.Add("a"); SyncContext.PostToMainThread(() => order.Add("a-inner")); });
            SyncContext.PostToMainThread(() => throw new InvalidOperationException("boom"));
            SyncContext.PostToMainThread(() => order.Add("c"));
        });
        // The inner post comes from the main thread, so it runs inside "a", ahead of the failing
        // action. That failure ends this frame's work with "c" still queued. The failed action
        // itself is gone from the queue, or the next step would fail again before reaching "c".
        host.Step();
        Assert.Equal(new[] { "a", "a-inner" }, order);
        host.Step();
        Assert.Equal(new[] { "a", "a-inner", "c" }, order);
    }

    [Fact]
    public void Work_posted_before_any_dispatcher_exists_waits_for_the_first_one()
    {
        using var host = HostWithDispatcher(addDispatcher: false);
        bool ran = false;
        SyncContext.PostToMainThread(() => ran = true); // no main thread recorded yet: queued
        host.Steps(3);
        Assert.False(ran);
        // The queue belongs to no scene or component, so a dispatcher created later still finds
        // the old work.
        SceneObject.Create("late").AddComponent<SyncContext>();
        host.Step();
        Assert.True(ran);
    }
}
