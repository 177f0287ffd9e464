/*
 * Checks the read side of the player repository: the paged search, the money estimates and the
 * choice of a transfer target. The search and estimate tests mostly compare the repository's
 * answer with plain SQL run on the same database. Some tests read the shipped layer, where the
 * profile and career ids are 0; others copy or build a career and expect only its rows back. The
 * transfer choice is partly random, so RandomExt.Seed has to be called before the query.
 */
using Palvane.Data.Entities;
using Palvane.Data.Enums;
using Palvane.Data.Models;
using Palvane.Foundation;

namespace Palvane.Tests.Db.Repositories;

public class PlayerSearchTests
{
    /// <summary>
    /// The second number depends on the first: with league 1 it is a country id, with leagues 2 and
    /// 3 a team id. There 0 means the whole league, but with league 1 it finds nothing. League 0
    /// asks for players without a club. The text is placed in a WHERE clause, where "0" is false
    /// and so expects no rows.
    /// </summary>
    public static TheoryData<int, int, PlayerPosition, string> ShippedSearches => new()
    {
        // league, team or country, position, the same filter written plainly over the shipped layer
        { 3, 0, PlayerPosition.All, "p.Team_Id IN (SELECT Id FROM Teams WHERE League_Id = 3)" },
        { 2, 0, PlayerPosition.Setter, "p.Position = 0 AND p.Team_Id IN (SELECT Id FROM Teams WHERE League_Id = 2)" },
        { 3, 17, PlayerPosition.All, "p.Team_Id = 17" },
        { 3, 1, PlayerPosition.All, "0" },                  // a club of league 2 searched in league 3
        { 1, 66, PlayerPosition.All, "p.Country_Id = 66" }, // nationality, flag or not, any club
        { 1, 0, PlayerPosition.All, "0" },
        { 0, 0, PlayerPosition.All, "p.Team_Id = 0" },
        { 0, 0, PlayerPosition.Libero, "p.Team_Id = 0 AND p.Position = 6" },
    };

    [Theory]
    [MemberData(nameof(ShippedSearches))]
    public async Task Search_pages_hold_the_leagues_players_with_the_total_before_paging(int league, int team, PlayerPosition position, string where)
    {
        using var db = await RepositoryDb.CreateAsync();
        // Profile 0 and career 0 match the first two arguments of the search below. The set holds
        // each id once, so a player returned on two pages would make the sorted lists differ.
        var expected = db.Query<IdRow>($"SELECT p.Id AS Id FROM Players p WHERE p.DataProfile_Id = 0 AND p.GameModeState_Id = 0 AND {where};")
            .Select(r => r.Id).ToHashSet();

        var pages = new List<List<PlayerFilterResult>>();
        // Reads on while the last page was full. A total of 45 gives pages of 20, 20 and 5; a
        // total of 40 needs a third, empty page to stop.
        for (var offset = 0; pages.Count == 0 || pages[^1].Count == 20; offset += 20)
            pages.Add(await db.Players.FilterPlayers(0, 0, league, team, position, "PlayerPower", true, 20, offset));

        var rows = pages.SelectMany(p => p).ToList();
        Assert.Equal(expected.Order(), rows.Select(r => r.Id).Order());   // every player once: no page repeats or skips
        Assert.All(rows, r => Assert.Equal(expected.Count, r.TotalCount));
        Assert.All(pages, p => Assert.True(p.Count <= 20));
        // Equal powers are ordered by rising id although the power falls. Without a fixed order
        // among ties, a player could appear on two pages or on none.
        Assert.Equal(rows.OrderByDescending(r => r.PlayerPower).ThenBy(r => r.Id).Select(r => r.Id), rows.Select(r => r.Id));
        if (league == 0) Assert.All(rows, r => Assert.Equal((0, "No team"), (r.TeamId, r.TeamName)));
        // League 1 is left out because it searches by nationality across clubs, so its rows may
        // include players who have no team row to look up.
        if (league > 1 && rows.Count > 0)
            Assert.All(rows, r => Assert.Equal(db.Teams.Get(r.TeamId).Name, r.TeamName));
    }

