/*
 * Draws the career's screens one after another in the real window, saves a picture of each and
 * gathers layout faults and binding warnings. WithCareer prepares a fresh data folder, opens the
 * main menu, builds the career on a worker thread and then hands each frame to a callback. Run's
 * callback works through the queue made by Steps: act, wait until ready, let the layout settle,
 * take the picture, go on. The screens find the career through the static
 * GameModeStateData.GameModeStateManager, so CreateCareer must have set it before Steps runs, and
 * WithCareer clears it at the end.
 */
using Palvane.Career;
using Palvane.Data.Access;
using Palvane.Data.Entities;
using Palvane.Data.Enums;
using Palvane.Db.Repositories;
using Palvane.Db.Setup;
using Palvane.Foundation;
using Palvane.Host;
using Palvane.Menus;
using Palvane.Menus.Career.Finances;
using Palvane.Menus.Career.Leaderboards;
using Palvane.Menus.Career.Market;
using Palvane.Menus.Career.Negotiations;
using Palvane.Menus.Career.Players;
using Palvane.Menus.Career.Squad;
using Palvane.Tests.TestSupport;
using Palvane.Ui;
using Xunit.Abstractions;

namespace Palvane.Tests.Menus.Career;

/// <summary>
/// Every career screen drawn in the real window with a real career: its first match day played, a sponsor signed
/// and one terminated, the squad, a long market page, a negotiation at each stage and each leaderboard. Each is
/// given the whole screen check: labels that fit, widgets inside the window, no text over another, headings over
/// their columns.
/// </summary>
[Collection(WindowCollection.Name)]
public class CareerScreensWindowTests(ITestOutputHelper output)
{
    /// <summary>
    /// The person's team is picked from the Italian league, so CreateCareer expects exactly one of
    /// these three competitions to carry the person's team; its Single call throws otherwise.
    /// </summary>
    private static readonly CompetitionType[] Leagues =
        [CompetitionType.PolishSuperLeague, CompetitionType.ItalianTopLeague, CompetitionType.BrazilianGrandLeague];

    [WindowFact]
    public void The_career_screens_draw_with_a_real_career_at_1280x720() => Run(1280, 720);

    [WindowFact]
    public void The_career_screens_draw_with_a_real_career_at_1920x1080() => Run(1920, 1080);

    /// <summary>
    /// Shot names the picture and prefixes its faults. Act runs once, on the frame the step is
    /// taken. Ready is asked from the next frame on, as often as needed, and some steps use it to
    /// push the screen along (PressOk, Leaderboard), so it must bear being called again and again.
    /// </summary>
    private sealed record Step(string Shot, Action Act, Func<bool> Ready);

    /// <summary>
    /// Each call of the frame callback does at most one stage of one step and returns false to get
    /// another frame; only an empty queue returns true. The assertions wait until the window run is
    /// over, so one run reports the faults of all the screens together.
    /// </summary>
    private void Run(int width, int height)
    {
        var saved = new List<string>();
        var tooNarrow = new List<string>();
        Queue<Step>? steps = null;
        Step? current = null;
        var readySince = -1;
        var expected = 0;
        var warnings = new List<string>();
        // Part of the career is made on a worker thread, which may log too, hence the lock around
        // the list.
        void Watch(Palvane.Engine.LogLevel level, string text)
        {
            if (level >= Palvane.Engine.LogLevel.Warning && text.Contains("Binding", StringComparison.Ordinal)) lock (warnings) warnings.Add(text);
        }
        Palvane.Engine.Log.Written += Watch;
        try
        {
            WithCareer(width, height, (g, frame) =>
            {
                if (steps == null)
                {
                    // Filling the queue runs the whole Steps iterator at once, including its
                    // database lookups, while the Act and Ready lambdas wait for their turn. The
                    // count is taken before anything is dequeued, so it can be compared with the
                    // pictures saved.
                    steps = new Queue<Step>(Steps());
                    expected = steps.Count;
                }
                if (current == null)
                {
                    // A failed dequeue means the last step has had its picture, which ends the
                    // run.
                    if (!steps.TryDequeue(out current)) return true;
                    current.Act();
                    readySince = -1;
                    return false;
                }
                if (!current.Ready() || LoadingSpinner.Instance!.IsShowing) return false;
                // The guided steps have their own test; here the screens behind them.
                if (DismissGuides()) { readySince = -1; return false; }
                // Loaded: the widgets take a few frames to lay out before the picture is taken.
                if (readySince < 0) { readySince = frame; return false; }
                // If a step is first seen ready at frame 100, its picture comes at frame 104 at
                // the earliest. Closing a guide sets readySince back to -1, so the wait begins
                // anew.
                if (frame - readySince < 4) return false;
                saved.Add(WindowShots.Save(g, $"career-{current.Shot}"));
                var menu = MenuManager.Instance!.Top!;
                tooNarrow.AddRange(WindowShots.LabelsThatDoNotFit(menu.Root!).Select(l => $"{current.Shot}: {l}"));
                tooNarrow.AddRange(ScreenWindow.WindowFaults(g).Select(f => $"{current.Shot}: {f}"));
                current = null;
                return false;
            });
        }
        finally
        {
            // The log event is static: a handler left on it would go on collecting lines from
            // later tests.
            Palvane.Engine.Log.Written -= Watch;
        }

        // Paths and warnings are written out before the first assertion, so they are in the output
        // even when the test fails.
        foreach (var p in saved) output.WriteLine(p);
        foreach (var w in warnings) output.WriteLine(w);
        Assert.Empty(warnings);
        // With no steps at all, zero expected and zero saved would compare as equal below.
        Assert.True(expected > 0, "the career was never created");
        Assert.Equal(expected, saved.Count);
        Assert.Empty(tooNarrow);
    }

