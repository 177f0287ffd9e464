namespace Palvane.Foundation;

/// <summary>
/// A state machine with condition-driven transitions. Transitions are keyed by the from-state's
/// class, so two states of one class share their outgoing transitions. A state stays current while
/// the condition that selected it holds; otherwise the machine falls back to its default state.
/// </summary>
public sealed class StateMachine
{
    private static readonly List<Transition> _emptyTransitions = [];

    private readonly Dictionary<Type, List<Transition>> _transitions = [];
    private readonly List<Transition> _anyTransitions = [];
    private List<Transition> _currentTransitions = _emptyTransitions;
    private BaseState? _currentState;
    private BaseState? _defaultState;
    private Func<bool>? _currentCondition;

    /// <summary>The current state; none until the first switch or fall-back.</summary>
    public BaseState? CurrentState => _currentState;

    /// <summary>Adds a transition leaving every state of <paramref name="from"/>'s class.</summary>
    public void AddTransition(BaseState from, BaseState to, Func<bool> predicate)
    {
        ArgumentNullException.ThrowIfNull(from);
        ArgumentNullException.ThrowIfNull(to);
        ArgumentNullException.ThrowIfNull(predicate);
        var key = from.GetType();
        if (!_transitions.TryGetValue(key, out var list))
        {
            list = [];
            _transitions[key] = list;
        }
        list.Add(new Transition(to, predicate));
    }

    /// <summary>Adds a transition tested from every state, before the current state's own.</summary>
    public void AddAnyTransition(BaseState state, Func<bool> predicate)
    {
        ArgumentNullException.ThrowIfNull(state);
        ArgumentNullException.ThrowIfNull(predicate);
        _anyTransitions.Add(new Transition(state, predicate));
    }

    /// <summary>Sets the state the machine falls back to when no transition holds.</summary>
    public void SetDefaultState(BaseState state) => _defaultState = state;

    /// <summary>Switches to a state: exit of the old, entry of the new. Switching to the current state does nothing.</summary>
    public void SetState(BaseState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (ReferenceEquals(state, _currentState)) return;

        _currentState?.OnExit();
        _currentState = state;
        _currentTransitions = _transitions.TryGetValue(state.GetType(), out var list) ? list : _emptyTransitions;
        _currentState.OnEnter();
    }

    /// <summary>Takes the transition that holds now (or falls back to the default state), then ticks the current state.</summary>
    public void Tick()
    {
        var transition = GetTransition();
        if (transition != null)
        {
            _currentCondition = transition.Condition;
            SetState(transition.To);
        }
        else if (_defaultState != null)
        {
            // The fall-back is silent: no exit of the old state, no entry of the default one.
            _currentState = _defaultState;
            if (_transitions.TryGetValue(_defaultState.GetType(), out var list)) _currentTransitions = list;
            _currentCondition = null;
        }

        _currentState?.Tick();
    }

    private Transition? GetTransition()
    {
        foreach (var transition in _anyTransitions)
            if (transition.Condition()) return transition;

        foreach (var transition in _currentTransitions)
            if (transition.Condition()) return transition;

        if (_currentCondition != null && _currentState != null && _currentCondition())
            return new Transition(_currentState, _currentCondition);

        return null;
    }

    /// <summary>A target state and the condition under which the machine moves to it.</summary>
    public sealed record Transition(BaseState To, Func<bool> Condition);
}
