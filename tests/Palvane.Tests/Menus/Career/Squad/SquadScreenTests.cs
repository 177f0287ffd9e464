/*
 * Drives the squad management screen of a career through opening, swapping a player and saving,
 * and compares what the screen holds with the TeamLineups rows in the database. Each test builds
 * its own CareerScreensScene, opens the menu through OpenSquad and makes its change with
 * SwapIntoSetterSlot, which goes to the lineup selector's view model without tapping. Saving and
 * loading run in the background, so a test has to wait for the Saving or Loading flag to drop
 * before it reads rows or popups.
 */
using Palvane.Data.Access;
using Palvane.Data.Entities;
using Palvane.Menus.Career.Players;
using Palvane.Menus.Career.Squad;

namespace Palvane.Tests.Menus.Career.Squad;

public class SquadScreenTests
{
    /// <summary>
    /// Waits until the model stops loading, because the lineup and the selector's roster are read
    /// straight after the call.
    /// </summary>
    internal static GameModeStateSquadManagementMenu OpenSquad(CareerScreensScene s)
    {
        var menu = s.Open(() => GameModeStateSquadManagementMenu.Open(false));
        s.Await(() => menu.Model.Loading);
        return menu;
    }

    private static List<TeamLineup> StoredLineups(CareerScreensScene s) =>
        new BaseRepository<TeamLineup>().Find(l => l.TeamId == s.TeamId && l.GameModeStateId == s.Career.State.Id);

    /// <summary>Swaps the first bench player of the slot's position into it, as the selector does.</summary>
    private static Player SwapIntoSetterSlot(GameModeStateSquadManagementMenu menu)
    {
        // The bench pick leaves out liberos: the selector refuses to exchange a libero with
        // another position, so the setter's slot would stay as it was.
        var selector = menu.lineupSelector.ViewModel;
        var setter = selector.Roster.Single(p => p.Id == selector.Lineup.SetterId);
        var bench = selector.BenchPlayers.Select(r => (Player)r.Data!).First(p => p.Position != Palvane.Data.Enums.PlayerPosition.Libero);
        selector.SubstitutePlayers(setter, bench, invokedByBench: false);
        return bench;
    }

    [Fact]
    public void First_save_inserts_the_default_lineup_and_every_later_save_updates_that_one_row()
    {
        using var s = new CareerScreensScene();
        // With no stored row the screen has to offer a default lineup, whose Id of 0 marks it as
        // not yet inserted.
        s.Exec("DELETE FROM TeamLineups WHERE Team_Id = ?;", s.TeamId);
        var menu = OpenSquad(s);
        Assert.Equal(0, menu.Model.Lineup.Id);
        Assert.True(menu.InfoVisible);

        var first = SwapIntoSetterSlot(menu);
        menu.Model.Save.Execute(null);
        s.Await(() => menu.Model.Saving);
        Assert.Equal(["Success: " + GameModeStateSquadManagementViewModel.SavedMessage], s.PopupTexts);
        s.DismissPopups();
        var stored = Assert.Single(StoredLineups(s));
        Assert.Equal(first.Id, stored.SetterId);

        // The selector keeps working on its own copy, which never got the new row's id.
        var second = SwapIntoSetterSlot(menu);
        menu.Model.Save.Execute(null);
        s.Await(() => menu.Model.Saving);
        var again = Assert.Single(StoredLineups(s));
        // The row id must match the first save's while the setter differs, which proves an update
        // and not a second insert.
        Assert.Equal((stored.Id, second.Id), (again.Id, again.SetterId));
        // Squad swaps are no substitutions: the count stays at the zero the screen gave.
        Assert.Equal(0, menu.lineupSelector.cLeftSubs);
    }

    [Fact]
    public void A_failed_save_stores_nothing_and_keeps_the_swap_on_screen()
    {
        using var s = new CareerScreensScene();
        s.Exec("DELETE FROM TeamLineups WHERE Team_Id = ?;", s.TeamId);
        var menu = OpenSquad(s);
        var swapped = SwapIntoSetterSlot(menu);
        // Set up after the screen has opened and just before saving, so the failure hits the
        // insert of the lineup.
        s.FailOn("INSERT", "TeamLineups");

        menu.Model.Save.Execute(null);
        s.Await(() => menu.Model.Saving);

        Assert.Equal(["Error: " + GameModeStateSquadManagementViewModel.SaveFailedMessage], s.PopupTexts);
        Assert.Empty(StoredLineups(s));
        Assert.Equal(swapped.Id, menu.Model.Lineup.SetterId);
        Assert.False(Palvane.Ui.LoadingSpinner.Instance!.IsShowing);
    }

    [Fact]
    public void Holding_a_player_opens_his_card_and_coming_back_drops_unsaved_swaps()
    {
        using var s = new CareerScreensScene();
        var menu = OpenSquad(s);
        // Read before the swap, since this is the value the reloaded screen must show again.
        var storedSetter = menu.Model.Lineup.SetterId;
        SwapIntoSetterSlot(menu);

        menu.lineupSelector.RaisePlayerLongPress(menu.lineupSelector.ViewModel.Roster[0]);
        // The card is reached through its static Instance, so a frame has to run first to bring it
        // up.
        s.Menu.Host.Step();
        var card = GameModeStatePlayerInfoMenu.Instance!;
        Assert.Equal(menu.lineupSelector.ViewModel.Roster[0].Id, card.playerId);
        Assert.False(card.isPreviewMode);

        card.OnBackButtonPressed(null);
        s.Menu.Host.Step();
        s.Await(() => menu.Model.Loading);
        Assert.Equal(storedSetter, menu.Model.Lineup.SetterId);
    }
}
