/*
 * Pins down the frame at which a routine comes back from a popup, toast or broadcast wait. Each
 * test starts a Waiter, steps the headless host by hand and compares the recorded count. The
 * expected numbers show the rhythm: popup waits resume at multiples of 9 and the other two at
 * multiples of 16, so a condition that clears between checks is noticed at the next one.
 */
using System.Collections;
using Palvane.Engine;
using Palvane.Ui;

namespace Palvane.Tests.Ui;

public class WaitTests
{
    private sealed class Waiter : Palvane.Engine.Component
    {
        public int? ResumedAtQuestion;

        public void Wait(IRoutineWait wait)
        {
            int startFrame = Time.FrameCount;
            StartRoutine(Body(wait, startFrame));
        }

        private IEnumerator Body(IRoutineWait wait, int startFrame)
        {
            yield return wait;
            // Runs once the wait lets go, so the field is null until then. The + 1 counts the
            // start frame as question 1: a resume 8 frames later gives 9.
            ResumedAtQuestion = Time.FrameCount - startFrame + 1;
        }
    }

    private sealed class Overlay : IBroadcastOverlay
    {
        public bool IsWorking { get; set; }
    }

    public static TheoryData<string, int> IdleWaits => new()
    {
        { "popups", 9 },
        { "toasts", 16 },
        { "broadcast", 16 },
    };

    /// <summary>
    /// An unlisted kind becomes a broadcast wait, so a new row in IdleWaits needs its own arm here.
    /// </summary>
    private static IRoutineWait Make(string kind) => kind switch
    {
        "popups" => new WaitForPopups(),
        "toasts" => new WaitForGameToasts(),
        _ => new WaitForBroadcast(),
    };

    [Theory]
    [MemberData(nameof(IdleWaits))]
    public void A_wait_over_from_the_start_still_resumes_only_at_its_first_check(string kind, int question)
    {
        Waiter waiter = null!;
        using var ui = new UiScene(o => { o.AddComponent(new GameToastManager(() => new FakeToastView())); waiter = o.AddComponent<Waiter>(); });
        waiter.Wait(Make(kind));
        ui.Host.Steps(40);
        Assert.Equal(question, waiter.ResumedAtQuestion);
    }

    [Fact]
    public void Wait_for_popups_resumes_at_the_first_check_after_the_last_popup_started_closing()
    {
        Waiter waiter = null!;
        using var ui = new UiScene(o => waiter = o.AddComponent<Waiter>());
        ui.Popups.ShowTextPopup("Tip", "Serve now.");
        waiter.Wait(new WaitForPopups());
        ui.Host.Steps(11);
        Assert.Null(waiter.ResumedAtQuestion);

        ui.PopupViews[0].Press("Ok");
        ui.Host.Steps(10);
        // The check at 9 fell in the first 11 steps, with the popup still open; the next, at 18,
        // lies within the 21 steps run.
        Assert.Equal(18, waiter.ResumedAtQuestion);
    }

    [Fact]
    public void Wait_for_broadcast_waits_while_the_overlay_runs_and_ends_without_an_overlay()
    {
        Waiter waiter = null!;
        using var ui = new UiScene(o => waiter = o.AddComponent<Waiter>());
        var overlay = new Overlay { IsWorking = true };
        BroadcastOverlay.Current = overlay;
        waiter.Wait(new WaitForBroadcast());
        ui.Host.Steps(40);
        Assert.Null(waiter.ResumedAtQuestion);

        BroadcastOverlay.Current = null;
        ui.Host.Steps(16);
        // The checks at 16 and 32 saw the overlay working, so 48 is the first that can end the
        // wait.
        Assert.Equal(48, waiter.ResumedAtQuestion);
    }

    [Fact]
    public void Wait_for_game_toasts_waits_for_the_queue_to_empty()
    {
        Waiter waiter = null!;
        using var ui = new UiScene(o => { o.AddComponent(new GameToastManager(() => new FakeToastView())); waiter = o.AddComponent<Waiter>(); });
        GameToastManager.Instance!.ShowGameToast("Point", 200);
        waiter.Wait(new WaitForGameToasts());
        Assert.True(ui.Host.RunUntil(() => waiter.ResumedAtQuestion != null, 500));
        Assert.True(GameToastManager.Instance.QueueIsEmpty());
        Assert.Equal(0, waiter.ResumedAtQuestion!.Value % 16);
    }
}
