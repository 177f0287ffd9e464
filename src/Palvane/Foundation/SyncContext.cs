using Palvane.Engine;

namespace Palvane.Foundation;

/// <summary>
/// The main-thread dispatcher. Any thread posts an action: on the main thread it runs at once, otherwise it
/// waits in one process-wide queue that every live <see cref="SyncContext"/> component drains once per frame.
/// </summary>
public sealed class SyncContext : Component
{
    private const int NoThread = -1;
    private static readonly Queue<Action> Pending = new();
    private static volatile int _mainThreadId = NoThread;

    static SyncContext() => EngineRuntime.Reset += OnEngineReset;

    /// <summary>True when the calling thread is the recorded main thread.</summary>
    public static bool IsOnMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    /// <summary>Actions waiting for a drain.</summary>
    public static int PendingCount { get { lock (Pending) return Pending.Count; } }

    /// <summary>Runs the action now when called on the main thread, otherwise queues it for the next drain.</summary>
    public static void PostToMainThread(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (IsOnMainThread) { action(); return; }
        lock (Pending) Pending.Enqueue(action);
    }

    protected override void Awake() => _mainThreadId = Environment.CurrentManagedThreadId;

    protected override void Update() => Drain();

    /// <summary>
    /// Runs queued actions one at a time, outside the lock, until the queue is empty (also of actions posted
    /// meanwhile). An action that throws ends this drain; the rest run at the next one.
    /// </summary>
    internal static void Drain()
    {
        while (true)
        {
            if (PendingCount == 0) return;
            Action next;
            lock (Pending)
            {
                if (Pending.Count == 0) return;
                next = Pending.Dequeue();
            }
            next();
        }
    }

    // A new engine (a test, a restart) must not run work queued for the old one.
    private static void OnEngineReset()
    {
        lock (Pending) Pending.Clear();
        _mainThreadId = NoThread;
    }
}
