using Palvane.Foundation;
using Palvane.Menus;
using Palvane.Menus.Credits;
using Palvane.Tests.TestSupport;
using Palvane.Ui;
using Xunit.Abstractions;

namespace Palvane.Tests.Menus.Credits;

/// <summary>The credits over the main menu in the real window at both sizes, rolling and in developer mode.</summary>
[Collection(WindowCollection.Name)]
public class CreditsWindowTests(ITestOutputHelper output)
{
    [WindowFact]
    public void The_credits_and_the_developer_options_draw_at_1280x720() => Run(1280, 720);

    [WindowFact]
    public void The_credits_and_the_developer_options_draw_at_1920x1080() => Run(1920, 1080);

    private void Run(int width, int height)
    {
        using var dir = new TempDataDir();
        var saved = new List<string>();
        var tooNarrow = new List<string>();
        float rolled = 0;
        int ready = -1;
        var script = new Dictionary<int, Action<Palvane.Host.PalvaneGame>>
        {
            // Opened as the main menu's button would, once its start-up has prepared the data.
            [0] = _ => MainMenu.Instance!.Model.OnCreditsPressed.Execute(null),
            [90] = g => saved.Add(WindowShots.Save(g, "credits")),
            [91] = _ => CreditsMenu.Instance!.TurnOnDevMode(),
            [130] = g => { saved.Add(WindowShots.Save(g, "credits-developer")); tooNarrow.AddRange(WindowShots.LabelsThatDoNotFit(CreditsMenu.Instance!.Root!)); },
            [131] = g => { CreditsMenu.Instance!.TurnOnDevMode(); WindowShots.Resize(g, 1280, 720); },
        };
        WindowHarness.RunUntil(TimeSpan.FromSeconds(120), (g, frame) =>
        {
            if (frame == 1) { WindowShots.Resize(g, width, height); g.Runtime.Scenes.LoadScene(Palvane.Host.GameScenes.Menu); }
            if (ready < 0 && frame > 1 && MainMenu.Instance is { ButtonsActive: true } && !LoadingSpinner.Instance!.IsShowing) ready = frame;
            if (ready > 0 && script.TryGetValue(frame - ready, out var step)) step(g);
            // The furthest the roll got before developer mode: on a slow machine it may already have come round again.
            if (ready > 0 && frame - ready <= 90 && CreditsMenu.Instance is { } credits) rolled = Math.Max(rolled, credits.ScrollOffset);
            return ready > 0 && frame - ready >= 131;
        });

        foreach (var p in saved) output.WriteLine(p);
        Assert.Equal(2, saved.Count);
        Assert.True(rolled > 50, $"the credits rolled only {rolled} px");
        Assert.Empty(tooNarrow);
        Assert.False(SettingsKeys.IS_DEV_MODE);
    }

    [WindowFact]
    public void The_rolling_credits_stay_inside_their_frames_border()
    {
        int ready = -1, samples = 0;
        var strays = new List<string>();
        WindowHarness.RunUntil(TimeSpan.FromSeconds(120), (g, frame) =>
        {
            if (frame == 1) { WindowShots.Resize(g, 1280, 720); g.Runtime.Scenes.LoadScene(Palvane.Host.GameScenes.Menu); return false; }
            if (ready < 0 && frame > 1 && MainMenu.Instance is { ButtonsActive: true } && !LoadingSpinner.Instance!.IsShowing)
            {
                MainMenu.Instance.Model.OnCreditsPressed.Execute(null);
                ready = frame;
            }
            if (ready < 0 || frame < ready + 5 || (frame - ready) % 4 != 0) return false;
            // The bands between the frame's outer edge and the clipped view, above and below, across the middle.
            var view = CreditsMenu.Instance!.Root!.GetChildren(true, w => w.ClipToBounds).Single();
            var frameBox = view.Parent!;
            var top = frameBox.ToGlobal(Microsoft.Xna.Framework.Point.Zero).Y;
            // What the view clips to: its box without its margin.
            var viewTop = view.ToGlobal(Microsoft.Xna.Framework.Point.Zero).Y + view.ActualBounds.Y;
            var viewBottom = viewTop + view.ActualBounds.Height;
            var bottom = top + frameBox.Bounds.Height;
            var pixels = g.CaptureBackBuffer();
            int width = g.GraphicsDevice.PresentationParameters.BackBufferWidth;
            foreach (var y in Enumerable.Range(top, viewTop - top).Concat(Enumerable.Range(viewBottom, bottom - viewBottom)))
                for (int x = width / 3; x < width * 2 / 3; x++)
                {
                    var c = pixels[y * width + x];
                    // Text is light (white names, green headings); the frame is dark blue throughout.
                    if (c.R + c.G + c.B > 3 * 140) strays.Add($"frame {frame - ready}: ({x}, {y}) {c}");
                }
            samples++;
            return frame - ready >= 240;
        });

        Assert.True(samples > 40, $"only {samples} frames sampled");
        Assert.True(strays.Count == 0, $"{strays.Count} text pixels on the frame's border, first {string.Join("; ", strays.Take(3))}");
    }
}

