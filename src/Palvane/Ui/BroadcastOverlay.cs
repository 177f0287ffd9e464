using Palvane.Engine;

namespace Palvane.Ui;

/// <summary>What a wait needs to know of the match scene's broadcast overlay.</summary>
public interface IBroadcastOverlay
{
    /// <summary>True while an overlay sequence is running.</summary>
    bool IsWorking { get; }
}

/// <summary>The match scene's broadcast overlay; its controller registers itself when created and clears itself when destroyed.</summary>
public static class BroadcastOverlay
{
    static BroadcastOverlay() => EngineRuntime.Reset += () => Current = null;

    /// <summary>The overlay of the running scene, or null.</summary>
    public static IBroadcastOverlay? Current { get; set; }
}
