using Microsoft.Xna.Framework;
using Myra.Graphics2D.UI;
using Color = Microsoft.Xna.Framework.Color;
using Palvane.Engine;
using Palvane.Host;
using Palvane.Match.Engine;
using Palvane.Match.Flow;
using Palvane.Match.Presentation.Pause;
using Palvane.Menus;
using Palvane.Tests.TestSupport;
using Palvane.Ui;
using Xunit.Abstractions;

namespace Palvane.Tests.Match.Presentation.Pause;

/// <summary>
/// The test match paused in the window: each page of the pause menu on its card frame, saved as screenshots and
/// checked for widgets outside the window and texts over each other; the frame's Back and the disabled look of
/// "Team management" in a match without a team of the person's.
/// </summary>
[Collection(WindowCollection.Name)]
public class PauseMenuWindowTests(ITestOutputHelper output)
{
    [WindowFact]
    public void Pause_pages_draw_at_1280x720() => Run(1280, 720);

    [WindowFact]
    public void Pause_pages_draw_at_1920x1080() => Run(1920, 1080);

    private void Run(int width, int height)
    {
        using var data = new TempDataDir();
        Palvane.Db.Setup.FilesUtils.PersistentDataPath = data.Path;
        Palvane.Foundation.SetupGlobals.GameLaunched = false;
        var shots = new List<string>();
        var faults = new List<string>();
        var pages = new List<string>();
        Color? teamEnabled = null, teamDisabled = null;
        bool selectorShown = false, toastUnderPage = false;
        PlayerController? person = null;
        int stage = 0, at = 0;

        void Look(PalvaneGame g, string name, PauseMenuView view)
        {
            shots.Add(WindowShots.Save(g, name));
            faults.AddRange(ScreenWindow.LayoutFaults(view.Card!, width, height).Select(f => $"{name}: {f}"));
            pages.Add($"{name}: '{view.Frame!.Title.Text}' back {(view.Frame.Back!.Visible ? "shown" : "hidden")}");
        }

        Color TeamButtonFace(PalvaneGame g, PauseMenuView view)
        {
            var button = view.TeamButton!;
            var point = button.ToGlobal(new Point(UiTheme.Px(8), button.Bounds.Height / 2));
            return g.CaptureBackBuffer()[point.Y * g.GraphicsDevice.PresentationParameters.BackBufferWidth + point.X];
        }

        try
        {
            // Bounded by the clock: the main menu prepares its data and the match loads on workers first.
            WindowHarness.RunUntil(TimeSpan.FromSeconds(120), (g, frame) =>
            {
                if (frame == 1) WindowShots.Resize(g, width, height);
                var menu = stage >= 2 ? EngineRuntime.Current.Scenes.FindComponent<PauseMenuController>() : null;
                var view = stage >= 2 ? EngineRuntime.Current.Scenes.FindComponent<PauseMenuView>() : null;
                switch (stage)
                {
                    case 0 when Palvane.Foundation.SetupGlobals.GameLaunched && MainMenu.Instance is { ButtonsActive: true }:
                        // With no match handed over, the match scene plays the random test match: the person at home.
                        EngineRuntime.Current.Scenes.LoadScene(GameScenes.Game);
                        (stage, at) = (1, frame);
                        break;
                    case 1 when frame >= at + 90 && GameController.Instance is { } game && game.ControllerOf(game.teamBall).activeTeam.Any(p => p.HasBall):
                        shots.Add(WindowShots.Save(g, "pause-button"));
                        // A score toast under way when the game is paused.
                        GameToastManager.Instance!.ShowGameToast(ScoreToast, 3000);
                        (stage, at) = (10, frame);
                        break;
                    case 10 when TopLevelOf(g, ScoreToast) != null && frame >= at + 5:
                        GameController.Instance!.PauseGame();
                        (stage, at) = (2, frame);
                        break;
                    // Frames after a change for the fade and the layout; the fade runs on real time.
                    case 2 when frame >= at + 30 && menu!.MenuOpacity >= 1f:
                        Look(g, "pause-main", view!);
                        toastUnderPage = TopLevelOf(g, ScoreToast) is { } toast && g.Desktop.Widgets.IndexOf(toast) < g.Desktop.Widgets.IndexOf(TopLevel(view!.Card!));
                        teamEnabled = TeamButtonFace(g, view!);
                        menu.GoToTeamManagement();
                        (stage, at) = (3, frame);
                        break;
                    case 3 when frame >= at + 20:
                        selectorShown = menu!.lineupSelectorComponent.Root is { Visible: true };
                        Look(g, "pause-team", view!);
                        view!.Frame!.Back!.DoClick();
                        pages.Add($"team Back: {menu.Page}");
                        menu.GoToSettings();
                        (stage, at) = (4, frame);
                        break;
                    case 4 when frame >= at + 20:
                        Look(g, "pause-settings", view!);
                        view!.Frame!.Back!.DoClick();
                        pages.Add($"settings Back: {menu!.Page}");
                        // Without a team of the person's there is none to manage: paused again as such a match.
                        menu.Resume();
                        person = EngineRuntime.Current.Scenes.FindComponents<PlayerController>().First(c => !c.isCpu);
                        person.isCpu = true;
                        GameController.Instance!.PauseGame();
                        (stage, at) = (5, frame);
                        break;
                    case 5 when frame >= at + 30 && menu!.MenuOpacity >= 1f:
                        Look(g, "pause-main-no-team", view!);
                        teamDisabled = TeamButtonFace(g, view!);
                        pages.Add($"team button enabled: {view!.TeamButton!.Enabled}");
                        person!.isCpu = false;
                        menu.Resume();
                        return true;
                }
                return false;
            });
        }
        finally
        {
            if (person != null) person.isCpu = false;
            // The run leaves no match behind for the window's next test.
            MatchSaveFile.WaitForQueue();
            MatchData.Match = null;
            Time.TimeScale = 1;
        }
        foreach (var s in shots) output.WriteLine(s);
        Assert.True(shots.Count == 5, $"stopped at stage {stage} with {shots.Count} screenshots");
        Assert.True(selectorShown, "the team-management page did not show the lineup selector");
        Assert.True(toastUnderPage, "the score toast is drawn over the pause page");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        Assert.Equal(
        [
            "pause-main: 'Paused' back hidden",
            "pause-team: 'Team management' back shown",
            "team Back: Main",
            "pause-settings: 'Settings' back shown",
            "settings Back: Main",
            "pause-main-no-team: 'Paused' back hidden",
            "team button enabled: False",
        ], pages);
        Assert.False(Near(teamEnabled!.Value, UiTheme.DisabledFill), $"the enabled team button is drawn {teamEnabled} like a disabled one");
        Assert.True(Near(teamDisabled!.Value, UiTheme.DisabledFill), $"the disabled team button is drawn {teamDisabled}, the disabled face is {UiTheme.DisabledFill}");
    }

    private const string ScoreToast = "Home scored point.";

    private static Widget TopLevel(Widget w)
    {
        while (w.Parent != null) w = w.Parent;
        return w;
    }

    // The desktop's widget tree showing a label with this text, or null.
    private static Widget? TopLevelOf(PalvaneGame g, string text) =>
        g.Desktop.Widgets.FirstOrDefault(w => w.Visible && w.GetChildren(true, c => c is Label { Text: var t } && t == text).Any());

    private static bool Near(Color a, Color b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) <= 24;
}
