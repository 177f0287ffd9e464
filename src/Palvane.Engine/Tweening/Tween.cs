namespace Palvane.Engine.Tweening;

/// <summary>How a looping tween starts its next round.</summary>
public enum LoopType { Restart, Yoyo }

/// <summary>
/// One running animation of a value from a start to an end over a duration. Made by <see cref="Tweens"/>;
/// the setters return the tween so options chain: <c>Tweens.To(...).SetEase(Ease.OutBack).OnComplete(...)</c>.
/// </summary>
public abstract class Tween
{
    private Action? _onComplete, _onUpdate, _onKill;
    private int _loops = 1, _loopsDone;
    private LoopType _loopType;
    private bool _started;

    protected Tween(float duration)
    {
        if (float.IsNaN(duration) || duration < 0) throw new ArgumentOutOfRangeException(nameof(duration), "Tween duration must be zero or more seconds.");
        Duration = duration;
    }

    /// <summary>Seconds one round lasts.</summary>
    public float Duration { get; }

    /// <summary>Seconds waited before the tween starts moving.</summary>
    public float Delay { get; private set; }

    /// <summary>The easing curve (OutQuad unless set).</summary>
    public Ease Ease { get; private set; } = Ease.OutQuad;

    /// <summary>True when the tween runs on real time, so it also moves while the game is paused.</summary>
    public bool IgnoresTimeScale { get; private set; }

    /// <summary>What the tween animates (an object, transform, component...), for <see cref="Tweens.Kill"/> and <see cref="Tweens.IsTweening"/>.</summary>
    public object? Target { get; private set; }

    /// <summary>Seconds elapsed in the current round (delay not counted).</summary>
    public float Elapsed { get; private set; }

    /// <summary>True while it is still to run.</summary>
    public bool IsActive { get; private set; } = true;

    /// <summary>True once it reached its end (not when killed).</summary>
    public bool IsComplete { get; private set; }

    /// <summary>True while paused by <see cref="Pause"/>.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Linear progress of the current round, 0 to 1.</summary>
    public float Progress => Duration <= 0 ? (IsComplete ? 1f : 0f) : Math.Clamp(Elapsed / Duration, 0f, 1f);

    public Tween SetEase(Ease ease) { Ease = ease; return this; }

    public Tween SetDelay(float seconds)
    {
        if (float.IsNaN(seconds) || seconds < 0) throw new ArgumentOutOfRangeException(nameof(seconds), "Tween delay must be zero or more seconds.");
        Delay = seconds; return this;
    }

    /// <summary>Runs on real time (true) or on game time (false, the default).</summary>
    public Tween SetUnscaled(bool unscaled = true) { IgnoresTimeScale = unscaled; return this; }

    public Tween SetTarget(object? target) { Target = target; return this; }

    /// <summary>Repeats the tween; -1 loops until killed.</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        if (loops == 0 || loops < -1) throw new ArgumentOutOfRangeException(nameof(loops), "Loops must be -1 (forever) or at least 1.");
        _loops = loops; _loopType = type; return this;
    }

    /// <summary>Called once when the tween reaches its end.</summary>
    public Tween OnComplete(Action action) { _onComplete += action; return this; }

    /// <summary>Called after every update of the value.</summary>
    public Tween OnUpdate(Action action) { _onUpdate += action; return this; }

    /// <summary>Called once when the tween stops, completed or killed.</summary>
    public Tween OnKill(Action action) { _onKill += action; return this; }

    public void Pause() => IsPaused = true;
    public void Play() => IsPaused = false;

    /// <summary>Stops the tween; with complete it first jumps to its end value and runs its completion.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete) { _loopsDone = _loops - 1; Elapsed = Duration; Finish(); return; }
        IsActive = false;
        _onKill?.Invoke();
    }

    /// <summary>Jumps to the end and completes (same as Kill(true)).</summary>
    public void Complete() => Kill(true);

    /// <summary>Advances by the frame's time; the system passes scaled and real seconds.</summary>
    internal void Advance(float scaledDelta, float unscaledDelta)
    {
        if (!IsActive || IsPaused) return;
        float dt = IgnoresTimeScale ? unscaledDelta : scaledDelta;
        if (Delay > 0)
        {
            if (dt < Delay) { Delay -= dt; return; }
            dt -= Delay; Delay = 0;
        }
        if (!_started) { _started = true; Begin(); }
        Elapsed += dt;
        while (Elapsed >= Duration && IsActive)
        {
            if (_loops != -1 && _loopsDone + 1 >= _loops) { Elapsed = Duration; Finish(); return; }
            _loopsDone++;
            Elapsed = Duration <= 0 ? 0 : Elapsed - Duration;
            if (Duration <= 0) break; // a zero-length loop would spin forever in one frame
        }
        Apply();
    }

    private void Finish()
    {
        if (!_started) { _started = true; Begin(); }
        Apply(end: true);
        IsActive = false;
        IsComplete = true;
        _onComplete?.Invoke();
        _onKill?.Invoke();
    }

    private void Apply(bool end = false)
    {
        float p = end ? 1f : Progress;
        bool backwards = _loopType == LoopType.Yoyo && _loopsDone % 2 == 1;
        if (backwards) p = 1f - p;
        SetProgress(Easing.Evaluate(Ease, p));
        _onUpdate?.Invoke();
    }

    /// <summary>Reads the start value when the tween begins moving (after its delay).</summary>
    protected abstract void Begin();

    /// <summary>Writes the value for an eased progress (may leave 0..1 for overshooting curves).</summary>
    protected abstract void SetProgress(float eased);
}

/// <summary>A tween of a value of type T between a start (read when it begins, unless given) and an end.</summary>
public sealed class Tween<T> : Tween
{
    private readonly Func<T>? _getter;
    private readonly Action<T> _setter;
    private readonly Func<T, T, float, T> _lerp;
    private T _from;
    private readonly bool _hasFrom;

    internal Tween(Func<T>? getter, Action<T> setter, T from, bool hasFrom, T to, float duration, Func<T, T, float, T> lerp) : base(duration)
    {
        _getter = getter; _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _from = from; _hasFrom = hasFrom; To = to; _lerp = lerp;
    }

    /// <summary>The end value.</summary>
    public T To { get; }

    /// <summary>The start value (known once the tween began).</summary>
    public T From => _from;

    protected override void Begin() { if (!_hasFrom && _getter != null) _from = _getter(); }

    protected override void SetProgress(float eased) => _setter(_lerp(_from, To, eased));
}
