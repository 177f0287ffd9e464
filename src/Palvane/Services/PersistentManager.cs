using Palvane.Engine;

namespace Palvane.Services;

/// <summary>
/// Base of the run-wide service managers: the first one created stays for the whole run and survives scene
/// loads; a later duplicate destroys its own object and does nothing.
/// </summary>
public abstract class PersistentManager<T> : Component where T : PersistentManager<T>
{
    static PersistentManager() => EngineRuntime.Reset += () => Instance = null;

    /// <summary>The living instance, or null before the first one was created.</summary>
    public static T? Instance { get; private set; }

    /// <summary>False for a duplicate that is destroying itself.</summary>
    protected bool IsTheInstance => ReferenceEquals(Instance, this);

    protected sealed override void Awake()
    {
        if (Instance != null && !Instance.IsDestroyed)
        {
            Owner.Destroy();
            return;
        }
        Instance = (T)this;
        Owner.DontDestroyOnLoad();
        OnCreated();
    }

    /// <summary>The manager's own set-up, run only for the instance that is kept.</summary>
    protected virtual void OnCreated() { }

    protected override void OnDestroy()
    {
        if (IsTheInstance) Instance = null;
    }
}
