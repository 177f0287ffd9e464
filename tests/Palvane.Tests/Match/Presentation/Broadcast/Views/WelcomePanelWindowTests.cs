using Microsoft.Xna.Framework;
using Myra.Graphics2D.UI;
using Palvane.Data.Access;
using Palvane.Db.Setup;
using Palvane.Host;
using Palvane.Match.Flow;
using Palvane.Match.Presentation.Broadcast.Views;
using Palvane.Tests.Match.Flow;
using Palvane.Tests.TestSupport;
using Xunit.Abstractions;
using Entities = Palvane.Data.Entities;

namespace Palvane.Tests.Match.Presentation.Broadcast.Views;

/// <summary>The match's welcome panel in the real window at the smallest size, with national teams' flags.</summary>
[Collection(WindowCollection.Name)]
public class WelcomePanelWindowTests(ITestOutputHelper output)
{
    [WindowFact]
    public void A_lineup_pages_flag_stands_inside_its_team_plate()
    {
        using var dir = new TempDataDir();
        FilesUtils.PersistentDataPath = dir.Path;
        File.WriteAllBytes(Path.Combine(dir.Path, DbConnection.DatabaseName), Array.Empty<byte>());
        using (var db = new DbConnection())
            foreach (var t in new[] { typeof(Entities.Match), typeof(Entities.MatchSet), typeof(Entities.PlayerStats), typeof(Entities.TeamLineup), typeof(Entities.Competition) })
                DbSchema.CreateOrUpgradeTable(db.Conn, t);
        var match = GameScene.NewMatch(homeCpu: false, awayCpu: true);
        // Flags are wider than tall, unlike the club shields.
        match.HomeTeam!.LogoName = "pol";
        match.AwayTeam!.LogoName = "arg";
        var plates = new List<string>();
        string? shot = null;
        Color below = default, beside = default;
        int after = 0;
        try
        {
            WindowHarness.RunUntil(TimeSpan.FromSeconds(60), (game, frame) =>
            {
                if (frame == 1) { WindowShots.Resize(game, 1024, 600); MatchData.Match = match; game.Runtime.Scenes.LoadScene(GameScenes.Game); return false; }
                foreach (var plate in game.Desktop.Widgets.SelectMany(w => w.GetChildren(true, c => c.Id == WelcomePanelWidget.PlateId)))
                {
                    if (!Shown(plate) || plate.Parent is not { } page) continue;
                    var logo = page.GetChildren(false, c => c is Image { Renderable: not null }).Single();
                    Rectangle p = Global(plate), l = Global(logo);
                    // Settled: the page has slid into its place.
                    if (plates.Count > 0 && plates[^1].StartsWith($"{p}", StringComparison.Ordinal)) continue;
                    plates.Add($"{p} holds the logo at {l}: {p.Contains(l)}");
                }
                if (plates.Count < 8) return false;
                // The page's players come in after the page: the shot shows the page whole.
                if (++after < 45) return false;
                // Read only a frame drawn at the size asked for (a resize can still be on its way on a busy machine).
                var size = game.GraphicsDevice.PresentationParameters;
                if (size.BackBufferWidth != 1024 || size.BackBufferHeight != 600) return false;
                shot = WindowShots.Save(game, "welcome-lineup");
                // What is drawn under the plate below the logo is what is drawn under it beside the logo: nothing hangs out.
                var plateNow = game.Desktop.Widgets.SelectMany(w => w.GetChildren(true, c => c.Id == WelcomePanelWidget.PlateId)).First(Shown);
                Rectangle pr = Global(plateNow), lr = Global(plateNow.Parent!.GetChildren(false, c => c is Image).Single());
                var pixels = game.CaptureBackBuffer();
                int stride = game.GraphicsDevice.PresentationParameters.BackBufferWidth, y = pr.Bottom + 3;
                (below, beside) = (pixels[y * stride + lr.Center.X], pixels[y * stride + pr.Left + 3]);
                return true;
            });
        }
        finally
        {
            MatchData.Match = null;
            MatchSaveFile.WaitForQueue();
            WindowHarness.Run(1, g => WindowShots.Resize(g, 1280, 720));
        }
        output.WriteLine(shot);
        foreach (var p in plates) output.WriteLine(p);
        Assert.NotEmpty(plates);
        Assert.All(plates, p => Assert.EndsWith("True", p));
        Assert.True(Math.Abs(below.R - beside.R) + Math.Abs(below.G - beside.G) + Math.Abs(below.B - beside.B) <= 24,
            $"under the plate the logo's column is drawn {below}, beside it {beside}: the flag hangs below its plate");
    }

    private static bool Shown(Widget w)
    {
        for (var p = w; p != null; p = p.Parent) if (!p.Visible) return false;
        return true;
    }

    private static Rectangle Global(Widget w)
    {
        var at = w.ToGlobal(Point.Zero);
        return new Rectangle(at.X + w.ActualBounds.X, at.Y + w.ActualBounds.Y, w.ActualBounds.Width, w.ActualBounds.Height);
    }
}
