using System.Reflection;
using Palvane.Engine;
using Palvane.Foundation;

namespace Palvane.Host;

/// <summary>
/// The game's two scenes. Each load creates the scene's dispatcher (and in the menu scene the start-up),
/// then runs every <see cref="SceneContentAttribute"/> builder of that scene in order. The builders run
/// headless too, so tests load the real scenes; anything needing the window checks <see cref="PalvaneGame.ForCurrentEngine"/>.
/// </summary>
public static class GameScenes
{
    public const string Menu = "Menu";
    public const string Game = "Game";

    private static readonly Dictionary<string, List<(int Order, string Name, Action<Scene> Build)>> Extra = new();
    private static List<(string Scene, int Order, string Name, Action<Scene> Build)>? _discovered;

    /// <summary>Adds a builder by hand (tests, or code that cannot carry the attribute).</summary>
    public static void AddContent(string scene, int order, string name, Action<Scene> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        if (scene is not (Menu or Game)) throw new ArgumentException($"Unknown scene '{scene}': the game has \"{Menu}\" and \"{Game}\".", nameof(scene));
        lock (Extra)
        {
            if (!Extra.TryGetValue(scene, out var list)) Extra[scene] = list = new();
            list.Add((order, name, build));
        }
    }

    /// <summary>Removes the builders added by hand.</summary>
    public static void ClearAddedContent() { lock (Extra) Extra.Clear(); }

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
        foreach (var (_, name, build) in ContentsOf(scene.Name))
        {
            try { build(scene); }
            catch (Exception ex)
            {
                Log.Error($"Building '{name}' into scene {scene.Name} failed.");
                ex.Log();
            }
        }
    }

    /// <summary>The builders of a scene in the order they run.</summary>
    public static IReadOnlyList<(int Order, string Name, Action<Scene> Build)> ContentsOf(string scene)
    {
        var all = Discover().Where(d => d.Scene == scene).Select(d => (d.Order, d.Name, d.Build)).ToList();
        lock (Extra) if (Extra.TryGetValue(scene, out var extra)) all.AddRange(extra);
        return all.OrderBy(c => c.Order).ThenBy(c => c.Name, StringComparer.Ordinal).ToList();
    }

    private static List<(string Scene, int Order, string Name, Action<Scene> Build)> Discover()
    {
        if (_discovered != null) return _discovered;
        var found = new List<(string, int, string, Action<Scene>)>();
        foreach (var type in typeof(GameScenes).Assembly.GetTypes())
        foreach (var method in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
        foreach (var attr in method.GetCustomAttributes<SceneContentAttribute>())
        {
            var ps = method.GetParameters();
            if (method.ReturnType != typeof(void) || ps.Length != 1 || ps[0].ParameterType != typeof(Scene))
            {
                Log.Error($"{type.Name}.{method.Name} carries [SceneContent] but is not 'static void {method.Name}(Scene scene)'; it is left out.");
                continue;
            }
            found.Add((attr.Scene, attr.Order, $"{type.FullName}.{method.Name}", method.CreateDelegate<Action<Scene>>()));
        }
        return _discovered = found;
    }
}
