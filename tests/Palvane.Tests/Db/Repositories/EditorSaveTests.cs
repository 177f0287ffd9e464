/*
 * Runs the data editor's saves of teams, lineups and players against a real test database and
 * checks what ends up stored. Each test makes a custom data profile, picks one of its clubs or
 * players, changes the object in memory, saves it through a repository and reads the row back, so
 * that nothing held in memory can pass for stored data. Refused and failing saves are compared
 * with the state from before the call. Many tests also dump the shipped rows before and after,
 * because a profile's saves must leave them as they were.
 */
using Palvane.Data.Entities;
using Palvane.Data.Enums;
using Palvane.Db.Repositories;
using Palvane.Tests.TestSupport;

namespace Palvane.Tests.Db.Repositories;

/// <summary>The data editor's saves of a team, a lineup and a player: each one transaction, the shipped data never touched.</summary>
public class EditorSaveTests
{
    /// <summary>
    /// The caller owns the returned database and disposes it, which is why the tests follow the
    /// call with a using declaration on it.
    /// </summary>
    private static async Task<(RepositoryDb Db, DataProfile Profile)> WithProfile()
    {
        var db = await RepositoryDb.CreateAsync();
        return (db, await db.Profiles.CreateNewDataProfile("Custom"));
    }

    /// <summary>
    /// Career id 0 together with the profile's id selects the profile's own copy of a club, neither
    /// the shipped row nor a career's. A different skip gives a different club of league 2, and
    /// First throws if too few exist.
    /// </summary>
    private static Team ProfileClub(RepositoryDb db, int profileId, int skip = 0) =>
        db.Teams.Find(t => t.DataProfileId == profileId && t.GameModeStateId == 0 && t.LeagueId == 2).Skip(skip).First();

    [Fact]
    public async Task A_team_is_stored_with_any_text_bound_as_it_is_and_keeps_its_power_and_wealth()
    {
        // A discard cannot be disposed, so the database is bound to a real variable named _ in the
        // next line and lives until the test ends.
        var (db, profile) = await WithProfile();
        using var _ = db;
        var shipped = ShippedRows.Dump();
        var team = ProfileClub(db, profile.Id);
        // The row gets 77 and 123 directly while the object in memory gets 1 and 0. Reading 77 and
        // 123 back proves that the save does not write these two fields from the object it is
        // given.
        db.Exec("UPDATE Teams SET TeamPower = 77, Wealth = 123 WHERE Id = ?;", team.Id);
        team.TeamPower = 1;
        team.Wealth = 0;
        // The quotes, semicolon and SQL text would break or alter a statement built by joining
        // strings; the star and the Ł below check that text outside ASCII survives as well.
        team.Name = "O'Neil\"; DROP TABLE Teams;-- ★";
        team.Code = "Ł;'";
        team.ShirtColor = "#00FFFF";
        team.ShirtLiberoColor = "#112233";

        await db.Teams.SaveEditedTeam(team);

        var stored = db.Teams.Get(team.Id);
        Assert.Equal((team.Name, "Ł;'", "#00FFFF", "#112233", true, 77, 123d),
            (stored.Name, stored.Code, stored.ShirtColor, stored.ShirtLiberoColor, stored.WasEdited, stored.TeamPower, stored.Wealth));
        Assert.Equal(shipped, ShippedRows.Dump());
    }

    /// <summary>
    /// The second row breaks both rules and still expects the name's message, so the name is
    /// checked before the code. The long name has 33 characters, one over the limit. "A\tB" has the
    /// right length of 3, so only the control character rule can refuse it.
    /// </summary>
    [Theory]
    [InlineData("", "ABC", "Team name cannot be empty!")]
    [InlineData("", "AB", "Team name cannot be empty!")]
    [InlineData("   ", "ABC", "Team name cannot be only blanks!")]
    [InlineData("A\0B", "ABC", "Team name cannot contain control characters!")]
    [InlineData("123456789012345678901234567890123", "ABC", "Team name can have at most 32 characters!")]
    [InlineData("Club", "AB", "Team short name must have 3 characters!")]
    [InlineData("Club", "ABCD", "Team short name must have 3 characters!")]
    [InlineData("Club", "A\tB", "Team short name cannot contain control characters!")]
    public async Task A_team_name_or_code_the_rules_refuse_stores_nothing(string name, string code, string message)
    {
        var (db, profile) = await WithProfile();
        using var _ = db;
        var team = ProfileClub(db, profile.Id);
        // Read separately from the object being edited, so it still holds the stored name and code
        // after the edit below.
        var before = db.Teams.Get(team.Id);
        team.Name = name;
        team.Code = code;

        var ex = await Assert.ThrowsAsync<ArgumentException>(() => db.Teams.SaveEditedTeam(team));

        // Only the start is compared, because ArgumentException appends the parameter name to its
        // message.
        Assert.StartsWith(message, ex.Message);
        Assert.Equal((before.Name, before.Code, false), (db.Teams.Get(team.Id).Name, db.Teams.Get(team.Id).Code, db.Teams.Get(team.Id).WasEdited));
    }

