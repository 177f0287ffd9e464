using System.Diagnostics;

namespace Palvane.Engine;

/// <summary>Runs the engine without a window: tests and benchmarks step frames by hand.</summary>
public sealed class HeadlessHost : IDisposable
{
    /// <summary>Creates a fresh engine (replacing any earlier one).</summary>
    public HeadlessHost() => Runtime = new EngineRuntime();

    public EngineRuntime Runtime { get; }

    /// <summary>Real seconds each frame is taken to last; one physics step by default.</summary>
    public float FrameSeconds { get; set; } = Time.FixedDeltaTime;

    /// <summary>Loads a scene at once.</summary>
    public void LoadScene(string name) => Runtime.Scenes.LoadScene(name);

    /// <summary>Runs one frame of the given (or default) length.</summary>
    public void Step(float? seconds = null) => Runtime.Frame(seconds ?? FrameSeconds);

    /// <summary>Runs n frames.</summary>
    public void Steps(int frames, float? seconds = null) { for (int i = 0; i < frames; i++) Step(seconds); }

    /// <summary>Runs frames until the real-time total reaches the given seconds.</summary>
    public void RunFor(float seconds)
    {
        int frames = (int)Math.Ceiling(seconds / FrameSeconds - 1e-6);
        Steps(frames);
    }

    /// <summary>How long a wall-clock wait allows by default: enough for a worker thread on a busy machine.</summary>
    public static TimeSpan DefaultWaitLimit { get; set; } = TimeSpan.FromSeconds(30);

    // Frames in a row that brought no posted work before a wait starts sleeping between frames: short
    // game-time animations still run at full speed, a long wait for a worker stops costing a core.
    private const int IdleFramesBeforeSleep = 50;
    private static readonly TimeSpan IdleSleep = TimeSpan.FromMilliseconds(1);

    /// <summary>
    /// Runs frames until the condition holds; false when maxFrames pass first. A frame budget is game time
    /// (maxFrames x 0.02 s): use it where the test means game time, and <see cref="WaitFor"/> for work on
    /// other threads, which a frame that lasts microseconds does not wait for.
    /// </summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 100_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>
    /// Runs frames until the condition holds or the real-time limit passes (false then). Between frames the
    /// main thread gives way to workers, and once frames stop bringing posted work it sleeps until a
    /// worker posts some, so waiting does not spin.
    /// </summary>
    public bool RunUntil(Func<bool> condition, TimeSpan limit)
    {
        var clock = Stopwatch.StartNew();
        int idle = 0;
        while (true)
        {
            if (condition()) return true;
            if (limit != Timeout.InfiniteTimeSpan && clock.Elapsed >= limit) return condition();
            bool brought = Runtime.Context.Pending > 0;
            Step();
            idle = brought ? 0 : idle + 1;
            if (idle < IdleFramesBeforeSleep) Thread.Yield();
            else Runtime.Context.WaitForPost(IdleSleep);
        }
    }

    /// <summary>
    /// Runs frames until the condition holds, for up to the limit of real time (<see cref="DefaultWaitLimit"/>
    /// by default); throws a <see cref="TimeoutException"/> naming what it waited for and how long.
    /// </summary>
    public void WaitFor(Func<bool> condition, string what, TimeSpan? limit = null)
    {
        var clock = Stopwatch.StartNew();
        int firstFrame = Runtime.Clock.FrameCount;
        if (RunUntil(condition, limit ?? DefaultWaitLimit)) return;
        throw new TimeoutException($"Waited {clock.Elapsed.TotalSeconds:0.0} s ({Runtime.Clock.FrameCount - firstFrame} frames) for {what}.");
    }

    /// <summary>Runs frames until a task completes (real-time limit, see <see cref="WaitFor"/>); throws when it faulted.</summary>
    public T Await<T>(Task<T> task, TimeSpan? limit = null)
    {
        Await((Task)task, limit);
        return task.GetAwaiter().GetResult();
    }

    /// <summary>Runs frames until a task completes (real-time limit, see <see cref="WaitFor"/>); throws when it faulted.</summary>
    public void Await(Task task, TimeSpan? limit = null)
    {
        WaitFor(() => task.IsCompleted, "the task to complete", limit);
        task.GetAwaiter().GetResult();
    }

    /// <summary>Runs frames until a task completes within a game-time budget of frames; throws when it faulted.</summary>
    public T Await<T>(Task<T> task, int maxFrames)
    {
        Await((Task)task, maxFrames);
        return task.GetAwaiter().GetResult();
    }

    /// <summary>Runs frames until a task completes within a game-time budget of frames; throws when it faulted.</summary>
    public void Await(Task task, int maxFrames)
    {
        if (!RunUntil(() => task.IsCompleted, maxFrames)) throw new TimeoutException($"The task did not complete within {maxFrames} frames.");
        task.GetAwaiter().GetResult();
    }

    public void Dispose() => Runtime.Shutdown();
}
