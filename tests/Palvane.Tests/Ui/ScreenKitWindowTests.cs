/*
 * Checks real screens and widgets as the game window draws them: screen layout at two sizes,
 * button colours read from the back buffer, shortened labels, and what the back key closes first.
 * Each window test passes a callback that is called every frame and returns true when it is
 * finished. Since menus load their data over several frames, the callbacks keep their progress in
 * captured locals and return false until the state they need is there. The assertions on what was
 * gathered come after the run.
 */
using Microsoft.Xna.Framework;
using Myra.Graphics2D.UI;
using Palvane.Host;
using Palvane.Menus.Credits;
using Palvane.Menus.QuickGame;
using Palvane.Menus.Start;
using Palvane.Tests.TestSupport;
using Palvane.Ui;
using Xunit.Abstractions;

namespace Palvane.Tests.Ui;

/// <summary>The screens on the screen frame, drawn in the window at both sizes and checked for widgets outside it and texts over each other.</summary>
[Collection(WindowCollection.Name)]
public class ScreenKitWindowTests(ITestOutputHelper output)
{
    [WindowFact]
    public void Start_menu_quick_game_and_credits_fit_the_window_at_both_sizes()
    {
        using var data = new TempDataDir();
        // The quick game shows the shipped teams, which this run's main menu prepares here.
        Palvane.Db.Setup.FilesUtils.PersistentDataPath = data.Path;
        // This flag and the data path are static and outlive a test, so they are set here instead
        // of relying on what an earlier test left.
        Palvane.Foundation.SetupGlobals.GameLaunched = false;
        var shots = new List<string>();
        var faults = new List<string>();
        // Adds each screen's shots and faults to the shared lists, so that one bad screen doesn't
        // keep the others from being checked and all faults are reported together.
        void Check(string name, Action open, Func<Widget?> root, Func<bool>? ready = null)
        {
            var (s, f) = ScreenWindow.Check(name, open, root, ready);
            shots.AddRange(s);
            faults.AddRange(f);
        }

        Check("kit-start-menu", () => StartMenu.Open(false), () => StartMenu.Instance?.Root);
        // Both teams are filled in some time after the menu opens; without the extra condition the
        // screen could be checked while still empty.
        Check("kit-quick-game", () => QuickGameMenu.Open(false), () => QuickGameMenu.Instance?.Root,
            () => QuickGameMenu.Instance is { } q && q.Model.HomeTeam != null && q.Model.AwayTeam != null);
        Check("kit-credits", () => CreditsMenu.Open(false), () => CreditsMenu.Instance?.Root);

        foreach (var s in shots) output.WriteLine(s);
        // Three screens at two sizes each.
        Assert.Equal(6, shots.Count);
        Assert.Empty(faults);
    }

    [WindowFact]
    public void A_disabled_button_is_drawn_flat_grey_whatever_its_role()
    {
        // Keyed by role and enabled state, holding the colour found on screen.
        var seen = new Dictionary<(ButtonRole, bool), Color>();
        Button? probe = null;
        var roles = new[] { ButtonRole.Primary, ButtonRole.Secondary, ButtonRole.Danger, ButtonRole.Back };
        // Counts the eight states: step / 2 picks the role and an even step means enabled. Step 5,
        // for example, is roles[2], Danger, disabled.
        int step = 0;
        // Bounded by the clock: the main menu's data is prepared on a worker first.
        WindowHarness.RunUntil(TimeSpan.FromSeconds(60), (g, frame) =>
        {
            if (frame == 1) { WindowShots.Resize(g, 1280, 720); return false; }
            if (StartMenu.Instance == null)
            {
                // The start menu is opened from the main menu, and only once its buttons are
                // active.
                if (Palvane.Menus.MainMenu.Instance is { ButtonsActive: true }) StartMenu.Open(false);
                return false;
            }
            // Each role drawn enabled then disabled in the start menu's content, two frames apart.
            if (frame % 3 != 0) return false;
            // The start menu's content is the panel in row 1 of its grid. It is looked up again
            // each time, so no old reference is kept.
            var content = (Panel)StartMenu.Instance.Root!.GetChildren(true, w => w is Panel p && p.Parent is Grid && Grid.GetRow(p) == 1).First();
            if (probe != null)
            {
                var b = probe.Bounds;
                // A point just inside the left edge at half height, so that the sample hits the
                // button's face and not its caption. It must be in window coordinates to index the
                // captured picture.
                var at = probe.ToGlobal(new Point(UiTheme.Px(8), b.Height / 2));
                var pixels = g.CaptureBackBuffer();
                // The picture is one array, row after row: in a window 1280 wide, the point (10,
                // 2) is at 2 * 1280 + 10 = 2570.
                seen[(roles[step / 2], probe.Enabled)] = pixels[at.Y * g.GraphicsDevice.PresentationParameters.BackBufferWidth + at.X];
                content.Widgets.Remove(probe);
                probe = null;
                // Stepping on here lets the code below add the next probe in the same frame. The
                // probe is read three frames later, when it has been laid out and drawn.
                if (++step == roles.Length * 2) return true;
            }
            probe = UiWidgets.Button("Probe", roles[step / 2]);
            probe.Enabled = step % 2 == 0;
            probe.HorizontalAlignment = HorizontalAlignment.Left;
            probe.VerticalAlignment = VerticalAlignment.Top;
            content.Widgets.Add(probe);
            return false;
        });

        // The eight keys differ, so a smaller count means that some state was not sampled.
        Assert.Equal(roles.Length * 2, seen.Count);
        foreach (var role in roles)
        {
            var (on, off) = (seen[(role, true)], seen[(role, false)]);
            Assert.True(Near(on, UiTheme.RoleColor(role)), $"{role} enabled drawn {on}, its colour is {UiTheme.RoleColor(role)}");
            Assert.True(Near(off, UiTheme.DisabledFill), $"{role} disabled drawn {off}, the disabled face is {UiTheme.DisabledFill}");
        }
    }