    [Fact]
    public async Task Shipped_and_career_teams_are_refused_and_a_failed_write_keeps_the_row()
    {
        var (db, profile) = await WithProfile();
        using var _ = db;
        var shipped = ShippedRows.Dump();
        var shippedTeam = db.Teams.Find(t => t.DataProfileId == 0).First();
        shippedTeam.Name = "Changed";
        // ThrowsAsync wants the exact type: a shipped team, with profile id 0, is refused as an
        // argument out of range, while the career team below is refused as an invalid operation.
        await Assert.ThrowsAsync<ArgumentOutOfRangeException>(() => db.Teams.SaveEditedTeam(shippedTeam));
        var career = db.AddCareer(new DateTime(2026, 9, 1), dataProfileId: profile.Id);
        // This team carries the custom profile's id and a career's id at once, so a check of the
        // profile alone would let it through.
        var careerTeam = db.AddTeam("Career club", gameModeStateId: career.Id, dataProfileId: profile.Id);
        careerTeam.Name = "Changed";
        await Assert.ThrowsAsync<InvalidOperationException>(() => db.Teams.SaveEditedTeam(careerTeam));

        var team = ProfileClub(db, profile.Id);
        // Set only after the two refusals, so those exceptions come from the repository's own
        // checks and not from the injected failure.
        db.FailOn("UPDATE", "Teams");
        team.Name = "Changed";
        // ThrowsAnyAsync also accepts derived types, as the test only cares that the failure
        // reaches the caller.
        await Assert.ThrowsAnyAsync<Exception>(() => db.Teams.SaveEditedTeam(team));

        Assert.NotEqual("Changed", db.Teams.Get(team.Id).Name);
        Assert.Equal("Career club", db.Teams.Get(careerTeam.Id).Name);
        Assert.Equal(shipped, ShippedRows.Dump());
    }

    [Fact]
    public async Task A_lineup_saved_twice_is_one_row_and_a_fresh_lineup_of_the_team_updates_it()
    {
        var (db, profile) = await WithProfile();
        using var _ = db;
        var team = ProfileClub(db, profile.Id);
        // Fills team.Roster and team.Lineup. The profile has no stored lineup for the club yet, so
        // the lineup comes back with id 0, meaning unsaved.
        await db.Players.GetTeamRosterAndLineupAsync(team, 0, profile.Id, false);
        var lineup = team.Lineup;
        Assert.Equal(0, lineup.Id);

        await db.Lineups.SaveTeamLineup(lineup);
        // The save writes the new row's id back into the object, and the second save relies on it
        // to update the same row.
        var firstId = lineup.Id;
        // A setter outside the lineup is a valid replacement, and his id differs from the stored
        // one, so the update is visible in the row.
        var bench = team.Roster.First(p => !lineup.IsInLineup(p.Id) && p.Position == PlayerPosition.Setter);
        lineup.SetterId = bench.Id;
        await db.Lineups.SaveTeamLineup(lineup);
        var fresh = lineup.Copy();
        // Id 0 makes the copy look never saved. The save must find the existing row by team and
        // hand its id back, or the team would end up with two lineups.
        fresh.Id = 0;
        await db.Lineups.SaveTeamLineup(fresh);

        Assert.True(firstId > 0);
        Assert.Equal(firstId, fresh.Id);
        var stored = Assert.Single(db.Lineups.Find(l => l.TeamId == team.Id));
        Assert.Equal((firstId, bench.Id), (stored.Id, stored.SetterId));
    }

