using Palvane.Engine;
using Palvane.Foundation;
using Palvane.Match.Flow;
using Palvane.Match.Presentation;
using Palvane.Menus;
using Palvane.Services;
using Palvane.Ui;
using Palvane.Ui.Preview;

namespace Palvane.Host;

/// <summary>
/// The game's two scenes and what each holds. Each load creates the scene's dispatcher (and in the menu scene the
/// start-up), then builds the scene's contents in the order listed here. The contents build headless too, so tests
/// load the real scenes; anything needing the window checks <see cref="PalvaneGame.ForCurrentEngine"/>.
/// </summary>
public static class GameScenes
{
    public const string Menu = "Menu";
    public const string Game = "Game";

    /// <summary>The menu scene's contents in build order; a new menu or service of the menus is one line here.</summary>
    public static readonly IReadOnlyList<SceneContent> MenuContents =
    [
        // First, so that the set-up of what follows may already show popups.
        new("UI services", UiSceneContent.Build),
        new("app services", AppServicesContent.Build),
        // The menu manager, last of the menus' own objects, opens the first menu when the scene starts.
        new("menus", MenuSceneContent.Build),
        new("developer match start", DevMatchStart.Build),
        new("developer quick game", DevQuickGame.Build),
        new("developer ready report", DevReadyReport.Build),
        new("developer menu shot", DevMenuShot.Build),
        new("developer simulate days", DevSimulateDays.Build),
        new("widget preview", UiPreview.Build),
    ];

    /// <summary>The match scene's contents in build order.</summary>
    public static readonly IReadOnlyList<SceneContent> GameContents =
    [
        new("UI services", UiSceneContent.Build),
        // Before the presentation, so its pieces find the court.
        new("court", MatchSceneContent.BuildCourt),
        new("presentation", MatchPresentationContent.Build),
        // A developer quick game played by the CPU on both sides flips the person's side before the teams are built.
        new("developer autoplay", DevMatchRun.BuildAutoplay),
        // The menu a finished match returns to; the engine only carries the type, it does not know the menus.
        new("result screen", _ => Match.Engine.GameController.ResultMenuType = typeof(Menus.Result.GameResultMenu)),
        // After the rest of the match: the match controller takes what the scene holds.
        new("controllers", scene => MatchSceneContent.BuildControllers(scene, new UiMatchDialogs())),
        // Fetches and writes the tuning over the controllers once they exist.
        new("remote tuning", AppServicesContent.BuildMatch),
        new("developer run", DevMatchRun.Build),
    ];

    private static readonly Dictionary<string, List<SceneContent>> Added = new();

    /// <summary>Adds a content after the listed ones, in the order added (tests and tools).</summary>
    public static void AddContent(string scene, string name, Action<Scene> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        if (scene is not (Menu or Game)) throw new ArgumentException($"Unknown scene '{scene}': the game has \"{Menu}\" and \"{Game}\".", nameof(scene));
        lock (Added)
        {
            if (!Added.TryGetValue(scene, out var list)) Added[scene] = list = new();
            list.Add(new SceneContent(name, build));
        }
    }

    /// <summary>Removes the contents added by hand.</summary>
    public static void ClearAddedContent() { lock (Added) Added.Clear(); }

    /// <summary>Registers both scenes with an engine.</summary>
    public static void Register(EngineRuntime runtime)
    {
        runtime.Scenes.Register(Menu, BuildMenu);
        runtime.Scenes.Register(Game, BuildGame);
    }

    private static void BuildMenu(Scene scene)
    {
        // Start-up and dispatch before anything that may resolve a service or post work.
        var globals = scene.CreateObject("Globals");
        globals.AddComponent<UtilsDontDestroy>();
        globals.AddComponent<SyncContext>();
        globals.AddComponent<SetupGlobals>();
        if (!SetupGlobals.IsStarted)
        {
            Log.Error("The menu scene stays empty: the start-up failed.");
            return;
        }
        BuildContents(scene);
    }

    private static void BuildGame(Scene scene)
    {
        if (!EngineRuntime.Current.Scenes.FindComponents<SyncContext>().Any())
            scene.CreateObject("Dispatch").AddComponent<SyncContext>();
        BuildContents(scene);
    }

    private static void BuildContents(Scene scene)
    {
        // The scene's widgets are all made at the window's scale of now (a resize later scales them whole).
        (Palvane.Ui.UiHost.Current as Palvane.Ui.MyraUiHost)?.SettleScale();
        // One set of connections for the scene's life rather than an open and close per operation.
        scene.CreateObject("Database").AddComponent<Data.Access.DatabaseHold>();
        foreach (var content in ContentsOf(scene.Name))
        {
            try { content.Build(scene); }
            catch (Exception ex)
            {
                Log.Error($"Building '{content.Name}' into scene {scene.Name} failed.");
                ex.Log();
            }
        }
    }

    /// <summary>The contents of a scene in the order they build: the listed ones, then those added by hand.</summary>
    public static IReadOnlyList<SceneContent> ContentsOf(string scene)
    {
        var all = new List<SceneContent>(scene switch { Menu => MenuContents, Game => GameContents, _ => [] });
        lock (Added) if (Added.TryGetValue(scene, out var added)) all.AddRange(added);
        return all;
    }
}
