/*
 * Checks the order in which the engine runs component callbacks, routines and work posted from
 * other threads, and what is left when a host is disposed. Nested components record their own
 * calls, and the tests compare those records after an exact number of host steps. Time settings
 * and the thread's synchronization context are shared beyond a single object, so each test works
 * inside the lifetime of its own host. Destruction is deferred: a destroyed object or component
 * still gets one more frame.
 */
using System.Collections;
using Palvane.Engine;

namespace Palvane.Tests.Engine.Core;

public class RoutineTests
{
    /// <summary>
    /// Logs each lifecycle callback in the order it comes, so one list comparison covers order,
    /// repeats and missing calls.
    /// </summary>
    private sealed class Probe : Component
    {
        public readonly List<string> Events = new();
        protected override void Awake() => Events.Add("awake");
        protected override void OnEnable() => Events.Add("enable");
        protected override void Start() => Events.Add("start");
        protected override void Update() => Events.Add("update");
        protected override void OnDisable() => Events.Add("disable");
        protected override void OnDestroy() => Events.Add("destroy");
    }

    /// <summary>
    /// The caller owns the returned host and must dispose it; the probe lives in the host's loaded
    /// scene.
    /// </summary>
    private static (HeadlessHost, Probe) Setup()
    {
        var host = new HeadlessHost();
        host.Runtime.Scenes.Register("T", s => { });
        host.LoadScene("T");
        var probe = SceneObject.Create("probe").AddComponent<Probe>();
        return (host, probe);
    }

    [Fact]
    public void Game_time_wait_never_resumes_while_paused_but_real_time_wait_does()
    {
        var (host, probe) = Setup();
        using var _ = host;
        bool game = false, real = false;
        IEnumerator G() { yield return new WaitForSeconds(1f); game = true; }
        IEnumerator R() { yield return new WaitForSecondsRealtime(1f); real = true; }
        // With a scale of zero, game time stands still while frames go on. 200 frames are 4 s
        // unscaled, which finishes the real-time wait of 1 s but leaves the other untouched.
        Time.TimeScale = 0;
        probe.StartRoutine(G());
        probe.StartRoutine(R());
        host.Steps(200);
        Assert.False(game);
        Assert.True(real);
        Time.TimeScale = 1;
        // 1 s of game time is 50 frames; one more leaves room for the frame in which the routine
        // resumes.
        host.Steps(51);
        Assert.True(game);
    }

    [Fact]
    public void Lifecycle_runs_in_order_and_destroy_stops_routines()
    {
        var (host, probe) = Setup();
        using var _ = host;
        int ticks = 0;
        IEnumerator Loop() { while (true) { ticks++; yield return null; } }
        probe.StartRoutine(Loop());
        host.Step();
        // Destroy only marks the object. The next step still runs an update before disable and
        // destroy, which is why the expected list holds two updates.
        probe.Owner.Destroy();
        host.Step();
        // Taken after the step that completes the destruction, so later ticks could only come from
        // a routine that survived its owner.
        int after = ticks;
        host.Steps(5);
        Assert.Equal(after, ticks);
        Assert.Equal(new[] { "awake", "enable", "start", "update", "update", "disable", "destroy" }, probe.Events);
    }

    [Fact]
    public void Work_posted_from_worker_runs_on_main_thread_next_frame()
    {
        var (host, _) = Setup();
        using var __ = host;
        int main = Environment.CurrentManagedThreadId, ranOn = -1;
        var ctx = host.Runtime.Context;
        var worker = new Thread(() => ctx.Post(_ => ranOn = Environment.CurrentManagedThreadId, null));
        worker.Start();
        // Joining first makes sure the post has happened, so the -1 below shows that posting
        // queues the work and doesn't run it on the worker.
        worker.Join();
        Assert.Equal(-1, ranOn);
        host.Step();
        Assert.Equal(main, ranOn);
    }
}

