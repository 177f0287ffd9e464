/*
 * Checks the life of a data profile, which is an editable copy of the shipped teams and players:
 * creating, resetting, copying into a career, and updating after new teams are shipped. Copies
 * point back through OriginalRecordId to the shipped record, and the tests use that link to match
 * rows across shipped data, profiles and careers. Rows with profile 0 and career 0 are the shipped
 * ones. The failure tests take a snapshot first and expect the same snapshot after the injected
 * error, so each operation must either complete or leave no trace.
 */
using Palvane.Data.Entities;
using Palvane.Data.Enums;
using Palvane.Db.Repositories;
using Palvane.Foundation;

namespace Palvane.Tests.Db.Repositories;

public class DataProfileTests
{
    [Fact]
    public async Task A_new_profile_copies_every_shipped_team_and_player_into_its_own_team_copies()
    {
        using var db = await RepositoryDb.CreateAsync();
        db.Exec("UPDATE Players SET Team_Id = 0 WHERE Id = 2;"); // a shipped free agent

        var profile = await db.Profiles.CreateNewDataProfile("Custom");

        Assert.Equal(1, profile.Id);
        Assert.Equal("Custom", db.Profiles.Get(profile.Id).Name);
        var shippedTeams = db.Teams.Find(t => t.DataProfileId == 0).ToDictionary(t => t.Id);
        var teamCopies = db.Teams.Find(t => t.DataProfileId == profile.Id).ToDictionary(t => t.Id);
        // Comparing the sorted Ids proves that each shipped team was copied exactly once: a
        // missing or doubled copy would make the lists differ.
        Assert.Equal(shippedTeams.Keys.Order(), teamCopies.Values.Select(t => t.OriginalRecordId).Order());
        var shipped = db.Players.Find(p => p.DataProfileId == 0).ToDictionary(p => p.Id);
        var copies = db.Players.Find(p => p.DataProfileId == profile.Id);
        Assert.Equal(shipped.Keys.Order(), copies.Select(p => p.OriginalRecordId).Order());
        foreach (var copy in copies)
        {
            var source = shipped[copy.OriginalRecordId];
            Assert.Equal((source.Name, source.Surname, source.Position, source.PlayerPower, source.IsNationalTeam, 0),
                (copy.Name, copy.Surname, copy.Position, copy.PlayerPower, copy.IsNationalTeam, copy.GameModeStateId));
            // A copied player must belong to the copy of his team and not to the shipped team. The
            // lookup among the profile's teams throws if the Id still points at a shipped one, and
            // a free agent keeps 0.
            Assert.Equal(source.TeamId, copy.TeamId == 0 ? 0 : teamCopies[copy.TeamId].OriginalRecordId);
        }
        Assert.Equal(0, copies.Single(p => p.OriginalRecordId == 2).TeamId);
        // Creating a profile copies teams and players but neither contracts nor lineups.
        Assert.Equal(0, db.Count("PlayerContracts", "DataProfile_Id <> 0") + db.Count("TeamLineups"));
    }

    [Fact]
    public async Task A_taken_name_fails_and_writes_nothing_while_other_letter_case_is_another_name()
    {
        using var db = await RepositoryDb.CreateAsync();
        await db.Profiles.CreateNewDataProfile("Custom");
        var before = db.Snapshot();

        var ex = await Assert.ThrowsAsync<InvalidOperationException>(() => db.Profiles.CreateNewDataProfile("Custom"));

        Assert.Equal("Data profile with this name already exists", ex.Message);
        Assert.Equal(before, db.Snapshot());
        // Names are compared with case, so this one is free. Getting Id 2 also shows that the
        // refused attempt used up no Id.
        Assert.Equal(2, (await db.Profiles.CreateNewDataProfile("custom")).Id);
    }

