/*
 * Checks how a career hub moves through its days: continuing, simulating a span, offering the
 * person's match, showing due messages, failing, and ending in bankruptcy. Each test creates a
 * career through CareerMenus, drives the hub's view model, and compares the popups and texts shown
 * with the rows stored in the database. A call that waits for an answer is started and kept as a
 * task, its popup is pressed, and only then is the task run to its end; running it first would
 * wait for a press that never comes. ItalianClub and Exec come from HubLoadingTests through the
 * static using.
 */
using System.Text.Json;
using Palvane.Career;
using Palvane.Data.Access;
using Palvane.Data.Entities;
using Palvane.Data.Enums;
using Palvane.Foundation;
using Palvane.Match.Flow;
using Palvane.Menus.Career.Hub;
using Palvane.Menus.Result;
using Palvane.Menus.Start;
using Palvane.Ui;
using Entities = Palvane.Data.Entities;
using static Palvane.Tests.Menus.Career.HubLoadingTests;

namespace Palvane.Tests.Menus.Career;

public class HubDayLoopTests
{
    /// <summary>
    /// Walks one match from its offer to the day after it: Cancel must leave it pending, Simulate
    /// must store the score the result screen shows, and finishing must hand over to a new hub.
    /// </summary>
    [Fact]
    public void Continue_moves_on_until_the_persons_match_is_offered_which_cancel_keeps_and_simulate_shows_as_a_result_whose_finish_opens_a_new_hub()
    {
        // Disposed at the end of the test, also when an assertion fails, so the next test starts
        // with menus of its own.
        using var c = new CareerMenus();
        var hub = c.Create(GameModeType.Season, ItalianClub());
        var start = hub.GameModeStateManager.State.CurrentDate;
        c.Continue();
        Assert.Equal(start.AddDays(1), c.State.CurrentDate);
        Assert.Equal("Today", c.Model.GamesDateText);

        // Taken before the loop, while the match is still ahead, so the offer, the date and the
        // stored score can all be checked against the same match.
        var match = c.NextPlayerMatch();
        // The number of days to the match depends on the fixture list, so the loop stops at the
        // offer. The bound of 40 turns an offer that never comes into a failed test instead of an
        // endless one.
        for (int day = 0; day < 40 && !c.OpenPopups.Contains(GameModeStateViewModel.MatchOfferTitle); day++) c.Continue();
        var offer = c.Popup(GameModeStateViewModel.MatchOfferTitle);
        var home = new BaseRepository<Team>().Get(match.TeamHomeId).Name;
        var away = new BaseRepository<Team>().Get(match.TeamAwayId).Name;
        Assert.Equal($"Your next match:\n{home} vs {away}.\nIt's a Season game.\nWhat do you want to do?", offer.Message);
        Assert.Equal(["Play game!:Success", "Simulate game:Info", "Cancel:Danger"], offer.Buttons.Select(b => $"{b.Text}:{b.Color}"));
        // The offer comes up on the match day itself, with the date not yet moved past it.
        Assert.Equal(match.MatchDate, c.State.CurrentDate);

        // Cancel settles nothing: the next Continue stays on the match day and brings the offer up
        // again, which is why the same title can be pressed a second time below.
        c.Press(GameModeStateViewModel.MatchOfferTitle, "Cancel");
        c.Continue();
        Assert.Equal(match.MatchDate, c.State.CurrentDate);
        c.Press(GameModeStateViewModel.MatchOfferTitle, "Simulate game");

        // The screen exists before its data does, so the wait covers both the instance and its
        // finished loading; Model.Match is read right after.
        Assert.True(c.Menu.RunUntil(() => GameResultMenu.Instance is { } r && r.Model.Loading.IsCompleted), "the result screen never opened");
        var result = GameResultMenu.Instance!;
        Assert.False(result.IsPreviewMode);
        Assert.Null(GameModeStateMenu.Instance);
        var stored = new BaseRepository<Entities.Match>().Get(match.Id);
        // Compares the stored row with the score on the screen, so a result that was shown but not
        // saved, or saved differently, fails here.
        Assert.Equal((MatchStatus.Finished, stored.HomeTeamSets, stored.AwayTeamSets), (stored.Status, result.Model.Match!.HomeTeamSets, result.Model.Match.AwayTeamSets));

        // Finishing clears the static match hand-off and moves the career one day on, so the hub
        // that opens stands on the day after the match.
        result.Model.FinishGame.Execute(null);
        Assert.Null(MatchData.Match);
        c.WaitHubLoaded();
        Assert.Equal(match.MatchDate.AddDays(1), c.State.CurrentDate);
    }