/// <summary>
/// Covers what a host leaves on the thread it was created on. Its constructor installs its own
/// synchronization context, and Dispose has to bring back the one found before.
/// </summary>
public class EngineLifetimeTests
{
    [Fact]
    public async Task Disposed_host_gives_the_thread_its_own_context_back()
    {
        var before = SynchronizationContext.Current;
        using (var host = new HeadlessHost())
            Assert.Same(host.Runtime.Context, SynchronizationContext.Current);
        Assert.Same(before, SynchronizationContext.Current);
        await Task.Delay(1); // would never resume if it were posted to the dead engine
    }
}

/// <summary>
/// Covers which per-frame methods the engine calls on a component and from which frame on. A
/// headless step runs each of the three passes once, so the counts equal the number of frames taken
/// part in.
/// </summary>
public class ComponentPassTests
{
    /// <summary>
    /// Keeps the counters in one base so that a pass wrongly run on a type shows up as a nonzero
    /// count.
    /// </summary>
    private abstract class Counting : Component
    {
        public int Updates, FixedUpdates, LateUpdates;
    }

    private class UpdatesInBase : Counting
    {
        protected override void Update() => Updates++;
    }

    // Overrides nothing itself: the base's Update must still run.
    private sealed class InheritsUpdate : UpdatesInBase { }

    private sealed class LateOnly : Counting
    {
        protected override void LateUpdate() => LateUpdates++;
    }

    private sealed class AllThree : Counting
    {
        protected override void Update() => Updates++;
        protected override void FixedUpdate() => FixedUpdates++;
        protected override void LateUpdate() => LateUpdates++;
    }

    /// <summary>
    /// Adds a component from inside the update pass, the moment when the set of running components
    /// is in use. The null check limits it to one, however many frames follow.
    /// </summary>
    private sealed class Spawner : Component
    {
        public AllThree? Spawned;
        protected override void Update() => Spawned ??= Owner.AddComponent<AllThree>();
    }

    [Fact]
    public void A_component_added_during_a_pass_runs_from_the_next_frame_and_a_destroyed_one_stops()
    {
        using var host = new HeadlessHost();
        host.Runtime.Scenes.Register("T", _ => { });
        host.LoadScene("T");
        var spawner = SceneObject.Create("o").AddComponent<Spawner>();

        host.Step();
        var spawned = spawner.Spawned!;
        // Even LateUpdate, which follows in the same frame, must skip the newcomer.
        Assert.Equal((0, 0, 0), (spawned.Updates, spawned.FixedUpdates, spawned.LateUpdates)); // starts next frame
        host.Steps(2);
        Assert.Equal((2, 2, 2), (spawned.Updates, spawned.FixedUpdates, spawned.LateUpdates));

        spawned.Destroy(); // at the end of the next frame
        host.Steps(3);
        // Of these three frames only the first still counts, taking each counter from 2 to 3.
        Assert.Equal((3, 3, 3), (spawned.Updates, spawned.FixedUpdates, spawned.LateUpdates));
    }

    [Fact]
    public void Each_component_gets_the_per_frame_methods_its_type_or_a_base_overrides()
    {
        using var host = new HeadlessHost();
        host.Runtime.Scenes.Register("T", _ => { });
        host.LoadScene("T");
        var o = SceneObject.Create("o");
        var inherits = o.AddComponent<InheritsUpdate>();
        var late = o.AddComponent<LateOnly>();
        var all = o.AddComponent<AllThree>();

        host.Steps(3);

        // The update count of 3 comes from an override in the base class, so looking only at
        // methods declared on the concrete type would miss it.
        Assert.Equal((3, 0, 0), (inherits.Updates, inherits.FixedUpdates, inherits.LateUpdates));
        Assert.Equal((0, 0, 3), (late.Updates, late.FixedUpdates, late.LateUpdates));
        Assert.Equal((3, 3, 3), (all.Updates, all.FixedUpdates, all.LateUpdates));
    }
}
