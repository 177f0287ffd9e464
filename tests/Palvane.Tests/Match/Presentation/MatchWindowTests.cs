/*
 * Runs the game's court preview as a child process, has it save a frame at a chosen moment, and
 * judges the picture by counting pixels in colour ranges. The counts only show that court, shirts,
 * scoreboard and enough variety are present, so small drawing changes do not break the test.
 */
using Palvane.Engine.Graphics;
using Palvane.Tests.TestSupport;

namespace Palvane.Tests.Match.Presentation;

public class MatchWindowTests
{
    [WindowFact]
    public void Court_players_and_scoreboard_are_drawn_in_the_window()
    {
        using var dir = new TempDataDir();
        var shot = Path.Combine(dir.Path, "points.png");
        // A second game window in one process upsets the window library, so the preview runs as its own process.
        var exe = Path.Combine(AppContext.BaseDirectory, "Palvane.dll");
        var run = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("dotnet")
        {
            ArgumentList = { exe, "--preview-court", "--moment", "points", "--at", "0.9", "--shot", shot },
            RedirectStandardError = true, RedirectStandardOutput = true,
        })!;
        // Read to its end first, so the text is at hand for the failure message below.
        string err = run.StandardError.ReadToEnd();
        Assert.True(run.WaitForExit(120_000), "the preview did not close");
        Assert.True(File.Exists(shot), "no screenshot: " + err);
        var image = PngCodec.Decode(File.ReadAllBytes(shot));
        Assert.Equal((1280, 720), (image.Width, image.Height));

        int court = 0, shirts = 0, paper = 0;
        var distinct = new HashSet<int>();
        // Every second pixel both ways gives 640 x 360 = 230,400 samples, so the court threshold
        // of 20,000 is roughly 9% of the frame. Changing the step means scaling all the
        // thresholds.
        for (int y = 0; y < image.Height; y += 2)
        for (int x = 0; x < image.Width; x += 2)
        {
            var (r, g, b, _) = image.GetPixel(x, y).ToBytes();
            distinct.Add(r << 16 | g << 8 | b);
            if (r > 180 && g is > 90 and < 150 && b < 90) court++;        // the orange playing court
            if (r > 150 && g < 60 && b < 80) shirts++;                    // red home shirts
            // The corner limit keeps white elsewhere out of the count; it holds 115 x 80 = 9,200
            // samples, of which over 300 must be white.
            if (r > 235 && g > 235 && b > 235 && x < 230 && y < 160) paper++; // the white points boxes of the scoreboard
        }
        Assert.True(court > 20000, $"court pixels: {court}");
        Assert.True(shirts > 300, $"red shirt pixels: {shirts}");
        Assert.True(paper > 300, $"scoreboard pixels: {paper}");
        Assert.True(distinct.Count > 2000, $"only {distinct.Count} colours");
    }
}