    [Fact]
    public async Task A_create_failing_midway_leaves_no_profile_row_and_no_copies()
    {
        using var db = await RepositoryDb.CreateAsync();
        // Only players written for a profile are refused, so the profile row and any team copies
        // stored before them have to be rolled back.
        db.FailOn("INSERT", "Players", "NEW.DataProfile_Id <> 0");
        var before = db.Snapshot();

        await Assert.ThrowsAnyAsync<Exception>(() => db.Profiles.CreateNewDataProfile("Custom"));

        Assert.Equal(before, db.Snapshot());
    }

    [Fact]
    public async Task Reset_brings_back_fresh_copies_and_leaves_careers_started_from_the_profile()
    {
        using var db = await RepositoryDb.CreateAsync();
        var profile = await db.Profiles.CreateNewDataProfile("Custom");
        var fresh = db.Snapshot();
        var career = db.AddCareer(new DateTime(2026, 9, 1), dataProfileId: profile.Id);
        // Teams are copied before players, because the career's players are linked to the career's
        // team copies.
        await db.Teams.MakeCopyForGameModeState(career.Id, profile.Id);
        await db.Players.MakeCopyForGameModeState(career.Id, profile.Id);
        var careerRows = db.Count("Players", "GameModeState_Id = ?", career.Id) + db.Count("Teams", "GameModeState_Id = ?", career.Id);
        var profileTeam = db.Teams.Get(t => t.DataProfileId == profile.Id)!;
        // About a third of the profile's players are changed. The career's players carry the same
        // profile Id, so the condition on GameModeState_Id keeps them out.
        db.Exec("UPDATE Players SET Name = 'Edited', Speed = 1, Team_Id = 0 WHERE DataProfile_Id = ? AND GameModeState_Id = 0 AND Id % 3 = 0;", profile.Id);
        // A lineup and a contract are attached to the profile, which a reset must remove because a
        // fresh profile has neither.
        db.Lineups.Insert(new TeamLineup { TeamId = profileTeam.Id, SetterId = 5 });
        db.Contracts.Insert(new PlayerContract { DataProfileId = profile.Id, TeamId = profileTeam.Id });

        await db.Profiles.ResetDataProfile(profile.Id);

        Assert.Equal(0, db.Count("Players", "Name = 'Edited' AND GameModeState_Id = 0"));
        Assert.Equal(0, db.Count("TeamLineups") + db.Count("PlayerContracts", "DataProfile_Id <> 0"));
        // The edit had turned many players into free agents. After the reset the profile has as
        // many as the shipped data again.
        Assert.Equal(db.Count("Players", "DataProfile_Id = 0 AND Team_Id = 0"),
            db.Count("Players", "DataProfile_Id = ? AND GameModeState_Id = 0 AND Team_Id = 0", profile.Id));
        // Career rows share the profile's Id, so a reset that deleted by profile alone would wipe
        // out a running career.
        Assert.Equal(careerRows, db.Count("Players", "GameModeState_Id = ?", career.Id) + db.Count("Teams", "GameModeState_Id = ?", career.Id));
        Assert.Equal("Custom", db.Profiles.Get(profile.Id).Name);
        Assert.Equal(fresh.Split(' ')[0], db.Snapshot().Split(' ')[0]); // same profile row
    }

    [Fact]
    public async Task Reset_refuses_the_shipped_data_and_unknown_profiles_and_a_failure_midway_keeps_the_profile()
    {
        using var db = await RepositoryDb.CreateAsync();
        var profile = await db.Profiles.CreateNewDataProfile("Custom");
        // The edit makes the profile differ from a fresh copy, so a reset that went through by
        // mistake would change the snapshot.
        db.Exec("UPDATE Players SET Name = 'Edited' WHERE DataProfile_Id = ?;", profile.Id);
        var before = db.Snapshot();

        // Profile 0 stands for the shipped data and is refused as an argument out of range, while
        // an unknown Id is an invalid operation.
        await Assert.ThrowsAsync<ArgumentOutOfRangeException>(() => db.Profiles.ResetDataProfile(0));
        var unknown = await Assert.ThrowsAsync<InvalidOperationException>(() => db.Profiles.ResetDataProfile(99));
        Assert.Contains("no such profile", unknown.Message);
        // The reset has to remove the old players before or after writing new ones. Refusing the
        // inserts checks that such a removal does not survive the failure.
        db.FailOn("INSERT", "Players");
        await Assert.ThrowsAnyAsync<Exception>(() => db.Profiles.ResetDataProfile(profile.Id));

        Assert.Equal(before, db.Snapshot());
    }

