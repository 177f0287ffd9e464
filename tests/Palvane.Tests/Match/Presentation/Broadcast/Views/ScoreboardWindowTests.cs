using Microsoft.Xna.Framework;
using Myra.Graphics2D.UI;
using Palvane.Ui;
using Palvane.Engine;
using Palvane.Host;
using Palvane.Match.Engine;
using Palvane.Match.Flow;
using Palvane.Match.Presentation.Broadcast.Views;
using Palvane.Menus;
using Palvane.Tests.TestSupport;
using Xunit.Abstractions;

namespace Palvane.Tests.Match.Presentation.Broadcast.Views;

/// <summary>The test match's scoreboard in the window: the series footer drawn whole, saved as screenshots.</summary>
[Collection(WindowCollection.Name)]
public class ScoreboardWindowTests(ITestOutputHelper output)
{
    [WindowFact]
    public void Scoreboard_footer_letters_are_drawn_whole_at_1280x720() => Run(1280, 720);

    [WindowFact]
    public void Scoreboard_footer_letters_are_drawn_whole_at_1920x1080() => Run(1920, 1080);

    private void Run(int width, int height)
    {
        using var data = new TempDataDir();
        Palvane.Db.Setup.FilesUtils.PersistentDataPath = data.Path;
        Palvane.Foundation.SetupGlobals.GameLaunched = false;
        Directory.CreateDirectory(WindowShots.ShotFolder);
        string? shot = null;
        int crossbar = -1;
        int stage = 0, at = 0;
        try
        {
            WindowHarness.RunUntil(TimeSpan.FromMinutes(3), (g, frame) =>
            {
                if (frame == 1) WindowShots.Resize(g, width, height);
                switch (stage)
                {
                    case 0 when Palvane.Foundation.SetupGlobals.GameLaunched && MainMenu.Instance is { ButtonsActive: true }:
                        EngineRuntime.Current.Scenes.LoadScene(GameScenes.Game);
                        (stage, at) = (1, frame);
                        break;
                    case 1 when frame >= at + 90 && GameController.Instance is { } game && game.ControllerOf(game.teamBall).activeTeam.Any(p => p.HasBall):
                        var board = EngineRuntime.Current.Scenes.FindComponent<BroadcastView>()?.Scoreboard;
                        if (board == null) return true;
                        crossbar = TopInkRun(g, board.FooterBox);
                        shot = WindowShots.Save(g, "scoreboard");
                        return true;
                }
                return false;
            });
        }
        finally
        {
            MatchSaveFile.WaitForQueue();
            MatchData.Match = null;
            Time.TimeScale = 1;
        }
        output.WriteLine(shot ?? "no screenshot");
        Assert.True(shot != null, $"stopped at stage {stage}");
        // The footer's crossbar is a third of the line's height or wider; a cut top leaves stems of one or two pixels.
        Assert.True(crossbar >= ViewKit.Px(5), $"the footer's top row of ink is {crossbar} px wide");
    }

    /// <summary>
    /// The widest run of ink in the topmost inked row of the footer: in "TIED 0 - 0" that row is the T's crossbar,
    /// several pixels wide. Glyphs sampled from a font rasterised at another size lose that row at some sizes,
    /// leaving only the stems of "I" and "D" on top.
    /// </summary>
    private static int TopInkRun(PalvaneGame game, Widget box)
    {
        var pixels = game.CaptureBackBuffer();
        int stride = game.GraphicsDevice.PresentationParameters.BackBufferWidth;
        var at = box.ToGlobal(Point.Zero);
        var size = box.ActualBounds.Size;
        for (int y = at.Y; y < at.Y + size.Y; y++)
        {
            int run = 0, best = 0;
            for (int x = at.X; x < at.X + size.X; x++)
            {
                var c = pixels[y * stride + x];
                run = c.R + c.G + c.B < 300 ? run + 1 : 0;
                best = Math.Max(best, run);
            }
            if (best > 0) return best;
        }
        return 0;
    }
}
