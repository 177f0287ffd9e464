/*
 * Checks the transfer market screen: its opening selection, paging by twenty, filters by league,
 * team and position, and searches that arrive late or fail. OpenMarket returns the view model once
 * a first page is showing. Changing League, Team or Position, or running NextPageCommand, starts a
 * search, and Settle waits for it before the rows are read. FreeAgents and AddFreeAgents write
 * straight to the database, so their effect shows only after the next search.
 */
using Palvane.Data.Access;
using Palvane.Data.Entities;
using Palvane.Data.Enums;
using Palvane.Data.Models;
using Palvane.Db.Repositories;
using Palvane.Menus.Career.Market;

namespace Palvane.Tests.Menus.Career.Market;

public class MarketScreenTests
{
    /// <summary>
    /// Waits for all three loads and for at least one row, so it suits careers whose opening squad
    /// is not empty.
    /// </summary>
    private static GameModeStatePlayersViewModel OpenMarket(CareerScreensScene s)
    {
        var menu = s.Open(() => GameModeStatePlayersMenu.Open(false));
        var vm = menu.Model;
        s.Until(() => vm.Loading.IsCompleted && vm.TeamsLoading.IsCompleted && vm.Searching.IsCompleted && vm.Players.Count > 0, "the market never showed a page");
        return vm;
    }

    /// <summary>
    /// Accepts an empty result, unlike OpenMarket. It relies on the preceding change having started
    /// its search already; otherwise it would return at once with the old page.
    /// </summary>
    private static void Settle(CareerScreensScene s, GameModeStatePlayersViewModel vm) =>
        s.Until(() => vm.TeamsLoading.IsCompleted && vm.Searching.IsCompleted, "the search never ended");

    private static List<PlayerFilterResult> Rows(GameModeStatePlayersViewModel vm) => vm.Players.Select(r => (PlayerFilterResult)r.Data!).ToList();

    /// <summary>Leaves the career exactly this many free agents: its own are removed, other clubs' players released.</summary>
    private static void FreeAgents(CareerScreensScene s, int count)
    {
        s.Exec("DELETE FROM Players WHERE GameModeState_Id = ? AND Team_Id = 0;", s.Career.State.Id);
        AddFreeAgents(s, count);
    }

    /// <summary>
    /// The person's own squad is left alone and players already without a club are skipped, so the
    /// number of free agents grows by count. Ordering by Id makes the choice repeatable.
    /// </summary>
    private static void AddFreeAgents(CareerScreensScene s, int count) =>
        s.Exec("UPDATE Players SET Team_Id = 0 WHERE Id IN (SELECT Id FROM Players WHERE GameModeState_Id = ? AND Team_Id <> ? AND Team_Id > 0 ORDER BY Id LIMIT ?);",
            s.Career.State.Id, s.TeamId, count);

    [Fact]
    public void Opening_shows_the_persons_league_and_squad_strongest_first()
    {
        using var s = new CareerScreensScene();
        var vm = OpenMarket(s);
        var team = new BaseRepository<Team>().Get(s.TeamId);

        Assert.Equal((team.LeagueId, s.TeamId, team.Name), (vm.League!.Id, vm.Team!.Id, vm.SelectedTeamText));
        Assert.Equal(GameModeStatePlayersViewModel.FreeAgentsName, vm.Leagues[0].Name);
        var rows = Rows(vm);
        Assert.All(rows, r => Assert.Equal(team.Name, r.TeamName));
        // Only the power values are compared, so players of equal power may stand in either order.
        Assert.Equal(rows.OrderByDescending(r => r.PlayerPower).Select(r => r.PlayerPower), rows.Select(r => r.PlayerPower));
        Assert.True(rows.Count <= 20);
        Assert.Equal(("1 / 1", false, false), (vm.PageText, vm.HasPrevious, vm.HasNext));
    }

    [Fact]
    public void Free_agents_page_by_twenty_under_No_team()
    {
        using var s = new CareerScreensScene();
        // Twenty is the boundary case: it fills one page exactly and must not announce a second.
        // The one player added later makes 21, which gives two pages with a single row on the
        // last.
        FreeAgents(s, 20);
        var vm = OpenMarket(s);
        vm.League = vm.Leagues[0];
        Settle(s, vm);
        Assert.Equal((false, GameModeStatePlayersViewModel.FreeAgentsName, 20, "1 / 1", false), (vm.CanChooseTeam, vm.SelectedTeamText, vm.LoadedTotalPlayers, vm.PageText, vm.HasNext));
        Assert.All(Rows(vm), r => Assert.Equal(("No team", 0), (r.TeamName, r.TeamId)));
        // The table shows the short position and "No team" in the team column.
        var texts = GameModeStatePlayersMenu.Instance!.listViewPlayers.RowTexts.ToList();
        Assert.Equal(20, texts.Count);
        Assert.All(texts, t => Assert.Equal("No team", t[2]));
        Assert.Contains(texts, t => t[3] == "OH");

        AddFreeAgents(s, 1);
        // Assigning the filter makes the screen search again, which is how it learns of the player
        // just added in the database.
        vm.Position = PlayerPosition.All;
        Settle(s, vm);
        Assert.Equal(("1 / 2", true), (vm.PageText, vm.HasNext));
        vm.NextPageCommand.Execute(null);
        Settle(s, vm);
        Assert.Equal(("2 / 2", false, true, 1), (vm.PageText, vm.HasNext, vm.HasPrevious, vm.Players.Count));
    }