    /// <summary>
    /// Due messages take precedence over the match offer on the same day, and come in the order of
    /// their due dates.
    /// </summary>
    [Fact]
    public void Due_notifications_are_shown_one_after_another_in_order_and_marked_shown_instead_of_the_match_offer()
    {
        // A Cup career is enough here, since only the messages and the offer matter and not the
        // club.
        using var c = new CareerMenus();
        var hub = c.Create(GameModeType.Cup);
        var state = hub.GameModeStateManager.State;
        var match = c.NextPlayerMatch();
        while (c.State.CurrentDate < match.MatchDate) c.Continue();
        // Read again because the loop above moved the career on; the due dates below must be
        // counted from the match day.
        state = c.State;
        // "Second" is stored first but is due today, while "First" is stored after it and was due
        // yesterday. Showing them in the order they were stored would therefore fail the test.
        foreach (var title in new[] { "Second", "First" })
            CareerDbRun(() => GameModeNotificationsManager.AddNotification(state.Id, title, title + " text",
                state.CurrentDate, title == "First" ? state.CurrentDate.AddDays(-1) : state.CurrentDate, GameModeNotificationType.Info, ""));

        // Not run to its end yet: the task waits for both messages to be answered, and is finished
        // by c.Run after the two presses.
        var continued = hub.OnBtnContinue(false);
        Assert.Equal("First text", c.Popup("First").Message);
        // The second message must wait for the first one's answer instead of opening beside it.
        Assert.DoesNotContain("Second", c.OpenPopups);
        c.Press("First", "Ok");
        c.Press("Second", "Ok");
        c.Run(continued);
        Assert.DoesNotContain(GameModeStateViewModel.MatchOfferTitle, c.OpenPopups);
        // Checks the stored flag, because a message left unmarked would be due again at the next
        // Continue and would hold back the offer once more.
        Assert.All(new BaseRepository<GameModeNotification>().Find(n => n.GameModeStateId == state.Id), n => Assert.True(n.WasShown));

        // With nothing due any more, the next Continue offers the match.
        c.Continue();
        Assert.Contains(GameModeStateViewModel.MatchOfferTitle, c.OpenPopups);
    }

    /// <summary>
    /// Covers a run that may not play the person's matches: it is asked for 30 days but must end on
    /// the match day, with the match still planned.
    /// </summary>
    [Fact]
    public void Simulate_days_counts_the_days_under_its_progress_popup_and_stops_at_the_persons_match()
    {
        using var c = new CareerMenus();
        var hub = c.Create(GameModeType.Season, ItalianClub());
        var start = hub.GameModeStateManager.State.CurrentDate;
        var match = c.NextPlayerMatch();

        // The command only opens the popup; it is cancelled below, and the run is started directly
        // with the days the panel gives.
        hub.SimulateDaysCommand.Execute(null);
        var popup = c.Popup(GameModeStateViewModel.SimulateDaysTitle);
        Assert.Equal(["Simulate:Success", "Cancel:Danger"], popup.Buttons.Select(b => $"{b.Text}:{b.Color}"));
        var panel = new SimulateDaysPanelController();
        Assert.Equal(["1", "2", "4", "7", "14", "30", "60", "90", "180", "365"], panel.DdlDays.Select(d => d.ToString()));
        // Chosen by value and not by a fixed position: 30 is the sixth entry, so the index is 5
        // and SelectedDays gives 30.
        panel.SelectedIndex = panel.DdlDays.IndexOf(30);
        c.Press(GameModeStateViewModel.SimulateDaysTitle, "Cancel");

        // Every day's count reaches the popup, in order, however many days a frame takes; the match day stands
        // unplayed, so the last count is the days up to it.
        var texts = new List<string>();
        // Subscribed before the run starts, so the first day's report is not missed.
        hub.ProgressReported += texts.Add;
        var run = hub.SimulateGames(panel.SelectedDays, simulatePlayerGames: false);
        // Checked before a frame has run, so the popup must already stand at day 0 when
        // SimulateGames returns its task.
        Assert.Equal("Simulated 0 / 30 days.\nCurrent date: 2023-09-25.\nDon't turn off the game during simulation.", hub.ProgressPopup!.Message);
        Assert.True(c.Menu.RunUntil(() => run.IsCompleted), "the simulation never ended");
        c.WaitHubLoaded();

        // The days actually run, which is less than the 30 asked for. With a match six days ahead
        // the texts would go from "1 / 30" to "6 / 30": the total stays at the chosen number
        // although the run stops early.
        int days = (match.MatchDate - start).Days;
        Assert.Equal(Enumerable.Range(1, days).Select(i => GameModeStateViewModel.ProgressText(i, 30, start.AddDays(i))), texts);
        Assert.Null(hub.ProgressPopup);
        Assert.Equal(match.MatchDate, c.State.CurrentDate);
        Assert.Equal(MatchStatus.Planned, new BaseRepository<Entities.Match>().Get(match.Id).Status);
        Assert.Equal("It's time for your game.", c.Popup("Info").Message);
    }

