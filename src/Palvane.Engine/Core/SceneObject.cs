using System.Numerics;

namespace Palvane.Engine;

/// <summary>An object in a scene: a transform, a name, a tag and a layer, carrying components.</summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    internal SceneObject(string name, Scene? scene)
    {
        Name = name;
        Scene = scene;
        Transform = new Transform(this);
    }

    /// <summary>Name of the object, for lookups and logs.</summary>
    public string Name { get; set; }

    /// <summary>Tag used by collision and trigger code ("Ball", "Ground", ...).</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>Physics layer index (see <see cref="Layers"/>).</summary>
    public int Layer { get; set; }

    /// <summary>Position, rotation and scale, with parenting.</summary>
    public Transform Transform { get; }

    /// <summary>The scene that owns this object; null once destroyed.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>True once the object was destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True when kept alive across scene loads.</summary>
    public bool SurvivesSceneLoad { get; internal set; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active when itself and every parent is active.</summary>
    public bool ActiveInHierarchy => _activeSelf && !IsDestroyed && (Transform.Parent?.Owner.ActiveInHierarchy ?? true);

    /// <summary>Every component, in the order added.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>Creates an object in the current scene of the running engine.</summary>
    public static SceneObject Create(string name = "Object", SceneObject? parent = null)
    {
        var scene = EngineRuntime.Current.Scenes.ActiveScene
            ?? throw new InvalidOperationException("Cannot create an object: no scene is loaded.");
        return scene.CreateObject(name, parent);
    }

    /// <summary>Sets the object's own active flag, enabling or disabling its components.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        bool before = ActiveInHierarchy;
        _activeSelf = active;
        bool after = ActiveInHierarchy;
        if (before != after) PropagateActiveChange(after);
    }

    internal void PropagateActiveChange(bool nowActive)
    {
        foreach (var c in _components.ToArray()) c.HierarchyActiveChanged(nowActive);
        foreach (var child in Transform.Children.ToArray())
            if (child.Owner._activeSelf) child.Owner.PropagateActiveChange(nowActive);
    }

    /// <summary>Adds a component; it is created (Awake) at once and enabled when the object is active.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    /// <summary>Adds an already constructed component instance.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        AttachComponent(component);
        return component;
    }

    private void AttachComponent(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add {c.GetType().Name} to destroyed object '{Name}'.");
        if (c.Owner != null) throw new InvalidOperationException($"Cannot add {c.GetType().Name}: it already belongs to '{c.Owner.Name}'.");
        c.Owner = this;
        _components.Add(c);
        HierarchyVersion.Changed();
        c.RunAwake();
    }

    /// <summary>First component of the given type (or derived), or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    /// <summary>Every component of the given type on this object.</summary>
    public IEnumerable<T> GetComponents<T>() where T : class
    {
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) yield return t;
    }

    /// <summary>Components of the given type on this object and all its descendants.</summary>
    public IEnumerable<T> GetComponentsInChildren<T>() where T : class
    {
        foreach (var t in GetComponents<T>()) yield return t;
        foreach (var child in Transform.Children.ToArray())
            foreach (var t in child.Owner.GetComponentsInChildren<T>()) yield return t;
    }

    /// <summary>First component of the type here or in a descendant.</summary>
    public T? GetComponentInChildren<T>() where T : class => GetComponentsInChildren<T>().FirstOrDefault();

    /// <summary>Keeps this (root) object alive when another scene loads.</summary>
    public void DontDestroyOnLoad()
    {
        var root = this;
        while (root.Transform.Parent != null) root = root.Transform.Parent.Owner;
        root.SurvivesSceneLoad = true;
    }

    /// <summary>Destroys the object, its children and components at the end of the current frame.</summary>
    public void Destroy() => EngineRuntime.Current.Scenes.ScheduleDestroy(this);

    internal void RemoveComponent(Component c)
    {
        _components.Remove(c);
        HierarchyVersion.Changed();
    }

    /// <summary>The components in the order added, for loops that must not allocate an enumerator.</summary>
    internal List<Component> ComponentList => _components;

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        foreach (var child in Transform.Children.ToArray()) child.Owner.DestroyNow();
        bool wasActive = ActiveInHierarchy;
        foreach (var c in _components.ToArray()) c.DestroyNow(wasActive);
        IsDestroyed = true;
        Transform.SetParent(null);
        Scene?.Remove(this);
        Scene = null;
    }

    public override string ToString() => Name;
}