    [Fact]
    public async Task A_career_copy_follows_the_profiles_squads_and_points_its_lineups_at_the_career_players()
    {
        using var db = await RepositoryDb.CreateAsync();
        var profile = await db.Profiles.CreateNewDataProfile("Custom");
        var club = db.Teams.Get(t => t.DataProfileId == profile.Id && t.OriginalRecordId == 1)!;
        var rival = db.Teams.Get(t => t.DataProfileId == profile.Id && t.OriginalRecordId == 2)!;
        // Loading the roster also fills club.Lineup, which is then stored as the profile's lineup
        // for the career to copy.
        await db.Players.GetTeamRosterAndLineupAsync(club, 0, profile.Id, false);
        db.Lineups.Insert(club.Lineup);
        var libero = db.Players.Get(club.Lineup.LiberoId);
        db.Exec("UPDATE Players SET Team_Id = ? WHERE Id = ?;", rival.Id, libero.Id);   // moved before the career starts
        var clubId = club.Id;
        // The free agent is picked from outside the lineup, so that the libero's slot is the only
        // one broken by these moves.
        var freeAgent = db.Players.Find(p => p.TeamId == clubId).First(p => !club.Lineup.IsInLineup(p.Id));
        db.Exec("UPDATE Players SET Team_Id = 0 WHERE Id = ?;", freeAgent.Id);
        var career = db.AddCareer(new DateTime(2026, 9, 1), dataProfileId: profile.Id);

        await db.Teams.MakeCopyForGameModeState(career.Id, profile.Id);
        await db.Players.MakeCopyForGameModeState(career.Id, profile.Id);

        // Career copies are keyed by the shipped record's Id and not by the Id of the profile row,
        // which is why the indexes 1 and 2 below mean the same teams as above.
        var careerTeams = db.Teams.Find(t => t.GameModeStateId == career.Id).ToDictionary(t => t.OriginalRecordId);
        var careerPlayers = db.Players.Find(p => p.GameModeStateId == career.Id).ToDictionary(p => p.OriginalRecordId);
        Assert.Equal(db.Count("Players", "DataProfile_Id = ? AND GameModeState_Id = 0", profile.Id), careerPlayers.Count);
        Assert.All(careerPlayers.Values, p => Assert.Equal(profile.Id, p.DataProfileId));
        Assert.Equal(careerTeams[2].Id, careerPlayers[libero.OriginalRecordId].TeamId);
        Assert.Equal(0, careerPlayers[freeAgent.OriginalRecordId].TeamId);

        var lineup = Assert.Single(db.Lineups.Find(l => l.GameModeStateId == career.Id));
        Assert.Equal(careerTeams[1].Id, lineup.TeamId);
        // The libero now plays for the rival, so his slot in the club's copied lineup is emptied
        // rather than filled with another team's player.
        Assert.Equal(0, lineup.LiberoId);
        // The profile's setter is traced to the shipped record and from there to the career's
        // copy, and that is the Id the new lineup must hold.
        Assert.Equal(careerPlayers[db.Players.Get(club.Lineup.SetterId).OriginalRecordId].Id, lineup.SetterId);
        Assert.Equal(careerPlayers[db.Players.Get(club.Lineup.MiddleBlockerTwoId).OriginalRecordId].Id, lineup.MiddleBlockerTwoId);

        // The career's first load mends the libero slot from its own bench.
        var careerClub = db.Teams.Get(careerTeams[1].Id);
        await db.Players.GetTeamRosterAndLineupAsync(careerClub, career.Id, profile.Id, false);
        Assert.True(careerClub.IsLineupFilled(out _));
        Assert.Equal(PlayerPosition.Libero, careerClub.Roster.Single(p => p.Id == careerClub.Lineup.LiberoId).Position);
    }

