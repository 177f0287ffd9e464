using System.Collections;
using Palvane.Db.Repositories;
using Palvane.Db.Setup;
using Palvane.Engine;
using Palvane.Foundation;
using Palvane.Host;
using Palvane.Match.Engine;
using Palvane.Match.Flow;

namespace Palvane.Menus;

/// <summary>
/// Until the main menu exists: restores the packaged files, prepares the database as the main menu's start-up
/// will, then opens the match scene, which plays the random test match. Only the game's own start turns it on.
/// </summary>
public sealed class DirectMatchStart : Component
{
    static DirectMatchStart() => EngineRuntime.Reset += () => Started = false;

    /// <summary>Set by the program's entry when it starts the window.</summary>
    public static bool IsOn { get; set; }

    /// <summary>Options of developer runs (the end-to-end test): both sides CPU, time sped up, a screenshot after the first set.</summary>
    public static DevRunOptions Options { get; set; } = new();

    private static bool Started;

    /// <summary>Adds the start once per run, when the game's own start turned it on and the start-up succeeded.</summary>
    public static void Build(Scene scene)
    {
        if (IsOn && !Started && SetupGlobals.IsStarted) SceneObject.Create("Direct Match Start").AddComponent<DirectMatchStart>();
    }

    protected override void Start()
    {
        Started = true;
        StartRoutine(Run());
    }

    private IEnumerator Run()
    {
        Task prepare;
        try
        {
            FilesUtils.RestoreAllStreamingAssetFiles();
            prepare = new DbManager().PrepareDb();
        }
        catch (Exception e) { Fail(e); yield break; }
        yield return prepare;
        if (prepare.IsFaulted) { Fail(prepare.Exception!.GetBaseException()); yield break; }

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
        Log.Error("The match could not be opened: the data could not be prepared.");
        e.Log();
    }
}

/// <summary>What a developer run of the match asks for.</summary>
public sealed class DevRunOptions
{
    /// <summary>The CPU plays both sides.</summary>
    public bool Autoplay;

    /// <summary>Game time runs this many times faster once the match has started (1 for none).</summary>
    public float Speed = 1f;

    /// <summary>A PNG written when the first set has ended, then the game quits; null for none.</summary>
    public string? ShotAfterFirstSet;

    /// <summary>Game seconds after which the run ends as if the set had (0 for no limit).</summary>
    public float GameSecondsLimit;

    /// <summary>Reads "--autoplay", "--speed N", "--shot-after-set FILE" and "--game-seconds N".</summary>
    public static DevRunOptions Parse(string[] args)
    {
        var o = new DevRunOptions();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--autoplay") o.Autoplay = true;
            else if (args[i] == "--speed" && i + 1 < args.Length && float.TryParse(args[++i], System.Globalization.CultureInfo.InvariantCulture, out var s) && s is > 0 and <= 20) o.Speed = s;
            else if (args[i] == "--shot-after-set" && i + 1 < args.Length) o.ShotAfterFirstSet = args[++i];
            else if (args[i] == "--game-seconds" && i + 1 < args.Length && float.TryParse(args[++i], System.Globalization.CultureInfo.InvariantCulture, out var g) && g > 0) o.GameSecondsLimit = g;
        }
        return o;
    }

    public bool Any => Autoplay || Speed != 1f || ShotAfterFirstSet != null || GameSecondsLimit > 0;
}
