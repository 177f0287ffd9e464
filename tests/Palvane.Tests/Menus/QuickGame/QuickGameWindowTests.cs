/*
 * Walks from the main menu to the quick game in a real window, at two sizes, and saves three
 * screenshots on the way. Run sets up a fresh data folder, then hands WindowHarness.RunUntil a
 * callback that works as a small state machine: stage says which step comes next, and at holds the
 * frame that waits are counted from. Returning true ends the run, and the shot count afterwards
 * tells whether the last step was reached.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Palvane.Host;
using Palvane.Menus;
using Palvane.Menus.QuickGame;
using Palvane.Menus.Start;
using Palvane.Tests.TestSupport;
using Palvane.Ui;
using Xunit.Abstractions;

namespace Palvane.Tests.Menus.QuickGame;

/// <summary>The start menu and the quick game drawn in the window, reached through their buttons; screenshots are saved.</summary>
[Collection(WindowCollection.Name)]
public class QuickGameWindowTests(ITestOutputHelper output)
{

    [WindowFact]
    public void Start_menu_and_quick_game_draw_at_1280x720() => Run(1280, 720);

    [WindowFact]
    public void Start_menu_and_quick_game_draw_at_1920x1080() => Run(1920, 1080);

    private void Run(int width, int height)
    {
        using var data = new TempDataDir();
        // The window's start-up ran in an earlier test's folder: this run's main menu prepares the shipped teams here.
        Palvane.Db.Setup.FilesUtils.PersistentDataPath = data.Path;
        Palvane.Foundation.SetupGlobals.GameLaunched = false;
        Directory.CreateDirectory(WindowShots.ShotFolder);
        var shots = new List<string>();
        int stage = 0, at = 0;
        WindowHarness.RunUntil(TimeSpan.FromSeconds(120), (g, frame) =>
        {
            if (frame == 1) WindowShots.Resize(g, width, height);
            switch (stage)
            {
                case 0 when MainMenu.Instance is { ButtonsActive: true }:
                    MainMenu.Instance.Model.OnBtnStartPressed.Execute(null);
                    (stage, at) = (1, frame);
                    break;
                // The shot comes 20 frames after the press: pressed at frame 50, it is saved at
                // frame 70.
                case 1 when frame == at + 20:
                    shots.Add(WindowShots.Save(g, "start-menu"));
                    StartMenu.Instance!.QuickGameButton!.DoClick();
                    stage = 2;
                    break;
                // An open screen is not enough, because its teams load afterwards; the wait ends
                // once both are set and the spinner is hidden.
                case 2 when QuickGameMenu.Instance is { } q && q.Model.HomeTeam != null && q.Model.AwayTeam != null && LoadingSpinner.Instance is { IsShowing: false }:
                    (stage, at) = (3, frame);
                    break;
                case 3 when frame == at + 20:
                    shots.Add(WindowShots.Save(g, "quick-game"));
                    // The away selector steps on, as the person would.
                    QuickGameMenu.Instance!.TeamSelectorAway.TeamNextButton!.DoClick();
                    stage = 4;
                    break;
                // Stage 4 keeps the value of at from stage 3, so this is 20 frames after the
                // click: with at 100, the click falls on frame 120 and the shot on 140.
                case 4 when frame >= at + 40:
                    shots.Add(WindowShots.Save(g, "quick-game-next"));
                    return true;
            }
            return false;
        });
        foreach (var s in shots) output.WriteLine(s);
        // With fewer than three shots, the message gives the stage and the screen's state to show
        // which wait was not met.
        Assert.True(shots.Count == 3, $"stopped at stage {stage}: quick game {QuickGameMenu.Instance != null}, home {QuickGameMenu.Instance?.Model.HomeTeam?.Name}, away {QuickGameMenu.Instance?.Model.AwayTeam?.Name}, spinner {LoadingSpinner.Instance?.IsShowing}");
    }


}
