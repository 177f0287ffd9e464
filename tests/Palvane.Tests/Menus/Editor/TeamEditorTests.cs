/*
 * Runs the team editor through its two panels, choosing a team and editing it, and checks what
 * reaches the Teams rows. A test opens the screen with OpenTeamEditor, executes SelectTeam to
 * enter the edit panel, sets the view model's fields and runs SaveTeam. The outcome is then read
 * from the popups and from rows fetched anew, since the objects held by the screen would show
 * edits that were never stored. Failing saves are produced by EditorScene.FailOn, which has to be
 * set before SaveTeam runs.
 */
using Palvane.Data.Entities;
using Palvane.Engine;
using Palvane.Menus.Components;
using Palvane.Menus.Editor;
using Palvane.Tests.TestSupport;
using Palvane.Ui;

namespace Palvane.Tests.Menus.Editor;

public class TeamEditorTests
{
    /// <summary>
    /// The first case breaks two rules, an empty name and a two-character code, yet expects only
    /// the name's message, so the name is judged first. The last name has 39 characters against a
    /// limit of 32.
    /// </summary>
    [Theory]
    [InlineData("", "AB", "Team name cannot be empty!")]
    [InlineData("Club", "AB", "Team short name must have 3 characters!")]
    [InlineData("Club", "ABCD", "Team short name must have 3 characters!")]
    [InlineData("  ", "ABC", "Team name cannot be only blanks!")]
    [InlineData("Nul\0Club", "ABC", "Team name cannot contain control characters!")]
    [InlineData("A name far longer than any screen shows", "ABC", "Team name can have at most 32 characters!")]
    public void A_form_the_rules_refuse_shows_one_reason_and_stores_nothing(string name, string code, string message)
    {
        using var s = new EditorScene();
        var vm = s.OpenTeamEditor().Model;
        vm.SelectTeam.Execute(null);
        var id = vm.SelectedTeam!.Id;
        // Read before the edit, to compare with the row after the refused save.
        var stored = EditorScene.Rows<Team>(t => t.Id == id).Single();

        vm.TeamName = name;
        vm.TeamCode = code;
        s.Run(vm.SaveTeam());

        Assert.Equal([$"{TeamEditorMenuViewModel.ErrorTitle}: {message}"], s.PopupTexts());
        var after = EditorScene.Rows<Team>(t => t.Id == id).Single();
        // WasEdited must stay false as well, so a refused form does not even mark the team as
        // edited.
        Assert.Equal((stored.Name, stored.Code, false), (after.Name, after.Code, after.WasEdited));
    }

    [Fact]
    public void A_saved_team_keeps_its_quotes_and_unicode_and_the_colours_picked_and_the_shipped_team_stays()
    {
        using var s = new EditorScene();
        var screen = s.OpenTeamEditor();
        var vm = screen.Model;
        vm.SelectTeam.Execute(null);
        var team = vm.SelectedTeam!;
        Assert.Equal(team.ShirtColor, screen.colorPickerMainShirt.Color);

        vm.TeamName = "Łódź \"Stars\"; DROP --";
        vm.TeamCode = "Ł'Z";
        screen.colorPickerMainShirt.Open();
        // Hue 0.5 is half way round the colour circle, 180 degrees, which at full saturation and
        // value is cyan: red 0, green 255, blue 255, or #00FFFF.
        screen.colorPickerMainShirt.Picker!.MoveHue(0.5f);
        screen.colorPickerMainShirt.Picker!.MoveSaturation(1f);
        screen.colorPickerMainShirt.Picker!.MoveValue(1f);
        s.Press(ColorPicker.PopupTitle, ColorPicker.ApplyText);
        // Apply already changes the selected team and the shirt preview; the database gets the
        // colour only with SaveTeam below.
        Assert.Equal("#00FFFF", team.ShirtColor);
        Assert.Equal(Color.FromBytes(0, 255, 255), screen.ShirtPreview.Main);
        s.Run(vm.SaveTeam());

        Assert.Equal([$"{TeamEditorMenuViewModel.SuccessTitle}: {TeamEditorMenuViewModel.SavedMessage}"], s.PopupTexts());
        var stored = EditorScene.Rows<Team>(t => t.Id == team.Id).Single();
        Assert.Equal(("Łódź \"Stars\"; DROP --", "Ł'Z", "#00FFFF", true), (stored.Name, stored.Code, stored.ShirtColor, stored.WasEdited));
        Assert.True(vm.IsTeamSelected);
        Assert.Equal(s.Shipped, ShippedRows.Dump());
    }