    [Fact]
    public async Task Search_rows_carry_the_short_name_and_an_empty_code_without_a_country_and_stay_in_their_layer()
    {
        using var db = await RepositoryDb.CreateAsync();
        var career = db.AddCareer(new DateTime(2026, 9, 1));
        await db.Teams.MakeCopyForGameModeState(career.Id, 0);
        await db.Players.MakeCopyForGameModeState(career.Id, 0);
        // The copied club has an id of its own, so it is found through the shipped id it came
        // from.
        var club = db.Teams.Get(t => t.GameModeStateId == career.Id && t.OriginalRecordId == 17)!;
        // Power 99 is meant to put him at the top of the list sorted by power, where page[0] is
        // checked.
        var stateless = db.AddPlayer(club, PlayerPosition.Setter, 99);
        // A first letter with its accent typed apart: the initial keeps the accent.
        db.Exec("UPDATE Players SET Name = ?, Surname = 'Nowak', Country_Id = 4242 WHERE Id = ?;", "Z\u030Cofia", stateless.Id);

        // The order column is written in lower case on purpose: its name is matched without regard
        // to case. The page holds 5 rows while the total is still 15.
        var page = await db.Players.FilterPlayers(0, career.Id, 3, club.Id, PlayerPosition.All, "playerpower", true, 5, 0);

        Assert.Equal(15, page[0].TotalCount);
        // The accented initial consists of two characters, so taking only the first would lose the
        // accent. No country matches 4242, which empties the code, yet the id itself is still
        // returned.
        Assert.Equal((stateless.Id, "Z\u030C. Nowak", "", 4242, club.Id, club.Name, 0),
            (page[0].Id, page[0].Name, page[0].CountryCode, page[0].CountryId, page[0].TeamId, page[0].TeamName, page[0].DataProfileId));
        Assert.All(page.Skip(1), r => Assert.Equal(3, r.CountryCode.Length));
        var shippedIds = db.Query<IdRow>("SELECT Id FROM Players WHERE GameModeState_Id = 0;").Select(r => r.Id).ToHashSet();
        // League 0 lists the players without a club in this career. The limit of 1000 is well
        // above the 159 expected, so one page holds them all.
        var all = await db.Players.FilterPlayers(0, career.Id, 0, 0, PlayerPosition.All, "Name", false, 1000, 0);
        Assert.Equal(159, all.Count);
        Assert.DoesNotContain(all, r => shippedIds.Contains(r.Id));
        // Name is the short form, such as "A. Nowak", and it is sorted by character code. A
        // culture-aware comparison here could place accented letters differently.
        Assert.Equal(all.OrderBy(r => r.Name, StringComparer.Ordinal).ThenBy(r => r.Id).Select(r => r.Id), all.Select(r => r.Id));
    }

    /// <summary>
    /// Surname is a real column of Players but not of the search result, so it is refused like the
    /// malformed, empty and null names.
    /// </summary>
    [Theory]
    [InlineData("PlayerPower; DROP TABLE Players")]
    [InlineData("PlayerPower DESC, (SELECT 1)")]
    [InlineData("Surname")]
    [InlineData("")]
    [InlineData(null)]
    public async Task An_order_column_that_is_not_a_result_column_is_refused_and_the_table_is_intact(string? orderBy)
    {
        using var db = await RepositoryDb.CreateAsync();
        var before = db.Count("Players");

        // ThrowsAsync accepts exactly this type, so the derived ArgumentOutOfRangeException of the
        // paging checks would not pass here.
        var error = await Assert.ThrowsAsync<ArgumentException>(() =>
            db.Players.FilterPlayers(0, 0, 2, 0, PlayerPosition.All, orderBy!, true, 20, 0));

        Assert.Contains("FilterPlayers cannot order by", error.Message);
        Assert.Equal(before, db.Count("Players"));
        // Id is a valid order column, so only the negative page size, and in the next call the
        // negative offset, can cause the error.
        await Assert.ThrowsAsync<ArgumentOutOfRangeException>(() => db.Players.FilterPlayers(0, 0, 2, 0, PlayerPosition.All, "Id", true, -1, 0));
        await Assert.ThrowsAsync<ArgumentOutOfRangeException>(() => db.Players.FilterPlayers(0, 0, 2, 0, PlayerPosition.All, "Id", true, 5, -5));
    }

