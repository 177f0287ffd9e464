/*
 * Walks the real game window from the main menu into a match, through the tutorial's offer,
 * introduction and serve lesson, and saves a picture at each stage. A callback run per frame acts
 * as a state machine: step names the stage, wait counts frames within it, and returning true ends
 * the run. At 1280x720 it goes on to play every lesson's scene on the clip player directly.
 * Movement is proven by comparing the pixels of two moments, and the assertions after the loop
 * check the number of pictures and scenes.
 */
using Microsoft.Xna.Framework;
using Xunit.Abstractions;
using Color = Microsoft.Xna.Framework.Color;
using Microsoft.Xna.Framework.Graphics;
using Palvane.Data.Access;
using Palvane.Data.Enums;
using Palvane.Db.Setup;
using Palvane.Engine;
using Palvane.Foundation;
using Palvane.Host;
using Palvane.Match.Engine;
using Palvane.Match.Engine.Tutorial;
using Palvane.Match.Flow;
using Palvane.Match.Presentation.Tutorial;
using Palvane.Tests.Match.Flow;
using Palvane.Tests.TestSupport;
using Palvane.Ui;
using Entities = Palvane.Data.Entities;

namespace Palvane.Tests.Match.Presentation.Tutorial;

/// <summary>The tutorial's offer and a lesson panel with its moving scene, in the real window.</summary>
[Collection(WindowCollection.Name)]
public class TutorialWindowTests(ITestOutputHelper output)
{

    [WindowFact]
    public void The_offer_and_the_serve_lesson_with_its_moving_scene_draw_at_1280x720() => Run(1280, 720);

    [WindowFact]
    public void The_offer_and_the_serve_lesson_with_its_moving_scene_draw_at_1920x1080() => Run(1920, 1080);

