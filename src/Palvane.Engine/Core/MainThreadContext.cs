namespace Palvane.Engine;

/// <summary>
/// Synchronization context of the engine's main thread: work posted from any thread is queued
/// and run once per frame, so every await in game code resumes on the main thread.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    private readonly object _lock = new();
    private Queue<(SendOrPostCallback, object?)> _queue = new();
    private Queue<(SendOrPostCallback, object?)> _spare = new();

    public MainThreadContext() => MainThreadId = Environment.CurrentManagedThreadId;

    /// <summary>Managed id of the thread that owns this context.</summary>
    public int MainThreadId { get; private set; }

    /// <summary>True when called on the main thread.</summary>
    public bool IsMainThread => Environment.CurrentManagedThreadId == MainThreadId;

    /// <summary>Number of queued items not yet run.</summary>
    public int Pending { get { lock (_lock) return _queue.Count; } }

    /// <summary>Makes the calling thread the main thread.</summary>
    public void Claim() { MainThreadId = Environment.CurrentManagedThreadId; SetSynchronizationContext(this); }

    public override void Post(SendOrPostCallback d, object? state)
    {
        lock (_lock)
        {
            _queue.Enqueue((d, state));
            Monitor.PulseAll(_lock);
        }
    }

    /// <summary>
    /// Blocks until work is queued or the timeout passes; true when work is waiting. Lets a host that has
    /// nothing to draw sleep instead of spinning while a worker finishes.
    /// </summary>
    public bool WaitForPost(TimeSpan timeout)
    {
        lock (_lock)
        {
            if (_queue.Count > 0) return true;
            Monitor.Wait(_lock, timeout);
            return _queue.Count > 0;
        }
    }

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (IsMainThread) { d(state); return; }
        using var done = new ManualResetEventSlim();
        Exception? error = null;
        Post(_ => { try { d(state); } catch (Exception e) { error = e; } finally { done.Set(); } }, null);
        done.Wait();
        if (error != null) throw new AggregateException(error);
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs what was queued before this call; work queued meanwhile waits for the next drain.</summary>
    public void Drain()
    {
        Queue<(SendOrPostCallback, object?)> batch;
        lock (_lock) { batch = _queue; _queue = _spare; _spare = batch; }
        var previous = Current;
        SetSynchronizationContext(this);
        try
        {
            while (batch.Count > 0)
            {
                var (d, s) = batch.Dequeue();
                try { d(s); }
                catch (Exception ex) { Log.Error($"Posted work failed: {ex}"); }
            }
        }
        finally { if (previous != this) SetSynchronizationContext(previous); }
    }
}