    /// <summary>
    /// The window at that size on the menu scene over a fresh folder, with the career of <see cref="CreateCareer"/>
    /// loaded; then <paramref name="then"/> runs each frame until it returns true.
    /// </summary>
    internal static void WithCareer(int width, int height, Func<PalvaneGame, int, bool> then, Func<string>? progress = null)
    {
        using var dir = new TempDataDir();
        // The folder must be ready before the window starts, because the main menu loads from it.
        Prepare(dir.Path);
        Task? career = null;
        var done = false;
        try
        {
            WindowHarness.RunUntil(TimeSpan.FromSeconds(300), (g, frame) =>
            {
                if (frame == 1)
                {
                    WindowShots.Resize(g, width, height);
                    g.Runtime.Scenes.LoadScene(GameScenes.Menu);
                    return false;
                }
                if (career == null)
                {
                    if (MainMenu.Instance is not { ButtonsActive: true }) return false;
                    // Created off the main thread so that frames keep running meanwhile; the null
                    // check above makes sure it is started once.
                    career = Task.Run(CreateCareer);
                    return false;
                }
                if (!career.IsCompleted) return false;
                // The task is already complete, so this does not block; it rethrows an exception
                // from CreateCareer, which would otherwise go unnoticed.
                career.GetAwaiter().GetResult();
                return done = then(g, frame);
            });
        }
        finally
        {
            GameModeStateData.GameModeStateManager = null;
        }
        // The message tells three endings apart: no menu, career unfinished, or callback
        // unfinished. It is built before the assertion is called, so progress is invoked on a
        // successful run as well.
        Assert.True(done, career == null ? "the main menu never came" : career.IsCompleted ? "the run did not end within 300 s; " + progress?.Invoke() : "the career was not created within 300 s");
    }

    /// <summary>The shipped data prepared in the folder for this version, so the menus do not prepare it again.</summary>
    internal static void Prepare(string folder)
    {
        FilesUtils.PersistentDataPath = folder;
        FilesUtils.AppDataPath = PreparedDatabase.ShippedContent;
        FilesUtils.RestoreAllStreamingAssetFiles();
        // Waits for the preparation to end and rethrows its failure, so the version settings below
        // are stored only for a database that was really prepared.
        Task.Run(() => new DbManager(0f, Palvane.Engine.Application.Version, _ => { }).PrepareDb()).GetAwaiter().GetResult();
        SettingsKeys.CURRENT_DB_VERSION.SetValue(1f);
        SettingsKeys.CURRENT_DB_VERSION_NAME.SetValue(Palvane.Engine.Application.Version);
    }

