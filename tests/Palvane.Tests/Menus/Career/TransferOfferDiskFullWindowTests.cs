using Myra.Graphics2D.UI;
using Palvane.Data.Models;
using Palvane.Menus;
using Palvane.Menus.Career.Creation;
using Palvane.Menus.Career.Hub;
using Palvane.Menus.Start;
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
        string? folderBefore;
        try { folderBefore = Palvane.Db.Setup.FilesUtils.PersistentDataPath; }
        catch (InvalidOperationException) { folderBefore = null; }
        var launchedBefore = Palvane.Foundation.SetupGlobals.GameLaunched;
        var tuning = MenuRemoteSettings.GameModeState;
        using var data = new TempDataDir();
        var input = new Queue<Palvane.Engine.Input.InputFrame>();
        Palvane.Host.PalvaneGame? window = null;
        string? shot = null, offerShot = null, message = null, popups = null;
        int reached = 0;
        void Click(Widget w)
        {
            var p = w.ToGlobal(new Microsoft.Xna.Framework.Point(w.Bounds.Width / 2, w.Bounds.Height / 2));
            var at = new System.Numerics.Vector2(p.X, p.Y);
            foreach (var down in new[] { false, true, true, false, false }) input.Enqueue(Palvane.Engine.Input.InputFrame.WithMouse(at, down));
        }
        try
        {
            Palvane.Db.Setup.FilesUtils.PersistentDataPath = data.Path;
            Palvane.Foundation.SetupGlobals.GameLaunched = false;
            int stage = 0, at = 0;
            Task? work = null;
            bool Idle() => !(LoadingSpinner.Instance?.IsShowing ?? false) && (work?.IsCompleted ?? true);
            WindowHarness.RunUntil(TimeSpan.FromMinutes(3), (g, frame) =>
            {
                if (window == null)
                {
                    window = g;
                    g.InputOverride = real => input.TryDequeue(out var next) ? next : real;
                }
                if (input.Count > 0) return false;
                reached = stage;
                popups = string.Join(", ", PopupManager.Instance?.ActivePopups.Select(p => p.Title) ?? []);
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
                        // This day a CPU club makes an offer.
                        MenuRemoteSettings.GameModeState = new GameModeStateRemoteSettings { PercentageHowOftenCpuTeamsOfferTransfers = 100 };
                        work = m.OnBtnContinue(false);
                        (stage, at) = (4, frame);
                        break;
                    case 4 when PopupManager.Instance?.ActivePopups.FirstOrDefault(p => p.Title == "Transfer offer") is { IsFullyOpen: true } offer
                                && frame >= at + 20 && AcceptButton() is { } accept:
                        offerShot = WindowShots.Save(g, "career-offer");
                        HubLoadingTests.Exec("CREATE TRIGGER full_disk BEFORE INSERT ON PlayerTransfers BEGIN SELECT RAISE(ROLLBACK, 'database or disk is full'); END;");
                        Click(accept);
                        (stage, at) = (5, frame);
                        break;
                    case 5 when PopupManager.Instance?.ActivePopups.FirstOrDefault(p => p.Title == "Error") is { IsFullyOpen: true } error && frame >= at + 20:
                        message = error.Message;
                        shot = WindowShots.Save(g, "career-offer-accept-disk-full");
                        return true;
                }
                return false;

                Widget? AcceptButton() => g.Desktop.Widgets.SelectMany(w => w.GetChildren(true, c => c.Visible)).OfType<Button>()
                    .FirstOrDefault(b => b.GetChildren(true, c => true).OfType<Label>().Any(l => l.Text == "Accept"));
            });
        }
        finally
        {
            if (window != null) window.InputOverride = null;
            MenuRemoteSettings.GameModeState = tuning;
            if (folderBefore != null) Palvane.Db.Setup.FilesUtils.PersistentDataPath = folderBefore;
            Palvane.Foundation.SetupGlobals.GameLaunched = launchedBefore;
            Palvane.Data.Access.DbConnection.Forget(Path.Combine(data.Path, Palvane.Data.Access.DbConnection.DatabaseName));
        }
        output.WriteLine($"stage {reached}, popups: {popups}");
        output.WriteLine(offerShot ?? "no offer shot");
        output.WriteLine(shot ?? "no shot");
        Assert.Equal("Something went wrong: the disk is full.", message);
    }
}