    /// <summary>
    /// The counterpart of the run above: with the person's matches included, the match day is no
    /// reason to stop.
    /// </summary>
    [Fact]
    public void Simulate_days_with_the_persons_matches_runs_the_chosen_days_and_plays_them_too()
    {
        using var c = new CareerMenus();
        var hub = c.Create(GameModeType.Season, ItalianClub());
        var start = hub.GameModeStateManager.State.CurrentDate;
        var match = c.NextPlayerMatch();
        // Three days beyond the match day, so the run has to play the match and then carry on. A
        // match six days ahead gives a run of nine days.
        int days = (match.MatchDate - start).Days + 3;

        var texts = new List<string>();
        hub.ProgressReported += texts.Add;
        var run = hub.SimulateGames(days, simulatePlayerGames: true);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // The outcome is not asserted here but on the next line, where the message can tell how
        // long it took, which day was reached and which popups stood in the way.
        c.Menu.RunUntil(() => run.IsCompleted);
        Assert.True(run.IsCompleted, $"not done after {clock.Elapsed}: day {c.State.CurrentDate:yyyy-MM-dd} of {start.AddDays(days):yyyy-MM-dd}, popups {string.Join(",", c.OpenPopups)}");
        c.WaitHubLoaded();

        // Each day counted once, the match day too, up to the last: "Simulated N / N days."
        Assert.Equal(Enumerable.Range(1, days).Select(i => GameModeStateViewModel.ProgressText(i, days, start.AddDays(i))), texts);
        Assert.Equal(start.AddDays(days), c.State.CurrentDate);
        Assert.Equal(MatchStatus.Finished, new BaseRepository<Entities.Match>().Get(match.Id).Status);
        // "Info" is the title of the popup that says it is time for the game; it belongs only to a
        // run that stops at the match.
        Assert.DoesNotContain("Info", c.OpenPopups);
        Assert.False(LoadingSpinner.Instance!.IsShowing);
    }

    [Fact]
    public void A_double_tap_on_a_finished_fixture_opens_one_result_screen()
    {
        using var c = new CareerMenus();
        var hub = c.Create(GameModeType.Season, ItalianClub());
        var row = PastFinishedFixture(c, hub);
        var menus = MenuManager.Instance!;

        // Each tap runs in a press scope of its own, as two separate touches would, and the second
        // comes before the first has been run to its end.
        using (menus.Press()) hub.GameItemClickedCommand.Execute(row);
        // Pending is read after each tap, because the second tap may put another task in its place
        // and the first would then go unawaited.
        var first = hub.Pending;
        using (menus.Press()) hub.GameItemClickedCommand.Execute(row);
        var second = hub.Pending;
        c.Run(first);
        c.Run(second);
        // Two more frames give a second screen the chance to appear before the screens are
        // counted.
        c.Menu.Host.Steps(2);

        Assert.Single(menus.Menus.OfType<GameResultMenu>());
        Assert.IsType<GameResultMenu>(menus.Top);
    }