    [Fact]
    public void Back_from_the_edit_panel_reads_the_teams_again_from_the_first_one_and_drops_what_was_not_saved()
    {
        using var s = new EditorScene();
        var screen = s.OpenTeamEditor();
        var vm = screen.Model;
        var first = vm.SelectedTeam!;
        // Moving off the first team makes the restart visible, because a selection that merely
        // stayed where it was would end on the second one.
        screen.TeamSelector.ViewModel.NextTeam.Execute(null);
        vm.SelectTeam.Execute(null);
        var second = vm.SelectedTeam!;
        Assert.NotEqual(first.Id, second.Id);
        vm.TeamName = "Never saved";

        // The screen's Back button.
        vm.OnBackButtonPressed();
        // The teams are read over several steps. DataLoaded alone could still be true from the
        // earlier load, so the idle spinner and the first team's id are awaited too.
        s.Until(() => screen.TeamSelector.ViewModel.DataLoaded && s.IdleSpinner() && vm.SelectedTeam?.Id == first.Id, "the selection did not start again");

        Assert.False(vm.IsTeamSelected);
        Assert.Empty(EditorScene.Rows<Team>(t => t.Name == "Never saved"));
        // A different object for the same id proves that the teams were read again and the old
        // list was not reused.
        Assert.NotSame(second, screen.TeamSelector.ViewModel.Teams.Single(t => t.Id == second.Id));
        // With the edit panel closed, a second Back leaves the team editor for the editor menu.
        vm.OnBackButtonPressed();
        s.Menu.Host.Step();
        Assert.Null(TeamEditorMenu.Instance);
        Assert.NotNull(EditorMenu.Instance);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_back_key_closes_the_team_editor_from_either_panel_and_stores_nothing(bool editing)
    {
        using var s = new EditorScene();
        var screen = s.OpenTeamEditor();
        if (editing)
        {
            screen.Model.SelectTeam.Execute(null);
            screen.Model.TeamName = "Never saved";
        }

        // One press of the back key closes the whole screen even while editing, whereas the Back
        // button first returns to the choice of team.
        MenuManager.Instance!.OnBackKey();
        s.Menu.Host.Step();

        Assert.Null(TeamEditorMenu.Instance);
        Assert.Same(EditorMenu.Instance, MenuManager.Instance.Top);
        Assert.Empty(EditorScene.Rows<Team>(t => t.Name == "Never saved"));
    }

    [Fact]
    public void A_failed_save_says_so_and_keeps_the_edits_on_screen_to_save_again()
    {
        using var s = new EditorScene();
        var vm = s.OpenTeamEditor().Model;
        vm.SelectTeam.Execute(null);
        vm.TeamName = "Kept on screen";
        EditorScene.FailOn("UPDATE", "Teams");

        s.Run(vm.SaveTeam());
        Assert.Equal([$"{TeamEditorMenuViewModel.ErrorTitle}: {TeamEditorMenuViewModel.SaveFailedMessage}"], s.PopupTexts());
        Assert.Equal("Kept on screen", vm.TeamName);
        s.CloseAllPopups();

        // The same view model saves again with nothing retyped, so the row found below can only
        // come from the edits kept on screen.
        EditorScene.StopFailing("UPDATE", "Teams");
        s.Run(vm.SaveTeam());
        Assert.Single(EditorScene.Rows<Team>(t => t.Name == "Kept on screen"));
    }

    [Fact]
    public void A_save_on_a_full_disk_names_the_cause()
    {
        using var s = new EditorScene();
        var vm = s.OpenTeamEditor().Model;
        vm.SelectTeam.Execute(null);
        vm.TeamName = "Not stored";
        // The failure carries the disk-full message, and the popup must add that cause; the plain
        // failure in the test above gives SaveFailedMessage.
        EditorScene.FailOn("UPDATE", "Teams", message: EditorScene.DiskFull);

        s.Run(vm.SaveTeam());

        Assert.Equal([$"{TeamEditorMenuViewModel.ErrorTitle}: Error while saving team! The disk is full."], s.PopupTexts());
        Assert.Empty(EditorScene.Rows<Team>(t => t.Name == "Not stored"));
    }
}