    [WindowFact]
    public void A_one_line_text_too_long_for_its_box_ends_in_an_ellipsis_inside_it_and_shows_whole_on_pointing()
    {
        const string full = "Sociedade Rio Claro do Sul Futebol";
        Label? plain = null, marked = null, fits = null;
        // The frame in which the labels first had a width; 0 means not yet.
        int laidOutAt = 0;
        WindowHarness.RunUntil(TimeSpan.FromSeconds(60), (g, frame) =>
        {
            if (frame == 1) { WindowShots.Resize(g, 1280, 720); return false; }
            if (StartMenu.Instance == null)
            {
                if (Palvane.Menus.MainMenu.Instance is { ButtonsActive: true }) StartMenu.Open(false);
                return false;
            }
            if (plain == null)
            {
                var grid = new Grid { HorizontalAlignment = HorizontalAlignment.Left, VerticalAlignment = VerticalAlignment.Top };
                // Fixed columns give each label the same room: too little for the long name,
                // enough for "Short".
                for (int i = 0; i < 3; i++) grid.ColumnsProportions.Add(new Proportion(ProportionType.Pixels, UiTheme.Px(160)));
                plain = UiWidgets.FitLabel(full);
                // Underlined as the fixture rows mark a winner: the marks stay whole around the cut text.
                marked = UiWidgets.Label("");
                // The function wraps the text after it has been cut. Cutting the finished string
                // instead would lose the closing "/td" and leave the underline open.
                UiWidgets.Ellipsize(marked, t => "/tu" + t + "/td");
                UiWidgets.SetFitText(marked, full);
                fits = UiWidgets.FitLabel("Short");
                foreach (var (label, column) in new[] { (plain, 0), (marked, 1), (fits, 2) })
                {
                    // Stretched, so that the label's width is that of its column and not that of
                    // its text.
                    label.HorizontalAlignment = HorizontalAlignment.Stretch;
                    Grid.SetColumn(label, column);
                    grid.Widgets.Add(label);
                }
                var content = (Panel)StartMenu.Instance.Root!.GetChildren(true, w => w is Panel p && p.Parent is Grid && Grid.GetRow(p) == 1).First();
                content.Widgets.Add(grid);
                return false;
            }
            // Width stays 0 until the first layout, and the text can only be cut to a known width.
            // Three more frames let the shortened text settle before it is read.
            if (laidOutAt == 0 && plain.ActualBounds.Width > 0) laidOutAt = frame;
            return laidOutAt > 0 && frame >= laidOutAt + 3;
        });

        Assert.NotNull(plain);
        int room = plain.ActualBounds.Width;
        Assert.EndsWith(TextFit.Ellipsis, plain.Text);
        Assert.True(plain.Font.MeasureString(plain.Text).X <= room, $"'{plain.Text}' is wider than its {room} px");
        // The whole text must stay reachable by pointing when it has been cut; a label that fits
        // gets no tooltip.
        Assert.Equal(full, plain.Tooltip);
        Assert.StartsWith("/tu", marked!.Text);
        Assert.EndsWith(TextFit.Ellipsis + "/td", marked.Text);
        Assert.Equal(full, marked.Tooltip);
        Assert.Equal("Short", fits!.Text);
        Assert.Null(fits.Tooltip);
    }

