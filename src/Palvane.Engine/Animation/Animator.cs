namespace Palvane.Engine.Animation;

/// <summary>Implemented by a component that receives the named events of the clips its object's animator plays.</summary>
public interface IAnimationEventReceiver
{
    void OnAnimationEvent(string name);
}

/// <summary>
/// Plays an <see cref="AnimatorController"/> in game time: named triggers and float parameters pick states,
/// clips run for their lengths, and clip events and clip ends are reported. A disabled animator stands
/// still and forgets pending triggers (a player on the bench). A renderer reads the current state and its
/// normalised time to pose the figure.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, float> _floats = new();
    private readonly HashSet<string> _triggers = new();
    private AnimatorController? _controller;
    private AnimatorState? _state;
    private float _stateTime;

    /// <summary>The description played; setting it restarts in its default state.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            value?.Validate();
            _controller = value;
            _triggers.Clear();
            _state = value == null ? null : value.Get(value.DefaultState);
            _stateTime = 0;
        }
    }

    /// <summary>Name of the current state, or an empty text without a controller.</summary>
    public string CurrentStateName => _state?.Name ?? "";

    /// <summary>The clip being played, or null.</summary>
    public AnimationClip? CurrentClip => _state?.Clip;

    /// <summary>Seconds played in the current state (at its speed).</summary>
    public float StateTime => _stateTime;

    /// <summary>Playback position in the current clip: 0 at its start, 1 at its end (looping clips wrap).</summary>
    public float NormalizedTime
    {
        get
        {
            if (_state == null) return 0;
            float len = _state.Clip.Length;
            return _state.Clip.Loop ? (_stateTime % len) / len : Math.Min(1f, _stateTime / len);
        }
    }

    /// <summary>Raised with the event name when playback passes a clip event.</summary>
    public event Action<Animator, string>? EventFired;

    /// <summary>Raised with the state's name when a non-looping clip reaches its end.</summary>
    public event Action<Animator, string>? ClipEnded;

    /// <summary>Sets a float parameter.</summary>
    public void SetFloat(string name, float value)
    {
        if (!float.IsFinite(value)) throw new ArgumentException($"Animator parameter '{name}' cannot be set to {value}.", nameof(value));
        _floats[name] = value;
    }

    /// <summary>Reads a float parameter (0 when never set).</summary>
    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;

    /// <summary>Raises a trigger; it is used up by the next transition that listens to it. Ignored while disabled.</summary>
    public void SetTrigger(string name)
    {
        if (!IsActiveAndEnabled) return;
        _triggers.Add(name);
    }

    /// <summary>Withdraws a raised trigger.</summary>
    public void ResetTrigger(string name) => _triggers.Remove(name);

    /// <summary>True while the trigger waits to be used.</summary>
    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    /// <summary>Jumps to a state at once.</summary>
    public void Play(string state)
    {
        if (_controller == null) throw new InvalidOperationException("Cannot play a state: the animator has no controller.");
        Enter(_controller.Get(state));
    }

    protected override void OnDisable() => _triggers.Clear();

    protected override void OnEnable()
    {
        if (_controller != null) { _state = _controller.Get(_controller.DefaultState); _stateTime = 0; }
    }

    protected override void Update() => Advance(Time.DeltaTime);

    /// <summary>Runs the state machine for dt seconds of game time.</summary>
    internal void Advance(float dt)
    {
        if (_controller == null || _state == null) return;
        TakeTransition();
        float speed = _state.SpeedParameter == null ? 1f : Math.Max(0f, GetFloat(_state.SpeedParameter));
        float before = _stateTime;
        _stateTime += dt * speed;
        var clip = _state.Clip;
        if (clip.Loop)
        {
            FireEventsLooping(clip, before, _stateTime);
            return;
        }
        FireEvents(clip, before, Math.Min(_stateTime, clip.Length), before == 0);
        if (_stateTime >= clip.Length)
        {
            var ended = _state;
            var next = _controller.Get(ended.ExitState ?? _controller.DefaultState);
            Enter(next);
            ClipEnded?.Invoke(this, ended.Name);
        }
    }

    private void TakeTransition()
    {
        var transitions = _controller!.TransitionList;
        for (int i = 0; i < transitions.Count; i++)
        {
            var t = transitions[i];
            if (t.From != null && t.From != _state!.Name) continue;
            if (t.Trigger != null && !_triggers.Contains(t.Trigger)) continue;
            if (t.Trigger == null && t.To == _state!.Name) continue;
            if (t.Condition != null && !t.Condition(this)) continue;
            if (t.Trigger != null) _triggers.Remove(t.Trigger);
            Enter(_controller.Get(t.To));
            return;
        }
    }

    private void Enter(AnimatorState s) { _state = s; _stateTime = 0; }

    private void FireEvents(AnimationClip clip, float from, float to, bool includeStart)
    {
        var events = clip.Events;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if ((e.Time > from || (includeStart && e.Time == from)) && e.Time <= to) Fire(e.Name);
        }
    }

    private void FireEventsLooping(AnimationClip clip, float from, float to)
    {
        if (clip.Events.Count == 0) return;
        float len = clip.Length;
        int laps = (int)(to / len) - (int)(from / len);
        float a = from % len, b = to % len;
        if (laps == 0) { FireEvents(clip, a, b, from == 0); return; }
        FireEvents(clip, a, len, from == 0);
        for (int i = 1; i < laps; i++) FireEvents(clip, 0, len, true);
        FireEvents(clip, 0, b, true);
    }

    private void Fire(string name)
    {
        EventFired?.Invoke(this, name);
        foreach (var r in Owner.GetComponents<IAnimationEventReceiver>().ToArray())
        {
            try { r.OnAnimationEvent(name); }
            catch (Exception ex) { Log.Error($"Animation event '{name}' of '{Owner.Name}' failed: {ex}"); }
        }
    }
}
