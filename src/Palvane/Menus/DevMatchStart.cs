using System.Collections;
using Palvane.Db.Repositories;
using Palvane.Engine;
using Palvane.Foundation;
using Palvane.Host;
using Palvane.Match.Engine;
using Palvane.Match.Flow;

namespace Palvane.Menus;

/// <summary>
/// A developer run straight into the match: once the main menu's start-up has prepared the data, opens the match
/// scene on the random test match (with "--autoplay" the CPU plays both sides). Only "--dev-match" turns it on.
/// </summary>
public sealed class DevMatchStart : Component
{
    static DevMatchStart() => EngineRuntime.Reset += () => Started = false;

    /// <summary>The developer options of this run, read from the command line.</summary>
    public static DevRunOptions Options { get; set; } = new();

    private static bool Started;

    /// <summary>Adds the start once per run, when the game's own start turned it on and the start-up succeeded.</summary>
    public static void Build(Scene scene)
    {
        if (Options.DevMatch && !Started && SetupGlobals.IsStarted) SceneObject.Create("Developer Match Start").AddComponent<DevMatchStart>();
    }

    protected override void Start()
    {
        Started = true;
        StartRoutine(Run());
    }

    private IEnumerator Run()
    {
        // The main menu prepares the data; its buttons open once it has.
        yield return new WaitUntil(() => SetupGlobals.GameLaunched && MainMenu.Instance is { ButtonsActive: true });
        if (Options.Autoplay)
        {
            // Both sides by the CPU: the test match as usual, handed over with the person's side switched to the CPU.
            // Its row is stored on a worker, as the match scene does it: a busy database never holds up a frame.
            Task<Models.Match> building;
            try { building = MatchData.GetRandomMatchDataAsync(new MatchRepository(), GameController.DefaultLineups ?? new TeamLineupRepository()); }
            catch (Exception e) { Fail(e); yield break; }
            yield return building;
            if (!building.IsCompletedSuccessfully) { Fail(building.Exception?.GetBaseException() ?? new OperationCanceledException()); yield break; }
            var match = building.Result;
            match.HomeTeam!.IsCpu = true;
            match.AwayTeam!.IsCpu = true;
            MatchData.Match = match;
        }
        EngineRuntime.Current.Scenes.LoadScene(GameScenes.Game);
    }

    private static void Fail(Exception e)
    {
        Log.Error("The developer match could not be set up.");
        e.Log();
    }
}

/// <summary>What a developer run asks for.</summary>
public sealed class DevRunOptions
{
    /// <summary>Opens the match scene once the main menu has prepared the data.</summary>
    public bool DevMatch;

    /// <summary>Goes from the main menu through the start menu to the quick game and presses Play, clicking the real buttons.</summary>
    public bool DevQuickGame;

    /// <summary>Prints the time from process start to the main menu's enabled buttons, then quits (the cold-start benchmark).</summary>
    public bool ReadyAndQuit;

    /// <summary>Career days to run through Simulate days in the hub, then print the time and quit (the career-window benchmark); 0 for none.</summary>
    public int SimulateDays;

    /// <summary>A menu moment to save as a PNG, then quit; null for none.</summary>
    public (string Moment, string Path)? MenuShot;

    /// <summary>The window's size in pixels, or null for the default.</summary>
    public (int Width, int Height)? WindowSize;

    /// <summary>The CPU plays both sides.</summary>
    public bool Autoplay;

    /// <summary>Game time runs this many times faster once the match has started (1 for none).</summary>
    public float Speed = 1f;

    /// <summary>A PNG written when the first set has ended, then the game quits; null for none.</summary>
    public string? ShotAfterFirstSet;

    /// <summary>Game seconds after which the run ends as if the set had (0 for no limit).</summary>
    public float GameSecondsLimit;

    /// <summary>"on" or "off": smooth edges forced for this run, whatever is stored; null for the stored choice.</summary>
    public string? SmoothEdges;

    /// <summary>Reads "--dev-match", "--dev-quick-game", "--ready-and-quit", "--simulate-days N", "--menu-shot MOMENT FILE", "--window WxH", "--autoplay", "--speed N", "--shot-after-set FILE", "--game-seconds N" and "--smooth-edges on|off".</summary>
    public static DevRunOptions Parse(string[] args)
    {
        var o = new DevRunOptions();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--dev-match") o.DevMatch = true;
            else if (args[i] == "--dev-quick-game") o.DevQuickGame = true;
            else if (args[i] == "--ready-and-quit") o.ReadyAndQuit = true;
            else if (args[i] == "--simulate-days" && i + 1 < args.Length && int.TryParse(args[++i], System.Globalization.CultureInfo.InvariantCulture, out var d) && d > 0) o.SimulateDays = d;
            else if (args[i] == "--menu-shot" && i + 2 < args.Length) { o.MenuShot = (args[i + 1], args[i + 2]); i += 2; }
            else if (args[i] == "--window" && i + 1 < args.Length && ParseSize(args[++i]) is { } size) o.WindowSize = size;
            else if (args[i] == "--autoplay") o.Autoplay = true;
            else if (args[i] == "--speed" && i + 1 < args.Length && float.TryParse(args[++i], System.Globalization.CultureInfo.InvariantCulture, out var s) && s is > 0 and <= 20) o.Speed = s;
            else if (args[i] == "--shot-after-set" && i + 1 < args.Length) o.ShotAfterFirstSet = args[++i];
            else if (args[i] == "--smooth-edges" && i + 1 < args.Length && args[i + 1] is Foundation.SmoothEdges.On or Foundation.SmoothEdges.Off) o.SmoothEdges = args[++i];
            else if (args[i] == "--game-seconds" && i + 1 < args.Length && float.TryParse(args[++i], System.Globalization.CultureInfo.InvariantCulture, out var g) && g > 0) o.GameSecondsLimit = g;
        }
        return o;
    }

    private static (int, int)? ParseSize(string text)
    {
        var parts = text.Split('x');
        return parts.Length == 2 && int.TryParse(parts[0], out var w) && int.TryParse(parts[1], out var h) && w is >= 640 and <= 7680 && h is >= 360 and <= 4320
            ? (w, h) : null;
    }

    /// <summary>True when the match scene has something of this run to carry out.</summary>
    public bool Any => Autoplay || Speed != 1f || ShotAfterFirstSet != null || GameSecondsLimit > 0;
}