    [Fact]
    public async Task A_career_copy_failing_at_its_lineups_leaves_no_career_players()
    {
        using var db = await RepositoryDb.CreateAsync();
        // The shipped team needs a lineup, or the copy would have none to write and the failure
        // would not occur. It is also stored before inserts into that table start to fail.
        db.Lineups.Insert(new TeamLineup { TeamId = 1, SetterId = 1 });
        var career = db.AddCareer(new DateTime(2026, 9, 1));
        await db.Teams.MakeCopyForGameModeState(career.Id, 0);
        db.FailOn("INSERT", "TeamLineups");
        var before = db.Snapshot();

        // Copying the players also copies the lineups, so an error in the lineups must take the
        // career's players back out.
        await Assert.ThrowsAnyAsync<Exception>(() => db.Players.MakeCopyForGameModeState(career.Id, 0));

        Assert.Equal(before, db.Snapshot());
    }

    [Fact]
    public async Task An_update_without_new_shipped_teams_changes_nothing()
    {
        using var db = await RepositoryDb.CreateAsync();
        await db.Profiles.CreateNewDataProfile("Custom");
        // The squads are thinned on purpose: without a new shipped team the update must not even
        // top them up.
        db.Exec("UPDATE Players SET Team_Id = 0 WHERE DataProfile_Id = 1 AND Id % 5 = 0;");
        var before = db.Snapshot();

        await db.Profiles.UpdateDateProfiles();

        Assert.Equal(before, db.Snapshot());
    }

