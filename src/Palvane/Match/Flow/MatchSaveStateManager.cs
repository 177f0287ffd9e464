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

    /// <summary>What the person reads when a save fails, and why; said once until a save succeeds again.</summary>
    public static string SaveFailedToast(Exception failure) =>
        Foundation.WriteFailures.PlainCause(failure) is { } cause
            ? $"The match cannot be saved: {cause}."
            : "The match cannot be saved; it goes on from the last save if the game stops.";

    private bool _failureShown;

    /// <summary>
    /// Snapshots the match now and writes it on a worker; callers need not wait for the returned task. A failed
    /// write is told in a toast in the match (once until a write succeeds again).
    /// </summary>
    public Task SaveState(Models.Match match)
    {
        var write = MatchSaveFile.Save(match);
        _ = TellFailure(write);
        return write;
    }

    // Resumes on the main thread: the toast is shown there.
    private async Task TellFailure(Task<Exception?> write)
    {
        var failure = await write;
        if (failure == null) { _failureShown = false; return; }
        if (_failureShown || IsDestroyed) return;
        _failureShown = true;
        Palvane.Match.Engine.GameController.Instance?.dialogs?.ShowToast(SaveFailedToast(failure), ToastMilliseconds);
    }

    /// <summary>How long the failed-save toast stays.</summary>
    public const int ToastMilliseconds = 5000;

    /// <summary>The saved match, or null when there is none or it cannot be read.</summary>
    public Models.Match? LoadState() => MatchSaveFile.Load();

    /// <summary>Deletes the save file when it exists.</summary>
    public void ClearState() => MatchSaveFile.Clear();
}
