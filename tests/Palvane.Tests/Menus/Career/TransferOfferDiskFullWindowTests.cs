/*
 * Walks a career through stages inside the frame callback of WindowHarness.RunUntil: stage 0 waits
 * for the hub and starts a day, stage 1 clears other popups and accepts the offer, stage 2 reads
 * the error popup and ends the run. Clicks are queued as input frames which the game takes in
 * place of the real mouse. The settings and the input override are static or belong to the shared
 * window, so the finally block puts them back.
 */
using Myra.Graphics2D.UI;
using Palvane.Data.Models;
using Palvane.Tests.TestSupport;
using Palvane.Ui;
using Xunit.Abstractions;

namespace Palvane.Tests.Menus.Career;

/// <summary>
/// A CPU club's offer made by a real career day and accepted by its button in the real window on a full disk: the
/// error popup names the cause.
/// </summary>
[Collection(WindowCollection.Name)]
public class TransferOfferDiskFullWindowTests(ITestOutputHelper output)
{
    [WindowFact]
    public void An_offer_accepted_on_a_full_disk_is_told_so()
    {
        var tuning = MenuRemoteSettings.GameModeState;
        var input = new Queue<Palvane.Engine.Input.InputFrame>();
        Palvane.Host.PalvaneGame? window = null;
        string? shot = null, offerShot = null, message = null;
        // Aims at the widget's centre in window coordinates and queues five frames: up, down,
        // down, up, up. The pointer thus rests on the button before the press, and the release is
        // seen as a separate change.
        void Click(Widget w)
        {
            var p = w.ToGlobal(new Microsoft.Xna.Framework.Point(w.Bounds.Width / 2, w.Bounds.Height / 2));
            var at = new System.Numerics.Vector2(p.X, p.Y);
            foreach (var down in new[] { false, true, true, false, false }) input.Enqueue(Palvane.Engine.Input.InputFrame.WithMouse(at, down));
        }
        try
        {
            using var career = new WindowCareer();
            int stage = 0, at = 0;
            WindowHarness.RunUntil(TimeSpan.FromMinutes(3), (g, frame) =>
            {
                if (window == null)
                {
                    window = g;
                    // Once the queue is empty the real input passes through again.
                    g.InputOverride = real => input.TryDequeue(out var next) ? next : real;
                }
                // No stage moves on while a click is still being played, so a popup is not judged
                // halfway through a press.
                if (input.Count > 0) return false;
                switch (stage)
                {
                    case 0 when career.Step(frame) is { } m:
                        // This day a CPU club makes an offer.
                        MenuRemoteSettings.GameModeState = new GameModeStateRemoteSettings { PercentageHowOftenCpuTeamsOfferTransfers = 100 };
                        // The task is stored and not awaited, because the callback must return for
                        // the game to draw the frames in which the day's popups open.
                        career.Work = m.OnBtnContinue(false);
                        (stage, at) = (1, frame);
                        break;
                    // The same day may bring the career's other notes first (a contract about to end): close them.
                    case 1 when PopupManager.Instance?.ActivePopups.FirstOrDefault(p => p.Title != "Transfer offer" && p.IsFullyOpen) is { BackAnswer: { } close } other:
                        other.Press(close);
                        break;
                    // Waits for a fully opened popup and 20 frames since the day began. If the
                    // button is not found the guard fails and the next frame tries again.
                    case 1 when PopupManager.Instance?.ActivePopups.FirstOrDefault(p => p.Title == "Transfer offer") is { IsFullyOpen: true }
                                && frame >= at + 20 && AcceptButton() is { } accept:
                        offerShot = WindowShots.Save(g, "career-offer");
                        // The trigger makes SQLite roll back the insert with the text of a full
                        // disk. It is created only now, when the offer is already on screen, so
                        // that just the acceptance runs into it.
                        HubLoadingTests.Exec("CREATE TRIGGER full_disk BEFORE INSERT ON PlayerTransfers BEGIN SELECT RAISE(ROLLBACK, 'database or disk is full'); END;");
                        Click(accept);
                        (stage, at) = (2, frame);
                        break;
                    case 2 when PopupManager.Instance?.ActivePopups.FirstOrDefault(p => p.Title == "Error") is { IsFullyOpen: true } error && frame >= at + 20:
                        message = error.Message;
                        shot = WindowShots.Save(g, "career-offer-accept-disk-full");
                        return true;
                }
                return false;

                // Finds the button by its label text, looking only through visible widgets.
                Widget? AcceptButton() => g.Desktop.Widgets.SelectMany(w => w.GetChildren(true, c => c.Visible)).OfType<Button>()
                    .FirstOrDefault(b => b.GetChildren(true, c => true).OfType<Label>().Any(l => l.Text == "Accept"));
            });
        }
        finally
        {
            if (window != null) window.InputOverride = null;
            MenuRemoteSettings.GameModeState = tuning;
        }
        output.WriteLine(offerShot ?? "no offer shot");
        output.WriteLine(shot ?? "no shot");
        Assert.Equal("Something went wrong: the disk is full.", message);
    }
}
