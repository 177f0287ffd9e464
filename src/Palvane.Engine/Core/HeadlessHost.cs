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

    /// <summary>Runs frames until the condition holds; false when maxFrames pass first.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 100_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Runs frames until a task completes, draining its continuations; throws when it faulted.</summary>
    public T Await<T>(Task<T> task, int maxFrames = 100_000)
    {
        if (!RunUntil(() => task.IsCompleted, maxFrames)) throw new TimeoutException("Task did not complete within the frame budget.");
        return task.GetAwaiter().GetResult();
    }

    /// <summary>Runs frames until a task completes; throws when it faulted.</summary>
    public void Await(Task task, int maxFrames = 100_000)
    {
        if (!RunUntil(() => task.IsCompleted, maxFrames)) throw new TimeoutException("Task did not complete within the frame budget.");
        task.GetAwaiter().GetResult();
    }

    public void Dispose() => Runtime.Shutdown();
}
