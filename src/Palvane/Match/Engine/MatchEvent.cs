namespace Palvane.Match.Engine;

/// <summary>
/// A match event object: listeners are added and removed at any time, and Invoke calls each of them
/// in order on the caller's thread before returning. A failing listener is logged and does not stop the others.
/// </summary>
public sealed class MatchEvent
{
    private readonly List<Action> _listeners = new();

    public void AddListener(Action listener) => _listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));
    public void RemoveListener(Action listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Calls every listener.</summary>
    public void Invoke()
    {
        foreach (var l in _listeners.ToArray())
        {
            try { l(); }
            catch (Exception ex) { Palvane.Engine.Log.Error($"Match event listener failed: {ex}"); }
        }
    }
}

/// <summary>A match event with one argument.</summary>
public sealed class MatchEvent<T>
{
    private readonly List<Action<T>> _listeners = new();

    public void AddListener(Action<T> listener) => _listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));
    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Calls every listener with the argument.</summary>
    public void Invoke(T arg)
    {
        foreach (var l in _listeners.ToArray())
        {
            try { l(arg); }
            catch (Exception ex) { Palvane.Engine.Log.Error($"Match event listener failed: {ex}"); }
        }
    }
}

/// <summary>A match event with two arguments.</summary>
public sealed class MatchEvent<T1, T2>
{
    private readonly List<Action<T1, T2>> _listeners = new();

    public void AddListener(Action<T1, T2> listener) => _listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));
    public void RemoveListener(Action<T1, T2> listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Calls every listener with the arguments.</summary>
    public void Invoke(T1 a, T2 b)
    {
        foreach (var l in _listeners.ToArray())
        {
            try { l(a, b); }
            catch (Exception ex) { Palvane.Engine.Log.Error($"Match event listener failed: {ex}"); }
        }
    }
}

/// <summary>A match event with three arguments.</summary>
public sealed class MatchEvent<T1, T2, T3>
{
    private readonly List<Action<T1, T2, T3>> _listeners = new();

    public void AddListener(Action<T1, T2, T3> listener) => _listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));
    public void RemoveListener(Action<T1, T2, T3> listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Calls every listener with the arguments.</summary>
    public void Invoke(T1 a, T2 b, T3 c)
    {
        foreach (var l in _listeners.ToArray())
        {
            try { l(a, b, c); }
            catch (Exception ex) { Palvane.Engine.Log.Error($"Match event listener failed: {ex}"); }
        }
    }
}
