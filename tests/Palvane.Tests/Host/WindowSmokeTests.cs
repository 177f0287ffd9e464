using Palvane.Host;
using Palvane.Tests.TestSupport;
using XColor = Microsoft.Xna.Framework.Color;

namespace Palvane.Tests.Host;

[Collection(WindowCollection.Name)]
public class WindowSmokeTests
{
    [WindowFact]
    public void Window_opens_and_draws_the_title()
    {
        using var dir = new TempDataDir();
        XColor[]? pixels = null;
        int width = 0, drawn = 0, order = 0, firstAt = -1, secondAt = -1;
        WindowHarness.Run(20, (g, frame) =>
        {
            if (frame == 2)
            {
                // Registered once the engine runs; the broken one is dropped, the others keep drawing in order.
                DrawHooks.Add("second", 2, _ => { drawn++; secondAt = order++; });
                DrawHooks.Add("broken", 0, _ => throw new InvalidOperationException("renderer bug"));
                DrawHooks.Add("first", 1, _ => firstAt = order++);
            }
            if (frame != 15) return;
            pixels = g.CaptureBackBuffer();
            width = g.GraphicsDevice.PresentationParameters.BackBufferWidth;
            Assert.Equal("Palvane", g.Window.Title);
        });
        Assert.NotNull(pixels);
        Assert.Equal(18, drawn); // frames 3 to 20
        Assert.True(firstAt >= 0 && secondAt == firstAt + 1);
        Assert.Equal(1280, width);
        // Not blank: the background plus light text covering a fair share of the frame.
        var background = pixels!.GroupBy(p => p).OrderByDescending(g => g.Count()).First().Key;
        int bright = pixels.Count(p => p.R > 200 && p.G > 200 && p.B > 200);
        Assert.NotEqual(XColor.Black, background);
        Assert.True(bright > 5000, $"only {bright} light pixels: the title was not drawn");
        Assert.True(pixels.Distinct().Count() > 20);
    }

    [WindowFact]
    public void The_window_drives_its_own_engine_only_and_leaves_no_window_state_behind()
    {
        int wait = -1;
        PalvaneGame? driving = null;
        WindowHarness.Run(3, g => { wait = Palvane.Match.Engine.PlayerController.CpuResultWaitMilliseconds; driving = PalvaneGame.ForCurrentEngine; });
        Assert.Equal(0, wait); // a paced engine never blocks a frame on a CPU search
        Assert.NotNull(driving);
        // Between runs headless tests take over this process: no UI host, no sound device, the default screen.
        Assert.Null(Palvane.Ui.UiHost.Current);
        Assert.IsType<Palvane.Engine.Audio.SilentAudioBackend>(Palvane.Engine.Audio.AudioSystem.Backend);
        Assert.Equal((Palvane.Engine.Screen.DefaultWidth, Palvane.Engine.Screen.DefaultHeight), (Palvane.Engine.Screen.Width, Palvane.Engine.Screen.Height));
    }
}
