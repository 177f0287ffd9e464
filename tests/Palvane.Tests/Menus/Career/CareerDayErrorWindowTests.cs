using Palvane.Menus;
using Palvane.Menus.Career.Creation;
using Palvane.Menus.Career.Hub;
using Palvane.Menus.Start;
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
        string? folderBefore;
        try { folderBefore = Palvane.Db.Setup.FilesUtils.PersistentDataPath; }
        catch (InvalidOperationException) { folderBefore = null; }
        var launchedBefore = Palvane.Foundation.SetupGlobals.GameLaunched;
        using var data = new TempDataDir();
        string? shot = null, message = null;
        try
        {
            Palvane.Db.Setup.FilesUtils.PersistentDataPath = data.Path;
            Palvane.Foundation.SetupGlobals.GameLaunched = false;
            int stage = 0, at = 0;
            Task? work = null;
            bool Idle() => !(LoadingSpinner.Instance?.IsShowing ?? false) && (work?.IsCompleted ?? true);
            WindowHarness.RunUntil(TimeSpan.FromMinutes(3), (g, frame) =>
            {
                switch (stage)
                {
                    case 0 when MainMenu.Instance is { ButtonsActive: true }:
                        MainMenu.Instance.Model.OnBtnStartPressed.Execute(null);
                        (stage, at) = (1, frame);
                        break;
                    case 1 when frame >= at + 5:
                        work = StartMenu.Instance!.Model.OnSeasonModeClick();
                        (stage, at) = (2, frame);
                        break;
                    case 2 when CreateCompetitionMenu.Instance is { } cc && cc.teamSelector.ViewModel.DataLoaded && Idle() && frame >= at + 10:
                        CreateCompetitionMenu.Instance!.StartButton!.DoClick();
                        (stage, at) = (3, frame);
                        break;
                    case 3 when GameModeStateMenu.Instance?.ViewModel is GameModeStateViewModel m && m.FirstLoad.IsCompleted && m.DataLoaded && Idle():
                        GameModeStateMenu.Instance.Onboarding?.CancelTutorial();
                        HubLoadingTests.Exec("CREATE TRIGGER full_disk BEFORE UPDATE OF CurrentDate ON GameModeStates BEGIN SELECT RAISE(ROLLBACK, 'database or disk is full'); END;");
                        work = m.OnBtnContinue(false);
                        (stage, at) = (4, frame);
                        break;
                    case 4 when PopupManager.Instance?.ActivePopups.FirstOrDefault(p => p.Title == "Error") is { } error && Idle() && frame >= at + 20:
                        message = error.Message;
                        shot = WindowShots.Save(g, "career-day-disk-full");
                        return true;
                }
                return false;
            });
        }
        finally
        {
            if (folderBefore != null) Palvane.Db.Setup.FilesUtils.PersistentDataPath = folderBefore;
            Palvane.Foundation.SetupGlobals.GameLaunched = launchedBefore;
            Palvane.Data.Access.DbConnection.Forget(Path.Combine(data.Path, Palvane.Data.Access.DbConnection.DatabaseName));
        }
        output.WriteLine(shot ?? "no shot");
        Assert.Equal(GameModeStateViewModel.AdvanceFailedMessage + " The disk is full.", message);
    }
}
