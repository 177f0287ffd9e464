using Palvane.Host;
using Palvane.Menus;
using Palvane.Tests.TestSupport;
using XColor = Microsoft.Xna.Framework.Color;

namespace Palvane.Tests.Host;

[Collection(WindowCollection.Name)]
public class WindowSmokeTests
{
    /// <summary>
    /// The game's own start in its window: the main menu opens with its buttons shut, the start-up restores the
    /// files and prepares the database of a fresh data folder, the buttons open and the menu is drawn.
    /// </summary>
    [WindowFact]
    public void The_window_opens_at_the_main_menu_and_enables_its_buttons_once_the_data_is_prepared()
    {
        // A start-up an earlier window run left half done (it may have run only a few frames) ends first, in its folder.
        WindowHarness.RunUntil(TimeSpan.FromSeconds(60), (_, _) => MainMenu.Instance is not { } menu || menu.ButtonsActive);
        using var dir = new TempDataDir();
        // A start of the game in this folder, also after other window runs of this process have launched it elsewhere;
        // the folder and the flag are given back after, for the window runs that follow.
        var (folder, launched) = (Palvane.Foundation.DataFolders.PersistentDataPathOrNull, Palvane.Foundation.SetupGlobals.GameLaunched);
        Palvane.Db.Setup.FilesUtils.PersistentDataPath = dir.Path;
        Palvane.Foundation.SetupGlobals.GameLaunched = false;
        try { Start(dir); }
        finally
        {
            if (folder != null) (Palvane.Db.Setup.FilesUtils.PersistentDataPath, Palvane.Foundation.SetupGlobals.GameLaunched) = (folder, launched);
        }
    }

    private static void Start(TempDataDir dir)
    {
        XColor[]? pixels = null;
        int width = 0, drawn = 0, order = 0, firstAt = -1, secondAt = -1, readyAt = -1;
        bool shutAtFirst = false;
        var hooks = new List<IDisposable>();
        // Bounded by the clock: the preparation runs on a worker, at its own pace on a busy machine.
        try
        {
            WindowHarness.RunUntil(TimeSpan.FromSeconds(60), (g, frame) =>
            {
                if (frame == 1) shutAtFirst = MainMenu.Instance is { ButtonsActive: false };
                if (frame == 2)
                {
                    // Registered once the engine runs; the broken one is dropped, the others keep drawing in order.
                    hooks.Add(DrawHooks.Add("second", 2, _ => { drawn++; secondAt = order++; }));
                    hooks.Add(DrawHooks.Add("broken", 0, _ => throw new InvalidOperationException("renderer bug")));
                    hooks.Add(DrawHooks.Add("first", 1, _ => firstAt = order++));
                }
                if (readyAt < 0 && MainMenu.Instance is { ButtonsActive: true }) readyAt = frame;
                if (readyAt < 0 || frame != readyAt + 5 || pixels != null) return pixels != null && frame > 10;
                pixels = g.CaptureBackBuffer();
                width = g.GraphicsDevice.PresentationParameters.BackBufferWidth;
                Assert.Equal("Palvane", g.Window.Title);
                Assert.False(MainMenu.Instance!.GameLoadPanelVisible);
                Assert.False(Palvane.Ui.LoadingSpinner.Instance!.IsShowing);
                return false;
            });
        }
        // The later window tests draw no 3D picture of these.
        finally { foreach (var hook in hooks) hook.Dispose(); }
        Assert.True(shutAtFirst, "the main menu was not open with its buttons shut on the first frame");
        Assert.True(readyAt > 0, "the main menu's buttons were never enabled");
        Assert.NotNull(pixels);
        Assert.True(File.Exists(dir.File("Database.db3")));
        Assert.True(drawn > 5);
        Assert.True(firstAt >= 0 && secondAt == firstAt + 1);
        Assert.Equal(1280, width);
        // Not blank: the background, light text and the coloured welcome picture.
        var background = pixels!.GroupBy(p => p).OrderByDescending(g => g.Count()).First().Key;
        int bright = pixels.Count(p => p.R > 200 && p.G > 200 && p.B > 200);
        int court = pixels.Count(p => p.R > 180 && p.G is > 90 and < 150 && p.B < 90);
        Assert.NotEqual(XColor.Black, background);
        Assert.True(bright > 5000, $"only {bright} light pixels: the menu's text was not drawn");
        Assert.True(court > 20000, $"only {court} court-coloured pixels: the welcome slide was not drawn");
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