    /// <summary>A season career on its leagues' first match day, that day played, one sponsor signed and one terminated.</summary>
    internal static async Task CreateCareer()
    {
        // Rows with game mode state 0 belong to no career; a created career has teams of its own,
        // stored under its own state id.
        var team = new BaseRepository<Team>().Get(t => t.LeagueId == (int)LeagueId.ItalianTopLeague && t.GameModeStateId == 0 && t.DataProfileId == 0)!;
        var created = await GameModeStateManager.Create(0, Leagues, team.Id, new DateTime(2023, 9, 25), null, false, CpuDifficultyLevel.Medium, 25, 3);
        var own = created.Competitions.Single(c => c.PlayerTeamId > 0);
        using (var db = new DbConnection())
        {
            // The career starts on 25 September 2023, which need not be a match day. The date is
            // moved to the earliest match of the person's competition, so the single advance below
            // goes through that day.
            var first = db.Conn.ExecuteScalar<string>("SELECT MIN(MatchDate) FROM Matches WHERE Competition_Id = ?;", own.Id);
            created.State.CurrentDate = DateTime.Parse(first, System.Globalization.CultureInfo.InvariantCulture);
        }
        await created.AdvanceToNextDay(true);
        // Rich enough for any fee, as a club that sold well.
        await SetupGlobals.Resolve<ITeamRepository>().AddMoney(created.State.PlayerTeamId, 5_000_000);
        // Loaded anew because the money was added in the database by team id, not through the
        // manager in hand.
        var career = await GameModeStateManager.Load(created.State.Id);
        var sponsors = SetupGlobals.Resolve<ISponsorshipAgreementRepository>();
        var deals = await sponsors.LoadSponsorshipsAndGenerateIfMissing(career.State.Id, career.State.PlayerTeamId);
        // The first deal stays signed and the second is signed and then terminated, so the
        // sponsors screen has both kinds to draw. At least two deals must have been generated.
        await sponsors.SignSponsorshipAgreement(deals[0].Id, career.State.PlayerTeamId, career.State.CurrentDate);
        await sponsors.SignSponsorshipAgreement(deals[1].Id, career.State.PlayerTeamId, career.State.CurrentDate);
        await sponsors.TerminateSponsorshipAgreement(deals[1].Id, career.State.CurrentDate);
        GameModeStateData.GameModeStateManager = career;
    }

    /// <summary>
    /// The order matters, since each step starts from the screens the earlier ones left open.
    /// Sponsors opens over team; squad first goes back to team; the card, then the negotiation,
    /// open over squad. The market step therefore goes back three times to reach team again. A step
    /// added or removed here must keep those Back calls in balance.
    /// </summary>
    private static IEnumerable<Step> Steps()
    {
        var career = GameModeStateData.GameModeStateManager!;
        var teamId = career.State.PlayerTeamId;
        // The strongest player of each side is taken, so the cards and the negotiation show the
        // same choice on each run unless powers tie.
        var own = new BaseRepository<Player>().Find(p => p.TeamId == teamId).OrderByDescending(p => p.PlayerPower).First();
        var rivalTeam = new BaseRepository<Team>().Get(t => t.GameModeStateId == career.State.Id && t.LeagueId == (int)LeagueId.ItalianTopLeague && t.Id != teamId)!;
        var rival = new BaseRepository<Player>().Find(p => p.TeamId == rivalTeam.Id).OrderByDescending(p => p.PlayerPower).First();

        yield return new("team", () => GameModeStateTeamMenu.Open(false), () => GameModeStateTeamMenu.Instance!.Model.Loading.IsCompleted);
        yield return new("sponsors", () => GameModeStateSponsorsMenu.Open(false), () => GameModeStateSponsorsMenu.Instance!.Model.Loading.IsCompleted);
        yield return new("squad", () => { Back(); GameModeStateSquadManagementMenu.Open(false); }, () => GameModeStateSquadManagementMenu.Instance!.Model.Loading.IsCompleted);
        yield return new("card-own", () => GameModeStatePlayerInfoMenu.Open(own.Id, false, false), () => GameModeStatePlayerInfoMenu.Instance!.Model.Loading.IsCompleted);
        yield return new("card-rival", () => { Back(); GameModeStatePlayerInfoMenu.Open(rival.Id, false, false); }, () => GameModeStatePlayerInfoMenu.Instance!.Model.Loading.IsCompleted);
        yield return new("negotiation-fee", () => GameModeStatePlayerNegotiationsMenu.Open(rival.Id, NegotiationsType.Transfer, false),
            () => GameModeStatePlayerNegotiationsMenu.Instance!.Model.Loading.IsCompleted);
        yield return new("negotiation-contract", () =>
        {
            var vm = GameModeStatePlayerNegotiationsMenu.Instance!.Model;
            // Rounding up keeps the offer at or above the asking price: 1200.4 becomes 1201. The
            // step is ready once the popup is answered and the negotiation has moved on to the
            // contract.
            vm.TransferFee = Math.Ceiling(vm.Hidden.askingPrice);
            vm.BtnOffer.Execute(null);
        }, () => PressOk("Offer") && GameModeStatePlayerNegotiationsMenu.Instance!.Model.CurrentNegotiationsType == NegotiationsType.Sign);
        yield return new("market", () =>
        {
            // The stages as the person read them: steps that suit the player's value, the length as a number.
            var negotiation = GameModeStatePlayerNegotiationsMenu.Instance!;
            var steps = negotiation.Model.FeeSteps;
            string small = NegotiationRules.StepText(steps.Small), large = NegotiationRules.StepText(steps.Large);
            Assert.Equal(["-" + large, "-" + small, "+" + small, "+" + large], negotiation.Layout!.FeeStepTexts);
            Assert.Equal(negotiation.Model.ContractLengthMonths.ToString(System.Globalization.CultureInfo.InvariantCulture), negotiation.Layout.LengthText);
            Back(); Back(); Back(); GameModeStatePlayersMenu.Open(false);
        }, () => MarketShows(m => m.Team?.Id == teamId));
        // More than 20 players are required because the next step turns the page and waits for
        // offset 20; a single page would leave it nowhere to go.
        yield return new("market-free-agents", () => { var m = GameModeStatePlayersMenu.Instance!.Model; m.League = m.Leagues[0]; },
            () => MarketShows(m => m.League?.Id == 0 && m.LoadedTotalPlayers > 20));
        yield return new("market-page-2", () => GameModeStatePlayersMenu.Instance!.listViewPlayers.Pager!.Next.Execute(null),
            () => MarketShows(m => m.League?.Id == 0 && m.Offset == 20));
        // Changing the league while on the second page must bring the list back to offset 0, which
        // the condition waits for.
        yield return new("market-league-again", () => { var m = GameModeStatePlayersMenu.Instance!.Model; m.League = m.Leagues[2]; },
            () => MarketShows(m => m.League?.Id == m.Leagues[2].Id && m.Team != null && m.Offset == 0));
        for (int kind = 0; kind < 5; kind++)
        {
            // The lambdas run after the loop has ended, when kind is 5 for all of them; the copy
            // keeps each step's own number.
            var k = kind;
            yield return new($"leaderboard-{k + 1}", () =>
            {
                // Only the first of the five opens the screen. For the others Act does nothing and
                // Leaderboard, called as Ready, switches the ranking.
                if (k == 0) { Back(); GameModeStateLeaderboardsMenu.Open(false); }
            }, () => Leaderboard(k));
        }
    }

