/*
 * Makes the database refuse to advance the career date and checks that the hub's error popup names
 * the full disk as the cause. The frame callback first waits for the hub, then sets the failure
 * and starts the day, and finally waits for the popup.
 */
using Palvane.Menus.Career.Hub;
using Palvane.Tests.TestSupport;
using Palvane.Ui;
using Xunit.Abstractions;

namespace Palvane.Tests.Menus.Career;

/// <summary>A career day that fails on a full disk, in the real window: the hub's error popup names the cause.</summary>
[Collection(WindowCollection.Name)]
public class CareerDayErrorWindowTests(ITestOutputHelper output)
{
    [WindowFact]
    public void A_full_disk_during_a_career_day_is_told_in_the_hub()
    {
        string? shot = null, message = null;
        using (var career = new WindowCareer())
        {
            // Negative until the day has been started, then the frame on which that happened.
            int at = -1;
            WindowHarness.RunUntil(TimeSpan.FromMinutes(3), (g, frame) =>
            {
                if (at < 0)
                {
                    if (career.Step(frame) is not { } m) return false;
                    // The trigger must be in place before the day starts; it rolls back the date
                    // update with the message of a full disk.
                    HubLoadingTests.Exec("CREATE TRIGGER full_disk BEFORE UPDATE OF CurrentDate ON GameModeStates BEGIN SELECT RAISE(ROLLBACK, 'database or disk is full'); END;");
                    career.Work = m.OnBtnContinue(false);
                    at = frame;
                    return false;
                }
                // The career must also be idle and 20 frames must have passed, so the picture is
                // not taken too early.
                if (PopupManager.Instance?.ActivePopups.FirstOrDefault(p => p.Title == "Error") is not { } error || !career.Idle || frame < at + 20) return false;
                message = error.Message;
                shot = WindowShots.Save(g, "career-day-disk-full");
                return true;
            });
        }
        output.WriteLine(shot ?? "no shot");
        Assert.Equal(GameModeStateViewModel.AdvanceFailedMessage + " The disk is full.", message);
    }
}