    [Fact]
    public async Task Money_estimates_are_the_views_row_and_none_for_an_unknown_player()
    {
        using var db = await RepositoryDb.CreateAsync();
        var view = db.Query<PlayerMoneyEstimations>("SELECT * FROM PlayersMoneyEstimationsView WHERE PlayerId = 5;").Single();

        var estimate = await db.Players.GetPlayerMoneyEstimations(5);

        Assert.NotNull(estimate);
        Assert.Equal((5, view.EstimatedTransferValue, view.EstimatedPlayerSalary, view.EstimatedPlayerContractLengthMonths),
            (estimate.PlayerId, estimate.EstimatedTransferValue, estimate.EstimatedPlayerSalary, estimate.EstimatedPlayerContractLengthMonths));
        // The comparison above would also hold if the view and the method both gave zero; this
        // rules that out for the salary.
        Assert.True(estimate.EstimatedPlayerSalary > 0);
        Assert.Null(await db.Players.GetPlayerMoneyEstimations(987654));
    }

    /// <summary>
    /// The buyer's power of 70 plus the offset of 2 makes 72 the target. The players with 71 and 74
    /// miss it, the 72s of Buyer and Person are excluded, and the one in career.Id + 1 is outside
    /// the career. That leaves twin1 and the free agent tied.
    /// </summary>
    [Fact]
    public async Task Transfer_target_is_the_player_closest_to_the_team_power_plus_the_offset_outside_both_teams()
    {
        using var db = await RepositoryDb.CreateAsync();
        var career = db.AddCareer(new DateTime(2026, 9, 1));
        var buyer = db.AddTeam("Buyer", gameModeStateId: career.Id, teamPower: 70);
        var seller = db.AddTeam("Seller", gameModeStateId: career.Id);
        var person = db.AddTeam("Person", gameModeStateId: career.Id);
        db.AddPlayer(seller, PlayerPosition.Setter, 71);
        var twin1 = db.AddPlayer(seller, PlayerPosition.Libero, 72);
        db.AddPlayer(seller, PlayerPosition.Setter, 74);
        db.AddPlayer(buyer, PlayerPosition.Setter, 72);
        db.AddPlayer(person, PlayerPosition.Setter, 72);
        var free = db.AddPlayer(seller, PlayerPosition.MiddleBlocker, 72);
        db.Exec("UPDATE Players SET Team_Id = 0 WHERE Id = ?;", free.Id);
        db.AddPlayer(db.AddTeam("Elsewhere", gameModeStateId: career.Id + 1), PlayerPosition.Setter, 72);

        var picks = new HashSet<int>();
        // Ties are drawn at random, so twenty seeds are tried and both tied players must turn up
        // among the picks.
        for (var seed = 0; seed < 20; seed++)
        {
            RandomExt.Seed(seed);
            picks.Add((await db.Players.GetPlayerToTransfer(0, career.Id, buyer.Id, 2, person.Id))!.Id);
        }
        // Here the excluded team is 0, the value that free agents carry, and Person is no longer
        // excluded. The seed keeps the draw repeatable.
        RandomExt.Seed(3);
        var withoutExclusion = await db.Players.GetPlayerToTransfer(0, career.Id, buyer.Id, 2, 0);

        Assert.Equal([twin1.Id, free.Id], picks.Order());
        Assert.Equal(twin1.Id, withoutExclusion!.Id);                  // free agents drop out when team 0 is excluded
        Assert.Equal("Test", withoutExclusion.Name);
        // Without a buyer there is no power to aim at, so the answer is null and not an exception.
        Assert.Null(await db.Players.GetPlayerToTransfer(0, career.Id, 424242, 2, person.Id));
    }

    /// <summary>
    /// Receives one column of a query by name, which is why the SQL in these tests selects a column
    /// called Id.
    /// </summary>
    private sealed class IdRow
    {
        public int Id { get; set; }
    }
}