    /// <summary>
    /// Adds up the differences of red, green and blue and ignores alpha: 10 + 8 + 6 = 24 still
    /// counts as near, 10 + 10 + 5 does not. The slack allows for small shifts in drawing.
    /// </summary>
    private static bool Near(Color a, Color b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) <= 24;

    [WindowFact]
    public void Escape_closes_an_open_dropdown_then_the_popup_then_the_screen()
    {
        using var data = new TempDataDir();
        Palvane.Db.Setup.FilesUtils.PersistentDataPath = data.Path;
        Palvane.Foundation.SetupGlobals.GameLaunched = false;
        var log = new List<string>();
        // The pretend back key. The function given to the menu manager reads it and clears it, so
        // one true is one press; if it stayed true, the list, the popup and the screen would close
        // one after another in following frames.
        bool back = false;
        Task<bool>? question = null;
        // The current stage and the frame in which it began; the waits of five frames are counted
        // from there.
        int stage = 0, at = 0;
        WindowHarness.RunUntil(TimeSpan.FromSeconds(120), (g, frame) =>
        {
            if (frame == 1) { WindowShots.Resize(g, 1280, 720); g.Runtime.Scenes.LoadScene(GameScenes.Menu); return false; }
            var desktop = g.Desktop;
            string Top() => MenuManager.Instance?.Top?.GetType().Name ?? "none";
            switch (stage)
            {
                // Waits for a quiet main menu: a spinner or popup still open could take the key
                // presses meant for the later stages.
                case 0 when Palvane.Menus.MainMenu.Instance is { ButtonsActive: true } && LoadingSpinner.Instance is { IsShowing: false }
                            && !PopupManager.Instance!.IsAnyPopupActive():
                    // The back key comes through the manager's own frame step, as Escape does.
                    MenuManager.Instance!.BackKeyDown = () => { bool b = back; back = false; return b; };
                    QuickGameMenu.Open(false);
                    (stage, at) = (1, frame);
                    break;
                case 1 when QuickGameMenu.Instance is { } q && q.Model.HomeTeam != null && q.Model.AwayTeam != null
                            && LoadingSpinner.Instance is { IsShowing: false } && !PopupManager.Instance!.IsAnyPopupActive():
                    QuickGameMenu.Instance!.Root!.GetChildren(true, w => w is ComboView).First()
                        .GetChildren(true, w => w is ToggleButton).Cast<ToggleButton>().First().DoClick();
                    (stage, at) = (2, frame);
                    break;
                case 2 when frame >= at + 5:
                    // Recorded before the first press, so that the later "list open False" proves
                    // a closing and not a list that failed to open.
                    log.Add($"list open {desktop.ContextMenu != null}");
                    back = true;
                    (stage, at) = (3, frame);
                    break;
                case 3 when frame >= at + 5:
                    log.Add($"list open {desktop.ContextMenu != null}, top {Top()}");
                    // The question is left open on purpose: the next press has to answer it, and
                    // the screen below must stay.
                    question = UiDialogs.Current.Confirm("Leave", "Leave the screen?");
                    (stage, at) = (4, frame);
                    break;
                case 4 when frame >= at + 5:
                    back = true;
                    (stage, at) = (5, frame);
                    break;
                case 5 when frame >= at + 5:
                    // IsCompleted is tested first because Result would block the frame loop on an
                    // unfinished task. "answered True" thus means the question ended with false,
                    // the same as No.
                    log.Add($"answered {question!.IsCompleted && !question.Result}, popups {PopupManager.Instance!.ActivePopups.Count}, top {Top()}");
                    back = true;
                    (stage, at) = (6, frame);
                    break;
                case 6 when frame >= at + 5:
                    log.Add($"top {Top()}");
                    return true;
            }
            return false;
        });

        // Checked before the contents so that a run that stalled reports its stage, top menu,
        // popups and spinner, not just a shorter list.
        Assert.True(log.Count == 4, $"stopped at stage {stage}: {string.Join("; ", log)}; top {MenuManager.Instance?.Top?.GetType().Name}, "
            + $"popups [{string.Join(", ", PopupManager.Instance?.ActivePopups.Select(p => p.Title) ?? [])}], spinner {LoadingSpinner.Instance?.IsShowing}");
        Assert.Equal(["list open True", "list open False, top QuickGameMenu", "answered True, popups 0, top QuickGameMenu", "top MainMenu"], log);
    }
}