    internal static void Back() => MenuManager.Instance!.Top!.OnBackButtonPressed(null);

    private static bool DismissGuides()
    {
        // Made into a list before cancelling, since a lazy query would be evaluated again for the
        // count and no longer find the guides just closed.
        var shown = MenuManager.Instance!.Top!.Owner.GetComponentsInChildren<Onboarding>().Where(o => o.CurrentStep != null).ToList();
        foreach (var guide in shown) guide.CancelTutorial();
        return shown.Count > 0;
    }

    /// <summary>
    /// Presses the first button of the popup with that title, if there is one, and tells whether no
    /// popup is left. It also returns true before the popup has appeared, so a caller needs a
    /// second condition.
    /// </summary>
    internal static bool PressOk(string title)
    {
        var popup = PopupManager.Instance!.ActivePopups.FirstOrDefault(p => p.Title == title);
        if (popup != null) popup.Press(popup.Buttons[0]);
        return !PopupManager.Instance.IsAnyPopupActive();
    }

    /// <summary>
    /// Finished tasks alone could still be those of the previous filter, so the caller's filter
    /// must match too, and an empty list never counts as shown.
    /// </summary>
    private static bool MarketShows(Func<GameModeStatePlayersViewModel, bool> filter) =>
        GameModeStatePlayersMenu.Instance?.Model is { } m && m.Loading.IsCompleted && m.TeamsLoading.IsCompleted && m.Searching.IsCompleted && filter(m) && m.Players.Count > 0;

    /// <summary>
    /// Brings the screen to one ranking over several frames: select it, run the filter until the
    /// score column is the one for that ranking, then wait for the load. Rankings count from 0 and
    /// LeaderboardType from 1, so kind 0 is compared with type 1.
    /// </summary>
    private static bool Leaderboard(int kind)
    {
        if (GameModeStateLeaderboardsMenu.Instance?.Model is not { } m) return false;
        if (m.RankingType != kind) { m.RankingType = kind; return false; }
        if (m.ScoreColumnName != GameModeStateLeaderboardsViewModel.ScoreColumnOf((LeaderboardType)(kind + 1)))
        {
            // The filter is not run while a load is still going on; the next frame tries again.
            if (m.Loading.IsCompleted) m.FilterCommand.Execute(null);
            return false;
        }
        return m.Loading.IsCompleted;
    }
}
