/*
 * Checks the team statistics list against real rows in the menu scene's database. A test creates
 * the tables, stores players and sets through StatsDb, then opens the list with NewList and runs
 * LoadData for team 7 through Load. The results are read back both as summed figures and as the
 * texts a list item shows. An empty result and a failed read are covered too.
 */
using Palvane.Data.Enums;
using Palvane.Data.Models;
using Palvane.Engine;
using Palvane.Menus.Components;
using Palvane.Ui;

namespace Palvane.Tests.Menus.Components;

public class TeamStatsViewModelTests
{
    private static TeamStatsViewModel NewList(MenuScene s)
    {
        s.Open();
        return SceneObject.Create("stats").AddComponent<TeamStatsComponent>().ViewModel;
    }

    private static void Load(MenuScene s, TeamStatsViewModel vm, params int[] matchIds)
    {
        // The load is started without being awaited, and the scene is run until it ends. A load
        // that fails inside the view model has to complete as well and take the spinner down, so
        // the error test can use this helper too.
        var load = vm.LoadData(7, matchIds);
        Assert.True(s.RunUntil(() => load.IsCompleted), "the load never finished");
        Assert.False(LoadingSpinner.Instance!.IsShowing);
    }

    private static List<PlayerStatsOverview> Rows(TeamStatsViewModel vm) => vm.Players.Select(r => (PlayerStatsOverview)r.Data!).ToList();

    [Fact]
    public void Players_are_listed_with_their_sets_summed_best_scorer_first()
    {
        using var s = new MenuScene();
        StatsDb.CreateTables();
        var setter = StatsDb.Player("Anna", "Kowal", 7, PlayerPosition.Setter);
        var hitter = StatsDb.Player("Beata", "Nowak", 7, PlayerPosition.OutsideHitter);
        var blocker = StatsDb.Player("Celina", "Lis", 7, PlayerPosition.MiddleBlocker);
        var libero = StatsDb.Player("Dora", "Wrona", 7, PlayerPosition.Libero);
        var gone = StatsDb.Player("Ewa", "Gone", 7, PlayerPosition.OppositeHitter);
        var rival = StatsDb.Player("Fay", "Other", 8, PlayerPosition.OppositeHitter);
        // The blocker's rows come first, yet the setter was stored first: equal scorers keep the player order.
        StatsDb.Set(1, blocker, 7, 0, points: 3, blocks: 3);
        StatsDb.Set(1, hitter, 7, 0, points: 6, attacks: 5, aces: 1, attackErrors: 2, serveErrors: 4, receiveErrors: 1);
        StatsDb.Set(1, hitter, 7, 1, points: 4, attacks: 3, blocks: 1, attackErrors: 1, receiveErrors: 2);
        StatsDb.Set(2, hitter, 7, 0, points: 2, attacks: 2);
        StatsDb.Set(1, setter, 7, 0, points: 1, aces: 1, assists: 9);
        StatsDb.Set(1, setter, 7, 1, points: 2, aces: 2, assists: 6);
        StatsDb.Set(1, libero, 7, 0);
        StatsDb.Set(1, gone, 7, 0, points: 9);
        StatsDb.Set(1, rival, 8, 0, points: 20);
        StatsDb.Set(1, hitter, 8, 2, points: 30); // for the other team that day: not this list's
        StatsDb.Set(3, hitter, 7, 0, points: 40); // another match
        // Her set stays stored with 9 points, which would put her second. She is missing from the
        // expected ids, so rows without a stored player must be left out.
        new Palvane.Data.Access.BaseRepository<Palvane.Data.Entities.Player>().Delete(gone.Id);
        var vm = NewList(s);

        Load(s, vm, 1, 2);

        var rows = Rows(vm);
        // Setter and blocker both have 3 points, so their order comes from the tie rule; the
        // libero's set of zeros still earns a place at the end.
        Assert.Equal([hitter.Id, setter.Id, blocker.Id, libero.Id], rows.Select(r => r.Player.Id));
        var h = rows[0].Stats;
        // Three sets count: points 6 + 4 + 2 = 12, attacks 5 + 3 + 2 = 10, attack errors 2 + 1 = 3
        // and receive errors 1 + 2 = 3. The last two make the 6 in the errors text below.
        Assert.Equal((12, 10, 1, 1, 3, 4, 3, 0), (h.ScoredPoints, h.SuccessAttacks, h.SuccessBlocks, h.Aces, h.ErrorAttacks, h.ServeErrors, h.ReceiveErrors, h.Assists));
        // StatsDb.Set counts attack errors as attempts, so the total is 7 + 4 + 2 = 13. Its fixed
        // 4 serves, 3 receptions and 1 blocked attack per set are tripled.
        Assert.Equal((13, 12, 9, 3, hitter.Id), (h.TotalAttacks, h.TotalServes, h.TotalServeReceives, h.BlockAttacks, h.PlayerId));
        // A sum spans several sets and matches, so the fields that identify a single row stay 0.
        Assert.Equal((0, 0, 0, 0), (h.Id, h.MatchId, h.TeamId, h.SetNumber));
        // Errors are his own attack and reception errors; serve errors are left to the team comparison.
        Assert.Equal(new PlayerStatsTexts("B. Nowak", "OH", "12", "10", "1", "1", "6", "0"), PlayerStatsItem.TextsOf(vm.Players[0].Data));
        Assert.Equal(new PlayerStatsTexts("A. Kowal", "S", "3", "0", "0", "3", "0", "15"), PlayerStatsItem.TextsOf(vm.Players[1].Data));
        Assert.Equal(("L", "0"), (PlayerStatsItem.TextsOf(vm.Players[3].Data).Position, PlayerStatsItem.TextsOf(vm.Players[3].Data).Total));
        // Data of another type gives the empty texts instead of an exception.
        Assert.Equal(PlayerStatsTexts.Empty, PlayerStatsItem.TextsOf("not a player"));
        Assert.Equal(7, vm.TeamId);
        Assert.Equal([1, 2], vm.MatchIds);
    }

    [Fact]
    public void No_matches_or_no_rows_give_an_empty_list()
    {
        using var s = new MenuScene();
        StatsDb.CreateTables();
        var vm = NewList(s);
        // No ids are passed, so the view model gets an empty array; match 5 below is asked for but
        // has no rows.
        Load(s, vm);
        Assert.Empty(vm.Players);
        Load(s, vm, 5);
        Assert.Empty(vm.Players);
    }

    [Fact]
    public void A_failed_read_shows_the_error_and_keeps_the_rows_shown()
    {
        using var s = new MenuScene();
        StatsDb.CreateTables();
        StatsDb.Set(1, StatsDb.Player("Anna", "Kowal", 7, PlayerPosition.Setter), 7, 0, points: 1);
        var vm = NewList(s);
        Load(s, vm, 1);
        var shown = vm.Players;
        // Dropped after a good load, so there are rows on show when the next read fails.
        StatsDb.DropTable("PlayerStats");

        Load(s, vm, 1);

        // Compares the reference: the failed load must leave the very same list in place, not an
        // equal copy.
        Assert.Same(shown, vm.Players);
        Assert.Single(shown);
        var popup = s.WaitForPopup("Error");
        Assert.Equal("Error during loading team stats.", popup.Message);
    }
}
