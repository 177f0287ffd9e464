/*
 * Checks adding money, drawing starting wealth, copying into a career, removing shipped teams and
 * the summary lookups, on a freshly prepared database. Teams live in layers: rows with 0 in both
 * DataProfile_Id and GameModeState_Id are the shipped ones, the others belong to a profile or a
 * career, and several tests make sure that a change stays inside its layer. The failure tests
 * plant a trigger with FailOn and compare Snapshot before and after, which shows whether the
 * change is all or nothing.
 */
using Palvane.Data.Entities;
using Palvane.Foundation;

namespace Palvane.Tests.Db.Repositories;

public class TeamRepositoryTests
{
    /// <summary>
    /// The amount is rounded to cents: 1234.567 adds 1234.57, and half a cent goes up to 0.01. A
    /// negative amount is allowed and lowers the wealth.
    /// </summary>
    [Theory]
    [InlineData(1234.567, 1001234.57)]
    [InlineData(-500, 999500)]
    [InlineData(0.005, 1000000.01)]
    public async Task Money_is_added_in_cents(double amount, double wealth)
    {
        using var db = await RepositoryDb.CreateAsync();
        // Team 2 starts with the same sum but receives nothing, so it reveals an update that
        // reaches too many rows.
        db.Exec("UPDATE Teams SET Wealth = 1000000 WHERE Id IN (1, 2);");

        await db.Teams.AddMoney(1, amount);
        await db.Teams.AddMoney(424242, amount); // no such team: nothing changes

        Assert.Equal(wealth, db.Teams.Get(1).Wealth, 6);
        Assert.Equal(1000000, db.Teams.Get(2).Wealth);
        await Assert.ThrowsAsync<ArgumentOutOfRangeException>(() => db.Teams.AddMoney(1, double.NaN));
    }

    [Fact]
    public async Task Starting_wealth_is_a_quarter_of_the_salary_bill_times_seventy_to_149_percent_for_the_careers_clubs_only()
    {
        using var db = await RepositoryDb.CreateAsync();
        RandomExt.Seed(11);
        var career = db.AddCareer(new DateTime(2026, 9, 1));
        var other = db.AddCareer(new DateTime(2026, 9, 1));
        var clubs = Enumerable.Range(0, 12).Select(i => db.AddTeam("Club " + i, gameModeStateId: career.Id)).ToList();
        // The three contracts make 1,000,000 a year, a quarter of which is 250,000. At 70 to 149
        // percent that gives the 175,000 to 372,500 checked below.
        foreach (var club in clubs)
            foreach (var value in new[] { 400000, 350000, 250000 })
                db.Contracts.Insert(new PlayerContract { TeamId = club.Id, GameModeStateId = career.Id, ValuePerYear = value });
        var unpaid = db.AddTeam("No contracts", gameModeStateId: career.Id);
        var national = db.AddTeam("National", leagueId: 1, gameModeStateId: career.Id);
        var foreign = db.AddTeam("Other career", gameModeStateId: other.Id);
        // The 5 is a marker. A club of the career without contracts is rewritten to 0, while the
        // national side and the other career's club must keep it.
        db.Exec("UPDATE Teams SET Wealth = 5 WHERE Id IN (?, ?, ?);", unpaid.Id, national.Id, foreign.Id);
        // With a salary bill of its own, the national side can only be passed over for what it is,
        // not for lack of contracts.
        db.Contracts.Insert(new PlayerContract { TeamId = national.Id, GameModeStateId = career.Id, ValuePerYear = 1000000 });
        var before = db.Scalar<double>("SELECT SUM(Wealth) FROM Teams WHERE GameModeState_Id = 0;");

        await db.Teams.GenerateTeamsWealth(career.Id);

        var wealth = clubs.Select(c => db.Teams.Get(c.Id).Wealth).ToList();
        Assert.All(wealth, w => Assert.InRange(w, 175000, 372500));
        Assert.All(wealth, w => Assert.Equal(0, w % 2500));   // 250,000 x k / 100 with a whole k
        Assert.True(wealth.Distinct().Count() > 3, "each club draws its own factor");
        Assert.Equal((0d, 5d, 5d), (db.Teams.Get(unpaid.Id).Wealth, db.Teams.Get(national.Id).Wealth, db.Teams.Get(foreign.Id).Wealth));
        Assert.Equal(before, db.Scalar<double>("SELECT SUM(Wealth) FROM Teams WHERE GameModeState_Id = 0;"));
    }

