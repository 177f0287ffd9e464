using Palvane.Engine;

namespace Palvane.Data.Models;

/// <summary>The career tuning in force. Replaced as a whole when remote settings arrive; readers take it when they need it.</summary>
public static class MenuRemoteSettings
{
    private static GameModeStateRemoteSettings _gameModeState = new();

    static MenuRemoteSettings()
    {
        // A new engine starts a new run, back on the built-in values.
        EngineRuntime.Reset += () => _gameModeState = new GameModeStateRemoteSettings();
    }

    public static GameModeStateRemoteSettings GameModeState
    {
        get => _gameModeState;
        set => _gameModeState = value ?? throw new ArgumentNullException(nameof(value), "The career tuning cannot be replaced by nothing.");
    }
}
