/*
 * Follows the main menu from opening to usable buttons: consent steps, preparation of the data,
 * then the offer to resume a saved match. Each test sets its settings, save file and failures on a
 * MenuScene first, because s.Open starts the sequence at once; RunUntilReady or WaitForPopup then
 * steps the host to the point under test. The scene's Consent.Calls records the order of the
 * consent steps, while Preparations and GameLoads count attempts and loaded matches. Opening a
 * second menu in the same scene stands for returning to the menu within one run.
 */
using System.Diagnostics;
using Palvane.Data.Access;
using Palvane.Data.Enums;
using Palvane.Foundation;
using Palvane.Host;
using Palvane.Match.Flow;
using Palvane.Menus;
using Palvane.Services.Legal;
using Palvane.Tests.Match.Flow;
using Palvane.Tests.TestSupport;
using Palvane.Ui;

namespace Palvane.Tests.Menus;

using Entities = Palvane.Data.Entities;

public class MainMenuStartupTests
{
    [Fact]
    public void First_start_walks_each_open_consent_step_after_the_last_closed_then_prepares_and_opens_the_menu()
    {
        using var s = new MenuScene();
        // With both answers missing, and data collection not yet asked, each of the three popups
        // has to open.
        s.Consent.LegalConfirmed = false;
        s.Consent.PolicyAccepted = false;
        var menu = s.Open();
        Assert.False(menu.ButtonsActive);

        s.WaitForPopup("Legal");
        s.Host.Steps(30);
        // The next step waits for the person's answer.
        Assert.Equal(["check legal", "legal"], s.Consent.Calls);
        Assert.False(menu.GameLoadPanelVisible);
        s.Press("Legal", "Ok");

        s.Press("Data collection", "Ok");
        s.Press("Policy update", "Ok");
        s.RunUntilReady();

        // The policy is checked only after data collection is answered, and "legal update" appears
        // because PolicyAccepted is false. With all answered, the list shrinks to "check legal",
        // "policy check", "analytics".
        Assert.Equal(["check legal", "legal", "data collection", "policy check", "legal update", "analytics"], s.Consent.Calls);
        Assert.Equal(1, s.Preparations);
        Assert.True(SetupGlobals.GameLaunched);
        Assert.False(LoadingSpinner.Instance!.IsShowing);
        // A packaged file in the data folder shows that preparation did its copying and was not
        // merely counted.
        Assert.True(File.Exists(Path.Combine(s.Data.Path, "teams.csv")), "the packaged files were not restored");
    }

    [Fact]
    public void On_the_run_s_own_consent_managers_a_first_start_asks_for_the_legal_consent_then_the_data_collection()
    {
        // The run's own managers replace the recording ones, so the steps are followed by popup
        // title and not through Consent.Calls.
        using var s = new MenuScene(realConsent: true);
        var menu = s.Open();
        s.WaitForPopup("Legal information");
        Assert.False(menu.ButtonsActive);
        Palvane.Services.Legal.LegalManager.Instance!.Popup!.HidePopup(); // as if confirmed
        s.WaitForPopup("Data collection information");
        Assert.False(menu.ButtonsActive);
        // Nothing may be prepared while a consent question is still open.
        Assert.Equal(0, s.Preparations);
    }

    [Fact]
    public void Answered_consents_open_no_popup_and_a_failed_policy_check_counts_as_accepted()
    {
        using var s = new MenuScene();
        // Marks the data collection question as answered. Tests that are not about consent do the
        // same, so that no popup holds up the preparation.
        SettingsKeys.DATA_COLLECTION_ASKED.SetValue(true);
        // The check throws, and the missing "legal update" in the calls below shows that the
        // failure asks for no new acceptance.
        s.Consent.PolicyFailure = new HttpRequestException("offline");
        var menu = s.Open();
        Assert.True(menu.GameLoadPanelVisible);
        Assert.True(LoadingSpinner.Instance!.IsShowing);
        s.RunUntilReady();
        Assert.Equal(["check legal", "policy check", "analytics"], s.Consent.Calls);
        Assert.Empty(s.Popups.ActivePopups);
        Assert.False(menu.GameLoadPanelVisible);
    }

