using Palvane.Engine;

namespace Palvane.Ui;

/// <summary>
/// Base of the waits that look at a condition only every few frames: the engine asks once per frame,
/// the condition is tested on the (limit + 1)-th question and every (limit + 1)-th after it, and the
/// wait ends at the first test that finds it over. A wait object serves one wait.
/// </summary>
public abstract class FrameCheckedWait : IRoutineWait
{
    private readonly int _limit;
    private int _framesToLastCheck;
    private bool _keepWaiting = true;

    protected FrameCheckedWait(int limit) => _limit = limit;

    public bool KeepWaiting
    {
        get
        {
            if (!_keepWaiting) return false;
            _framesToLastCheck++;
            if (_framesToLastCheck > _limit)
            {
                _framesToLastCheck = 0;
                if (IsOver()) _keepWaiting = false;
            }
            return _keepWaiting;
        }
    }

    /// <summary>True when whatever the routine waits for is done.</summary>
    protected abstract bool IsOver();
}

/// <summary>Waits until no popup is open (checked every 9th frame).</summary>
public sealed class WaitForPopups : FrameCheckedWait
{
    public WaitForPopups() : base(8) { }
    protected override bool IsOver() => PopupManager.Instance is not { IsDestroyed: false } m || !m.IsAnyPopupActive();
}

/// <summary>Waits until no toast is queued or shown (checked every 16th frame).</summary>
public sealed class WaitForGameToasts : FrameCheckedWait
{
    public WaitForGameToasts() : base(15) { }
    protected override bool IsOver() => GameToastManager.Instance is not { IsDestroyed: false } m || m.QueueIsEmpty();
}

/// <summary>Waits until the broadcast overlay is not running (checked every 16th frame).</summary>
public sealed class WaitForBroadcast : FrameCheckedWait
{
    public WaitForBroadcast() : base(15) { }
    protected override bool IsOver() => BroadcastOverlay.Current is not { } o || !o.IsWorking;
}
