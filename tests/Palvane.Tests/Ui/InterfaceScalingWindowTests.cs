/*
 * Runs the real game in a window and walks it from screen to screen, one callback per frame. The
 * first test is a small state machine: each stage waits until its screen is ready, records it, and
 * triggers the step to the next one. Screenshots, scales and layout faults are gathered on the way
 * and checked only after the run, once the shared state has been put back. The second test resizes
 * the window under an open menu and compares the scale before and after.
 */
using Palvane.Engine;
using Palvane.Host;
using Palvane.Match.Engine;
using Palvane.Match.Flow;
using Palvane.Match.Presentation.Pause;
using Palvane.Menus;
using Palvane.Menus.QuickGame;
using Palvane.Menus.Start;
using Palvane.Tests.TestSupport;
using Palvane.Ui;
using Xunit.Abstractions;

namespace Palvane.Tests.Ui;

/// <summary>
/// The interface at the window sizes a player meets, from the smallest the window allows to 1440p: the main
/// menu, the quick game, the match and the pause menu are saved as screenshots, and each screen's widgets lie
/// inside the window with no text over another; the style's scale follows the window, so the screens fill it.
/// </summary>
[Collection(WindowCollection.Name)]
public class InterfaceScalingWindowTests(ITestOutputHelper output)
{
    /// <summary>
    /// The expected scale is the smaller of width / 1280 and height / 720. For 1024 x 600 these are
    /// 0.8 and 0.83, so the width decides; the other sizes have the same ratio both ways.
    /// </summary>
    [WindowTheory]
    [InlineData(1024, 600, 0.8f)]
    [InlineData(1280, 720, 1f)]
    [InlineData(1920, 1080, 1.5f)]
    [InlineData(2560, 1440, 2f)]
    public void Main_menu_quick_game_match_and_pause_menu_fit_and_scale(int width, int height, float scale)
    {
        using var data = new TempDataDir();
        // Points the game's files at a temporary folder, before the menu scene is loaded.
        Palvane.Db.Setup.FilesUtils.PersistentDataPath = data.Path;
        Palvane.Foundation.SetupGlobals.GameLaunched = false;
        var shots = new List<string>();
        var faults = new List<string>();
        var scales = new List<float>();
        // stage is the step being waited for, and at is the frame in which it was entered, from
        // which the waits below are counted.
        int stage = 0, at = 0;
        // Records one screen. A null root, as for the match, saves the picture and the scale but
        // skips the layout check.
        void Look(PalvaneGame g, string name, Myra.Graphics2D.UI.Widget? root)
        {
            shots.Add(WindowShots.Save(g, "scaled-" + name));
            scales.Add(UiTheme.Scale);
            if (root != null) faults.AddRange(ScreenWindow.LayoutFaults(root, width, height).Select(f => $"{name}: {f}"));
        }
        try
        {
            WindowHarness.RunUntil(TimeSpan.FromMinutes(4), (g, frame) =>
            {
                // Resized before the menu is loaded, so the menu is built at the size under test.
                if (frame == 1) { WindowShots.Resize(g, width, height); g.Runtime.Scenes.LoadScene(GameScenes.Menu); return false; }
                switch (stage)
                {
                    // Waits for the spinner to go as well, as it would otherwise be in the
                    // picture.
                    case 0 when MainMenu.Instance is { ButtonsActive: true } && LoadingSpinner.Instance is { IsShowing: false }:
                        (stage, at) = (1, frame);
                        break;
                    // Ten frames let the screen settle. The stage moves on within this frame, so
                    // each screen is recorded once.
                    case 1 when frame == at + 10:
                        Look(g, "main-menu", MainMenu.Instance!.Root);
                        MainMenu.Instance.Model.OnBtnStartPressed.Execute(null);
                        (stage, at) = (2, frame);
                        break;
                    // Uses >= and not ==, since the start menu may take longer than ten frames to
                    // appear; the case is tried again until its button exists.
                    case 2 when frame >= at + 10 && StartMenu.Instance?.QuickGameButton is { } quick:
                        quick.DoClick();
                        stage = 3;
                        break;
                    // The menu opens before its teams are filled in, so both must be there before
                    // it is worth looking at.
                    case 3 when QuickGameMenu.Instance is { } q && q.Model.HomeTeam != null && q.Model.AwayTeam != null && LoadingSpinner.Instance is { IsShowing: false }:
                        (stage, at) = (4, frame);
                        break;
                    case 4 when frame == at + 10:
                        Look(g, "quick-game", QuickGameMenu.Instance!.Root);
                        EngineRuntime.Current.Scenes.LoadScene(GameScenes.Game);
                        (stage, at) = (5, frame);
                        break;
                    // Waits until a player of the team in possession really holds the ball, so the
                    // picture shows running play and not an empty pitch.
                    case 5 when frame >= at + 60 && GameController.Instance is { } game && game.ControllerOf(game.teamBall).activeTeam.Any(p => p.HasBall):
                        Look(g, "match", null);
                        game.PauseGame();
                        (stage, at) = (6, frame);
                        break;
                    case 6 when frame == at + 30:
                        Look(g, "pause-menu", EngineRuntime.Current.Scenes.FindComponent<PauseMenuView>()?.Card);
                        return true;
                }
                return false;
            });
        }
        finally
        {
            // Runs before the temporary folder is disposed, so queued saves are finished while it
            // still exists. The match, the time scale that the pause changed and the window size
            // outlive this test and are put back for the next one.
            MatchSaveFile.WaitForQueue();
            MatchData.Match = null;
            Time.TimeScale = 1;
            WindowHarness.Run(1, g => WindowShots.Resize(g, 1280, 720));
        }
        foreach (var s in shots) output.WriteLine(s);
        // Stage 6 is the last one, so a lower number tells at which screen the run got stuck.
        Assert.True(stage == 6, $"stopped at stage {stage}");
        Assert.All(scales, s => Assert.Equal(scale, s, 3));
        // Each fault carries the name of its screen, so one failure lists the faults of all
        // screens together.
        Assert.Empty(faults);
    }