    [Fact]
    public void National_teams_list_countries_and_each_position_filter_starts_on_page_one()
    {
        using var s = new CareerScreensScene();
        var vm = OpenMarket(s);
        vm.League = vm.Leagues.Single(l => l.Id == (int)LeagueId.International);
        Settle(s, vm);
        var countries = new BaseRepository<Country>().Find(_ => true);
        // Countries are expected in ordinal name order, which compares character codes and does
        // not depend on the machine's culture.
        Assert.Equal(countries.Select(c => c.Name).Order(StringComparer.Ordinal), vm.Teams.Select(t => t.Name));
        // More than 40 players ensures a second page of twenty, so NextPageCommand below has
        // somewhere to go.
        var country = vm.Teams.First(t => s.Scalar<int>("SELECT COUNT(*) FROM Players WHERE GameModeState_Id = ? AND Country_Id = ?;", s.Career.State.Id, t.Id) > 40);
        vm.Team = country;
        Settle(s, vm);
        Assert.All(Rows(vm), r => Assert.Equal(country.Id, r.CountryId));
        vm.NextPageCommand.Execute(null);
        Settle(s, vm);
        // Offset counts rows, not pages: the second page starts at row 20.
        Assert.Equal(20, vm.Offset);

        foreach (var position in PlayerPositionHelpers.GetAll().Where(p => p != PlayerPosition.All))
        {
            vm.Position = position;
            Settle(s, vm);
            // The first pass of the loop comes from offset 20 and so proves the reset; later
            // passes already start from 0.
            Assert.Equal(0, vm.Offset);
            Assert.NotEmpty(vm.Players);
            Assert.All(Rows(vm), r => Assert.Equal((position, country.Id), (r.Position, r.CountryId)));
        }
    }

    [Fact]
    public void A_page_that_arrives_after_a_newer_request_is_dropped()
    {
        using var s = new CareerScreensScene();
        using var gate = new GatedServices<IPlayerRepository>();
        // The gate is opened first so that the screen's opening searches get through, and is
        // closed again only once a page is showing.
        gate.Open();
        var vm = OpenMarket(s);
        gate.Hold();
        // Made is the number of requests so far and so also the number of the next one: Setter
        // becomes request before, Libero before + 1.
        var before = gate.Made;

        vm.Position = PlayerPosition.Setter;
        vm.Position = PlayerPosition.Libero;
        s.Until(() => gate.Made == before + 2, "the two searches never started");
        // The newer search is answered first, so the Setter page arrives last and has to be
        // discarded.
        gate.Release(before + 1);
        s.Until(() => Rows(vm).All(r => r.Position == PlayerPosition.Libero), "the newer page never showed");
        gate.Release(before);
        s.Until(() => vm.Searching.IsCompleted, "the older search never ended");
        // A few extra frames give a wrongly accepted page the chance to reach the list before the
        // rows are checked.
        for (int i = 0; i < 5; i++) s.Menu.Host.Step();

        Assert.All(Rows(vm), r => Assert.Equal(PlayerPosition.Libero, r.Position));
        Assert.False(Palvane.Ui.LoadingSpinner.Instance!.IsShowing);
    }

    [Fact]
    public void A_failed_search_keeps_the_rows_shown_and_their_page()
    {
        using var s = new CareerScreensScene();
        // 45 players make pages of 20, 20 and 5, so the test can stand on page two and still ask
        // for a next page.
        FreeAgents(s, 45);
        using var gate = new GatedServices<IPlayerRepository>();
        gate.Open();
        var vm = OpenMarket(s);
        vm.League = vm.Leagues[0];
        Settle(s, vm);
        vm.NextPageCommand.Execute(null);
        Settle(s, vm);
        var shown = Rows(vm).Select(r => r.Id).ToList();
        gate.Hold();
        var before = gate.Made;

        vm.NextPageCommand.Execute(null);
        s.Until(() => gate.Made == before + 1, "the search never started");
        // The failed request was for offset 40. Offset and page text must fall back to 20 and "2 /
        // 3", or they would no longer match the rows still on screen.
        gate.Fail(before);
        Settle(s, vm);

        Assert.Equal(["Error: " + GameModeStatePlayersViewModel.FilterFailedMessage], s.PopupTexts);
        Assert.Equal(("2 / 3", 20), (vm.PageText, vm.Offset));
        Assert.Equal(shown, Rows(vm).Select(r => r.Id));
    }
}
