namespace Palvane.Engine;

/// <summary>A loaded scene: its objects, in creation order.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _objects = new();

    internal Scene(string name) => Name = name;

    /// <summary>The name it was loaded by ("Menu", "Game").</summary>
    public string Name { get; }

    /// <summary>Objects created in the scene (survivors of earlier scenes not included).</summary>
    public IReadOnlyList<SceneObject> Objects => _objects;

    /// <summary>Creates an object in this scene, optionally under a parent.</summary>
    public SceneObject CreateObject(string name = "Object", SceneObject? parent = null)
    {
        var o = new SceneObject(name, this);
        _objects.Add(o);
        if (parent != null) o.Transform.SetParent(parent.Transform, false);
        return o;
    }

    internal void Remove(SceneObject o) => _objects.Remove(o);
    internal void Adopt(SceneObject o) { o.Scene = this; _objects.Add(o); }
}

/// <summary>An asynchronous scene load; yield it from a routine or await <see cref="Task"/>.</summary>
public sealed class SceneLoadOperation : IRoutineWait
{
    internal readonly TaskCompletionSource Completion = new(TaskCreationOptions.RunContinuationsAsynchronously);
    internal SceneLoadOperation(string name) => SceneName = name;
    public string SceneName { get; }
    public bool IsDone => Completion.Task.IsCompleted;
    public Task Task => Completion.Task;
    public bool KeepWaiting => !IsDone;
}

/// <summary>Loads scenes by name and keeps the list of live components.</summary>
public sealed class SceneManager
{
    private readonly Dictionary<string, Action<Scene>> _builders = new();
    private readonly List<Component> _live = new();
    // The live components not started yet, in the same order: the ones each frame must look at for Start.
    private readonly List<Component> _unstarted = new();
    private int _sweptAtVersion = -1;
    private readonly List<object> _toDestroy = new();
    private readonly List<SceneObject> _survivors = new();
    private SceneLoadOperation? _pendingLoad;

    /// <summary>The scene loaded last.</summary>
    public Scene? ActiveScene { get; private set; }

    /// <summary>Raised after a scene has been built.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Registers how a scene is built: the builder creates its objects.</summary>
    public void Register(string name, Action<Scene> build) => _builders[name] = build;

    /// <summary>True when a builder is registered under the name.</summary>
    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>Loads a scene now: destroys every object that does not survive loads, then builds the new one.</summary>
    public void LoadScene(string name)
    {
        if (!_builders.TryGetValue(name, out var build))
            throw new InvalidOperationException($"Cannot load scene '{name}': no scene is registered under that name.");
        if (ActiveScene != null)
        {
            foreach (var o in ActiveScene.Objects.ToArray())
            {
                if (o.Transform.Parent != null) continue;
                if (o.SurvivesSceneLoad) { ActiveScene.Remove(o); _survivors.Add(o); }
                else o.DestroyNow();
            }
        }
        var scene = new Scene(name);
        foreach (var s in _survivors) scene.Adopt(s);
        _survivors.Clear();
        ActiveScene = scene;
        build(scene);
        SceneLoaded?.Invoke(scene);
    }

    /// <summary>Loads a scene at the end of the current frame; the operation completes once it is built.</summary>
    public SceneLoadOperation LoadSceneAsync(string name)
    {
        if (!_builders.ContainsKey(name))
            throw new InvalidOperationException($"Cannot load scene '{name}': no scene is registered under that name.");
        _pendingLoad?.Completion.TrySetCanceled();
        _pendingLoad = new SceneLoadOperation(name);
        return _pendingLoad;
    }

    internal void Track(Component c)
    {
        if (_live.Contains(c)) return;
        _live.Add(c);
        LiveVersion++;
        if (!c.Started) _unstarted.Add(c);
    }

    /// <summary>Live components that have not started, in the order they were first enabled.</summary>
    internal List<Component> Unstarted => _unstarted;

    /// <summary>Drops the components that started or were destroyed from the not-started list.</summary>
    internal void ForgetStarted()
    {
        if (_unstarted.Count > 0) _unstarted.RemoveAll(c => c.Started || c.IsDestroyed);
    }

    internal void ScheduleDestroy(object target) { if (!_toDestroy.Contains(target)) _toDestroy.Add(target); }

    /// <summary>Live components in the order they were first enabled.</summary>
    internal List<Component> Live => _live;

    /// <summary>Moves on whenever a component joins or leaves the live list.</summary>
    internal int LiveVersion { get; private set; }

    internal void EndOfFrame()
    {
        while (_toDestroy.Count > 0)
        {
            var batch = _toDestroy.ToArray();
            _toDestroy.Clear();
            foreach (var t in batch)
            {
                if (t is SceneObject o) o.DestroyNow();
                else if (t is Component c) c.DestroyNow(c.Owner?.ActiveInHierarchy ?? false);
            }
        }
        // Only a destruction takes a component out, and every destruction moves the hierarchy's version on.
        int version = HierarchyVersion.Current;
        if (version != _sweptAtVersion)
        {
            _sweptAtVersion = version;
            if (_live.RemoveAll(c => c.IsDestroyed) > 0) LiveVersion++;
            _unstarted.RemoveAll(c => c.IsDestroyed);
        }
        if (_pendingLoad != null)
        {
            var op = _pendingLoad; _pendingLoad = null;
            try { LoadScene(op.SceneName); op.Completion.TrySetResult(); }
            catch (Exception ex) { op.Completion.TrySetException(ex); }
            if (_live.RemoveAll(c => c.IsDestroyed) > 0) LiveVersion++;
            _unstarted.RemoveAll(c => c.IsDestroyed);
        }
    }

    /// <summary>Finds the first live component of a type in any loaded object.</summary>
    public T? FindComponent<T>() where T : class
    {
        foreach (var c in _live) if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    /// <summary>Every live component of a type.</summary>
    public IEnumerable<T> FindComponents<T>() where T : class
    {
        foreach (var c in _live.ToArray()) if (c is T t && !c.IsDestroyed) yield return t;
    }

    internal void DestroyEverything()
    {
        if (ActiveScene != null)
            foreach (var o in ActiveScene.Objects.ToArray()) if (o.Transform.Parent == null) o.DestroyNow();
        _live.Clear(); _unstarted.Clear(); _toDestroy.Clear(); ActiveScene = null;
        LiveVersion++;
    }
}