    [Fact]
    public void A_website_answering_after_30_s_never_holds_the_menu_and_asks_for_no_new_acceptance()
    {
        using var web = new LocalHttpServer();
        // The server offers version 2.0 against the accepted 1.0, so an answer that counted would
        // call for a new acceptance. Its 30 seconds lie far beyond the 3 and 10 second limits
        // below, so a menu that waited for it fails the test.
        web.Answer(LegalManager.VersionFilePath, "2.0", delay: TimeSpan.FromSeconds(30));
        using var s = new MenuScene(realConsent: true);
        foreach (var answered in new[] { SettingsKeys.PRIVACY_POLICY_ALLOWED, SettingsKeys.AGE_RESTRICTION_CONFIRMED, SettingsKeys.DATA_COLLECTION_ASKED })
            answered.SetValue(true);
        SettingsKeys.PRIVACY_POLICY_VERSION_ALLOWED.SetValue("1.0");
        SettingsKeys.WEBSITE_URL.SetValue(web.BaseAddress);

        // Started before Open, so the time taken to open the menu counts too.
        var clock = Stopwatch.StartNew();
        var menu = s.Open();
        Assert.True(menu.QuitActive);
        s.RunUntilReady();
        var ready = clock.Elapsed;

        Assert.True(ready < TimeSpan.FromSeconds(3), $"the buttons were enabled after {ready.TotalSeconds:0.0} s");
        Assert.True(menu.QuitActive);
        // The check gives up at its own limit, long before the answer, and the accepted version stands.
        Assert.True(s.RunUntil(() => menu.Model.PolicyCheck is { IsDone: true }), "the policy check never ended");
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), $"the policy check took {clock.Elapsed.TotalSeconds:0.0} s");
        // A few more steps give a wrongly raised popup the chance to appear before its absence is
        // checked.
        s.Host.Steps(10);
        Assert.DoesNotContain(s.Popups.ActivePopups, p => p.Title == "Legal information");
        Assert.Equal("1.0", SettingsKeys.PRIVACY_POLICY_VERSION_ALLOWED.GetValue());
        // One request in all: giving up does not lead to a second try.
        Assert.Equal(1, web.Requests);
    }

    [Fact]
    public void A_later_main_menu_in_the_run_only_checks_consent_and_opens_at_once()
    {
        using var s = new MenuScene();
        SettingsKeys.DATA_COLLECTION_ASKED.SetValue(true);
        s.Open();
        s.RunUntilReady();
        // A save that could be resumed lies ready, so the absence of an offer below is not due to
        // a missing file.
        s.Save(SavedMatches.MidMatch());
        // Cleared so that the list below holds only the second menu's steps.
        s.Consent.Calls.Clear();

        var again = s.Open();
        s.RunUntilReady();
        Assert.Equal(["check legal", "policy check", "analytics"], s.Consent.Calls);
        // The count covers both menus, so 1 means that the second prepared nothing.
        Assert.Equal(1, s.Preparations);
        s.Host.Steps(30);
        Assert.Empty(s.Popups.ActivePopups); // no version log, no offer
        Assert.Null(again.Model.SetupDbTask);
    }

    [Fact]
    public void A_failed_preparation_shows_the_error_with_a_retry_and_keeps_all_but_quit_shut()
    {
        using var s = new MenuScene { FailPreparation = true };
        SettingsKeys.DATA_COLLECTION_ASKED.SetValue(true);
        // The save is there from the start, which makes the missing resume offer below a matter of
        // the failed preparation.
        s.Save(SavedMatches.MidMatch());
        var menu = s.Open();

        var error = s.WaitForPopup(MainMenuViewModel.ErrorTitle);
        Assert.Equal(MainMenuViewModel.PreparationFailedMessage, error.Message);
        Assert.Equal(["Retry", "Quit"], error.Buttons.Select(b => b.Text));
        Assert.False(menu.ButtonsActive);
        Assert.True(menu.QuitActive);
        Assert.False(SetupGlobals.GameLaunched);
        Assert.False(LoadingSpinner.Instance!.IsShowing);
        Assert.DoesNotContain(s.Popups.ActivePopups, p => p.Title == MainMenuViewModel.ResumeTitle);

        // Set before the press, because Retry starts the preparation again.
        s.FailPreparation = false;
        s.Press(MainMenuViewModel.ErrorTitle, "Retry");
        s.RunUntilReady();
        // Failed attempts are counted as well: one failure and one success make 2.
        Assert.Equal(2, s.Preparations);
        Assert.True(SetupGlobals.GameLaunched);
        // Prepared at last: now the saved match is offered.
        s.WaitForPopup(MainMenuViewModel.ResumeTitle);
    }

    [Theory]
    [InlineData(WriteFailures.NotWritable)]
    [InlineData(WriteFailures.DiskFull)]
    public void A_data_folder_that_takes_no_write_is_told_at_start_with_a_retry_and_nothing_is_prepared(string cause)
    {
        using var s = new MenuScene();
        SettingsKeys.DATA_COLLECTION_ASKED.SetValue(true);
        string? refusal = cause;
        // The lambda reads the captured variable at each call, so setting refusal to null later
        // makes the same check pass on Retry.
        MainMenuViewModel.DataFolderCheck = _ => refusal;
        var menu = s.Open();

        var error = s.WaitForPopup(MainMenuViewModel.ErrorTitle);
        Assert.StartsWith($"Nothing can be saved: {cause}. {(cause == WriteFailures.DiskFull ? "Free some disk space" : "Make the folder writable")}, then press Retry.", error.Message);
        Assert.Contains(s.Data.Path, error.Message);
        Assert.DoesNotContain("palvane.log", error.Message);
        Assert.Equal(["Retry", "Quit"], error.Buttons.Select(b => b.Text));
        Assert.False(menu.ButtonsActive);
        Assert.True(menu.QuitActive);
        // The folder is checked ahead of all else: no preparation was started and no packaged file
        // was copied.
        Assert.Equal(0, s.Preparations);
        Assert.False(File.Exists(Path.Combine(s.Data.Path, "teams.csv")));

        refusal = null;
        s.Press(MainMenuViewModel.ErrorTitle, "Retry");
        s.RunUntilReady();
        Assert.Equal(1, s.Preparations);
    }

    [Theory]
    [InlineData("damaged", "the database file is damaged")]
    [InlineData("locked", "the database file is locked by another program")]
    public void A_database_that_cannot_be_used_is_told_for_what_it_is_and_left_as_it_is(string trouble, string said)
    {
        using var s = new MenuScene();
        SettingsKeys.DATA_COLLECTION_ASKED.SetValue(true);
        var path = Path.Combine(s.Data.Path, DbConnection.DatabaseName);
        // The trouble must exist before the menu opens. For a damaged file holder is null, which
        // using accepts; for a locked one it keeps the lock until the test ends.
        using var holder = Troubled(path, trouble);
        // Equal bytes after the failed start show that the file was not repaired, emptied or
        // replaced by a new database.
        var before = File.ReadAllBytes(path);

        var error = StartAndFail(s, said);

        Assert.Contains(path, error.Message);
        Assert.Equal(before, File.ReadAllBytes(path));
        Assert.False(SetupGlobals.GameLaunched);
    }

    [ReadOnlyFolderFact]
    public void A_database_file_that_takes_no_write_is_not_told_as_a_full_disk()
    {
        using var s = new MenuScene();
        SettingsKeys.DATA_COLLECTION_ASKED.SetValue(true);
        var path = Path.Combine(s.Data.Path, DbConnection.DatabaseName);
        // The braces close this connection before the file is made read-only, so it has finished
        // writing by then.
        using (var c = new SQLite.SQLiteConnection(path)) c.Execute("CREATE TABLE Kept (Id INTEGER);");
        using var readOnly = ReadOnlyFolder.File(path);

        var error = StartAndFail(s, "the database file cannot be written");

        // A refused write must not lead to the advice for a full disk, which would send the person
        // the wrong way.
        Assert.DoesNotContain("disk space", error.Message);
        Assert.Contains(path, error.Message);
    }

    /// <summary>
    /// Opens the menu and checks what the database failures have in common, then returns the popup
    /// so that the caller can check its own details. The trouble has to be in place before the
    /// call; said is the cause that follows the fixed opening words.
    /// </summary>
    private static PopupController StartAndFail(MenuScene s, string said)
    {
        var menu = s.Open();
        var error = s.WaitForPopup(MainMenuViewModel.ErrorTitle);
        Assert.StartsWith($"The game's data could not be prepared: {said}", error.Message);
        Assert.Contains("press Retry", error.Message);
        Assert.Equal(["Retry", "Quit"], error.Buttons.Select(b => b.Text));
        Assert.False(menu.ButtonsActive);
        return error;
    }

    // A file of garbage, or a database another connection holds in an exclusive lock (given up on soon).
    private static IDisposable? Troubled(string path, string trouble)
    {
        if (trouble == "damaged")
        {
            // The text begins with the header that SQLite files carry, so only what follows it
            // gives the damage away.
            File.WriteAllText(path, "SQLite format 3\0 but the pages after it are gone " + new string('x', 3000));
            return null;
        }
        var c = new SQLite.SQLiteConnection(path);
        c.Execute("CREATE TABLE Kept (Id INTEGER);");
        // The transaction is left open on purpose: the exclusive lock lasts as long as it does and
        // shuts other connections out.
        c.Execute("BEGIN EXCLUSIVE;");
        // BusyTimeout is static and shared with other tests, so the old value is kept here and put
        // back by Undo. The 300 ms make the menu give up on the lock quickly.
        var busy = DbConnection.BusyTimeout;
        DbConnection.BusyTimeout = TimeSpan.FromMilliseconds(300);
        return new Undo(() => { DbConnection.BusyTimeout = busy; c.Dispose(); });
    }

    /// <summary>
    /// Turns an action into something a using can hold, so the clean-up also runs when an assertion
    /// fails.
    /// </summary>
    private sealed class Undo(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }

    [Fact]
    public void A_main_menu_after_Leave_match_offers_the_left_match_at_once_in_the_same_run()
    {
        using var s = new MenuScene();
        SettingsKeys.DATA_COLLECTION_ASKED.SetValue(true);
        s.Open();
        s.RunUntilReady();
        // The person then played and left a match through the pause menu, which keeps its save.
        s.Save(SavedMatches.MidMatch());
        // This call is what brings the offer: in the test of a later main menu, a match is saved
        // without it and the second menu asks nothing.
        MatchData.QuitMatch();

        s.Open();
        s.RunUntilReady();
        // The offer comes without a second preparation, as the first one in this run succeeded.
        Assert.Equal(1, s.Preparations);
        s.WaitForPopup(MainMenuViewModel.ResumeTitle);
        s.Press(MainMenuViewModel.ResumeTitle, "Yes");
        Assert.True(s.RunUntil(() => s.GameLoads == 1));

        // Offered once for the leave: a main menu opened later in the run without a new leave asks nothing.
        s.Open();
        s.RunUntilReady();
        s.Host.Steps(30);
        Assert.DoesNotContain(s.Popups.ActivePopups, p => p.Title == MainMenuViewModel.ResumeTitle);
    }

    [Fact]
    public void A_main_menu_after_a_failed_preparation_prepares_again_and_offers_the_match_left_meanwhile()
    {
        using var s = new MenuScene { FailPreparation = true };
        SettingsKeys.DATA_COLLECTION_ASKED.SetValue(true);
        s.Save(SavedMatches.MidMatch());
        s.Open();
        s.WaitForPopup(MainMenuViewModel.ErrorTitle);

        // The match is left while the first menu still shows its error, so the next menu has both
        // a preparation to repeat and a match to offer.
        MatchData.QuitMatch();
        s.FailPreparation = false;
        s.Open();
        s.RunUntilReady();
        Assert.Equal(2, s.Preparations);
        s.WaitForPopup(MainMenuViewModel.ResumeTitle);
        // Making the offer leaves the save alone; only an answer may remove it.
        Assert.True(File.Exists(MatchSaveFile.SaveFilePath));
    }

    [Fact]
    public void Yes_continues_the_saved_match_in_the_match_scene_and_No_says_the_save_goes_before_deleting_it()
    {
        // Each answer gets a scene of its own, closed before the next opens: Yes, then No with
        // Keep, then No with Delete.
        using (var s = new MenuScene())
        {
            SettingsKeys.DATA_COLLECTION_ASKED.SetValue(true);
            s.Save(SavedMatches.MidMatch());
            s.Open();
            var offer = s.WaitForPopup(MainMenuViewModel.ResumeTitle);
            Assert.Equal(MainMenuViewModel.ResumeMessage, offer.Message);
            Assert.Equal(["Yes", "No"], offer.Buttons.Select(b => b.Text));
            Assert.All(offer.Buttons, b => Assert.Equal(PopupButtonColor.Info, b.Color));
            s.Press(MainMenuViewModel.ResumeTitle, "Yes");
            Assert.True(s.RunUntil(() => s.GameLoads == 1));
            // The score shows that the saved match itself was loaded, not just the match scene.
            Assert.Equal(17, MatchData.Match!.HomeTeamPoints);
            Assert.Contains($"resume {MatchRank.SemiFinal} {CpuDifficultyLevel.Easy}", s.Consent.Calls);
        }
        using (var s = new MenuScene())
        {
            SettingsKeys.DATA_COLLECTION_ASKED.SetValue(true);
            s.Save(SavedMatches.MidMatch());
            s.Open();
            s.Press(MainMenuViewModel.ResumeTitle, "No");
            var warning = s.WaitForPopup(MainMenuViewModel.DeleteSaveTitle);
            Assert.Equal(MainMenuViewModel.DeleteSaveMessage, warning.Message);
            Assert.Equal(["Delete", "Keep"], warning.Buttons.Select(b => b.Text));
            // No by itself deletes nothing; the file goes only after Delete on the second popup.
            Assert.True(File.Exists(MatchSaveFile.SaveFilePath));
            s.Press(MainMenuViewModel.DeleteSaveTitle, "Keep");
            Assert.True(File.Exists(MatchSaveFile.SaveFilePath));
        }
        using (var s = new MenuScene())
        {
            SettingsKeys.DATA_COLLECTION_ASKED.SetValue(true);
            s.Save(SavedMatches.MidMatch());
            s.Open();
            s.Press(MainMenuViewModel.ResumeTitle, "No");
            s.Press(MainMenuViewModel.DeleteSaveTitle, "Delete");
            // Checked without further steps, so the file must be gone by the time Press returns.
            Assert.False(File.Exists(MatchSaveFile.SaveFilePath));
            Assert.Equal(0, s.GameLoads);
            Assert.True(s.Menu.ButtonsActive);
        }
    }

    [Theory]
    [InlineData("unreadable")]
    [InlineData("no away team")]
    public void A_save_that_cannot_be_continued_is_set_aside_and_never_offered(string kind)
    {
        using var s = new MenuScene();
        SettingsKeys.DATA_COLLECTION_ASKED.SetValue(true);
        // Two kinds of bad save: five bytes that cannot be read as a match, and a file that reads
        // well but whose away team has an empty roster.
        if (kind == "unreadable") File.WriteAllBytes(MatchSaveFile.SaveFilePath, [1, 2, 3, 4, 5]);
        else
        {
            var match = SavedMatches.MidMatch();
            match.AwayTeam!.Roster.Clear();
            s.Save(match);
        }
        s.Open();
        s.RunUntilReady();
        s.Host.Steps(30);
        Assert.Empty(s.Popups.ActivePopups);
        Assert.False(File.Exists(MatchSaveFile.SaveFilePath));
        // The file is kept under the same path with CorruptSuffix added, so the save is moved out
        // of the way and not lost.
        Assert.True(File.Exists(MatchSaveFile.SaveFilePath + MatchSaveFile.CorruptSuffix));
    }

    // The database of an earlier run, before this run's start-up.
    private static void PreparedBefore(MenuScene s) =>
        s.Host.Await(Task.Run(() =>
        {
            // The packaged files as start-up finds them, not a folder an earlier test set and deleted.
            Palvane.Db.Setup.FilesUtils.AppDataPath = Palvane.Engine.Application.PackagePath;
            // The packaged files must be in place before PrepareDb runs.
            Palvane.Db.Setup.FilesUtils.RestoreAllStreamingAssetFiles();
            return MainMenuViewModel.DbManagerFactory().PrepareDb();
        }), TimeSpan.FromSeconds(30));

    /// <summary>
    /// Career 0 is a quick game, whose row goes together with the save. Career 6 stands for a
    /// career match, whose row must remain though the save is deleted.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(6, true)]
    public void No_to_the_offer_removes_a_quick_game_s_row_with_the_save_and_a_career_keeps_its_own(int career, bool rowStays)
    {
        using var s = new MenuScene();
        SettingsKeys.DATA_COLLECTION_ASKED.SetValue(true);
        PreparedBefore(s);
        var rows = new BaseRepository<Entities.Match>();
        var row = new Entities.Match { Rank = career == 0 ? MatchRank.Exhibition : MatchRank.SemiFinal, GameModeStateId = career, TeamHomeId = 1, TeamAwayId = 2 };
        rows.Insert(row);
        // By now Insert has filled row.Id. The save must carry this id and the career number,
        // since they tie the file to its row.
        var match = SavedMatches.MidMatch();
        (match.MatchId, match.GameModeStateId, match.Rank) = (row.Id, career, row.Rank);
        s.Save(match);

        var menu = s.Open();
        s.Press(MainMenuViewModel.ResumeTitle, "No");
        s.Press(MainMenuViewModel.DeleteSaveTitle, "Delete");
        // The row is removed by a task that may still be running after the press, so it is awaited
        // before the table is read.
        s.Host.Await(menu.Model.DeclinedDeletion!);

        Assert.False(File.Exists(MatchSaveFile.SaveFilePath));
        // The comparison is true when exactly one row with this id is left, and that must match
        // rowStays.
        Assert.Equal(rowStays, rows.Find(m => m.Id == row.Id).Count == 1);
    }

    [Fact]
    public void At_start_the_quick_games_never_finished_lose_their_rows_and_the_saved_match_keeps_its_own()
    {
        using var s = new MenuScene();
        SettingsKeys.DATA_COLLECTION_ASKED.SetValue(true);
        PreparedBefore(s);
        var rows = new BaseRepository<Entities.Match>();
        // With only a status given, the row is a quick game: career 0, competition 0 and rank
        // Exhibition. A career number makes it a Final.
        Entities.Match Row(MatchStatus status, int career = 0, int competition = 0)
        {
            var row = new Entities.Match { Rank = career == 0 ? MatchRank.Exhibition : MatchRank.Final, Status = status, GameModeStateId = career, CompetitionId = competition, TeamHomeId = 1, TeamAwayId = 2 };
            rows.Insert(row);
            return row;
        }
        var left = new[] { Row(MatchStatus.Planned), Row(MatchStatus.Planned) };
        // This row looks just like the two in left; only the save file naming its id protects it.
        var saved = Row(MatchStatus.Planned);
        // Three reasons to stay: named by the save, already finished, or part of a career. Of five
        // rows inserted, these three remain.
        var kept = new[] { saved.Id, Row(MatchStatus.Finished).Id, Row(MatchStatus.Planned, career: 5, competition: 9).Id };
        var match = SavedMatches.MidMatch();
        match.MatchId = saved.Id;
        s.Save(match);

        var menu = s.Open();
        s.WaitForPopup(MainMenuViewModel.ResumeTitle);
        // The removal runs apart from the resume offer, so the popup does not show that it is
        // done. The pattern is also false while the task is still null.
        Assert.True(s.RunUntil(() => menu.Model.UnplayedRowsRemoval is { IsCompleted: true }), "the rows were never looked at");

        // Id > 0 takes in the whole table, and both sides are sorted because only the set of ids
        // matters.
        Assert.Equal(kept.Order(), rows.Find(m => m.Id > 0).Select(m => m.Id).Order());
        Assert.All(left, r => Assert.Null(rows.Find(m => m.Id == r.Id).SingleOrDefault()));
    }

    [Fact]
    public void The_menu_scene_opens_the_menu_a_match_asked_for_or_the_main_menu_when_it_has_no_such_menu()
    {
        using var s = new MenuScene();
        SettingsKeys.DATA_COLLECTION_ASKED.SetValue(true);
        // SquadMenu is a menu type from the tests that the menu scene does not hold, so the
        // request falls back to the main menu.
        MatchReturnResult.MenuReturnType = typeof(Palvane.Tests.Ui.MenuTests.SquadMenu);
        // Set to true so that the false read below must come from the opening of the menu.
        MatchReturnResult.ShowAd = true;
        s.Open();
        Assert.IsType<MainMenu>(MenuManager.Instance!.Top);
        Assert.False(MatchReturnResult.ShowAd); // the review-or-advert step ran
    }
}
