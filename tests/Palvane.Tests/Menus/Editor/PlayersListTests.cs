/*
 * Tests the editor's list of players: its pages, its choice of league and team, and what reloads
 * it. Choosing a league or team or turning a page starts a load that finishes in later frames, so
 * each such step is followed by s.Until before anything is compared. SetRoster and OnClub give a
 * club a known number of players with known powers, which makes the pages predictable. Other tests
 * compare the list with rows read straight from the database, and one holds back the repository's
 * answers to change the order in which they arrive.
 */
using System.Collections.ObjectModel;
using Palvane.Data.Access;
using Palvane.Data.Entities;
using Palvane.Data.Enums;
using Palvane.Data.Models;
using Palvane.Db.Repositories;
using Palvane.Menus.Editor;
using Palvane.Tests.TestSupport;
using Palvane.Ui;

namespace Palvane.Tests.Menus.Editor;

public class PlayersListTests
{
    /// <summary>Gives the club exactly <paramref name="count"/> players of its profile, powers 50 upward.</summary>
    private static void SetRoster(Team club, int count)
    {
        // The players already there are moved to team 0 instead of being deleted; without this the
        // count would not be exact.
        EditorScene.Exec("UPDATE Players SET Team_Id = 0 WHERE Team_Id = ?;", club.Id);
        using var db = new DbConnection();
        // Power rises with the number, so the last one inserted is the strongest: of 45 players,
        // Number44 has 50 + 44 = 94. The expected order is therefore the reverse of the order of
        // insertion.
        for (int i = 0; i < count; i++)
            BaseRepository<Player>.InsertOne(db.Conn, new Player
            {
                Name = "Row", Surname = $"Number{i:00}", TeamId = club.Id, DataProfileId = club.DataProfileId, CountryId = club.CountryId,
                Age = 25, Position = PlayerPosition.OutsideHitter, PlayerPower = 50 + i,
            });
    }

    /// <summary>The list on the first club of league 2 (by name), after giving that club <paramref name="rows"/> players.</summary>
    private static (PlayersListMenuViewModel Vm, Team Club) OnClub(EditorScene s, PlayersListMenu list, int rows)
    {
        var vm = list.Model;
        var profileId = s.ProfileId;
        // Sorted by name as the list sorts its teams, so this is the club that the list picks by
        // itself when league 2 is chosen. The assert below checks that it did.
        var club = EditorScene.Rows<Team>(t => t.DataProfileId == profileId && t.GameModeStateId == 0 && t.LeagueId == 2)
            .OrderBy(t => t.Name, StringComparer.CurrentCulture).First();
        // Filled before the league is chosen, because that choice loads the players.
        SetRoster(club, rows);
        vm.SelectedLeague = vm.Leagues.Single(l => l.Id == 2);
        s.Until(() => !vm.IsLoading, "the club's players never loaded");
        Assert.Equal(club.Id, vm.SelectedTeam!.Id);
        return (vm, club);
    }

    /// <summary>The country entries whose country has players in the profile.</summary>
    private static List<Team> CountriesWithPlayers(PlayersListMenuViewModel vm, int profileId)
    {
        // Only countries with players are of use where a test needs rows to compare. The order of
        // vm.Teams is kept.
        var countries = EditorScene.Rows<Player>(p => p.DataProfileId == profileId).Select(p => p.CountryId).ToHashSet();
        return vm.Teams.Where(t => countries.Contains(t.CountryId)).ToList();
    }

    /// <summary>
    /// Each row carries its player in Data; a row with anything else there makes the cast throw.
    /// </summary>
    private static List<string> Names(ObservableCollection<ListItemViewModel> rows) =>
        rows.Select(r => ((PlayerListRow)r.Data!).Player.Name).ToList();

    /// <summary>
    /// 45 players make pages of 20, 20 and 5. Exactly 40 must not add an empty third page, and an
    /// empty club still has one page, shown as "1 / 1".
    /// </summary>
    [Theory]
    [InlineData(45, new[] { "1 / 3", "2 / 3", "3 / 3" }, new[] { 20, 20, 5 })]
    [InlineData(40, new[] { "1 / 2", "2 / 2" }, new[] { 20, 20 })]
    [InlineData(0, new[] { "1 / 1" }, new[] { 0 })]
    public void Pages_of_twenty_strongest_first_and_paging_stops_at_both_ends(int players, string[] texts, int[] rows)
    {
        using var s = new EditorScene();
        var (vm, _) = OnClub(s, s.OpenPlayerList(), players);

        var seen = new List<(string, int, bool, bool)>();
        for (int page = 0; page < texts.Length; page++)
        {
            // Noted before turning the page. The loop turns once more than there are pages to
            // turn, so its last NextPage is pressed on the last page and must leave it standing.
            seen.Add((vm.PageText, vm.Players.Count, vm.HasPreviousPage, vm.HasNextPage));
            vm.NextPage();
            s.Until(() => !vm.IsLoading, "the next page never loaded");
        }
        var last = (vm.PageText, vm.Players.Count);
        // One step back from the end; with a single page it must stay where it is.
        vm.PreviousPage();
        s.Until(() => !vm.IsLoading, "the previous page never loaded");

        // Only the first page lacks a previous one and only the last lacks a next one.
        Assert.Equal(texts.Select((t, i) => (t, rows[i], i > 0, i < texts.Length - 1)), seen);
        Assert.Equal((texts[^1], rows[^1]), last);
        Assert.Equal(texts.Length > 1 ? texts[^2] : texts[0], vm.PageText);
    }

