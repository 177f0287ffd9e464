using Palvane.Engine;

namespace Palvane.Match.Flow;

/// <summary>
/// The scene's handle on the match save file: the match scene saves after every rally and clears it at the end,
/// the main menu offers the saved match and clears it when the person declines. The file work itself is
/// process-wide (<see cref="MatchSaveFile"/>), so a save still being written when the scene changes keeps its order.
/// </summary>
public class MatchSaveStateManager : Component
{
    static MatchSaveStateManager() => EngineRuntime.Reset += () => Instance = null;

    /// <summary>The manager of the current scene, or null.</summary>
    public static MatchSaveStateManager? Instance { get; private set; }

    /// <summary>The save file's path.</summary>
    public static string SaveFilePath => MatchSaveFile.SaveFilePath;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Snapshots the match now and writes it on a worker; callers need not wait for the returned task.</summary>
    public Task SaveState(Models.Match match) => MatchSaveFile.Save(match);

    /// <summary>The saved match, or null when there is none or it cannot be read.</summary>
    public Models.Match? LoadState() => MatchSaveFile.Load();

    /// <summary>Deletes the save file when it exists.</summary>
    public void ClearState() => MatchSaveFile.Clear();
}
