/*
 * Checks what a running match does when its save file cannot be written: one toast for a run of
 * failures, and the last good save left as it was. Failures are made by swapping the static
 * MatchSaveFile.OpenTempFile, which Dispose puts back after each case. Toasts are caught by a
 * ToastRecorder set on the opened game, and Saved waits until a save has gone through the queue.
 */
using Palvane.Data.Enums;
using Palvane.Engine;
using Palvane.Match.Engine.Interfaces;
using Palvane.Match.Flow;
using Palvane.Tests.TestSupport;

namespace Palvane.Tests.Match.Flow;

public sealed class MatchSaveFailureTests : IDisposable
{
    private readonly Func<string, Stream> _openTemp = MatchSaveFile.OpenTempFile;

    public void Dispose() => MatchSaveFile.OpenTempFile = _openTemp;

    private sealed class ToastRecorder : IMatchDialogs
    {
        public readonly List<string> Toasts = new();
        public Task<bool> Confirm(string title, string message) => Task.FromResult(false);
        /// <summary>
        /// Adding and counting take the same lock, so Count can be polled while a toast is being
        /// added.
        /// </summary>
        public void ShowToast(string message, int timeInMs) { lock (Toasts) Toasts.Add(message); }
        public void ShowSpinner() { }
        public void HideSpinner() { }
        /// <summary>
        /// The condition already holds, so a routine waiting for toasts is not kept waiting.
        /// </summary>
        public IRoutineWait WaitForToasts() => new WaitUntil(() => true);
        public int Count { get { lock (Toasts) return Toasts.Count; } }
    }

    public static TheoryData<string, string> Failures => new()
    {
        { "full disk", "The match cannot be saved: the disk is full." },
        { "read-only folder", "The match cannot be saved: the data folder cannot be written." },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_save_failing_in_a_match_is_told_once_in_a_toast_while_it_lasts_and_the_previous_save_stays(string failure, string toast)
    {
        using var s = new GameScene();
        var game = s.Open(GameScene.NewMatch());
        var dialogs = new ToastRecorder();
        game.dialogs = dialogs;
        s.RunToServe();
        s.Point(FieldSide.Up);
        Saved(s);
        // Kept as bytes, so even a partial rewrite of the file would show in the comparison.
        var kept = File.ReadAllBytes(MatchSaveFile.SaveFilePath);

        // Throws when the temp file is opened, before anything is written.
        MatchSaveFile.OpenTempFile = _ => throw (failure == "full disk"
            ? new IOException("No space left on device", 28)
            : new UnauthorizedAccessException("Access to the path is denied."));
        s.Point(FieldSide.Down);
        s.Host.WaitFor(() => dialogs.Count == 1, "a toast of the failed save");
        // Two more saves fail here; neither may add a toast.
        s.Point(FieldSide.Down);
        s.Point(FieldSide.Up);
        Saved(s);

        Assert.Equal([toast], dialogs.Toasts);
        Assert.Equal(kept, File.ReadAllBytes(MatchSaveFile.SaveFilePath));

        // Mended, then failing again: told again.
        MatchSaveFile.OpenTempFile = _openTemp;
        s.Point(FieldSide.Up);
        Saved(s);
        var mended = MatchSaveFile.Load()!;
        // The points run 1-0, 1-1, 1-2, 2-2, 3-2, so the first good save also holds the three
        // scored while saving failed.
        Assert.Equal((3, 2), (mended.HomeTeamPoints, mended.AwayTeamPoints));
        MatchSaveFile.OpenTempFile = _ => throw new IOException("No space left on device", 28);
        s.Point(FieldSide.Up);
        s.Host.WaitFor(() => dialogs.Count == 2, "a toast of a new failure after a good save");
    }

    // The save is asked for one frame after the rally is ready, then written on the queue.
    private static void Saved(GameScene s)
    {
        // The first steps let the save be asked for, since the host runs its work only when
        // stepped; the last ones let the scene act on the outcome of the write.
        s.Host.Steps(2);
        MatchSaveFile.WaitForQueue();
        s.Host.Steps(2);
    }
}
