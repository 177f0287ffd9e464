using System.Collections.Concurrent;
using Palvane.Host;

namespace Palvane.Tests.TestSupport;

/// <summary>
/// Runs the real game window for a number of frames, calling back after each drawn frame.
/// A second game window in one process crashes natively, and a window's graphics belong to the thread that
/// made it, so every window test shares one window on one thread of its own; each run starts from a freshly
/// loaded menu scene. Window test classes belong to the <see cref="WindowCollection"/> so that they run one
/// after another, with no headless test replacing the window's engine in between.
/// </summary>
public static class WindowHarness
{
    private static readonly BlockingCollection<Action> Jobs = new();
    private static readonly Lazy<Thread> WindowThread = new(StartThread);
    private static PalvaneGame? _game;
    private static Palvane.Ui.IUiHost? _uiHost;
    private static Palvane.Engine.Audio.IAudioBackend? _audio;

    /// <summary>Runs the window for <paramref name="frames"/> frames; the callback gets the game after each one.</summary>
    public static void Run(int frames, Action<PalvaneGame> afterFrame) => Run(frames, (g, _) => afterFrame(g));

    /// <summary>
    /// Runs the window for <paramref name="frames"/> frames; the callback gets the game and the number of
    /// frames drawn in this run (1 for the first). Callbacks run on the window's thread.
    /// </summary>
    public static void Run(int frames, Action<PalvaneGame, int> afterFrame) => RunUntil(frames, (g, n) => { afterFrame(g, n); return false; });

