/*
 * Runs the real game in a window and photographs a popup, a toast, an alert and the spinner over a
 * sample menu. RunShowcase adds the menu to the game's menu scene, then plays a script keyed by
 * frame number: one step triggers a service, and a later one saves the picture once the animation
 * has had time to run. The services are reached through their static instances, which exist only
 * while the game runs. Added scene content is global, so it is removed even when a run fails. The
 * checks cover the number of pictures and the popup's answer, not how the pictures look.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Palvane.Engine;
using Palvane.Host;
using Palvane.Tests.TestSupport;
using Palvane.Ui;
using Xunit.Abstractions;
using Color = Microsoft.Xna.Framework.Color;

namespace Palvane.Tests.Ui;

/// <summary>Draws the UI services in a real window and saves screenshots; skipped without a display.</summary>
[Collection(WindowCollection.Name)]
public class UiWindowTests(ITestOutputHelper output)
{
    /// <summary>
    /// A sample screen with a button column on the left and a match card on the right, giving the
    /// overlays something realistic to cover. The buttons have no click handlers.
    /// </summary>
    public sealed class ShowcaseMenu : Menu<ShowcaseMenu>
    {
        protected override Widget? CreateRoot()
        {
            var title = UiWidgets.Label("PALVANE", UiTheme.HeadingSize + 14);
            var subtitle = UiWidgets.Label("Harbour City  ·  Season 2026", UiTheme.BodySize, UiTheme.MutedText);
            // Sizes go through UiTheme.Px, as they do in the card below, so both blocks follow the
            // theme's scaling.
            var column = new VerticalStackPanel
            {
                Spacing = UiTheme.Px(14),
                HorizontalAlignment = HorizontalAlignment.Left,
                VerticalAlignment = VerticalAlignment.Center,
                Margin = new Thickness(UiTheme.Px(96), 0, 0, 0),
                Width = UiTheme.Px(340),
            };
            column.Widgets.Add(title);
            column.Widgets.Add(subtitle);
            // An empty spacer. With the column's spacing of 14 on both sides, the gap above the
            // buttons is 14 + 18 + 14 = 46 units before scaling.
            column.Widgets.Add(new Panel { Height = UiTheme.Px(18) });
            foreach (var (text, colour) in new[] { ("Quick Game", PopupButtonColor.Success), ("Career", PopupButtonColor.Info), ("Data Editor", PopupButtonColor.Info), ("Credits", PopupButtonColor.Info) })
            {
                var b = UiWidgets.Button(text, colour);
                // Makes each button fill the column's fixed width instead of fitting its own text.
                b.HorizontalAlignment = HorizontalAlignment.Stretch;
                column.Widgets.Add(b);
            }
            var card = new VerticalStackPanel
            {
                Background = UiWidgets.PanelBrush(),
                Padding = new Thickness(UiTheme.Px(28)),
                Spacing = UiTheme.Px(10),
                HorizontalAlignment = HorizontalAlignment.Right,
                VerticalAlignment = VerticalAlignment.Center,
                Margin = new Thickness(0, 0, UiTheme.Px(72), 0),
                MinWidth = UiTheme.Px(300),
            };
            card.Widgets.Add(UiWidgets.Label("Next match", UiTheme.TitleSize));
            card.Widgets.Add(UiWidgets.Label("Harbour City vs Port Lanne", UiTheme.BodySize));
            card.Widgets.Add(UiWidgets.Label("Saturday, 3 sets to win", UiTheme.SmallSize, UiTheme.MutedText));
            var root = new Panel { Background = UiWidgets.Fill(UiTheme.ScreenBackground) };
            root.Widgets.Add(column);
            root.Widgets.Add(card);
            return root;
        }
    }


    [WindowFact]
    public void Popup_toast_alert_and_spinner_draw_in_the_window_at_1280x720() => RunShowcase(1280, 720);

    [WindowFact]
    public void Popup_toast_alert_and_spinner_draw_in_the_window_at_1920x1080() => RunShowcase(1920, 1080);

    /// <summary>
    /// Both sizes share the same script, so their pictures can be compared step by step.
    /// </summary>
    private void RunShowcase(int width, int height)
    {
        using var data = new TempDataDir();
        Directory.CreateDirectory(WindowShots.ShotFolder);
        var saved = new List<string>();
        Task<bool>? answer = null;
        // Must be added before the harness starts the game, so that the menu scene includes it
        // when it is built.
        GameScenes.AddContent(GameScenes.Menu, "ui showcase", scene =>
            scene.CreateObject("Menus").AddComponent(new MenuManager([MenuTemplate.For<ShowcaseMenu>()], typeof(ShowcaseMenu))));
        try
        {
            // Keys are frame numbers, and frames without an entry do nothing. Resizing comes first
            // so everything is shown at the requested size. The gaps are waits: the popup asked
            // for on frame 10 has 50 frames to open before its picture on frame 60. When moving a
            // step, keep each picture inside the time its subject is on screen.
            var script = new Dictionary<int, Action<PalvaneGame>>
            {
                [1] = g => WindowShots.Resize(g, width, height),
                [10] = _ => answer = PopupManager.Instance!.Confirm("Quit", "Are you sure you want to quit?"),
                [60] = g => saved.Add(WindowShots.Save(g, "popup")),
                [61] = _ =>
                {
                    // The popup opened on frame 10 is the only one the script asks for. Pressing
                    // its second button completes the task with false, which is checked at the
                    // end, and clears the way for the toast.
                    var popup = PopupManager.Instance!.ActivePopups[0];
                    popup.Press(popup.Buttons[1]);
                    GameToastManager.Instance!.ShowGameToast("Harbour City won the game!!!", 1200);
                },
                [110] = g => saved.Add(WindowShots.Save(g, "toast")),
                [200] = _ => AlertManager.Instance!.ShowAlert("Transfer", "Port Lanne accepted your offer for D. Marlow.", 1200),
                [250] = g => saved.Add(WindowShots.Save(g, "alert")),
                [340] = _ => LoadingSpinner.Instance!.Show(),
                [355] = g => saved.Add(WindowShots.Save(g, "spinner")),
                [356] = g => { LoadingSpinner.Instance!.Hide(); WindowShots.Resize(g, 1280, 720); },
            };
            // The frame count must stay above the last key, 356, or the final step, which hides
            // the spinner and restores the window size, would not run.
            WindowHarness.Run(357, (g, frame) => { if (script.TryGetValue(frame, out var step)) step(g); });
        }
        finally { GameScenes.ClearAddedContent(); }

        // One picture each for the popup, toast, alert and spinner; a script cut short would leave
        // fewer.
        Assert.Equal(4, saved.Count);
        Assert.True(answer is { IsCompleted: true, Result: false });
        foreach (var p in saved) output.WriteLine(p);
    }

    private static void Resize(PalvaneGame game, int width, int height)
    {
        WindowShots.Resize(game, width, height);
        // The menu was laid out for the old size.
        MenuManager.Instance?.OpenMenu<ShowcaseMenu>(closePrevious: true);
    }

}