    private void Run(int width, int height)
    {
        using var dir = new TempDataDir();
        // The tables must exist before the window runs, because the match scene is loaded against
        // this temporary folder.
        PrepareMatchTables(dir.Path);
        Directory.CreateDirectory(WindowShots.ShotFolder);
        var match = GameScene.NewMatch(homeCpu: false, awayCpu: true);
        match.TeamBall = FieldSide.Up; // the person serves first
        match.HomeTeamPoints = 1;      // under way: no welcome sequence before the offer
        GameScene.StoreLineup(match.HomeTeam!);
        var saved = new List<string>();
        Color[]? clipA = null, clipB = null;
        int step = 0, wait = 0, clipsChecked = 0;
        bool loaded = false;
        // For each phase, how many pixels differ between its two sampled moments.
        var moved = new Dictionary<TeamPhase, int>();
        string state = "";

        WindowHarness.RunUntil(TimeSpan.FromMinutes(3), (game, frame) =>
        {
            if (frame == 1) WindowShots.Resize(game, width, height);
            if (!loaded)
            {
                // As a match starts from the menus: once the main menu is done with its start-up.
                if (Palvane.Menus.MainMenu.Instance is not { ButtonsActive: true }) return false;
                loaded = true;
                // Marks the tutorial as not yet done, so that the offer appears. This and the
                // match are set before the scene is loaded, as the scene starts from them.
                SettingsKeys.TUTORIAL_MADE.SetValue(false);
                MatchData.Match = match;
                game.Runtime.Scenes.LoadScene(GameScenes.Game);
                return false;
            }
            // Popups that are closing are passed over, so one that was just answered is not
            // mistaken for the next.
            var popup = PopupManager.Instance?.ActivePopups.LastOrDefault(p => !p.IsClosing);
            // Refreshed on each call, so that the count assertion at the end can tell where the
            // run stood.
            state = $"step {step}, popup '{popup?.Title}', time {Time.TimeScale}";
            switch (step)
            {
                // The title is tested before wait is raised, so only frames with this popup on top
                // are counted, and the picture is taken on the 31st of them.
                case 0 when popup?.Title == TutorialPhases.WelcomeTitle && ++wait > 30:
                    saved.Add(WindowShots.Save(game, "tutorial-offer"));
                    popup.Press(popup.Buttons.Single(b => b.Text == TutorialPhases.ShowText));
                    step = 1; wait = 0;
                    break;
                // The introduction has the same title as the offer; only the step number tells
                // them apart.
                case 1 when popup?.Title == TutorialPhases.WelcomeTitle && ++wait > 30:
                    saved.Add(WindowShots.Save(game, "tutorial-introduction"));
                    popup.Press(popup.Buttons.Single(b => b.Text == "Ok"));
                    step = 2; wait = 0;
                    break;
                case 2 when popup?.Title == "Serve" && ++wait > 40:
                    Assert.Equal(0, Time.TimeScale);
                    // Kept as the earlier moment, to be compared with the picture 46 frames later.
                    clipA = Pixels(ClipPicture());
                    saved.Add(WindowShots.Save(game, "tutorial-serve"));
                    step = 3; wait = 0;
                    break;
                case 3 when ++wait > 45:
                    // Time stands still, the scene in the panel moves on.
                    Assert.Equal(0, Time.TimeScale);
                    Assert.True(Pixels(ClipPicture()).Zip(clipA!).Count(p => p.First != p.Second) > 500, "the lesson's scene did not move");
                    popup!.Press(popup.Buttons.Single(b => b.Text == "Ok"));
                    step = 4; wait = 0;
                    break;
                case 4 when ++wait > 30:
                    saved.Add(WindowShots.Save(game, "tutorial-practice"));
                    // The scenes themselves do not change with the window: checked once, at the base size.
                    if (width != 1280) { WindowShots.Resize(game, 1280, 720); return true; }
                    step = 5; wait = 0;
                    // From here the clip player is driven directly, without lesson popups.
                    Player().Prepare(TutorialPhases.All[0].Phase, TutorialPhases.All[0].PlaybackSpeed);
                    break;
                // Every phase's scene in turn: drawn, and moving from one moment to the next.
                case 5 when ++wait == 30:
                    clipA = Pixels(ClipPicture());
                    break;
                case 5 when wait == 75:
                    var lesson = TutorialPhases.All[clipsChecked];
                    clipB = Pixels(ClipPicture());
                    moved[lesson.Phase] = clipA!.Zip(clipB).Count(p => p.First != p.Second);
                    saved.Add(SavePicture(ClipPicture(), $"tutorial-clip-{lesson.Phase}"));
                    if (++clipsChecked == TutorialPhases.All.Count)
                    {
                        Player().Stop();
                        WindowShots.Resize(game, 1280, 720);
                        return true;
                    }
                    // The next phase starts with wait back at 0, so its scene again gets 30 frames
                    // before the first sample.
                    Player().Prepare(TutorialPhases.All[clipsChecked].Phase, TutorialPhases.All[clipsChecked].PlaybackSpeed);
                    wait = 0;
                    break;
            }
            return false;
        });

        // Four pictures come from the popups and the practice; the base size adds one for each of
        // the five scenes, which makes 9.
        Assert.True(saved.Count == (width == 1280 ? 9 : 4), state);
        Assert.Equal(width == 1280 ? 5 : 0, clipsChecked);
        // At the larger size no scene was sampled, so the collection is empty and this passes.
        Assert.All(moved, m => Assert.True(m.Value > 500, $"the {m.Key} scene did not move"));
        foreach (var p in saved) output.WriteLine(p);
    }

    /// <summary>
    /// Looked up anew on each call, and fails at once if the current scene has no tutorial view or
    /// the view has no clip.
    /// </summary>
    private static TutorialClipPlayer Player() => EngineRuntime.Current.Scenes.FindComponent<MatchTutorialView>()!.Clip!;

    private static Texture2D ClipPicture() => Player().Picture!;

    private static string SavePicture(Texture2D picture, string name)
    {
        var path = Path.Combine(WindowShots.ShotFolder, $"{name}.png");
        using (var file = File.Create(path)) picture.SaveAsPng(file, picture.Width, picture.Height);
        return path;
    }

    private static Color[] Pixels(Texture2D t)
    {
        var data = new Color[t.Width * t.Height];
        t.GetData(data);
        return data;
    }



    /// <summary>
    /// Points the data folder at the temporary one before opening the connection, and starts from
    /// an empty file, which SQLite accepts as a database without tables. Only the listed tables are
    /// then created.
    /// </summary>
    private static void PrepareMatchTables(string folder)
    {
        FilesUtils.PersistentDataPath = folder;
        File.WriteAllBytes(Path.Combine(folder, DbConnection.DatabaseName), Array.Empty<byte>());
        using var db = new DbConnection();
        foreach (var t in new[] { typeof(Entities.Match), typeof(Entities.MatchSet), typeof(Entities.PlayerStats), typeof(Entities.TeamLineup), typeof(Entities.Competition) })
            DbSchema.CreateOrUpgradeTable(db.Conn, t);
    }
}
