/*
 * Tests the data editor's entry screen on a real database: which profile it works on, what an
 * unreadable profile table leads to, and how a reset is declined, fails or succeeds. Each test
 * builds its own EditorScene, opens the editor through the main menu and then reads the rows
 * directly. Rows with profile id 0 are the shipped data, which must stay the same throughout.
 */
using Palvane.Data.Access;
using Palvane.Data.Entities;
using Palvane.Menus.Editor;
using Palvane.Tests.TestSupport;
using Palvane.Ui;

namespace Palvane.Tests.Menus.Editor;

public class EditorMenuTests
{
    /// <summary>
    /// Turns a profile's teams and players into one text, ordered by id, so that a single string
    /// comparison shows whether any of the listed columns changed.
    /// </summary>
    private static string ProfileRows(int profileId)
    {
        using var db = new DbConnection();
        return string.Join("\n", db.Conn.QueryScalars<string>(
            "SELECT 'T' || Id || Name || Code || ShirtColor || TeamPower FROM Teams WHERE DataProfile_Id = ? AND GameModeState_Id = 0 ORDER BY Id;", profileId)
            .Concat(db.Conn.QueryScalars<string>(
                "SELECT 'P' || Id || Name || Surname || Team_Id || Speed || PlayerPower FROM Players WHERE DataProfile_Id = ? ORDER BY Id;", profileId)));
    }

    [Fact]
    public void The_first_visit_creates_one_custom_profile_with_the_shipped_data_and_later_visits_reuse_it()
    {
        using var s = new EditorScene();

        var first = s.OpenEditor().Model.CurrentDataProfile!;
        s.Menu.Host.Step();
        EditorMenu.Instance!.OnBackButtonPressed(null);
        s.Menu.Host.Step();
        var again = s.OpenEditor().Model.CurrentDataProfile!;

        Assert.Equal(2, s.Menu.Consent.Calls.Count(c => c == "editor"));
        var profile = Assert.Single(EditorScene.Rows<DataProfile>(_ => true));
        Assert.Equal((profile.Id, EditorMenuViewModel.CUSTOM_DATA_PROFILE_NAME), (first.Id, first.Name));
        Assert.Equal(profile.Id, again.Id);
        Assert.True(profile.Id > 0);
        // The profile must hold as many players as the shipped data under id 0, which shows that
        // the copy is complete.
        Assert.Equal(EditorScene.Rows<Player>(p => p.DataProfileId == 0).Count, EditorScene.Rows<Player>(p => p.DataProfileId == profile.Id).Count);
        Assert.Equal(s.Shipped, ShippedRows.Dump());
    }

    [Fact]
    public void With_stored_profiles_the_one_with_the_lowest_id_is_edited_whatever_its_name()
    {
        using var s = new EditorScene();
        var profiles = new BaseRepository<DataProfile>();
        // Zeta is inserted first and so gets the lower id, while Alpha would come first by name;
        // only a choice by id gives Zeta.
        profiles.Insert(new DataProfile { Name = "Zeta" });
        profiles.Insert(new DataProfile { Name = "Alpha" });

        var working = s.OpenEditor().Model.CurrentDataProfile!;

        Assert.Equal("Zeta", working.Name);
        Assert.Equal(2, EditorScene.Rows<DataProfile>(_ => true).Count);
    }

    [Fact]
    public void A_profile_that_cannot_be_read_shows_the_error_and_closes_the_editor_again()
    {
        using var s = new EditorScene();
        // The table is dropped after start-up has finished, so it is the editor's own look-up that
        // fails.
        EditorScene.Exec("DROP TABLE DataProfiles;");

        s.OpenEditor();

        Assert.Equal(EditorMenuViewModel.LoadFailedMessage, s.PopupText(EditorMenuViewModel.ErrorTitle));
        s.Until(() => EditorMenu.Instance == null, "the editor stayed open");
        Assert.Equal(s.Shipped, ShippedRows.Dump());
    }

    [Fact]
    public void Reset_asks_first_and_brings_the_shipped_teams_back_while_a_failure_midway_keeps_every_edit()
    {
        using var s = new EditorScene();
        var editor = s.OpenEditor();
        var profileId = editor.Model.CurrentDataProfile!.Id;
        EditorScene.Exec("UPDATE Teams SET Name = 'Edited' WHERE DataProfile_Id = ?;", profileId);
        EditorScene.Exec("UPDATE Players SET Speed = 1 WHERE DataProfile_Id = ?;", profileId);
        var edited = ProfileRows(profileId);

        // The reset waits for the popup's answer, so the button must be pressed between starting
        // the task and running it to its end.
        var declined = editor.Model.ResetDataAsync();
        s.Press(EditorMenuViewModel.ResetTitle, "No");
        s.Run(declined);
        Assert.Empty(s.Popups.ActivePopups);
        Assert.Equal(edited, ProfileRows(profileId));

        // The trigger aborts the insert of a player outside profile 0, which stops the reset
        // partway. The unchanged text afterwards shows that whatever the reset had already done
        // was rolled back.
        EditorScene.FailOn("INSERT", "Players", "NEW.DataProfile_Id <> 0");
        var failed = editor.Model.ResetDataAsync();
        s.Press(EditorMenuViewModel.ResetTitle, "Yes");
        s.Run(failed);
        Assert.Equal([$"{EditorMenuViewModel.ErrorTitle}: {EditorMenuViewModel.ResetFailedMessage}"], s.PopupTexts());
        Assert.Equal(edited, ProfileRows(profileId));
        Assert.False(LoadingSpinner.Instance!.IsShowing);
        s.CloseAllPopups();

        // The trigger has to go first, or this reset would fail like the one before.
        EditorScene.StopFailing("INSERT", "Players");
        var reset = editor.Model.ResetDataAsync();
        s.Press(EditorMenuViewModel.ResetTitle, "Yes");
        s.Run(reset);
        Assert.Equal([$"{EditorMenuViewModel.ResetTitle}: {EditorMenuViewModel.ResetDoneMessage}"], s.PopupTexts());
        Assert.Empty(EditorScene.Rows<Team>(t => t.Name == "Edited"));
        Assert.Empty(EditorScene.Rows<Player>(p => p.DataProfileId == profileId && p.Speed == 1));
        // The reset replaces the contents of the profile but keeps its row, with the same id and
        // name.
        Assert.Equal((profileId, "Custom"), (EditorScene.Rows<DataProfile>(_ => true).Single().Id, EditorScene.Rows<DataProfile>(_ => true).Single().Name));
        Assert.Equal(s.Shipped, ShippedRows.Dump());
    }
}
