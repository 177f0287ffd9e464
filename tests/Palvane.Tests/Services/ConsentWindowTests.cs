/*
 * Drives the real game window frame by frame through the legal, data collection and exception
 * popups. The first test looks up actions by frame number: it opens a popup, saves a picture about
 * sixty frames later and closes the popup on the next frame. The second moves through numbered
 * stages and reads the visible policy links from the widget tree, first without and then with a
 * website address. The actions run inside the game loop, so the tasks of the popups are discarded;
 * blocking on them there would hold up the frames that draw them.
 */
using Microsoft.Xna.Framework.Graphics;
using Palvane.Foundation;
using Palvane.Host;
using Palvane.Services.DataCollection;
using Palvane.Services.ExceptionLog;
using Palvane.Services.Legal;
using Palvane.Tests.TestSupport;
using Palvane.Ui;
using Xunit.Abstractions;

namespace Palvane.Tests.Services;

/// <summary>The consent popups and the exception popup drawn over the main menu in a real window; skipped without a display.</summary>
[Collection(WindowCollection.Name)]
public class ConsentWindowTests(ITestOutputHelper output)
{

    [WindowFact]
    public void Legal_data_collection_and_exception_popups_draw_over_the_main_menu()
    {
        using var data = new TempDataDir();
        Directory.CreateDirectory(WindowShots.ShotFolder);
        var saved = new List<string>();
        // Keys are the frame numbers handed to the callback, and a frame without an entry does
        // nothing. Each popup is hidden before the next one opens, so a picture shows one popup at
        // a time.
        var script = new Dictionary<int, Action<PalvaneGame>>
        {
            [2] = g =>
            {
                _ = LegalManager.Instance!.OpenPopup(false);
                var panel = LegalManager.Instance.Panel!;
                // YearIndex is a position in DdlYears and not a year, so the year is looked up in
                // the list.
                panel.YearIndex = panel.DdlYears.IndexOf(1998);
                panel.MonthIndex = 4;
                panel.DayIndex = 16;
                panel.PrivacyPolicy = true;
            },
            [60] = g => saved.Add(WindowShots.Save(g, "legal")),
            [61] = g =>
            {
                LegalManager.Instance!.Popup!.HidePopup();
                _ = LegalManager.Instance.OpenPopup(true);
            },
            [120] = g => saved.Add(WindowShots.Save(g, "legal-update")),
            [121] = g =>
            {
                LegalManager.Instance!.Popup!.HidePopup();
                // The panel opens with the stored choice, so this makes the picture show consent
                // as given.
                SettingsKeys.DATA_COLLECTION_ALLOWED.SetValue(true);
                _ = DataCollectionManager.Instance!.OpenSettings(false);
            },
            [180] = g => saved.Add(WindowShots.Save(g, "data-collection")),
            [181] = g =>
            {
                DataCollectionManager.Instance!.Popup!.HidePopup();
                _ = DataCollectionManager.Instance.OpenSettings(true);
            },
            [240] = g => saved.Add(WindowShots.Save(g, "data-collection-first-ask")),
            [241] = g =>
            {
                DataCollectionManager.Instance!.Popup!.HidePopup();
                // The exception is really thrown, since a stack trace is only filled in by a
                // throw. The inner exception gives FullMessage a chain to write out, and "/c[red]"
                // is a colour command in the rich text syntax, which must appear here as plain
                // text.
                try { throw new InvalidOperationException("Sample failure for the developer popup: /c[red] is not a colour here", new IOException("disk full")); }
                catch (Exception e) { _ = ExceptionLogManager.Instance!.Show(e.FullMessage()); }
            },
            [300] = g => saved.Add(WindowShots.Save(g, "dev-exception")),
            [301] = g =>
            {
                ExceptionLogManager.Instance!.Popup!.HidePopup();
            },
        };
        // The run has to last beyond the highest key, 301, or the last steps would be skipped.
        WindowHarness.Run(305, (g, frame) => { if (script.TryGetValue(frame, out var step)) step(g); });
        Assert.Equal(5, saved.Count);
        foreach (var p in saved) output.WriteLine(p);
    }


    [WindowFact]
    public void The_consent_popups_show_their_policy_links_only_with_a_website_to_open()
    {
        using var data = new TempDataDir();
        var shown = new List<string>();
        // Searches every widget tree on the desktop for buttons whose label is one of the two link
        // texts, and joins those that can be seen in tree order. No visible link gives an empty
        // string, and repeated texts are kept.
        string Links() => string.Join(",", PalvaneGame.Current!.Desktop.Widgets
            .SelectMany(w => w.GetChildren(true, c => c is Myra.Graphics2D.UI.Button { Content: Myra.Graphics2D.UI.Label { Text: "Privacy policy" or "What we collect" } } && Shown(c)))
            .Select(b => ((Myra.Graphics2D.UI.Label)((Myra.Graphics2D.UI.Button)b).Content).Text));
        // The stage says what to do next, and at holds the frame on which it was entered, so each
        // reading waits 20 frames after the popups were opened.
        int stage = 0, at = 0;
        WindowHarness.RunUntil(TimeSpan.FromMinutes(1), (g, frame) =>
        {
            if (frame < 3) return false;
            switch (stage)
            {
                case 0:
                    SettingsKeys.WEBSITE_URL.SetValue("");
                    _ = LegalManager.Instance!.OpenPopup(false);
                    _ = DataCollectionManager.Instance!.OpenSettings(false);
                    (stage, at) = (1, frame);
                    break;
                // Before the wait is over the guard fails, no case matches and the callback
                // returns false, which keeps the window running.
                case 1 when frame >= at + 20:
                    shown.Add(Links());
                    LegalManager.Instance!.Popup!.HidePopup();
                    DataCollectionManager.Instance!.Popup!.HidePopup();
                    // The address changes while both popups are closed, so the second reading
                    // comes from popups opened with it already set.
                    SettingsKeys.WEBSITE_URL.SetValue("https://example.org");
                    _ = LegalManager.Instance.OpenPopup(false);
                    _ = DataCollectionManager.Instance.OpenSettings(false);
                    (stage, at) = (2, frame);
                    break;
                case 2 when frame >= at + 20:
                    shown.Add(Links());
                    LegalManager.Instance!.Popup!.HidePopup();
                    DataCollectionManager.Instance!.Popup!.HidePopup();
                    SettingsKeys.WEBSITE_URL.ResetValue();
                    return true;
            }
            return false;
        });

        // The first reading must be empty. In the second a text can occur twice because both
        // popups are open together.
        Assert.Equal(["", "Privacy policy,What we collect,What we collect"], shown);
    }

    /// <summary>
    /// A widget keeps its own Visible flag when a parent is hidden, so the whole chain up to the
    /// root has to be checked.
    /// </summary>
    private static bool Shown(Myra.Graphics2D.UI.Widget w)
    {
        for (var p = w; p != null; p = p.Parent) if (!p.Visible) return false;
        return true;
    }
}

