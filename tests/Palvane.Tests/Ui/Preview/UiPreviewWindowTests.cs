/*
 * Runs the widget preview in the game window by a script keyed on frame numbers, once for each of
 * two window sizes. Odd steps of the script act on the preview (select a row, walk the guide,
 * change tab, open a list) and later frames save a screenshot of the outcome. Labels too narrow
 * for their text and the toast message are gathered during the run and asserted only after the
 * window run has ended. The preview is reached through the static UiPreview.Menu, so the steps
 * depend on the ones before them.
 */
using Microsoft.Xna.Framework;
using Myra.Graphics2D.UI;
using Palvane.Engine;
using Palvane.Foundation;
using Palvane.Host;
using Palvane.Tests.TestSupport;
using Palvane.Ui;
using Palvane.Ui.Preview;
using Xunit.Abstractions;

namespace Palvane.Tests.Ui.Preview;

/// <summary>The widget preview in a real window at both sizes: screenshots to look at, and text that fits its place.</summary>
[Collection(WindowCollection.Name)]
public class UiPreviewWindowTests(ITestOutputHelper output)
{

    [WindowFact]
    public void The_widget_preview_draws_at_1280x720() => Run(1280, 720);

    [WindowFact]
    public void The_widget_preview_draws_at_1920x1080() => Run(1920, 1080);

    private void Run(int width, int height)
    {
        using var data = new TempDataDir();
        using var pictures = new PreviewImageServer();
        // The address must be set before the preview opens, and the server has to live until the
        // run is over; both usings end only with the method.
        UiPreviewMenu.ImageBase = pictures.BaseUrl;
        Directory.CreateDirectory(WindowShots.ShotFolder);
        var saved = new List<string>();
        var tooNarrow = new List<string>();
        string? toast = null;
        // Registered before the window runs, so that loading the menu scene opens the preview.
        GameScenes.AddContent(GameScenes.Menu, "ui preview", _ => UiPreview.Open());
        try
        {
            // Keys are frame numbers. The gaps between an action and its screenshot give layout
            // and animation time to finish, so a step that is moved must keep its distance from
            // the next.
            var script = new Dictionary<int, Action<PalvaneGame>>
            {
                [1] = g =>
                {
                    WindowShots.Resize(g, width, height);
                    // Made for the old size: made again at the new one.
                    UiPreview.Menu!.Owner.Destroy();
                    UiPreview.Open();
                },
                [60] = g => { saved.Add(Save(g, "preview", width, height)); tooNarrow.AddRange(LabelsThatDoNotFit(UiPreview.Menu!.Root!)); },
                [61] = _ => UiPreview.Menu!.Squad.Rows.ElementAt(2).GetComponent<ButtonLongPress>()!.Click(),
                [70] = g => saved.Add(Save(g, "selected", width, height)),
                [71] = _ => UiPreview.Menu!.StartGuide(),
                [85] = g => saved.Add(Save(g, "guide-1", width, height)),
                [86] = _ => UiPreview.Menu!.Onboarding!.NextStep(),
                [100] = g => saved.Add(Save(g, "guide-2", width, height)),
                [102] = _ => TapOverlay(),
                [130] = g => saved.Add(Save(g, "after-guide", width, height)),
                [131] = _ => UiPreview.Menu!.OpenTab("Standings"),
                [140] = g => { saved.Add(Save(g, "standings", width, height)); tooNarrow.AddRange(LabelsThatDoNotFit(UiPreview.Menu!.Root!)); },
                [141] = _ => UiPreview.Menu!.Root!.GetChildren(true, w => w is ComboView).Single().GetChildren(true, w => w is ToggleButton).Cast<ToggleButton>().First().DoClick(),
                [150] = g => saved.Add(Save(g, "dropdown", width, height)),
                [151] = g => WindowShots.Resize(g, 1280, 720),
            };
            // The count has to go past the last key, 151, which puts the window back to 1280x720
            // after a run at another size.
            WindowHarness.Run(152, (g, frame) =>
            {
                if (script.TryGetValue(frame, out var step)) step(g);
                // Read as soon as it shows: on a busy machine long frames can run its time out before frame 130.
                if (frame > 102) toast ??= GameToastManager.Instance?.Toast?.Message;
            });
        }
        finally { GameScenes.ClearAddedContent(); }

        foreach (var p in saved) output.WriteLine(p);
        // The seven pictures are preview, selected, guide-1, guide-2, after-guide, standings and
        // dropdown; a step that was not reached shows up here.
        Assert.Equal(7, saved.Count);
        Assert.Empty(tooNarrow);
        // The guide is moved on twice, by NextStep at frame 86 and by the tap at frame 102, so two
        // steps must be recorded as finished.
        Assert.Equal(2, OnboardingManager.GetStatus(UiPreviewMenu.OnboardingName).Count(s => s.IsFinished));
        // The tap on the highlighted Continue reached the button.
        Assert.Equal("Day 15: training day", toast);
    }

    // A tap on the highlighted Continue: through the overlay, as the person would.
    private static void TapOverlay()
    {
        var desktop = PalvaneGame.Current!.Desktop;
        // Single also checks the state: it throws if no overlay is up or if two are.
        var overlay = desktop.Widgets.SelectMany(w => w.GetChildren(true, c => c.Id == "Overlay")).OfType<Button>().Single();
        overlay.DoClick();
    }

    /// <summary>
    /// Evaluated lazily, so the caller must enumerate it in the same frame, as AddRange does; later
    /// the widgets may show something else. Wrapping labels are left out because they can break the
    /// line instead.
    /// </summary>
    private static IEnumerable<string> LabelsThatDoNotFit(Widget root)
    {
        foreach (var label in root.GetChildren(true, w => w is Label { Visible: true, Wrap: false }).Cast<Label>())
        {
            if (string.IsNullOrEmpty(label.Text) || label.Font == null || !Shown(label)) continue;
            var needed = label.Font.MeasureString(label.Text).X;
            // Two pixels of slack absorb rounding: with a width of 100, a text of 101.5 passes and
            // one of 103 is reported.
            if (needed > label.ActualBounds.Width + 2) yield return $"'{label.Text}' needs {needed:0} px, has {label.ActualBounds.Width}";
        }
    }

    private static bool Shown(Widget w)
    {
        // A widget keeps its own Visible flag when a parent is hidden, as on a tab that is not
        // open, so the whole chain up to the root is checked.
        for (var p = w; p != null; p = p.Parent) if (!p.Visible) return false;
        return true;
    }


    private static string Save(PalvaneGame game, string name, int width, int height)
    {
        // The size is part of the name so that the two runs don't overwrite each other, for
        // example widgets-guide-1-1280x720.png.
        var path = Path.Combine(WindowShots.ShotFolder, $"widgets-{name}-{width}x{height}.png");
        UiPreview.SaveShot(game, path);
        return path;
    }
}
