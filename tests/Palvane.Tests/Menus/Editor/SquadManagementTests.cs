/*
 * Drives the squad screen over an EditorScene and checks which TeamLineup rows each way of leaving
 * or saving puts in the database. Every test gets the screen from OpenSquad, which returns once
 * the view model's Loading has run. SwapSetter then changes the lineup through the selector, and
 * the change has to travel from there to the view model. The results are read back with
 * EditorScene.Rows, and ShippedRows.Dump is compared with the scene's Shipped where the shipped
 * data must stay unchanged.
 */
using Palvane.Data.Entities;
using Palvane.Data.Enums;
using Palvane.Menus.Editor;
using Palvane.Tests.TestSupport;

namespace Palvane.Tests.Menus.Editor;

public class SquadManagementTests
{
    /// <summary>
    /// Team id 0 takes the editor's selected team through EditSquad. Any other id opens the screen
    /// directly with the editor's profile, so a test can ask for a team that profile does not hold.
    /// </summary>
    private static SquadManagementMenu OpenSquad(EditorScene s, int teamId = 0)
    {
        var editor = s.OpenTeamEditor();
        editor.Model.SelectTeam.Execute(null);
        if (teamId == 0) editor.Model.EditSquad();
        else SquadManagementMenu.Open(teamId, editor.dataProfileId, 0, closePrevious: false);
        s.Menu.Host.Step();
        var squad = SquadManagementMenu.Instance!;
        s.Run(squad.Model.Loading);
        return squad;
    }

    /// <summary>Swaps the lineup's setter with the bench's, as the person would: the slot, then the bench row.</summary>
    private static void SwapSetter(EditorScene s, SquadManagementMenu squad)
    {
        var selector = squad.lineupSelector;
        var setter = selector.SlotOf(MatchPlayerPosition.Setter).cPlayer!;
        var bench = selector.ViewModel.BenchPlayers.Select(r => (Player)r.Data!).First(p => p.Position == PlayerPosition.Setter);
        selector.OnLineupItemSelected(setter);
        selector.ViewModel.SelectedBenchPlayer = bench;
        // The selection reaches the view model's lineup with a delay, so a save made before this
        // wait could still store the old setter.
        s.Until(() => squad.Model.Lineup.SetterId == bench.Id, "the swap never reached the screen's lineup");
    }

    [Fact]
    public void The_first_save_stores_the_default_lineup_and_saves_after_swaps_update_that_one_row()
    {
        using var s = new EditorScene();
        var squad = OpenSquad(s);
        var vm = squad.Model;
        var teamId = vm.Team.Id;
        Assert.Equal(vm.Team.Name + " - SQUAD", vm.Header);
        // Id 0 and no stored row mean that the lineup shown is a default not yet inserted.
        Assert.Equal(0, vm.Lineup.Id);
        Assert.Empty(EditorScene.Rows<TeamLineup>(l => l.TeamId == teamId));

        s.Run(vm.OnSave());
        Assert.Equal([$"{SquadManagementViewModel.SuccessTitle}: {SquadManagementViewModel.SavedMessage}"], s.PopupTexts());
        s.CloseAllPopups();
        SwapSetter(s, squad);
        s.Run(vm.OnSave());
        s.CloseAllPopups();
        SwapSetter(s, squad);
        s.Run(vm.OnSave());

        // Three saves must leave one row, so a later save that inserted instead of updating fails
        // here.
        var stored = Assert.Single(EditorScene.Rows<TeamLineup>(l => l.TeamId == teamId));
        Assert.Equal(vm.Lineup.SetterId, stored.SetterId);
        Assert.Equal(s.Shipped, ShippedRows.Dump());
    }

    [Fact]
    public void Leaving_without_saving_stores_no_lineup()
    {
        using var s = new EditorScene();
        var squad = OpenSquad(s);
        var teamId = squad.Model.Team.Id;
        SwapSetter(s, squad);

        squad.OnBackButtonPressed(null);
        s.Menu.Host.Step();

        Assert.Null(SquadManagementMenu.Instance);
        Assert.Empty(EditorScene.Rows<TeamLineup>(l => l.TeamId == teamId));
    }

    [Fact]
    public void A_team_outside_the_profile_fails_to_load_and_then_saves_nothing()
    {
        using var s = new EditorScene();
        var shippedTeam = EditorScene.Rows<Team>(t => t.DataProfileId == 0 && t.LeagueId == 2).First();
        var squad = OpenSquad(s, shippedTeam.Id);

        Assert.Equal($"{SquadManagementViewModel.ErrorTitle}: {SquadManagementViewModel.LoadFailedMessage}", s.PopupTexts().Last());
        s.Run(squad.Model.OnSave());
        // The predicate takes the rows of all teams, so a lineup stored under another team id
        // would be caught too.
        Assert.Empty(EditorScene.Rows<TeamLineup>(_ => true));
        Assert.Equal(s.Shipped, ShippedRows.Dump());
    }

    [Fact]
    public void A_failed_save_says_so_and_stores_nothing()
    {
        using var s = new EditorScene();
        var squad = OpenSquad(s);
        // INSERT is the statement to break, because a team without a stored lineup has no row to
        // update.
        EditorScene.FailOn("INSERT", "TeamLineups");

        s.Run(squad.Model.OnSave());

        Assert.Equal([$"{SquadManagementViewModel.ErrorTitle}: {SquadManagementViewModel.SaveFailedMessage}"], s.PopupTexts());
        Assert.Empty(EditorScene.Rows<TeamLineup>(_ => true));
    }
}
