/*
 * Draws the result screen in a real window and checks that it loads, that its labels fit and that
 * no popup covers it. Both tests start from StoredFinishedMatch, which prepares a database in a
 * temporary folder, stores player statistics and returns the match they belong to. Run then acts
 * at fixed frame numbers, switching tabs and saving pictures, while the long-name test leaves the
 * stepping to ScreenWindow.Check. The held match and the menu return type are static and outlast a
 * window run, so each test clears them in a finally block.
 */
using Palvane.Data.Access;
using Palvane.Data.Enums;
using Palvane.Db.Setup;
using Palvane.Host;
using Palvane.Match.Flow;
using Palvane.Menus.Result;
using Palvane.Tests.TestSupport;
using Palvane.Ui;
using Xunit.Abstractions;
using Entities = Palvane.Data.Entities;
using Models = Palvane.Data.Models;

namespace Palvane.Tests.Menus.Result;

/// <summary>The result screen of a stored finished match, drawn in the real window at both sizes, on every tab.</summary>
[Collection(WindowCollection.Name)]
public class GameResultWindowTests(ITestOutputHelper output)
{
    [WindowFact]
    public void The_result_screen_draws_its_score_and_statistics_tabs_at_1280x720() => Run(1280, 720);

    [WindowFact]
    public void The_result_screen_draws_its_score_and_statistics_tabs_at_1920x1080() => Run(1920, 1080);

    /// <summary>
    /// Plays a script keyed by frame number: hand over the match at frame 1, check and save the
    /// comparison tab at 60, then press each team tab and save it about twenty frames later, which
    /// leaves time for the tab to be drawn. The last step sets the window back to 1280x720 for
    /// whichever run comes next.
    /// </summary>
    private void Run(int width, int height)
    {
        using var dir = new TempDataDir();
        var match = StoredFinishedMatch(dir.Path);
        var saved = new List<string>();
        var tooNarrow = new List<string>();
        // Both start at the failing value, so a run in which the step at frame 60 is never reached
        // cannot pass.
        bool loaded = false, popup = true;
        var script = new Dictionary<int, Action<Palvane.Host.PalvaneGame>>
        {
            // As a match ending hands over: the match held, the result screen named, the menus loaded.
            [1] = g =>
            {
                WindowShots.Resize(g, width, height);
                MatchData.Match = match;
                MatchReturnResult.MenuReturnType = typeof(GameResultMenu);
                g.Runtime.Scenes.LoadScene(GameScenes.Menu);
            },
            [60] = g =>
            {
                // The screen has to exist, its loading must be complete and the spinner must be
                // gone; otherwise the picture would show an unfinished screen.
                loaded = GameResultMenu.Instance is { } m && m.Model.Loading.IsCompleted && !LoadingSpinner.Instance!.IsShowing;
                popup = PopupManager.Instance!.IsAnyPopupActive();
                saved.Add(WindowShots.Save(g, "result-comparison"));
                tooNarrow.AddRange(WindowShots.LabelsThatDoNotFit(GameResultMenu.Instance!.Root!));
            },
            [61] = _ => GameResultMenu.Instance!.Tabs.tabButtons[1].Press(),
            [80] = g => { saved.Add(WindowShots.Save(g, "result-home")); tooNarrow.AddRange(WindowShots.LabelsThatDoNotFit(GameResultMenu.Instance!.Root!)); },
            [81] = _ => GameResultMenu.Instance!.Tabs.tabButtons[2].Press(),
            [100] = g => saved.Add(WindowShots.Save(g, "result-away")),
            [101] = g => WindowShots.Resize(g, 1280, 720),
        };
        // The run is 102 frames long so that the step at 101 is still reached. Frames without an
        // entry in the script simply pass.
        try { WindowHarness.Run(102, (g, frame) => { if (script.TryGetValue(frame, out var step)) step(g); }); }
        finally
        {
            // The window's engine lives on: the next window run must open the main menu again.
            MatchData.Match = null;
            MatchReturnResult.MenuReturnType = null;
            MatchReturnResult.ShowAd = false;
        }

        // The paths are written before the assertions, so the pictures can be found when one of
        // those fails.
        foreach (var p in saved) output.WriteLine(p);
        Assert.True(loaded, "the result was not loaded after 60 frames");
        Assert.False(popup, "a popup covered the result");
        Assert.Equal(3, saved.Count);
        Assert.Empty(tooNarrow);
    }

