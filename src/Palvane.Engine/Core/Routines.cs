using System.Collections;

namespace Palvane.Engine;

/// <summary>A wait a routine can yield; asked once per frame whether to keep waiting.</summary>
public interface IRoutineWait
{
    /// <summary>True while the routine must stay suspended.</summary>
    bool KeepWaiting { get; }
}

/// <summary>Waits the given seconds of game time (stands still at time scale 0).</summary>
public sealed class WaitForSeconds : IRoutineWait
{
    private readonly double _until;
    public WaitForSeconds(float seconds) => _until = EngineRuntime.Current.Clock.GameTime + seconds;
    public bool KeepWaiting => EngineRuntime.Current.Clock.GameTime < _until - 1e-7;
}

/// <summary>Waits the given seconds of real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime : IRoutineWait
{
    private readonly double _until;
    public WaitForSecondsRealtime(float seconds) => _until = EngineRuntime.Current.Clock.RealTime + seconds;
    public bool KeepWaiting => EngineRuntime.Current.Clock.RealTime < _until - 1e-7;
}

/// <summary>Waits until the condition holds (checked once per frame).</summary>
public sealed class WaitUntil : IRoutineWait
{
    private readonly Func<bool> _condition;
    public WaitUntil(Func<bool> condition) => _condition = condition;
    public bool KeepWaiting => !_condition();
}

/// <summary>Waits while the condition holds (checked once per frame).</summary>
public sealed class WaitWhile : IRoutineWait
{
    private readonly Func<bool> _condition;
    public WaitWhile(Func<bool> condition) => _condition = condition;
    public bool KeepWaiting => _condition();
}

/// <summary>Resumes at the end of the current frame, after LateUpdate.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Resumes after the next physics step.</summary>
public sealed class WaitForFixedStep
{
    public static readonly WaitForFixedStep Instance = new();
}

/// <summary>A running routine; yield it from another routine to wait for its end.</summary>
public sealed class Routine : IRoutineWait
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal object? Current;
    internal Routine? WaitingFor;
    internal Task? WaitingTask;
    internal bool AtEndOfFrame, AtFixedStep;

    internal Routine(Component? owner, IEnumerator body) { Owner = owner; Stack.Push(body); }

    /// <summary>The component that started it (null for engine routines).</summary>
    public Component? Owner { get; }

    /// <summary>True once finished or stopped.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>The exception that ended the routine, if any.</summary>
    public Exception? Error { get; internal set; }

    public bool KeepWaiting => !IsDone;

    /// <summary>Stops the routine; it never resumes.</summary>
    public void Stop() => IsDone = true;
}

/// <summary>Runs routines once per frame in the order they were started.</summary>
public sealed class RoutineScheduler
{
    private readonly List<Routine> _routines = new();
    // Each pass walks a copy, so routines started while it runs wait for the next one.
    private readonly List<Routine> _pass = new();

    /// <summary>Raised when a routine throws; the routine ends.</summary>
    public event Action<Routine, Exception>? RoutineFailed;

    public int Count => _routines.Count(r => !r.IsDone);

    /// <summary>Starts a routine and runs it up to its first wait.</summary>
    public Routine Start(Component? owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        _routines.Add(r);
        Advance(r);
        return r;
    }

    internal void StopAllOf(Component owner)
    {
        foreach (var r in _routines) if (r.Owner == owner) r.IsDone = true;
    }

    internal void StopAll() { foreach (var r in _routines) r.IsDone = true; _routines.Clear(); }

    /// <summary>Resumes every routine whose wait is over (the per-frame pass).</summary>
    internal void RunFrame()
    {
        foreach (var r in Snapshot())
        {
            if (r.IsDone || r.AtEndOfFrame || r.AtFixedStep) continue;
            if (IsStillWaiting(r)) continue;
            Advance(r);
        }
        _pass.Clear();
        _routines.RemoveAll(r => r.IsDone);
    }

    internal void RunEndOfFrame()
    {
        foreach (var r in Snapshot())
        {
            if (r.IsDone || !r.AtEndOfFrame) continue;
            r.AtEndOfFrame = false;
            Advance(r);
        }
        _pass.Clear();
        _routines.RemoveAll(r => r.IsDone);
    }

    internal void RunAfterFixedStep()
    {
        foreach (var r in Snapshot())
        {
            if (r.IsDone || !r.AtFixedStep) continue;
            r.AtFixedStep = false;
            Advance(r);
        }
        _pass.Clear();
    }

    private List<Routine> Snapshot()
    {
        _pass.Clear();
        _pass.AddRange(_routines);
        return _pass;
    }

    private static bool IsStillWaiting(Routine r)
    {
        if (r.WaitingFor != null) { if (!r.WaitingFor.IsDone) return true; r.WaitingFor = null; return false; }
        if (r.WaitingTask != null) { if (!r.WaitingTask.IsCompleted) return true; r.WaitingTask = null; return false; }
        if (r.Current is IRoutineWait w) return w.KeepWaiting;
        return false; // null or unknown: next frame
    }

    private void Advance(Routine r)
    {
        r.Current = null;
        while (!r.IsDone)
        {
            if (r.Owner != null && (r.Owner.IsDestroyed || !r.Owner.Owner.ActiveInHierarchy)) { r.IsDone = true; return; }
            var top = r.Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception ex)
            {
                r.IsDone = true; r.Error = ex;
                if (RoutineFailed != null) RoutineFailed(r, ex); else Log.Error($"Routine failed: {ex}");
                return;
            }
            if (!moved)
            {
                r.Stack.Pop();
                if (r.Stack.Count == 0) { r.IsDone = true; return; }
                continue;
            }
            switch (top.Current)
            {
                case IEnumerator nested: r.Stack.Push(nested); continue;
                case Routine other: r.WaitingFor = other; if (other.IsDone) { r.WaitingFor = null; continue; } return;
                case Task t: r.WaitingTask = t; return;
                case WaitForEndOfFrame: r.AtEndOfFrame = true; return;
                case WaitForFixedStep: r.AtFixedStep = true; return;
                default: r.Current = top.Current; return;
            }
        }
    }
}