    [Fact]
    public async Task An_update_after_a_new_shipped_team_copies_it_moves_its_players_in_and_tops_up_thin_squads()
    {
        using var db = await RepositoryDb.CreateAsync();
        // A fixed seed makes the generated players repeatable from run to run.
        RandomExt.Seed(3);
        var profiles = new[] { await db.Profiles.CreateNewDataProfile("One"), await db.Profiles.CreateNewDataProfile("Two") };
        // The new seed brings club 900 and moves three shipped players of club 1 there; the old copies know neither.
        db.Exec("INSERT INTO Teams (Id, Country_Id, DataProfile_Id, OriginalRecord_Id, GameModeState_Id, League_Id, Name, TeamPower) " +
                "VALUES (900, 66, 0, 900, 0, 2, 'Newcomers', 50);");
        var moved = db.Query<Player>("SELECT * FROM Players WHERE Team_Id = 1 AND DataProfile_Id = 0 ORDER BY Id LIMIT 3;");
        db.Exec($"UPDATE Players SET Team_Id = 900 WHERE Id IN ({string.Join(",", moved.Select(p => p.Id))});");
        // The profiles' copies of the moved players become free agents, so the update has to find
        // them by OriginalRecord_Id and place them in the new club's copy.
        db.Exec($"UPDATE Players SET Team_Id = 0 WHERE OriginalRecord_Id IN ({string.Join(",", moved.Select(p => p.Id))}) AND DataProfile_Id <> 0;");
        var one = profiles[0].Id;
        var thin = db.Teams.Get(t => t.DataProfileId == one && t.OriginalRecordId == 2)!;
        // Leaving one libero and one opposite makes this club fall short in two positions, so
        // topping up is tested on an old club as well as on the new one.
        KeepOnly(db, thin, PlayerPosition.Libero, 1);
        KeepOnly(db, thin, PlayerPosition.OppositeHitter, 1);
        var generatedBefore = db.Count("Players", "IsAutoGenerated = 1");

        await db.Profiles.UpdateDateProfiles();

        foreach (var profile in profiles)
        {
            var copy = Assert.Single(db.Teams.Find(t => t.DataProfileId == profile.Id && t.OriginalRecordId == 900));
            Assert.Equal(("Newcomers", 50, 0), (copy.Name, copy.TeamPower, copy.GameModeStateId));
            var squad = db.Players.Find(p => p.TeamId == copy.Id);
            // Generated players are left out here, which leaves exactly the three moved players in
            // each profile's copy of the new club.
            Assert.Equal(moved.Select(p => p.Id).Order(), squad.Where(p => !p.IsAutoGenerated).Select(p => p.OriginalRecordId).Order());
            // Every club now has its minimum per position; the newcomers' missing setters aim at 60 to 80.
            var clubs = db.Teams.Find(t => t.DataProfileId == profile.Id && t.LeagueId > 1);
            // Players are counted per club and position. A position without players has no entry,
            // and GetValueOrDefault then reads it as 0.
            var counts = db.Players.Find(p => p.DataProfileId == profile.Id && p.TeamId > 0).GroupBy(p => (p.TeamId, p.Position))
                .ToDictionary(g => g.Key, g => g.Count());
            foreach (var club in clubs)
                foreach (var (position, required) in DataProfileRepository.SquadRequirements)
                    Assert.True(counts.GetValueOrDefault((club.Id, position)) >= required, $"{club.Name} {position}");
            // Generated players belong to the profile only: they have no career and no shipped
            // record, and they take the club's country, 66.
            Assert.All(squad.Where(p => p.IsAutoGenerated), p =>
                Assert.Equal((profile.Id, 0, 0, 66), (p.DataProfileId, p.GameModeStateId, p.OriginalRecordId, p.CountryId)));
        }
        Assert.Equal(2, db.Count("Players", "Team_Id = ? AND Position = 6", thin.Id));   // one libero: one more
        Assert.Equal(3, db.Count("Players", "Team_Id = ? AND Position = 3", thin.Id));   // one opposite: two more
        Assert.True(db.Count("Players", "IsAutoGenerated = 1") > generatedBefore);
        // Generated players must have a real age, and none may end up in the shipped data.
        Assert.Equal(0, db.Count("Players", "IsAutoGenerated = 1 AND (Age <= 0 OR DataProfile_Id = 0)"));
    }

    [Fact]
    public async Task An_update_failing_midway_adds_no_team_copies_and_moves_no_players()
    {
        using var db = await RepositoryDb.CreateAsync();
        await db.Profiles.CreateNewDataProfile("Custom");
        db.Exec("INSERT INTO Teams (Id, Country_Id, DataProfile_Id, OriginalRecord_Id, GameModeState_Id, League_Id, Name, TeamPower) " +
                "VALUES (900, 66, 0, 900, 0, 2, 'Newcomers', 70);");
        // The new club has no players, so the update must generate some, and that is where it
        // fails. The team copy needed for them must then be gone as well.
        db.FailOn("INSERT", "Players", "NEW.IsAutoGenerated = 1");
        var before = db.Snapshot();

        await Assert.ThrowsAnyAsync<Exception>(() => db.Profiles.UpdateDateProfiles());

        Assert.Equal(before, db.Snapshot());
    }

    /// <summary>
    /// Cuts a squad down to the given number of players in one position by turning the others into
    /// free agents. Clearing OriginalRecord_Id also breaks their link to the shipped players, so
    /// the update cannot match them to a shipped squad and has to generate new players for the gap.
    /// </summary>
    private static void KeepOnly(RepositoryDb db, Team team, PlayerPosition position, int keep)
    {
        var ids = db.Players.Find(p => p.TeamId == team.Id && p.Position == position).Skip(keep).Select(p => p.Id).ToList();
        foreach (var id in ids) db.Exec("UPDATE Players SET Team_Id = 0, OriginalRecord_Id = 0 WHERE Id = ?;", id);
    }
}
