namespace Palvane.Engine.Animation;

/// <summary>A state of an animator: a clip, optionally played faster or slower by a float parameter.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, AnimationClip clip, string? speedParameter, string? exitState)
    {
        Name = name; Clip = clip; SpeedParameter = speedParameter; ExitState = exitState;
    }

    public string Name { get; }
    public AnimationClip Clip { get; }

    /// <summary>Float parameter multiplying the playback speed, or null for speed 1.</summary>
    public string? SpeedParameter { get; }

    /// <summary>State entered when a non-looping clip ends; null means the default state.</summary>
    public string? ExitState { get; }
}

/// <summary>A transition: from a state (or any state) to another, fired by a trigger and/or a condition on parameters.</summary>
public sealed record AnimatorTransition(string? From, string To, string? Trigger, Func<Animator, bool>? Condition);

/// <summary>
/// The shared description of an animated figure: its states, the default state, and the transitions.
/// Built once and shared by every animator that plays it.
/// </summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, AnimatorState> _states = new();
    private readonly List<AnimatorTransition> _transitions = new();

    public AnimatorController(string defaultState) => DefaultState = defaultState;

    /// <summary>The state an animator starts in and returns to after one-shot clips.</summary>
    public string DefaultState { get; }

    public IReadOnlyDictionary<string, AnimatorState> States => _states;
    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    /// <summary>The transitions as their list, for the animators' per-frame loop (no enumerator to allocate).</summary>
    internal List<AnimatorTransition> TransitionList => _transitions;

    /// <summary>Adds a state playing a clip.</summary>
    public AnimatorController AddState(string name, AnimationClip clip, string? speedParameter = null, string? exitState = null)
    {
        if (_states.ContainsKey(name)) throw new InvalidOperationException($"Cannot add state '{name}': the controller already has it.");
        _states[name] = new AnimatorState(name, clip, speedParameter, exitState);
        return this;
    }

    /// <summary>Adds a transition; a null From means from any state.</summary>
    public AnimatorController AddTransition(string? from, string to, string? trigger = null, Func<Animator, bool>? condition = null)
    {
        if (trigger == null && condition == null) throw new ArgumentException($"Transition to '{to}' needs a trigger or a condition.");
        _transitions.Add(new AnimatorTransition(from, to, trigger, condition));
        return this;
    }

    internal AnimatorState Get(string name) =>
        _states.TryGetValue(name, out var s) ? s : throw new InvalidOperationException($"Animator has no state '{name}'.");

    /// <summary>Checks that the default state and every transition target exist.</summary>
    public void Validate()
    {
        Get(DefaultState);
        foreach (var t in _transitions) { Get(t.To); if (t.From != null) Get(t.From); }
        foreach (var s in _states.Values) if (s.ExitState != null) Get(s.ExitState);
    }
}
