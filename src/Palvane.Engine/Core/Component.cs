using System.Collections;

namespace Palvane.Engine;

/// <summary>
/// Base of every scene component. Lifecycle: Awake when added, OnEnable when it becomes active,
/// Start before its first frame or physics step, then Update / FixedUpdate / LateUpdate,
/// OnDisable when deactivated, OnDestroy when destroyed (after OnDisable).
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    internal bool Awoken, Started, EnabledCalled, DestroyCalled;

    /// <summary>The per-frame methods this component's type overrides; the engine calls only those.</summary>
    internal readonly ComponentPasses Passes;

    protected Component() => Passes = PassTable.Of(GetType());

    /// <summary>The object carrying this component.</summary>
    public SceneObject Owner { get; internal set; } = null!;

    /// <summary>Shortcut to the owner's transform.</summary>
    public Transform Transform => Owner.Transform;

    /// <summary>True once destroyed.</summary>
    public bool IsDestroyed => DestroyCalled;

    /// <summary>Whether the component itself is enabled.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (Owner == null || IsDestroyed) return;
            if (value && Owner.ActiveInHierarchy) CallEnable();
            else if (!value) CallDisable();
        }
    }

    /// <summary>True when enabled on an active object and not destroyed.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && Owner != null && Owner.ActiveInHierarchy;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void FixedUpdate() { }
    protected virtual void LateUpdate() { }

    internal void RunUpdate() => Update();
    internal void RunFixedUpdate() => FixedUpdate();
    internal void RunLateUpdate() => LateUpdate();
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    /// <summary>Starts a routine owned by this component; it runs to its first wait at once.</summary>
    public Routine StartRoutine(IEnumerator body)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot start a routine on destroyed {GetType().Name}.");
        if (!Owner.ActiveInHierarchy) throw new InvalidOperationException($"Cannot start a routine on {GetType().Name}: object '{Owner.Name}' is inactive.");
        return EngineRuntime.Current.Routines.Start(this, body);
    }

    /// <summary>Stops one routine started by this component.</summary>
    public void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>Stops every routine this component started.</summary>
    public void StopAllRoutines() => EngineRuntime.Current.Routines.StopAllOf(this);

    /// <summary>Destroys this component at the end of the frame.</summary>
    public void Destroy() => EngineRuntime.Current.Scenes.ScheduleDestroy(this);

    /// <summary>Shortcut for the owner's <see cref="SceneObject.GetComponent{T}"/>.</summary>
    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();

    internal void RunAwake()
    {
        if (Awoken) return;
        Awoken = true;
        Awake();
        if (!IsDestroyed && _enabled && Owner.ActiveInHierarchy) CallEnable();
    }

    internal void HierarchyActiveChanged(bool nowActive)
    {
        if (IsDestroyed || !_enabled) return;
        if (nowActive) CallEnable(); else CallDisable();
    }

    private void CallEnable()
    {
        if (EnabledCalled || !Awoken) return;
        EnabledCalled = true;
        EngineRuntime.Current.Scenes.Track(this);
        OnEnable();
    }

    private void CallDisable()
    {
        if (!EnabledCalled) return;
        EnabledCalled = false;
        if (!Owner.ActiveInHierarchy || IsDestroyed) EngineRuntime.Current.Routines.StopAllOf(this);
        OnDisable();
    }

    internal void RunStartIfNeeded()
    {
        if (Started || IsDestroyed || !IsActiveAndEnabled) return;
        Started = true;
        Start();
    }

    internal void DestroyNow(bool objectWasActive)
    {
        if (DestroyCalled) return;
        if (EnabledCalled) { EnabledCalled = false; OnDisable(); }
        DestroyCalled = true;
        HierarchyVersion.Changed();
        EngineRuntime.Current.Routines.StopAllOf(this);
        OnDestroy();
        Owner.RemoveComponent(this);
    }
}