    [Fact]
    public async Task A_lineup_of_a_shipped_team_or_with_a_player_of_another_layer_is_refused()
    {
        var (db, profile) = await WithProfile();
        using var _ = db;
        var shipped = ShippedRows.Dump();
        var shippedTeam = db.Teams.Find(t => t.DataProfileId == 0 && t.LeagueId == 2).First();
        await db.Players.GetTeamRosterAndLineupAsync(shippedTeam, 0, 0, false);
        await Assert.ThrowsAsync<InvalidOperationException>(() => db.Lineups.SaveTeamLineup(shippedTeam.Lineup));

        var team = ProfileClub(db, profile.Id);
        await db.Players.GetTeamRosterAndLineupAsync(team, 0, profile.Id, false);
        // The team is now an allowed one and only the setter is foreign: he belongs to the shipped
        // data, so the refusal must come from checking the players against the team's layer.
        team.Lineup.SetterId = shippedTeam.Lineup.SetterId;
        await Assert.ThrowsAsync<InvalidOperationException>(() => db.Lineups.SaveTeamLineup(team.Lineup));

        // Zero rows also shows that neither refused save inserted a lineup before it threw.
        Assert.Equal(0, db.Count("TeamLineups"));
        Assert.Equal(shipped, ShippedRows.Dump());
    }

    [Fact]
    public async Task Ratings_are_stored_with_his_power_at_his_stored_position_and_his_clubs_power_worked_out_again()
    {
        var (db, profile) = await WithProfile();
        using var _ = db;
        var shipped = ShippedRows.Dump();
        var club = ProfileClub(db, profile.Id);
        await db.Players.GetTeamRosterAndLineupAsync(club, 0, profile.Id, false);
        // A player from the lineup is taken so that his ratings count towards the club's power; a
        // man on the bench might leave it unchanged.
        var player = db.Players.Get(club.Lineup.OppositeHitterId);
        var powerBefore = db.Teams.Get(club.Id).TeamPower;
        // Sets all six ratings to 99, so any weighted average of them is 99 whatever the weights
        // of his position.
        foreach (var set in new Action<int>[] { v => player.Speed = v, v => player.JumpVelocity = v, v => player.AttackPower = v,
                     v => player.Accuracy = v, v => player.VolleyIq = v, v => player.Defense = v })
            set(99);

        // The second argument is the club he was stored with, here unchanged. The two zeros stand
        // where the national team ids go, as no nationality changes.
        await db.Players.SaveEditedPlayer(new PlayerEdit(player, club.Id, 0, 0));

        var stored = db.Players.Get(player.Id);
        Assert.Equal((99, 99, true), (stored.PlayerPower, stored.AttackPower, stored.WasEdited));
        Assert.True(db.Teams.Get(club.Id).TeamPower > powerBefore, "the club's power did not follow its player's ratings");

        // The editor never changes a position: one set in memory is not stored, so the club keeps its setters.
        stored.Position = PlayerPosition.Libero;
        stored.AttackPower = 40;
        await db.Players.SaveEditedPlayer(new PlayerEdit(stored, club.Id, 0, 0));
        // One rating fell from 99 to 40. A plain mean would be (5 × 99 + 40) / 6, about 89, so the
        // expected 80 shows that attack weighs more than a sixth for an opposite hitter, the
        // position that stays stored.
        Assert.Equal((PlayerPosition.OppositeHitter, 80), (db.Players.Get(player.Id).Position, db.Players.Get(player.Id).PlayerPower));
        Assert.Equal(shipped, ShippedRows.Dump());
    }

