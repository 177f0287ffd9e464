/*
 * Checks the one-time data conversions that fill in missing contracts and starting wealth in an
 * existing database. Two tests call the conversions directly, and the last one runs them through
 * DbManager together with the profile update, as an upgrade does. The conversions are built from
 * the contract and team repositories of the same RepositoryDb, so their effect can be counted in
 * its tables.
 */
using Palvane.Data.Entities;
using Palvane.Db.Repositories;
using Palvane.Db.Setup;
using static Palvane.Data.Enums.PlayerPosition;

namespace Palvane.Tests.Db.Repositories;

public class ConversionsTests
{
    [Fact]
    public async Task Only_club_players_of_running_careers_without_any_contract_get_one()
    {
        using var db = await RepositoryDb.CreateAsync();
        var running = db.AddCareer(new DateTime(2026, 9, 1));
        var finished = db.AddCareer(new DateTime(2026, 9, 1), finished: true);
        var club = db.AddTeam("Club", gameModeStateId: running.Id);
        var national = db.AddTeam("National", leagueId: 1, gameModeStateId: running.Id);
        var done = db.AddTeam("Done", gameModeStateId: finished.Id);
        var missing = db.AddPlayer(club, Setter, 80);
        var oldContract = db.AddPlayer(club, Libero, 80);
        // The club Id matches no team made here, which shows that a contract counts by player and
        // career and not by club.
        db.Contracts.Insert(new PlayerContract { PlayerId = oldContract.Id, TeamId = 12345, GameModeStateId = running.Id });
        var inFinished = db.AddPlayer(done, Setter, 80);
        var nationalOnly = db.AddPlayer(club, Setter, 80);
        // Once moved to the national team this player has no club, so the conversion must leave
        // him out although his career is running.
        db.Exec("UPDATE Players SET Team_Id = ? WHERE Id = ?;", national.Id, nationalOnly.Id);
        var conversions = new Conversions(db.Contracts, db.Teams);

        await conversions.AddMissingGameModeStatePlayersContracts();
        await conversions.AddMissingGameModeStatePlayersContracts(); // all done: writes nothing more

        Assert.Equal(1, db.Count("PlayerContracts", "Player_Id = ?", missing.Id));
        Assert.Equal(1, db.Count("PlayerContracts", "Player_Id = ?", oldContract.Id));
        Assert.Equal(0, db.Count("PlayerContracts", "Player_Id IN (?, ?)", inFinished.Id, nationalOnly.Id));
    }

    [Fact]
    public async Task Clubs_get_starting_wealth_only_when_no_club_anywhere_has_money()
    {
        using var db = await RepositoryDb.CreateAsync();
        var profile = await db.Profiles.CreateNewDataProfile("Custom");
        var copy = db.Teams.Get(t => t.DataProfileId == profile.Id && t.LeagueId > 1)!;
        // A single club with a wealth of 1, and only in a profile copy, is enough to stop the
        // conversion for all clubs.
        db.Exec("UPDATE Teams SET Wealth = 1 WHERE Id = ?;", copy.Id);
        var conversions = new Conversions(db.Contracts, db.Teams);

        await conversions.GenerateTeamsWealth();
        Assert.Equal(1, db.Count("Teams", "Wealth <> 0"));

        // With every wealth back at 0 the same call now does its work.
        db.Exec("UPDATE Teams SET Wealth = 0;");
        await conversions.GenerateTeamsWealth();
        // Shipped clubs have shipped contracts; the profile's copies have none and stay at 0; national teams never change.
        Assert.Equal(db.Count("Teams", "League_Id > 1 AND DataProfile_Id = 0"), db.Count("Teams", "Wealth > 0"));
        Assert.Equal(0, db.Count("Teams", "Wealth <> 0 AND (League_Id = 1 OR DataProfile_Id <> 0)"));
    }

    [Fact]
    public async Task An_upgrade_runs_the_profile_update_and_the_conversions_from_the_real_repositories()
    {
        using var db = await RepositoryDb.CreateAsync();
        await db.Profiles.CreateNewDataProfile("Custom");
        // The extra seed row gives the profile update a new shipped team to copy. Without it the
        // count for record 900 would be 0.
        db.Prepared.Rewrite("teams.csv", t => t + "900;66;2;Newcomers;NEW;club_new;#112233;#445566\n");
        var stored = new List<float>();

        // The database starts at version 1.00 and the target is 1.10, so the upgrade runs and
        // hands the new version to the callback once.
        await new DbManager(1.00f, "1.10", stored.Add, db.Profiles, new Conversions(db.Contracts, db.Teams)).PrepareDb();

        Assert.Equal(new[] { 1.1f }, stored);
        Assert.Equal(1, db.Count("Teams", "DataProfile_Id = 1 AND OriginalRecord_Id = 900"));
        // The seed's clubs have no money at first, so positive wealth shows that the conversion
        // ran.
        Assert.True(db.Count("Teams", "League_Id > 1 AND Wealth > 0") > 0);
    }
}