    // A full disk rolls the whole day back in SQLite itself: the popup then names the cause.
    [Theory]
    [InlineData("ABORT, 'injected failure'", GameModeStateViewModel.AdvanceFailedMessage)]
    [InlineData("ROLLBACK, 'database or disk is full'", GameModeStateViewModel.AdvanceFailedMessage + " The disk is full.")]
    public void A_failed_day_is_shown_and_leaves_the_hub_on_the_last_good_day_and_the_next_continue_moves_on(string raise, string message)
    {
        // Both cases fail the same write. ABORT undoes the failing statement and leaves the
        // transaction open, while ROLLBACK ends the transaction itself, so the hub has to cope
        // with either state.
        using var c = new CareerMenus();
        var hub = c.Create(GameModeType.Season, ItalianClub());
        var start = c.State.CurrentDate;
        // The trigger fires only when CurrentDate is written, so the day fails at the step that
        // would move the date, and other updates of the row still work.
        Exec($"CREATE TRIGGER injected_day BEFORE UPDATE OF CurrentDate ON GameModeStates BEGIN SELECT RAISE({raise}); END;");

        c.Continue();
        Assert.Equal(message, c.Popup("Error").Message);
        Assert.Equal(start, c.State.CurrentDate);
        // The state in memory and the stored row are compared separately: a date moved in only one
        // of them would leave the hub and the database on different days.
        Assert.Equal(start, new BaseRepository<GameModeState>().Get(c.State.Id).CurrentDate);
        Assert.False(LoadingSpinner.Instance!.IsShowing);
        c.Press("Error", "Ok");

        // With the cause gone, the same hub must move on by exactly one day, which shows that the
        // failure left no lock, transaction or half-done day behind.
        Exec("DROP TRIGGER injected_day;");
        c.Continue();
        Assert.Equal(start.AddDays(1), c.State.CurrentDate);
    }

    [Fact]
    public void A_bankrupt_career_is_told_so_at_continue_and_its_ok_deletes_it_and_opens_the_start_menu()
    {
        using var c = new CareerMenus();
        var hub = c.Create(GameModeType.Season, ItalianClub());
        int id = hub.GameModeStateManager.State.Id;
        // Written straight to the table, behind the hub's back, so LoadData has to run before
        // Continue can see that the career is over.
        Exec("UPDATE GameModeStates SET IsFinished = 1, IsBankruptcy = 1 WHERE Id = ?;", id);
        c.Run(hub.LoadData());

        c.Continue();
        Assert.Equal("Unfortunately, you have gone bankrupt.", c.Popup(GameModeStateViewModel.FinishedTitle).Message);
        c.Press(GameModeStateViewModel.FinishedTitle, "Ok");
        Assert.True(c.Menu.RunUntil(() => MenuManager.Instance!.Top is StartMenu), "the start menu never opened");
        // The teams are counted as well as the state row, since the career has its own copies of
        // them, tied to it by GameModeStateId.
        Assert.Equal(0, new BaseRepository<GameModeState>().Count(s => s.Id == id));
        Assert.Equal(0, new BaseRepository<Team>().Count(t => t.GameModeStateId == id));
    }