    [Fact]
    public async Task A_move_from_A_over_B_to_C_drops_his_contracts_and_recalculates_A_and_C_only()
    {
        var (db, profile) = await WithProfile();
        using var _ = db;
        // Three different clubs of the same profile, told apart only by how many are skipped.
        var (a, b, c) = (ProfileClub(db, profile.Id, 0), ProfileClub(db, profile.Id, 1), ProfileClub(db, profile.Id, 2));
        var player = db.Players.Find(p => p.TeamId == a.Id).First();
        db.Contracts.Insert(new PlayerContract { DataProfileId = profile.Id, TeamId = a.Id, PlayerId = player.Id, ValuePerYear = 5 });
        // Power 1 marks a club as not recalculated: after the save A and C must be above 1, and B
        // must still have exactly 1.
        db.Exec("UPDATE Teams SET TeamPower = 1 WHERE Id IN (?, ?, ?);", a.Id, b.Id, c.Id);
        // The object remembers only its last club, so B leaves no trace. The save learns about A
        // from the PlayerEdit argument and about C from the player.
        player.TeamId = b.Id;
        player.TeamId = c.Id;

        await db.Players.SaveEditedPlayer(new PlayerEdit(player, a.Id, 0, 0));

        Assert.Equal(c.Id, db.Players.Get(player.Id).TeamId);
        Assert.Equal(0, db.Count("PlayerContracts", "Player_Id = ?", player.Id));
        Assert.Equal((true, 1, true), (db.Teams.Get(a.Id).TeamPower > 1, db.Teams.Get(b.Id).TeamPower, db.Teams.Get(c.Id).TeamPower > 1));
    }

    /// <summary>Names each repository that stores one must refuse alike.</summary>
    public static TheoryData<string, string> RefusedNames => new()
    {
        { "NUL", "Nul\0Name" },
        { "only zero-width spaces", "\u200B\u200B" },
        { "a lone byte-order mark", "\uFEFF" },
        { "a right-to-left override", "\u202EName" },
        { "half of an emoji", "\uD83DName" },
        { "an emoji the font cannot draw", "\U0001F600Name" },
        { "10,000 characters", new string('n', 10_000) },
        { "a letter under 9,999 accents", "A" + new string('\u0301', 9_999) },
    };

    /// <summary>
    /// With discovery enumeration off, xUnit reads the rows when the test runs instead of listing
    /// each as a separate case beforehand. The first value is only a label for the failure message.
    /// </summary>
    [Theory]
    [MemberData(nameof(RefusedNames), DisableDiscoveryEnumeration = true)]
    public async Task Every_repository_that_stores_a_name_refuses_the_same_names_and_stores_nothing(string what, string name)
    {
        var (db, profile) = await WithProfile();
        using var _ = db;
        // Taken before the objects are changed; three refusals later the database must still equal
        // it.
        var before = db.Snapshot();
        var team = ProfileClub(db, profile.Id);
        team.Name = name;
        var player = db.Players.Find(p => p.TeamId == team.Id).First();
        player.Surname = name;

        // The three calls run in order and each must throw on its own, so one repository accepting
        // the name fails the test even if the others refuse it.
        var refusals = new[]
        {
            (await Assert.ThrowsAsync<ArgumentException>(() => db.Teams.SaveEditedTeam(team))).Message,
            (await Assert.ThrowsAsync<ArgumentException>(() => db.Players.SaveEditedPlayer(new PlayerEdit(player, team.Id, 0, 0)))).Message,
            (await Assert.ThrowsAsync<ArgumentException>(() => db.Profiles.CreateNewDataProfile(name))).Message,
        };

        // Each message is cut before the parameter suffix and must equal the text from NameRules
        // for that kind of name, which ties the repositories to the shared rules.
        Assert.Equal([NameRules.TeamNameProblem(name), NameRules.PlayerNameProblem("Surname", name), NameRules.DataProfileNameProblem(name)],
            refusals.Select(m => m[..m.IndexOf(" (Parameter", StringComparison.Ordinal)]));
        // Some of these names look blank on screen but do contain characters, so calling them
        // empty would mislead the user.
        Assert.All(refusals, m => Assert.DoesNotContain("empty", m));
        // Compared inside Assert.True so that a failure prints the label and not two whole
        // snapshots.
        Assert.True(before == db.Snapshot(), what);
    }

    [Fact]
    public async Task A_name_with_an_accent_typed_apart_is_stored_composed_by_every_repository()
    {
        var (db, profile) = await WithProfile();
        using var _ = db;
        var team = ProfileClub(db, profile.Id);
        // The accents are separate combining characters here, such as a followed by U+0303. The
        // strings are compared by code unit, so the expected ã matches only if the save composed
        // the pair.
        team.Name = "Sa\u0303o Jose\u0301";
        var player = db.Players.Find(p => p.TeamId == team.Id).First();
        player.Name = "Jose\u0301";

        await db.Teams.SaveEditedTeam(team);
        await db.Players.SaveEditedPlayer(new PlayerEdit(player, team.Id, 0, 0));
        var second = await db.Profiles.CreateNewDataProfile("Mu\u0308ller");

        Assert.Equal(("São José", "José", "Müller"), (db.Teams.Get(team.Id).Name, db.Players.Get(player.Id).Name, db.Profiles.Get(second.Id).Name));
    }

