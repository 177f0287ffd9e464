using Microsoft.Xna.Framework;
using Myra.Graphics2D.UI;
using Palvane.Host;
using Palvane.Menus.Start;
using Palvane.Tests.TestSupport;
using Palvane.Ui;
using Xunit.Abstractions;

namespace Palvane.Tests.Host;

[Collection(WindowCollection.Name)]
public class KeptBackdropWindowTests(ITestOutputHelper output)
{
    /// <summary>
    /// A progress popup over a screen, drawn over the kept picture of what lies under it, shows exactly what the
    /// whole desktop drawn anew shows: at first, after its count moved on (the picture kept) and after a text
    /// under it changed (the picture drawn again).
    /// </summary>
    [WindowFact]
    public void A_progress_popup_over_its_kept_picture_looks_as_the_screen_drawn_anew_and_shows_changes_under_it()
    {
        using var data = new TempDataDir();
        Palvane.Db.Setup.FilesUtils.PersistentDataPath = data.Path;
        Palvane.Foundation.SetupGlobals.GameLaunched = false;
        PopupController? progress = null;
        Label? underneath = null;
        var faults = new List<string>();
        var steps = new (string Name, Action Change)[]
        {
            ("first", () => { }),
            ("count", () => progress!.SetMessage("Simulated 2 / 30 days.\nCurrent date: 2023-09-27.")),
            ("under", () => underneath!.Text = "Changed under the popup"),
        };
        int step = 0, stage = 0, made = 0;
        Color[]? anew = null;
        PalvaneGame? window = null;
        try
        {
            WindowHarness.RunUntil(TimeSpan.FromSeconds(90), (g, frame) =>
            {
                window = g;
                // At the size the scene was built for: a window resized since has its desktop scaled, which is
                // drawn whole every frame.
                if (StartMenu.Instance == null)
                {
                    if (Palvane.Menus.MainMenu.Instance is { ButtonsActive: true }) StartMenu.Open(false);
                    return false;
                }
                if (progress == null)
                {
                    underneath = (Label)StartMenu.Instance.Root!.GetChildren(true, w => w is Label { Visible: true, Text.Length: > 0 }).First();
                    progress = PopupManager.Instance!.ShowTextPopup("Simulating days...", "Simulated 1 / 30 days.\nCurrent date: 2023-09-26.", []);
                    progress.ShowAsProgress();
                    return false;
                }
                if (!progress.IsFullyOpen) return false;
                // Each step: the change, one frame drawn anew, then one over the kept picture, compared.
                switch (stage)
                {
                    case 0:
                        steps[step].Change();
                        g.KeepPictureUnderProgress = false;
                        stage = 1;
                        return false;
                    case 1:
                        anew = g.CaptureBackBuffer();
                        WindowShots.Save(g, $"kept-backdrop-{steps[step].Name}-anew");
                        g.KeepPictureUnderProgress = true;
                        made = g.Kept.PicturesMade;
                        stage = 2;
                        return false;
                    default:
                        Assert.True(g.Kept.InUse, $"{steps[step].Name}: the frame was not drawn over a kept picture (desktop scale {g.Desktop.Scale}, "
                            + $"popups {string.Join(", ", PopupManager.Instance!.ActivePopups.Select(p => p.Title))}, top {g.Desktop.Widgets.LastOrDefault(w => w.Visible)?.GetType().Name})");
                        output.WriteLine(WindowShots.Save(g, $"kept-backdrop-{steps[step].Name}-kept"));
                        var kept = g.CaptureBackBuffer();
                        int differ = Enumerable.Range(0, kept.Length).Count(i => kept[i] != anew![i]);
                        if (differ > 0) faults.Add($"{steps[step].Name}: {differ} pixels differ from the screen drawn anew");
                        if (step > 0) faults.Add($"{steps[step].Name}: pictures made {g.Kept.PicturesMade - made}");
                        stage = 0;
                        return ++step == steps.Length;
                }
            });
        }
        finally
        {
            if (window != null) window.KeepPictureUnderProgress = true;
            progress?.HidePopup();
        }
        Assert.Equal(steps.Length, step);
        Assert.Equal(["count: pictures made 0", "under: pictures made 1"], faults);
    }
}