    [Fact]
    public void The_first_page_holds_the_strongest_and_another_team_starts_again_at_its_first_page()
    {
        using var s = new EditorScene();
        var list = s.OpenPlayerList();
        var (vm, club) = OnClub(s, list, 45);
        // The list shows the first name as an initial, so Row Number44 reads "R. Number44".
        Assert.Equal("R. Number44", Names(vm.Players)[0]);
        Assert.Equal(94, ((PlayerListRow)vm.Players[0].Data!).Player.PlayerPower);
        // Pressed twice without waiting: both presses have to count, which takes the list from
        // page 1 to page 3.
        vm.NextPage();
        vm.NextPage();
        s.Until(() => !vm.IsLoading && vm.PageText == "3 / 3", "page 3 never showed");

        vm.SelectedTeam = vm.Teams.First(t => t.Id != club.Id);
        s.Until(() => !vm.IsLoading, "the other team never loaded");

        // The offset is checked as well as the text, since an offset kept from page 3 would skip
        // the other team's strongest players.
        Assert.Equal(0, vm.Offset);
        Assert.StartsWith("1 / ", vm.PageText);
        Assert.DoesNotContain(Names(vm.Players), n => n.StartsWith("R. Number", StringComparison.Ordinal));
    }

    [Fact]
    public void A_page_that_arrives_after_a_newer_request_is_dropped()
    {
        using var s = new EditorScene();
        // One gate per request, in the order the requests are made. A page reaches the list only
        // when the test opens its gate.
        var gates = new List<(int Team, TaskCompletionSource Open)>();
        s.Replace<IPlayerRepository>(real => Intercepted<IPlayerRepository>.Over(real, new()
        {
            [nameof(IPlayerRepository.FilterPlayers)] = (args, call) =>
            {
                // With this option, opening a gate does not run the waiting code inside SetResult,
                // in the middle of the test.
                var gate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
                gates.Add(((int)args![3]!, gate));
                // The query is started at once and only its answer is held back, so the test
                // controls when pages arrive and not when they are read. Unwrap turns the task
                // within a task into the one the caller expects.
                var answer = (Task<List<PlayerFilterResult>>)call()!;
                return gate.Task.ContinueWith(_ => answer).Unwrap();
            },
        }));
        // The usual opening waits for the first page, which could not come while its gate is shut.
        var list = s.OpenPlayerListWithoutWaiting();
        var vm = list.Model;
        s.Until(() => gates.Count == 1, "the first page was never asked for");
        gates[0].Open.SetResult();
        s.Until(() => !vm.IsLoading, "the first page never loaded");
        var withPlayers = CountriesWithPlayers(vm, s.ProfileId);
        // Two countries with players, so that each page has rows and the wrong one would show.
        var (older, newer) = (withPlayers[^2], withPlayers[^1]);
        var first = vm.Players;

        vm.SelectedTeam = older;
        vm.SelectedTeam = newer;
        s.Until(() => gates.Count == 3, "both pages were not asked for");
        Assert.Equal((older.Id, newer.Id), (gates[1].Team, gates[2].Team));
        // The newer request is answered first. The list then holds a new collection, which is how
        // its arrival is noticed.
        gates[2].Open.SetResult();
        s.Until(() => !ReferenceEquals(vm.Players, first), "the newer page never showed");
        var shown = Names(vm.Players);
        // Now the older page arrives late, and after loading has ended the names must still be the
        // newer country's.
        gates[1].Open.SetResult();
        s.Until(() => !vm.IsLoading, "the older page never came back");

        Assert.Equal(newer.Id, vm.SelectedTeam!.Id);
        Assert.Equal(shown, Names(vm.Players));
    }

