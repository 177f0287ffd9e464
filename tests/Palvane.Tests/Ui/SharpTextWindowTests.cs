/*
 * Walks through the career hub and the player editor twice, first with the window shrunk under the
 * open hub and then with the screens built at the small size, and compares each text's raster size
 * with the size it is drawn at. One callback runs every frame as a state machine: a stage waits
 * for its condition, acts, and passes on through Next. Look saves a picture and collects the
 * faults that NotDrawnAtSize finds. The later half depends on the career started in the first,
 * since that is what can be continued.
 */
using FontStashSharp;
using Myra.Graphics2D.UI;
using Palvane.Data.Enums;
using Palvane.Host;
using Palvane.Menus;
using Palvane.Menus.Career.Creation;
using Palvane.Menus.Career.Hub;
using Palvane.Menus.Editor;
using Palvane.Menus.Start;
using Palvane.Tests.TestSupport;
using Palvane.Ui;
using Xunit.Abstractions;

namespace Palvane.Tests.Ui;

/// <summary>
/// Text at the smallest window, as it is drawn: a window made smaller under the career hub draws the screen
/// scaled down, and its glyphs must be rasterised at that size (a larger raster scaled down drops the thin
/// strokes: "Ho d Continue to s mulate severa days"); a screen opened then, and screens built at the small size, too.
/// </summary>
[Collection(WindowCollection.Name)]
public class SharpTextWindowTests(ITestOutputHelper output)
{
    [WindowFact]
    public void Text_is_rasterised_at_the_size_it_is_drawn_after_the_window_shrinks_and_at_the_smallest_size()
    {
        using var data = new TempDataDir();
        Palvane.Db.Setup.FilesUtils.PersistentDataPath = data.Path;
        Palvane.Foundation.SetupGlobals.GameLaunched = false;
        var shots = new List<string>();
        var faults = new List<string>();
        int stage = 0, at = 0;
        // The task of the last menu click, kept so that Idle can wait for it.
        Task? work = null;
        // Nothing is pending: no spinner showing and the last click's task done. A missing spinner
        // or a null task counts as idle.
        bool Idle() => !(LoadingSpinner.Instance?.IsShowing ?? false) && (work?.IsCompleted ?? true);
        void Look(PalvaneGame g, string name, Widget? root)
        {
            // The picture comes first, so it exists even when the screen has no root and the next
            // line throws.
            shots.Add(WindowShots.Save(g, name));
            faults.AddRange(NotDrawnAtSize(g, root ?? throw new InvalidOperationException($"{name} has no widgets")).Select(f => $"{name}: {f}"));
        }
        // Notes the frame along with the new stage, so that "frame >= at + 10" means ten frames
        // after the change.
        void Next(int frame) => (stage, at) = (stage + 1, frame);
        WindowHarness.RunUntil(TimeSpan.FromSeconds(150), (g, frame) =>
        {
            if (frame == 1) { WindowShots.Resize(g, 1280, 720); g.Runtime.Scenes.LoadScene(GameScenes.Menu); return false; }
            switch (stage)
            {
                case 0 when MainMenu.Instance is { ButtonsActive: true } && Idle():
                    MainMenu.Instance.Model.OnBtnStartPressed.Execute(null);
                    Next(frame); break;
                case 1 when frame >= at + 5:
                    work = StartMenu.Instance!.Model.OnNationalWorldCupClick();
                    Next(frame); break;
                case 2 when CreateCompetitionMenu.Instance is { } cc && cc.teamSelector.ViewModel.DataLoaded && Idle():
                    cc.StartButton!.DoClick();
                    Next(frame); break;
                // The hub fills itself in several steps; all of its loading must be over before
                // the window is resized or the texts are read.
                case 3 when GameModeStateMenu.Instance?.ViewModel is GameModeStateViewModel m && m.FirstLoad.IsCompleted && m.DataLoaded && m.Pending.IsCompleted && Idle():
                    GameModeStateMenu.Instance.Onboarding?.CancelTutorial();
                    Next(frame); break;
                case 4 when frame >= at + 10:
                    // Smaller under the hub: the desktop draws the screen at 0.8 of its laid-out size.
                    WindowShots.Resize(g, 1024, 600);
                    Next(frame); break;
                case 5 when frame >= at + 10:
                    // The scale follows the tighter side: 1024 / 1280 = 0.8 against 600 / 720 =
                    // 0.83. Without this check the look below could pass on a screen that was not
                    // scaled at all.
                    Assert.Equal(0.8f, g.Desktop.Scale.X, 2);
                    Look(g, "sharp-career-hub-resized", GameModeStateMenu.Instance!.Root);
                    EditorMenu.Open(false);
                    Next(frame); break;
                // Shared by both rounds: stage 6 leads on to 7 with the shrunken window, stage 9
                // to 10 with the screens built small.
                case 6 or 9 when EditorMenu.Instance?.Model.CurrentDataProfile?.Id is { } profile && Idle():
                    PlayerEditorMenu.Open(AnyPlayer(profile), profile, false);
                    Next(frame); break;
                case 7 when PlayerEditorMenu.Instance is { Model.IsLoaded: true } && Idle() && frame >= at + 10:
                    Look(g, "sharp-player-editor-resized", PlayerEditorMenu.Instance.Root);
                    // Built at the smallest size: the style's own scale, drawn one to one.
                    g.Runtime.Scenes.LoadScene(GameScenes.Menu);
                    Next(frame); break;
                case 8 when MainMenu.Instance is { ButtonsActive: true } && Idle():
                    // Loading the scene again at 1024x600 must bring the scale back to 1;
                    // otherwise the second round would only repeat the first.
                    Assert.Equal(1f, g.Desktop.Scale.X);
                    EditorMenu.Open(false);
                    Next(frame); break;
                case 10 when PlayerEditorMenu.Instance is { Model.IsLoaded: true } && Idle() && frame >= at + 10:
                    Look(g, "sharp-player-editor", PlayerEditorMenu.Instance.Root);
                    MainMenu.Instance!.Model.OnBtnStartPressed.Execute(null);
                    Next(frame); break;
                case 11 when frame >= at + 5 && StartMenu.Instance != null:
                    work = StartMenu.Instance.Model.OnNationalWorldCupClick();
                    Next(frame); break;
                // Starting the same competition again brings up a popup that offers to continue
                // the career already running. One that is closing is passed over, since its
                // buttons no longer react.
                case 12 when PopupManager.Instance?.ActivePopups.FirstOrDefault(p => p.Buttons.Any(b => b.Text == "Continue")) is { IsClosing: false } running:
                    running.Press(running.Buttons.First(b => b.Text == "Continue"));
                    Next(frame); break;
                case 13 when GameModeStateMenu.Instance?.ViewModel is GameModeStateViewModel m && m.FirstLoad.IsCompleted && m.DataLoaded && m.Pending.IsCompleted && Idle():
                    Next(frame); break;
                // A longer wait than before the other pictures, so that the continued hub has been
                // laid out and drawn.
                case 14 when frame >= at + 20:
                    Look(g, "sharp-career-hub", GameModeStateMenu.Instance!.Root);
                    return true;
            }
            return false;
        });
        // A separate run of one frame that puts the window back for the tests that follow.
        WindowHarness.Run(1, g => WindowShots.Resize(g, 1280, 720));
        foreach (var s in shots) output.WriteLine(s);
        Assert.Empty(faults);
        // The last look ends the run without calling Next, so a full pass stops at 14; a lower
        // number names the stage that got stuck.
        Assert.Equal(14, stage);
    }