    /// <summary>A window made larger while a screen is open: the screen grows with it at once, whole.</summary>
    [WindowFact]
    public void A_screen_open_while_the_window_grows_is_drawn_scaled_to_the_new_size()
    {
        float before = 0, after = 0;
        int rightEdge = 0;
        try
        {
            WindowHarness.RunUntil(TimeSpan.FromMinutes(3), (g, frame) =>
            {
                if (frame == 1) { WindowShots.Resize(g, 1280, 720); g.Runtime.Scenes.LoadScene(GameScenes.Menu); return false; }
                if (MainMenu.Instance is not { ButtonsActive: true } menu || frame < 20) return false;
                // Zero means not measured yet: the first ready frame notes the old scale and
                // resizes, and the next callback falls through to measure the result.
                if (before == 0)
                {
                    before = g.Desktop.Scale.X;
                    WindowShots.Resize(g, 1920, 1080);
                    return false;
                }
                after = g.Desktop.Scale.X;
                var root = menu.Root!;
                // The bounds are in the root's own scaled units; ToGlobal turns the right edge
                // into window pixels, so it can be compared with 1920.
                rightEdge = root.ToGlobal(new Microsoft.Xna.Framework.Point(root.ActualBounds.Right, 0)).X;
                WindowShots.Save(g, "scaled-main-menu-grown");
                return true;
            });
        }
        finally { WindowHarness.Run(1, g => WindowShots.Resize(g, 1280, 720)); }
        Assert.Equal(1f, before);
        Assert.Equal(1.5f, after, 3);
        // Allows a gap of up to 20 pixels at the right and one pixel over for rounding.
        Assert.InRange(rightEdge, 1900, 1921);
    }
}
