using Palvane.Engine;

namespace Palvane.Foundation;

/// <summary>Keeps its object alive across scene loads: the first one created stays, later duplicates destroy their object.</summary>
public sealed class UtilsDontDestroy : Component
{
    static UtilsDontDestroy() => EngineRuntime.Reset += () => Instance = null;

    /// <summary>The first instance created (cleared when a new engine starts).</summary>
    public static UtilsDontDestroy? Instance { get; private set; }

    protected override void Awake()
    {
        if (Instance != null && !Instance.IsDestroyed)
        {
            Owner.Destroy();
            return;
        }
        Instance = this;
        Owner.DontDestroyOnLoad();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