    [Fact]
    public async Task A_save_failing_midway_or_refused_leaves_the_player_and_his_contracts_as_they_were()
    {
        var (db, profile) = await WithProfile();
        using var _ = db;
        var shipped = ShippedRows.Dump();
        var (a, c) = (ProfileClub(db, profile.Id, 0), ProfileClub(db, profile.Id, 2));
        var player = db.Players.Find(p => p.TeamId == a.Id).First();
        db.Contracts.Insert(new PlayerContract { DataProfileId = profile.Id, TeamId = a.Id, PlayerId = player.Id, ValuePerYear = 5 });
        // Taken after the contract is inserted, so a contract deleted by a failed move would show
        // up as a difference.
        var before = db.Snapshot();
        // The move has to recalculate both clubs' power, which updates Teams. Failing there tests
        // that the player's own changes and the dropped contract are rolled back too.
        db.FailOn("UPDATE", "Teams");
        player.TeamId = c.Id;
        player.Speed = 12;
        await Assert.ThrowsAnyAsync<Exception>(() => db.Players.SaveEditedPlayer(new PlayerEdit(player, a.Id, 0, 0)));
        // The trigger must go before the next saves, or they could fail because of it instead of
        // the rule being tested.
        db.Exec("DROP TRIGGER injected_update_Teams;");

        var shippedPlayer = db.Players.Find(p => p.DataProfileId == 0).First();
        shippedPlayer.Speed = 12;
        await Assert.ThrowsAsync<InvalidOperationException>(() => db.Players.SaveEditedPlayer(new PlayerEdit(shippedPlayer, shippedPlayer.TeamId, 0, 0)));
        var stranger = db.Teams.Find(t => t.DataProfileId == 0 && t.LeagueId == 2).First();
        // The target club belongs to the shipped data while the player belongs to the profile, so
        // the move would cross layers.
        player.TeamId = stranger.Id;
        await Assert.ThrowsAsync<InvalidOperationException>(() => db.Players.SaveEditedPlayer(new PlayerEdit(player, a.Id, 0, 0)));
        // Back to his own club, so that the NUL in the name is the only thing left to refuse.
        player.TeamId = a.Id;
        player.Name = "Nul\0";
        await Assert.ThrowsAsync<ArgumentException>(() => db.Players.SaveEditedPlayer(new PlayerEdit(player, a.Id, 0, 0)));

        Assert.Equal(before, db.Snapshot());
        Assert.Equal((a.Id, false), (db.Players.Get(player.Id).TeamId, db.Players.Get(player.Id).WasEdited));
        Assert.Equal(shipped, ShippedRows.Dump());
    }

    [Fact]
    public async Task A_new_nationality_recalculates_both_national_teams_and_does_not_make_him_a_national_player()
    {
        var (db, profile) = await WithProfile();
        using var _ = db;
        var nationals = db.Teams.Find(t => t.DataProfileId == profile.Id && t.LeagueId == 1).Take(2).ToList();
        var (profileId, countryId) = (profile.Id, nationals[0].CountryId);
        // A club player with the first team's nationality who is not in a national squad, so the
        // flag checked at the end starts out false.
        var player = db.Players.Find(p => p.DataProfileId == profileId && p.CountryId == countryId && !p.IsNationalTeam && p.TeamId > 0).First();
        db.Exec("UPDATE Teams SET TeamPower = 1 WHERE Id IN (?, ?);", nationals[0].Id, nationals[1].Id);
        player.CountryId = nationals[1].CountryId;

        // His club stays the same; the last two arguments name the national teams of the old and
        // the new country, both of which must be recalculated.
        await db.Players.SaveEditedPlayer(new PlayerEdit(player, player.TeamId, nationals[0].Id, nationals[1].Id));

        var stored = db.Players.Get(player.Id);
        Assert.Equal((nationals[1].CountryId, false), (stored.CountryId, stored.IsNationalTeam));
        Assert.All(nationals, n => Assert.True(db.Teams.Get(n.Id).TeamPower > 1, $"{n.Name} was not recalculated"));
    }
}