    /// <summary>
    /// Picks a libero who belongs to a team in the given profile; if there is none, the test stops
    /// here with an exception.
    /// </summary>
    private static int AnyPlayer(int profile) => new Palvane.Data.Access.BaseRepository<Palvane.Data.Entities.Player>()
        .Get(p => p.DataProfileId == profile && p.TeamId > 0 && p.Position == PlayerPosition.Libero)!.Id;

    /// <summary>Shown texts whose glyphs are rasterised at another size than the one they are drawn at.</summary>
    private static IEnumerable<string> NotDrawnAtSize(PalvaneGame game, Widget root)
    {
        // Only the horizontal scale is read, so the comparison takes both directions to be scaled
        // alike.
        float drawn = game.Desktop.Scale.X;
        foreach (var w in root.GetChildren(true, w => w.Visible).Prepend(root))
        {
            // Only labels and text boxes are looked at; other widgets give null and are skipped
            // below, as are texts that are blank.
            var (font, text) = w switch
            {
                Label l => (l.Font, l.Text),
                TextBox t => (t.Font, t.Text),
                _ => (null, null),
            };
            if (string.IsNullOrWhiteSpace(text) || font is not DynamicSpriteFont f) continue;
            // A font rasterised at full size, 1, on a desktop scaled to 0.8 is off by 0.2 and gets
            // reported; the 0.01 only absorbs rounding.
            if (Math.Abs(f.FontSystem.FontResolutionFactor - drawn) > 0.01f)
                yield return $"'{text}' is rasterised at {f.FontSystem.FontResolutionFactor:0.##} of its size, drawn at {drawn:0.##}";
        }
    }
}