    /// <summary>
    /// The end of a career must survive closing the game: it is stored before the popup is
    /// answered, told again at the next start, and only then is the career deleted.
    /// </summary>
    [Fact]
    public void A_career_ended_by_bankruptcy_and_closed_before_ok_tells_its_end_at_the_next_start_and_leaves_nothing_behind()
    {
        using var c = new CareerMenus();
        var hub = c.Create(GameModeType.Season, ItalianClub());
        var state = c.State;
        int id = state.Id;
        // Deep in debt, the fans' help spent and the countdown's last day: the next day ends the career.
        Exec("UPDATE Teams SET Wealth = -50000000 WHERE Id = ?;", state.PlayerTeamId);
        // Puts the warning one day short of the full countdown. If the countdown were 30 days, the
        // warning would lie 29 days back, and the next day would be the 30th.
        Exec("UPDATE GameModeStates SET BankruptcyWarningDate = ?, WasBankruptcyHelp = 1 WHERE Id = ?;",
            state.CurrentDate.AddDays(1 - Palvane.Foundation.Consts.DAYS_FOR_BANKRUPTCY), id);
        c.Run(hub.LoadData());
        // The task is dropped on purpose: the popup it leads to is never answered, because the
        // game is restarted on top of it.
        _ = hub.OnBtnContinue(false);
        Assert.True(c.Menu.RunUntil(() =>
        {
            // Other messages may come up first and would block the end, so their first button is
            // pressed. Closing ones are skipped so that none is pressed twice, and ToList keeps
            // the loop steady while presses change the active popups.
            foreach (var other in c.Popups.ActivePopups.Where(p => p.Title != GameModeStateViewModel.FinishedTitle && !p.IsClosing).ToList()) other.Press(other.Buttons[0]);
            return c.OpenPopups.Contains(GameModeStateViewModel.FinishedTitle);
        }), "the career never ended");
        // The flag must be stored while the popup is still open, since after the restart the
        // database is all that tells of the bankruptcy.
        Assert.True(new BaseRepository<GameModeState>().Get(id).IsBankruptcy);

        // The game is closed on the popup, then started again and the season mode asked for.
        c.Menu.Restart();
        c.Menu.Menu.Model.OnBtnStartPressed.Execute(null);
        c.Menu.Host.Step();
        var asking = StartMenu.Instance!.Model.OnSeasonModeClick();
        Assert.Equal("Unfortunately, you have gone bankrupt.", c.Popup(GameModeStateViewModel.FinishedTitle).Message);
        c.Run(asking);
        c.Press(GameModeStateViewModel.FinishedTitle, "Ok");
        Assert.True(c.Menu.RunUntil(() => MenuManager.Instance!.Top is StartMenu && !LoadingSpinner.Instance!.IsShowing), "the start menu never opened");

        using var db = new DbConnection();
        // Asks the schema itself for the tables with a GameModeState_Id column, so a table added
        // later is checked without a change here.
        var tables = db.Conn.QueryScalars<string>("SELECT m.name FROM sqlite_master m WHERE m.type = 'table' AND EXISTS (SELECT 1 FROM pragma_table_info(m.name) WHERE name = 'GameModeState_Id');");
        // Guards the check below, which would pass without testing anything if the query returned
        // no tables.
        Assert.Contains("Players", tables);
        Assert.All(tables, t => Assert.Equal(0, db.Conn.ExecuteScalar<int>($"SELECT COUNT(*) FROM {t} WHERE GameModeState_Id = ?;", id)));
        // Counted on its own because the career's own row is keyed by Id, and the loop over
        // GameModeState_Id does not look at that.
        Assert.Equal(0, new BaseRepository<GameModeState>().Count(s => s.Id == id));

        // With nothing left, the next season mode starts with the creation.
        c.Run(StartMenu.Instance!.Model.OnSeasonModeClick());
        c.WaitCreationLoaded();
    }

    [Fact]
    public void A_play_that_cannot_be_handed_over_is_shown_clears_the_hand_off_and_hides_the_spinner()
    {
        using var c = new CareerMenus();
        var hub = c.Create(GameModeType.Cup);
        var match = c.NextPlayerMatch();
        var team = new BaseRepository<Team>().Get(match.TeamHomeId);

        // One team object on both sides cannot be made into a match.
        c.Run(hub.PlayGame(match, team, team));

        Assert.Equal(GameModeStateViewModel.PlayFailedMessage, c.Popup("Error").Message);
        Assert.Null(MatchData.Match);
        Assert.False(LoadingSpinner.Instance!.IsShowing);
        Assert.Same(hub, c.Model);
    }

    [Fact]
    public void A_transfer_offer_that_stops_a_run_is_shown_when_it_ends_even_after_a_fixture_was_left_with_the_back_key()
    {
        using var c = new CareerMenus();
        var hub = c.Create(GameModeType.Season, ItalianClub());
        // A finished fixture looked at and left with the back key: the hub holds no match after it.
        c.Run(hub.OnGameItemClicked((Palvane.Data.Models.MatchWithDetails)PastFinishedFixture(c, hub).Data!));
        Assert.True(c.Menu.RunUntil(() => GameResultMenu.Instance is { } r && r.Model.Loading.IsCompleted), "the result screen never loaded");
        MenuManager.Instance!.OnBackKey();
        c.Menu.Host.Step();
        Assert.Same(c.Hub, MenuManager.Instance.Top);
        // Leaving with the back key must clear the shared match as finishing does, so that the run
        // below starts with no match held.
        Assert.Null(MatchData.Match);

        var state = c.State;
        var player = new BaseRepository<Player>().Find(p => p.TeamId == state.PlayerTeamId).OrderBy(p => p.Id).First();
        // The buyer has to be a team of this same career and not the person's own; template teams
        // and other careers' teams are ruled out by GameModeStateId.
        var buyer = new BaseRepository<Team>().Find(t => t.GameModeStateId == state.Id && t.Id != state.PlayerTeamId && t.LeagueId == (int)LeagueId.ItalianTopLeague).First();
        var payload = JsonSerializer.Serialize(new TransferOfferNotificationData { PlayerId = player.Id, TeamId = buyer.Id, TransferFee = 100_000 });
        // Two days ahead in a run of 30, so the date checked below shows that the message stopped
        // the run and not the end of the span.
        var due = state.CurrentDate.AddDays(2);
        CareerDbRun(() => GameModeNotificationsManager.AddNotification(state.Id, "Transfer offer", "They want him", state.CurrentDate, due,
            GameModeNotificationType.TransferOffer, payload));

        var run = hub.SimulateGames(30, simulatePlayerGames: true);
        c.Popup("Transfer offer");
        Assert.Equal(due, c.State.CurrentDate);
        c.Press("Transfer offer", "Decline");
        c.Run(run);
        // Storing the answer may finish after the run's task, so the row is polled and not read
        // just once.
        Assert.True(c.Menu.RunUntil(() => new BaseRepository<GameModeNotification>().Find(n => n.GameModeStateId == state.Id && n.Title == "Transfer offer").Single().WasShown), "the answer was never stored");
    }

