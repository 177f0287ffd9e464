using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Palvane.Engine;
using Palvane.Host;
using Palvane.Match.Engine;
using Palvane.Match.Flow;
using Palvane.Match.Presentation.Pause;
using Palvane.Menus;
using Palvane.Tests.TestSupport;
using Xunit.Abstractions;

namespace Palvane.Tests.Match.Presentation.Pause;

/// <summary>The test match paused in the window: each page of the pause menu and the lineup selector, saved as screenshots.</summary>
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
        Directory.CreateDirectory(WindowShots.ShotFolder);
        var shots = new List<string>();
        int stage = 0, at = 0;
        bool selectorShown = false;
        try
        {
            WindowHarness.RunUntil(2500, (g, frame) =>
            {
                if (frame == 1) WindowShots.Resize(g, width, height);
                var menu = stage >= 2 ? EngineRuntime.Current.Scenes.FindComponent<PauseMenuController>() : null;
                switch (stage)
                {
                    case 0 when Palvane.Foundation.SetupGlobals.GameLaunched && MainMenu.Instance is { ButtonsActive: true }:
                        // With no match handed over, the match scene plays the random test match: the person at home.
                        EngineRuntime.Current.Scenes.LoadScene(GameScenes.Game);
                        (stage, at) = (1, frame);
                        break;
                    case 1 when frame >= at + 90 && GameController.Instance is { } game && game.ControllerOf(game.teamBall).activeTeam.Any(p => p.HasBall):
                        shots.Add(WindowShots.Save(g, "pause-button"));
                        game.PauseGame();
                        (stage, at) = (2, frame);
                        break;
                    case 2 when frame == at + 30:
                        shots.Add(WindowShots.Save(g, "pause-main"));
                        menu!.GoToTeamManagement();
                        at = frame;
                        break;
                    case 2 when frame == at + 20 && menu!.Page == PauseMenuPage.TeamManagement:
                        selectorShown = menu.lineupSelectorComponent.Root is { Visible: true };
                        shots.Add(WindowShots.Save(g, "pause-team"));
                        menu.TeamManagementBack();
                        menu.GoToSettings();
                        (stage, at) = (3, frame);
                        break;
                    case 3 when frame == at + 20:
                        shots.Add(WindowShots.Save(g, "pause-settings"));
                        menu!.SettingsBack();
                        menu.Resume();
                        return true;
                }
                return false;
            });
        }
        finally
        {
            // The run leaves no match behind for the window's next test.
            MatchSaveFile.WaitForQueue();
            MatchData.Match = null;
            Time.TimeScale = 1;
        }
        foreach (var s in shots) output.WriteLine(s);
        Assert.True(shots.Count == 4, $"stopped at stage {stage} with {shots.Count} screenshots");
        Assert.True(selectorShown, "the team-management page did not show the lineup selector");
    }


}