    [Fact]
    public void The_national_league_lists_countries_by_name_and_a_country_lists_its_players_of_every_club()
    {
        using var s = new EditorScene();
        var vm = s.OpenPlayerList().Model;
        var countries = EditorScene.Rows<Country>(_ => true);

        Assert.Equal(1, vm.SelectedLeague!.Id);
        // Every country is listed, including those without players, in the order of the current
        // culture.
        Assert.Equal(countries.Select(c => c.Name).Order(StringComparer.CurrentCulture), vm.Teams.Select(t => t.Name));
        var profileId = s.ProfileId;
        // The country with the most players, which gives the page the best chance of being full;
        // the count below allows for fewer than twenty.
        var country = CountriesWithPlayers(vm, profileId).MaxBy(c => EditorScene.Rows<Player>(p => p.DataProfileId == profileId && p.CountryId == c.CountryId).Count)!;
        vm.SelectedTeam = country;
        s.Until(() => !vm.IsLoading, "the country's players never loaded");
        var expected = EditorScene.Rows<Player>(p => p.DataProfileId == profileId && p.CountryId == country.CountryId);
        Assert.Equal(Math.Min(20, expected.Count), vm.Players.Count);
        // A player with a club among them shows that the list goes by country and not by
        // membership of the national team.
        Assert.Contains(vm.Players, r => ((PlayerListRow)r.Data!).Player.TeamId > 0);
        var powers = vm.Players.Select(r => ((PlayerListRow)r.Data!).Player.PlayerPower).ToList();
        Assert.Equal(powers.OrderByDescending(p => p), powers);
    }

    [Fact]
    public void A_teams_roster_shows_whole_on_one_page_under_its_name_strongest_first()
    {
        using var s = new EditorScene();
        var editor = s.OpenTeamEditor();
        editor.Model.SelectTeam.Execute(null);
        var team = editor.Model.SelectedTeam!;
        editor.Model.EditRoster();
        var vm = s.WaitList().Model;

        Assert.Equal(team.Name + " - Roster", vm.Title);
        var (profileId, countryId) = (team.DataProfileId, team.CountryId);
        Assert.Equal(1, team.LeagueId);
        // The chosen team is a national one, so its roster is the players of its country marked
        // for the national team, and not all who hold that nationality.
        Assert.Equal(EditorScene.Rows<Player>(p => p.DataProfileId == profileId && p.CountryId == countryId && p.IsNationalTeam).Count, vm.Players.Count);
        Assert.Equal(("1 / 1", false, false), (vm.PageText, vm.HasPreviousPage, vm.HasNextPage));
        var powers = vm.Players.Select(r => ((PlayerListRow)r.Data!).Player.PlayerPower).ToList();
        Assert.Equal(powers.OrderByDescending(p => p), powers);
        // The country code has to be filled in on this way into the list too.
        Assert.All(vm.Players, r => Assert.NotEqual("", ((PlayerListRow)r.Data!).Player.CountryCode));
    }

    [Fact]
    public void Back_from_the_player_editor_after_a_move_reloads_the_page_without_him()
    {
        using var s = new EditorScene();
        var list = s.OpenPlayerList();
        var vm = list.Model;
        vm.SelectedLeague = vm.Leagues.Single(l => l.Id == 2);
        s.Until(() => !vm.IsLoading, "the league never loaded");
        // The total and not the rows on the page: a later player may move up and keep the page as
        // full as before.
        var before = vm.LoadedTotalPlayers;
        var rules = new PlayerRepository(new TeamRepository(), new TeamLineupRepository(), new PlayerContractRepository(new TeamRepository(), new TeamLineupRepository()));
        // A move the transfer rules allow: off the main thread, whose dispatcher the check's continuations would wait for.
        var find = Task.Run(async () =>
        {
            foreach (var r in vm.Players)
            {
                int id = ((PlayerListRow)r.Data!).Player.Id;
                var stored = EditorScene.Rows<Player>(p => p.Id == id).Single();
                // The first team is the club being shown, and a move to it would be no move.
                foreach (var t in vm.Teams.Skip(1))
                    if ((await rules.CanPlayerBeTransfer(stored, t.Id)).canTransfer) return (r, t);
            }
            throw new InvalidOperationException("No move of the club's players is allowed.");
        });
        // Runs the scene's frames until the search is done, so reading the result afterwards does
        // not block.
        s.Run(find);
#pragma warning disable xUnit1031 // completed above while the scene ran its frames
        var (row, target) = find.Result;
#pragma warning restore xUnit1031
        var moving = ((PlayerListRow)row.Data!).Player;

        vm.EditPlayer.Execute(row);
        s.Menu.Host.Step();
        var editor = PlayerEditorMenu.Instance!;
        // The player has to be loaded before he is moved, and the move has to be finished before
        // it is saved.
        s.Run(editor.Model.Loading);
        s.Run(editor.Model.Select(target, changeTeam: true));
        s.Run(editor.Model.Save());
        s.CloseAllPopups();
        // Going back is what makes the list reload, so it comes after the save; earlier, the list
        // would read the old club again.
        editor.OnBackButtonPressed(null);
        s.Menu.Host.Step();
        s.Until(() => !vm.IsLoading, "the list never reloaded");

        Assert.DoesNotContain(vm.Players, r => ((PlayerListRow)r.Data!).Player.Id == moving.Id);
        Assert.Equal(before - 1, vm.LoadedTotalPlayers);
        Assert.Equal(s.Shipped, ShippedRows.Dump());
    }
}