    [Fact]
    public void Messages_that_stop_runs_of_days_come_in_order_each_once_and_are_stored_answered_before_the_days_go_on()
    {
        using var c = new CareerMenus();
        var hub = c.Create(GameModeType.Season, ItalianClub());
        var state = c.State;
        var player = new BaseRepository<Player>().Find(p => p.TeamId == state.PlayerTeamId).OrderBy(p => p.Id).First();
        var buyer = new BaseRepository<Team>().Find(t => t.GameModeStateId == state.Id && t.Id != state.PlayerTeamId && t.LeagueId == (int)LeagueId.ItalianTopLeague).First();
        var payload = JsonSerializer.Serialize(new TransferOfferNotificationData { PlayerId = player.Id, TeamId = buyer.Id, TransferFee = 100_000 });
        var day = state.CurrentDate;
        // Two due on one day (shown as written), one two days later.
        CareerDbRun(() => GameModeNotificationsManager.AddNotification(state.Id, "First", "first", day, day.AddDays(2), GameModeNotificationType.Info, ""));
        CareerDbRun(() => GameModeNotificationsManager.AddNotification(state.Id, "Transfer offer", "They want him", day, day.AddDays(2), GameModeNotificationType.TransferOffer, payload));
        CareerDbRun(() => GameModeNotificationsManager.AddNotification(state.Id, "Third", "third", day, day.AddDays(4), GameModeNotificationType.Info, ""));
        var ours = new[] { "First", "Transfer offer", "Third" };

        var seen = new List<string>();
        // The second run starts without a frame in between, so an answer still waiting to be
        // stored when the first run ends would make its message come up again.
        for (int run = 0; run < 2; run++)
        {
            var days = hub.SimulateGames(10, simulatePlayerGames: true);
            while (true)
            {
                // Progress popups are no messages, and closing ones are already answered, so both
                // are left out; otherwise the loop would stop at them again and again.
                Assert.True(c.Menu.RunUntil(() => days.IsCompleted || c.Popups.ActivePopups.Any(p => !p.IsProgress && !p.IsClosing)), "the run neither ended nor showed a message");
                var message = c.Popups.ActivePopups.FirstOrDefault(p => !p.IsProgress && !p.IsClosing);
                // A message is looked for before the run's end is accepted, so one still open when
                // the task completes is answered too. No message here means that the run is over.
                if (message == null) break;
                seen.Add(message.Title);
                message.Press(message.Buttons.Single(b => b.Text == (message.Title == "Transfer offer" ? "Decline" : "Ok")));
                c.Menu.Host.Step();
            }
            // Whatever a run showed is stored answered when it ends: the next run, started at once, shows none again.
            var stored = new BaseRepository<GameModeNotification>().Find(n => n.GameModeStateId == state.Id);
            Assert.All(stored.Where(n => seen.Contains(n.Title)), n => Assert.True(n.WasShown, n.Title + " was not stored as answered"));
        }
        // Other messages of the career may come in between and are filtered out. Comparing the
        // sequences checks both the order and that none came twice.
        Assert.Equal(ours, seen.Where(ours.Contains));
        // The offer was declined, so the player must still be at his old club.
        Assert.Equal(player.TeamId, new BaseRepository<Player>().Get(player.Id).TeamId);
    }

