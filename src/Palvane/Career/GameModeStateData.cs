using Palvane.Engine;

namespace Palvane.Career;

/// <summary>The career open in this run, read by the career screens, the match hand-off and the notifications.</summary>
public static class GameModeStateData
{
    static GameModeStateData() => EngineRuntime.Reset += () => GameModeStateManager = null;

    /// <summary>The loaded career's handle, or null when no career is open.</summary>
    public static GameModeStateManager? GameModeStateManager { get; set; }
}