    /// <summary>
    /// Runs the window until the callback answers true, or until <paramref name="limit"/> of real time has passed:
    /// for runs that wait on workers (the data's preparation), whose pace a number of frames does not follow.
    /// </summary>
    public static void RunUntil(TimeSpan limit, Func<PalvaneGame, int, bool> afterFrame)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        RunUntil(int.MaxValue, (g, n) => afterFrame(g, n) || clock.Elapsed > limit);
    }

    /// <summary>
    /// Runs the window until the callback answers true, or for at most <paramref name="maxFrames"/> frames;
    /// the callback gets the game and the number of frames drawn in this run (1 for the first).
    /// </summary>
    public static void RunUntil(int maxFrames, Func<PalvaneGame, int, bool> afterFrame)
    {
        int frames = maxFrames;
        _ = WindowThread.Value;
        var done = new TaskCompletionSource();
        Jobs.Add(() =>
        {
            try { RunOnWindowThread(frames, afterFrame); done.SetResult(); }
            catch (Exception e) { done.SetException(e); }
        });
        done.Task.GetAwaiter().GetResult();
    }

    /// <summary>
    /// Whether each run starts with the legal consent and the data-collection question answered, so the main menu
    /// opens without its consent popups (true unless a test of those popups says otherwise).
    /// </summary>
    public static bool ConsentsGiven { get; set; } = true;

    /// <summary>
    /// Whether each frame first takes the display's events (keys, text, the pointer) as the running game does.
    /// Off by default: a window run frame by frame is never shown and reads no events, and the tests drive it with
    /// <see cref="PalvaneGame.InputOverride"/>; tests that type through the display turn it on for their run.
    /// </summary>
    public static bool PumpEvents { get; set; }

    private static readonly System.Reflection.FieldInfo? PlatformField =
        typeof(Microsoft.Xna.Framework.Game).GetField("Platform", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance);

    // The framework's own loop reads the events before each frame; a frame run by hand does not.
    private static void Pump(PalvaneGame game)
    {
        var platform = PlatformField?.GetValue(game) ?? throw new InvalidOperationException("The window's platform cannot be reached.");
        var pump = platform.GetType().GetMethod("SdlRunLoop", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)
            ?? throw new InvalidOperationException("The window's event loop cannot be reached.");
        pump.Invoke(platform, null);
    }

    private static void RunOnWindowThread(int frames, Func<PalvaneGame, int, bool> afterFrame)
    {
        // The window's menu scene prepares its data: never in the person's own data folder.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Palvane.Engine.Application.DataDirVariable)))
        {
            Environment.SetEnvironmentVariable(Palvane.Engine.Application.DataDirVariable, SharedDataDir.Value);
            Palvane.Engine.Storage.SettingsStore.ResetDefault();
        }
        // A test before may have pointed the game at a folder of its own that is gone now: the next main menu
        // prepares this run's folder again instead of going on with a database that no longer exists.
        if (Palvane.Foundation.DataFolders.PersistentDataPathOrNull is { } used && !Directory.Exists(used))
        {
            var folder = Environment.GetEnvironmentVariable(Palvane.Engine.Application.DataDirVariable);
            Palvane.Db.Setup.FilesUtils.PersistentDataPath = Directory.Exists(folder) ? folder! : SharedDataDir.Value;
            Palvane.Foundation.SetupGlobals.GameLaunched = false;
        }
        if (ConsentsGiven) GiveConsents();
        bool fresh = _game == null;
        // Window tests count drawn frames: every frame is drawn unless a test asks for the pacing.
        var game = _game ??= new PalvaneGame { PaceStillFrames = false };
        if (!fresh)
        {
            Palvane.Ui.UiHost.Current = _uiHost;
            if (_audio != null) Palvane.Engine.Audio.AudioSystem.Backend = _audio;
            var pp = game.GraphicsDevice.PresentationParameters;
            Palvane.Engine.Screen.SetSize(pp.BackBufferWidth, pp.BackBufferHeight);
            game.Runtime.Scenes.LoadScene(GameScenes.Menu);
        }
        int start = game.FramesDrawn;
        Exception? failure = null;
        bool done = false;
        void OnFrame(PalvaneGame g)
        {
            if (failure != null || done) return;
            try { done = afterFrame(g, g.FramesDrawn - start); }
            catch (Exception e) { failure = e; }
        }
        game.FrameDrawn += OnFrame;
        try
        {
            while (game.FramesDrawn - start < frames && failure == null && !done)
            {
                if (PumpEvents) Pump(game);
                game.RunOneFrame();
            }
        }
        finally
        {
            game.FrameDrawn -= OnFrame;
            SettleStartup(game);
            // The scene stays loaded until the next run loads its own, but its hold on the database ends here:
            // headless tests after the window ones expect their connections closed when their own hold ends.
            foreach (var hold in game.Runtime.Scenes.FindComponents<Palvane.Data.Access.DatabaseHold>().ToArray())
                hold.Owner?.DestroyNow();
            // Between window runs no view may build widgets: headless tests run on other threads.
            _uiHost = Palvane.Ui.UiHost.Current ?? _uiHost;
            Palvane.Ui.UiHost.Current = null;
            // The window stays open for the next window run; headless tests get silence and the default screen.
            _audio = Palvane.Engine.Audio.AudioSystem.Backend;
            Palvane.Engine.Audio.AudioSystem.Backend = new Palvane.Engine.Audio.SilentAudioBackend();
            Palvane.Engine.Screen.SetSize(Palvane.Engine.Screen.DefaultWidth, Palvane.Engine.Screen.DefaultHeight);
        }
        if (failure != null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(failure).Throw();
    }

    // A start-up's database step left going would run on into the next window run, and from then on in whatever
    // folder that run's test points the game at, beside that run's own start-up: it ends here, in its own folder.
    private static void SettleStartup(PalvaneGame game)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        static bool Going() => Palvane.Menus.MainMenu.Instance is { IsDestroyed: false, Started: true } menu
            && (menu.Model.SetupDbTask is { IsCompleted: false } || menu.Model.UnplayedRowsRemoval is { IsCompleted: false });
        while (Going() && clock.Elapsed < StartupSettleLimit) game.RunOneFrame();
    }

    private static readonly TimeSpan StartupSettleLimit = TimeSpan.FromSeconds(60);

    private static readonly Lazy<string> SharedDataDir = new(() => Directory.CreateTempSubdirectory("palvane-window-").FullName);

    /// <summary>Answers the consent questions (and has the tutorial behind) in the current data folder, as a person who played before would have.</summary>
    public static void GiveConsents()
    {
        Palvane.Foundation.SettingsKeys.PRIVACY_POLICY_ALLOWED.SetValue(true);
        Palvane.Foundation.SettingsKeys.AGE_RESTRICTION_CONFIRMED.SetValue(true);
        Palvane.Foundation.SettingsKeys.DATA_COLLECTION_ASKED.SetValue(true);
        Palvane.Foundation.SettingsKeys.TUTORIAL_MADE.SetValue(true);
    }

    private static Thread StartThread()
    {
        var t = new Thread(() => { foreach (var job in Jobs.GetConsumingEnumerable()) job(); })
        {
            IsBackground = true,
            Name = "Game window",
        };
        t.Start();
        return t;
    }
}

/// <summary>The window tests: one collection, so they run back to back on the shared window.</summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