    [WindowFact]
    public void A_long_club_name_ends_in_an_ellipsis_and_the_screen_fits_the_window_at_both_sizes()
    {
        using var dir = new TempDataDir();
        var match = StoredFinishedMatch(dir.Path);
        // Long enough to need cutting at both window sizes, and with letters outside ASCII. It is
        // set on the match in memory; the stored team keeps its name.
        const string name = "Czarni Wąwolnica Górna Wielka";
        match.HomeTeam!.Name = name;
        var seen = new List<string>();
        List<string> shots, faults;
        try
        {
            (shots, faults) = ScreenWindow.Check("result-long-name",
                () => { MatchData.Match = match; GameResultMenu.Open(isPreviewMode: false, closePrevious: true); },
                () => GameResultMenu.Instance?.Root,
                () => GameResultMenu.Instance is { } m && m.ViewModel != null && m.Model.Loading.IsCompleted,
                (_, width) =>
                {
                    // Records two facts per width: the shown text ends in the ellipsis, and the
                    // tooltip still holds the whole name.
                    var label = GameResultMenu.Instance!.txtHomeTeam.Label!;
                    seen.Add($"{width}: {label.Text.EndsWith(TextFit.Ellipsis, StringComparison.Ordinal)} {label.Tooltip == name}");
                    // The lists' scroll bars stay slim: a bar is as thick as its picture.
                    foreach (var viewer in GameResultMenu.Instance.Root!.GetChildren(true, w => w is Myra.Graphics2D.UI.ScrollViewer).Cast<Myra.Graphics2D.UI.ScrollViewer>())
                        if (viewer.VerticalScrollKnob is Myra.Graphics2D.TextureAtlases.TextureRegion knob && knob.Size.X > UiTheme.Px(UiWidgetStyles.ScrollBarWidth))
                            seen.Add($"{width}: scroll bar {knob.Size.X} px");
                });
        }
        finally
        {
            MatchData.Match = null;
            MatchReturnResult.MenuReturnType = null;
        }
        foreach (var p in shots) output.WriteLine(p);
        Assert.Empty(faults);
        // One entry is expected per size. A scroll bar that is too thick adds an entry of its own
        // to the list, so this comparison also fails for that.
        Assert.Equal(["1280: True True", "1920: True True"], seen);
    }

    /// <summary>
    /// The shipped data prepared in the folder, and a finished play-off game between the first two clubs of the first league
    /// with every player's statistics stored for four sets.
    /// </summary>
    internal static Models.Match StoredFinishedMatch(string folder)
    {
        // The paths have to be set before the restore and the database preparation, both of which
        // work on these folders.
        FilesUtils.PersistentDataPath = folder;
        FilesUtils.AppDataPath = PreparedDatabase.ShippedContent;
        FilesUtils.RestoreAllStreamingAssetFiles();
        // Runs the asynchronous preparation on a pool thread and blocks until it ends, since the
        // queries below need the finished database.
        Task.Run(() => new DbManager(0f, Palvane.Engine.Application.Version, _ => { }).PrepareDb()).GetAwaiter().GetResult();
        // Prepared for this version: the menus do not prepare it again.
        Palvane.Foundation.SettingsKeys.CURRENT_DB_VERSION.SetValue(1f);
        Palvane.Foundation.SettingsKeys.CURRENT_DB_VERSION_NAME.SetValue(Palvane.Engine.Application.Version);

        // The zero ids restrict the query to teams that belong to no career and no other data
        // profile.
        var teams = new BaseRepository<Entities.Team>().Find(t => t.LeagueId == 2 && t.GameModeStateId == 0 && t.DataProfileId == 0).Take(2).ToList();
        var match = new Models.Match
        {
            MatchId = 9001, HomeTeam = teams[0], AwayTeam = teams[1], Rank = MatchRank.QuarterFinal,
            CompetitionType = CompetitionType.PolishSuperLeague, GameModeStateId = 1,
            MatchSeriesBestOf = 3, MatchSeriesNumber = 2, HomeTeamSeriesWins = 2, AwayTeamSeriesWins = 0,
            HomeTeamSets = 3, AwayTeamSets = 1,
        };
        (int, int)[] sets = [(25, 21), (22, 25), (25, 19), (27, 25)];
        // Set numbers start at 1 here but at 0 in the statistics rows below. The scores give home
        // three sets and away one, in line with HomeTeamSets and AwayTeamSets above, which are
        // written by hand and must be changed together with them.
        for (int i = 0; i < sets.Length; i++) match.SetResults.Add(new Models.SetResult { SetNumber = i + 1, HomeTeamPts = sets[i].Item1, AwayTeamPts = sets[i].Item2 });

        // A fixed seed keeps the statistics the same from run to run on one runtime.
        var random = new Random(5);
        var stats = new List<Entities.PlayerStats>();
        foreach (var team in teams)
            foreach (var p in new BaseRepository<Entities.Player>().Find(x => x.TeamId == team.Id && x.GameModeStateId == 0 && x.DataProfileId == 0).Take(12))
                for (int set = 0; set < sets.Length; set++)
                {
                    // The upper bound of Next is exclusive, so attacks run from 0 to 4 and blocks
                    // and aces are 0 or 1. Points are their sum: 3 attacks, 1 block and no ace
                    // store 4.
                    int attacks = random.Next(0, 5), blocks = random.Next(0, 2), aces = random.Next(0, 2);
                    stats.Add(new Entities.PlayerStats
                    {
                        MatchId = 9001, PlayerId = p.Id, TeamId = team.Id, SetNumber = set,
                        SuccessAttacks = attacks, SuccessBlocks = blocks, Aces = aces, ScoredPoints = attacks + blocks + aces,
                        ErrorAttacks = random.Next(0, 2), ServeErrors = random.Next(0, 2), ReceiveErrors = random.Next(0, 2), Assists = random.Next(0, 3),
                    });
                }
        // Each player adds four rows, so at least 11 players are needed to pass; two full groups
        // of 12 give 96. This stops a nearly empty database from producing an almost blank screen
        // that still passes.
        Assert.True(stats.Count > 40, $"only {stats.Count} statistics rows for the fixture");
        new BaseRepository<Entities.PlayerStats>().InsertAll(stats);
        return match;
    }
}
