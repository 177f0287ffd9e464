using Palvane.Engine.Graphics;
using Palvane.Match.Flow;
using Palvane.Tests.TestSupport;

namespace Palvane.Tests.Match.Presentation;

public class MatchEndToEndTests
{
    /// <summary>
    /// The real game from its own start: the main menu restores the files and prepares the database, the developer
    /// switch clicks the real buttons from the main menu's Play through the start menu to the quick game's Play, and
    /// the match is played by the CPU on both sides at eight times the speed until its first set ends (or four game
    /// minutes pass: rallies and the breaks between them take their game time).
    /// </summary>
    [WindowFact]
    public void The_game_goes_through_the_menus_into_a_quick_game_plays_it_and_draws_it()
    {
        var data = Directory.CreateTempSubdirectory("palvane-e2e-").FullName;
        try
        {
            var shot = Path.Combine(data, "after-set.png");
            var exe = Path.Combine(AppContext.BaseDirectory, "Palvane.dll");
            var info = new System.Diagnostics.ProcessStartInfo("dotnet")
            {
                ArgumentList = { exe, "--dev-quick-game", "--autoplay", "--speed", "8", "--game-seconds", "240", "--shot-after-set", shot },
                RedirectStandardError = true, RedirectStandardOutput = true,
            };
            info.Environment["PALVANE_DATA_DIR"] = data;
            // A person who answered the consent questions before: the main menu opens without its popups.
            var settings = new Palvane.Engine.Storage.SettingsStore(Path.Combine(data, Palvane.Engine.Storage.SettingsStore.FileName));
            foreach (var key in new[] { "PRIVACY_POLICY_ALLOWED", "AGE_RESTRICTION_CONFIRMED", "DATA_COLLECTION_ASKED" }) settings.SetInt(key, 1);
            using var run = System.Diagnostics.Process.Start(info)!;
            var err = run.StandardError.ReadToEndAsync();
            var output = run.StandardOutput.ReadToEndAsync();
            if (!run.WaitForExit(360_000)) { run.Kill(true); Assert.Fail("the game did not finish its run: " + err.Result); }
            Assert.True(File.Exists(shot), "no screenshot was written: " + err.Result);

            // Not blank: the court, the players in both colours and the overlays (the set-result board may cover part of it).
            var image = PngCodec.Decode(File.ReadAllBytes(shot));
            var colours = new HashSet<int>();
            int court = 0;
            for (int y = 0; y < image.Height; y += 3)
            for (int x = 0; x < image.Width; x += 3)
            {
                var (r, g, b, _) = image.GetPixel(x, y).ToBytes();
                colours.Add(r << 16 | g << 8 | b);
                if (r > 180 && g is > 90 and < 150 && b < 90) court++;
            }
            Assert.True(colours.Count > 300, $"only {colours.Count} colours in the frame");
            Assert.True(court > 3000, $"court pixels: {court}");

            // The quick game stored its exhibition row, and the save file holds that match at a later score.
            int homeId;
            using (var db = new SQLite.SQLiteConnection(Path.Combine(data, "Database.db3")))
            {
                Assert.Equal(1, db.ExecuteScalar<int>("SELECT COUNT(*) FROM Matches WHERE Rank = ?", (int)Palvane.Data.Enums.MatchRank.Exhibition));
                homeId = db.ExecuteScalar<int>("SELECT TeamHome_Id FROM Matches");
            }
            using var save = File.OpenRead(Path.Combine(data, MatchSaveFile.FileName));
            var match = MatchSaveReader.Read(save);
            Assert.NotNull(match);
            Assert.Equal(homeId, match!.HomeTeam!.Id);
            int played = match!.HomeTeamPoints + match.AwayTeamPoints + match.SetResults.Sum(s => s.HomeTeamPts + s.AwayTeamPts);
            Assert.True(played > 3, $"only {played} points were played");
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