    [Fact]
    public async Task A_failure_midway_through_the_wealth_update_keeps_every_old_value()
    {
        using var db = await RepositoryDb.CreateAsync();
        // Fails at one team only, so values already written to other teams have to be rolled back.
        db.FailOn("UPDATE", "Teams", "NEW.Id = 30");
        var before = db.Snapshot();

        await Assert.ThrowsAnyAsync<Exception>(() => db.Teams.GenerateTeamsWealth(0));

        Assert.Equal(before, db.Snapshot());
        // The snapshot holds just the sum of the wealth; this looks at each row. Shipped teams
        // start at 0, so a single leftover value would show.
        Assert.Equal(0, db.Count("Teams", "Wealth <> 0"));
    }

    [Fact]
    public async Task Copies_into_a_career_keep_the_shipped_id_and_every_column_but_the_key_and_layer()
    {
        using var db = await RepositoryDb.CreateAsync();
        // Gives team 3 values that stand out, a wealth of 31.5 and the edited mark, so that
        // leaving out either column in the copy would be noticed.
        db.Exec("UPDATE Teams SET Wealth = Id * 10.5, WasEdited = 1 WHERE Id = 3;");
        var career = db.AddCareer(new DateTime(2026, 9, 1));

        await db.Teams.MakeCopyForGameModeState(career.Id, 0);
        await db.Teams.MakeCopyForGameModeState(db.AddCareer(new DateTime(2026, 9, 1)).Id, 77); // a profile without teams: nothing copied

        // Keyed by id, so that each copy finds its source through OriginalRecordId.
        var shipped = db.Teams.Find(t => t.GameModeStateId == 0).ToDictionary(t => t.Id);
        var copies = db.Teams.Find(t => t.GameModeStateId == career.Id);
        Assert.Equal(64, copies.Count);
        // Counts the copies of both careers together, which shows that the call with profile 77
        // added none.
        Assert.Equal(64, db.Count("Teams", "GameModeState_Id <> 0"));
        foreach (var copy in copies)
        {
            var source = shipped[copy.OriginalRecordId];
            Assert.True(copy.Id > 99_999);
            Assert.Equal((source.Name, source.LeagueId, source.CountryId, source.TeamPower, source.Wealth, source.WasEdited, source.ShirtColor, 0),
                (copy.Name, copy.LeagueId, copy.CountryId, copy.TeamPower, copy.Wealth, copy.WasEdited, copy.ShirtColor, copy.DataProfileId));
        }
        // Id 0 marks the shipped layer, so it is refused as a target for copies.
        await Assert.ThrowsAsync<ArgumentOutOfRangeException>(() => db.Teams.MakeCopyForGameModeState(0, 0));
        await Assert.ThrowsAsync<ArgumentOutOfRangeException>(() => db.Teams.MakeCopyForDataProfile(0));
    }

    [Fact]
    public async Task Removing_the_shipped_teams_takes_their_lineups_and_a_failure_between_keeps_both()
    {
        using var db = await RepositoryDb.CreateAsync();
        db.Lineups.Insert(new TeamLineup { TeamId = 1 });
        // Same shipped team, but this lineup belongs to career 3 and must outlive the removal.
        db.Lineups.Insert(new TeamLineup { TeamId = 1, GameModeStateId = 3 });
        var profileTeam = db.AddTeam("Profile", dataProfileId: 2);
        // Only the delete on Teams fails, so lineups deleted in the same operation must come back;
        // the snapshot counts both tables.
        db.FailOn("DELETE", "Teams");
        var before = db.Snapshot();

        await Assert.ThrowsAnyAsync<Exception>(() => db.Teams.RemoveDefaultTeams());
        Assert.Equal(before, db.Snapshot());

        db.Exec("DROP TRIGGER injected_delete_Teams;");
        await db.Teams.RemoveDefaultTeams();
        Assert.Equal(0, db.Count("Teams", "DataProfile_Id = 0 AND GameModeState_Id = 0"));
        Assert.Equal(1, db.Count("TeamLineups"));   // the career's lineup stays
        Assert.NotNull(db.Teams.Get(t => t.Id == profileTeam.Id));
    }

    [Fact]
    public async Task View_summaries_are_none_for_a_team_without_a_row()
    {
        using var db = await RepositoryDb.CreateAsync();
        Assert.Null(await db.Teams.GetIncomesExpenses(1));          // shipped clubs play in no career
        Assert.Null(await db.Teams.GetTeamRosterStatus(424242));
        var status = await db.Teams.GetTeamRosterStatus(1);
        // Limits the count to players outside any profile, which is what the roster summary of a
        // shipped team has to match.
        Assert.Equal(db.Count("Players", "Team_Id = 1 AND DataProfile_Id = 0"), status!.PlayersCount);
    }
}