    [Fact]
    public void A_reload_on_return_while_an_offer_is_open_shows_it_once_and_the_offer_is_applied_once_with_its_money_shown_at_once()
    {
        using var c = new CareerMenus();
        var hub = c.Create(GameModeType.Season, ItalianClub());
        var state = hub.GameModeStateManager.State;
        var player = new BaseRepository<Player>().Find(p => p.TeamId == state.PlayerTeamId).OrderBy(p => p.Id).First();
        var buyer = new BaseRepository<Team>().Find(t => t.GameModeStateId == state.Id && t.Id != state.PlayerTeamId && t.LeagueId == (int)LeagueId.ItalianTopLeague).First();
        var payload = JsonSerializer.Serialize(new TransferOfferNotificationData { PlayerId = player.Id, TeamId = buyer.Id, TransferFee = 100_000 });
        CareerDbRun(() => GameModeNotificationsManager.AddNotification(state.Id, "Transfer offer", "They want him", state.CurrentDate, state.CurrentDate,
            GameModeNotificationType.TransferOffer, payload));
        // Taken before the offer is answered, as the base for the amounts below: 2,000,000 must
        // become 2,100,000, and a sale applied twice would give 2,200,000.
        double wealth = new BaseRepository<Team>().Get(state.PlayerTeamId).Wealth;

        c.Run(hub.LoadData());
        // Kept unfinished while the offer is open, so the reload below happens in the middle of
        // it.
        var showing = hub.ShowNotifications();
        c.Popup("Transfer offer");
        // The hub comes back from a side screen while the offer waits for an answer.
        hub.OnViewEnabled();
        c.Run(hub.Pending);
        Assert.Single(c.OpenPopups, t => t == "Transfer offer");

        var shown = new List<string>();
        // Collects the texts the hub announces, since reading WealthText alone would not show that
        // the screen was told to refresh. It is hooked up before Accept so that an immediate
        // change is caught.
        hub.PropertyChanged += (_, e) => { if (e.PropertyName == nameof(hub.WealthText)) shown.Add(hub.WealthText); };
        c.Press("Transfer offer", "Accept");
        c.Run(showing);
        // The money the sale brought shows at once, not only when another screen was opened and closed.
        Assert.True(c.Menu.RunUntil(() => shown.Contains((wealth + 100_000).ToMoneyFormat())), "the hub kept showing the old money: " + string.Join(", ", shown));
        // A second return to the hub after the answer, to show that a reload neither brings the
        // offer back nor applies it again.
        hub.OnViewEnabled();
        c.Run(hub.Pending);
        Assert.True(c.Menu.RunUntil(() => new BaseRepository<Player>().Get(player.Id).TeamId == buyer.Id), "the offer was never applied");
        Assert.DoesNotContain("Transfer offer", c.OpenPopups);
        Assert.Equal(1, new BaseRepository<PlayerTransfer>().Count(t => t.PlayerId == player.Id));
        Assert.Equal(wealth + 100_000, new BaseRepository<Team>().Get(state.PlayerTeamId).Wealth, 2);
    }

    /// <summary>Plays on past the person's first match day, then lists that day: a row of a finished fixture.</summary>
    private static ListItemViewModel PastFinishedFixture(CareerMenus c, GameModeStateViewModel hub)
    {
        // With the match six days ahead, the run takes seven days and ends on the day after it.
        // One step back in the fixture list then lands on the match day.
        var match = c.NextPlayerMatch();
        c.Run(hub.SimulateGames((match.MatchDate - c.State.CurrentDate).Days + 1, simulatePlayerGames: true));
        c.WaitHubLoaded();
        hub.ChangeGamesDateCommand.Execute(-1);
        // The list loads after the command returns, so the wait is for a row that has a winner,
        // which is what marks a fixture as finished here.
        Assert.True(c.Menu.RunUntil(() => hub.TodayMatches.Any(m => m.Data is Palvane.Data.Models.MatchWithDetails { TeamWonId: > 0 })), "no finished fixture listed");
        return hub.TodayMatches.First(m => m.Data is Palvane.Data.Models.MatchWithDetails { TeamWonId: > 0 });
    }

    /// <summary>
    /// Runs the work on a pool thread, so its continuations do not need the thread that is blocked
    /// here. GetResult rethrows the work's own exception without wrapping it.
    /// </summary>
    private static T CareerDbRun<T>(Func<Task<T>> work) => Task.Run(work).GetAwaiter().GetResult();

    private static void CareerDbRun(Func<Task> work) => Task.Run(work).GetAwaiter().GetResult();
}
