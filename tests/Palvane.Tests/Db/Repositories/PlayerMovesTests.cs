/*
 * Checks the repository code that moves players between clubs: the allow-or-refuse checks,
 * transfers, contract extensions, releases, contract expiry and team power recalculation. Each
 * test opens its own RepositoryDb, starts a career on the shared Today, builds clubs with Squad,
 * calls the repository and reads the rows back. Setup order matters: GetTeamRosterAndLineupAsync
 * has to run on a Team object before its Lineup is inserted, because that call fills the property.
 * Where power matters, TeamPower is first set to 1 as a marker; squads start at 70, so a larger
 * value afterwards shows that a recalculation ran.
 */
using Palvane.Data.Entities;
using Palvane.Data.Enums;
using Palvane.Db.Repositories;
using Palvane.Foundation;

namespace Palvane.Tests.Db.Repositories;

public class PlayerMovesTests
{
    /// <summary>
    /// The day on which the careers start. Contract dates are offsets from it or literals chosen
    /// around it, so changing it breaks the seven and fourteen day arithmetic of the expiry test.
    /// </summary>
    private static readonly DateTime Today = new(2024, 3, 1);

    /// <summary>A career club with the given numbers of setters, outside hitters, middle blockers, opposites and liberos.</summary>
    private static (Team Team, List<Player> Players) Squad(RepositoryDb db, GameModeState career, string name, int s, int oh, int mb, int opp, int lib)
    {
        var team = db.AddTeam(name, gameModeStateId: career.Id);
        var players = new List<Player>();
        // Players are added position by position in this order, so list indexes are predictable:
        // with s = 2, indexes 0 and 1 are the setters, and with lib > 0 the last entry is a
        // libero. Power is 70 plus the number already added, giving 70, 71, 72 and so on, so no
        // two players of a squad tie.
        foreach (var (position, count) in new[] { (PlayerPosition.Setter, s), (PlayerPosition.OutsideHitter, oh),
                     (PlayerPosition.MiddleBlocker, mb), (PlayerPosition.OppositeHitter, opp), (PlayerPosition.Libero, lib) })
            for (var i = 0; i < count; i++) players.Add(db.AddPlayer(team, position, 70 + players.Count));
        return (team, players);
    }

    /// <summary>
    /// The squads sit around the limits: Ten has 2+3+3+1+1 = 10 players, Fourteen has 14 but only 2
    /// outside hitters, and Full has 3+6+6+3+2 = 20. Both checks answer with a permission and a
    /// message, and the message is empty when the move is allowed.
    /// </summary>
    [Fact]
    public async Task Transfer_and_release_checks_give_the_rules_exact_messages()
    {
        using var db = await RepositoryDb.CreateAsync();
        var career = db.AddCareer(Today);
        var (ten, tenPlayers) = Squad(db, career, "Ten", 2, 3, 3, 1, 1);
        var (fourteen, fourteenPlayers) = Squad(db, career, "Fourteen", 2, 2, 4, 3, 3);
        var (full, _) = Squad(db, career, "Full", 3, 6, 6, 3, 2);
        var free = db.AddPlayer(fourteen, PlayerPosition.Setter, 60);
        // Team 0 marks a player without a club. The row and the object are both changed, because
        // the checks are handed the object and it would otherwise still name Fourteen.
        db.Exec("UPDATE Players SET Team_Id = 0 WHERE Id = ?;", free.Id);
        free.TeamId = 0;
        var outsideHitter = fourteenPlayers.First(p => p.Position == PlayerPosition.OutsideHitter);
        var setter = fourteenPlayers.First(p => p.Position == PlayerPosition.Setter);

        Assert.Equal((true, ""), await db.Players.CanPlayerBeTransfer(free, fourteen.Id));
        Assert.Equal((true, ""), await db.Players.CanPlayerBeReleased(free));
        // Losing one player would leave Ten with 9, so the transfer and the release are both
        // refused, each with its own wording.
        Assert.Equal((false, "Ten has too few players to make a transfer"), await db.Players.CanPlayerBeTransfer(tenPlayers[0], fourteen.Id));
        Assert.Equal((false, "Team must have at least 10 players."), await db.Players.CanPlayerBeReleased(tenPlayers[0]));
        // Fourteen has players to spare, so the squad size check passes and the position check
        // refuses: one of 2 outside hitters leaving would keep only 1.
        Assert.Equal((false, "Team has a minimum number of players at position " + PlayerPositionHelpers.GetName(PlayerPosition.OutsideHitter, false) + "."),
            await db.Players.CanPlayerBeReleased(outsideHitter));
        // The minimum differs by position: the same squad also has just 2 setters, yet one of them
        // may go.
        Assert.Equal((true, ""), await db.Players.CanPlayerBeReleased(setter));
        // No team was created with this id. The expected answer is still yes, so an unknown buyer
        // does not block the move.
        Assert.Equal((true, ""), await db.Players.CanPlayerBeTransfer(setter, 424242));
        // Ten is also too small to sell, yet the expected message is about Full. This pins the
        // order of the checks: the buyer's limit is reported before the seller's.
        Assert.Equal((false, "Full has maximum players therefore you cannot make a transfer"), await db.Players.CanPlayerBeTransfer(tenPlayers[0], full.Id));
        Assert.Equal((false, "Full has maximum players therefore you cannot make a transfer"), await db.Players.CanPlayerBeTransfer(free, full.Id));
    }

    [Fact]
    public async Task An_extension_replaces_the_careers_contract_and_leaves_lineups_and_power_alone()
    {
        using var db = await RepositoryDb.CreateAsync();
        var career = db.AddCareer(Today);
        var (club, players) = Squad(db, career, "Club", 2, 4, 4, 2, 2);
        var player = players[0];
        // Gives the player an old contract to replace. Without it, the check for a single contract
        // would pass even if the extension deleted nothing.
        await db.Contracts.GenerateContractsForPlayersWithoutContract(null, career.Id);
        await db.Players.GetTeamRosterAndLineupAsync(club, career.Id, 0, false);
        await db.Lineups.InsertAsync(club.Lineup!);
        db.Exec("UPDATE Teams SET TeamPower = 1 WHERE Id = ?;", club.Id);
        // Same player and club but career 0, so a delete by player id alone would remove this row
        // too and the count below would drop to 0.
        db.Contracts.Insert(new PlayerContract { PlayerId = player.Id, TeamId = club.Id, GameModeStateId = 0, ValuePerYear = 5 }); // another layer's
        var extension = new PlayerContract
        {
            PlayerId = player.Id, TeamId = club.Id, GameModeStateId = career.Id, From = Today, To = Today.AddYears(2), ValuePerYear = 123400,
        };

        // False selects the extension: the player stays at his club, so the stored lineup and the
        // marker power of 1 must survive. The transfer test passes true to the same overload and
        // expects new powers.
        await db.Players.ChangePlayerTeam(extension, false);

        var contracts = db.Contracts.Find(c => c.PlayerId == player.Id && c.GameModeStateId == career.Id);
        // Single rules out the old contract surviving beside the new one, and the salary shows
        // which of the two is left.
        Assert.Equal(123400, Assert.Single(contracts).ValuePerYear);
        Assert.Equal(1, db.Count("PlayerContracts", "Player_Id = ? AND GameModeState_Id = 0", player.Id));
        Assert.Equal(1, db.Count("TeamLineups", "Team_Id = ?", club.Id));
        Assert.Equal(1, db.Teams.Get(club.Id).TeamPower);
        Assert.Equal(club.Id, db.Players.Get(player.Id).TeamId);
    }

    /// <summary>
    /// Covers both overloads, which treat the buyer's lineup differently: the move by ids deletes
    /// it, while the move with a negotiated contract keeps it.
    /// </summary>
    [Fact]
    public async Task Moves_between_clubs_drop_both_lineups_recalculate_both_powers_and_leave_one_new_contract()
    {
        using var db = await RepositoryDb.CreateAsync();
        var career = db.AddCareer(Today);
        var (from, fromPlayers) = Squad(db, career, "From", 2, 4, 4, 2, 2);
        var (to, _) = Squad(db, career, "To", 2, 4, 4, 2, 2);
        await db.Contracts.GenerateContractsForPlayersWithoutContract(null, career.Id);
        foreach (var team in new[] { from, to })
        {
            await db.Players.GetTeamRosterAndLineupAsync(team, career.Id, 0, false);
            await db.Lineups.InsertAsync(team.Lineup!);
        }
        db.Exec("UPDATE Teams SET TeamPower = 1 WHERE Id IN (?, ?);", from.Id, to.Id);
        // These are the first two entries of the list, so From sells both setters it began with,
        // one through each overload.
        var (byIds, byContract) = (fromPlayers[0], fromPlayers[1]);

        await db.Players.ChangePlayerTeam(byIds.Id, to.Id);

        Assert.Equal(0, db.Count("TeamLineups", "Team_Id IN (?, ?)", from.Id, to.Id));
        Assert.True(db.Teams.Get(from.Id).TeamPower > 1 && db.Teams.Get(to.Id).TeamPower > 1);
        // The search is by player only, so an old contract left at From would give two rows and
        // make Single fail.
        Assert.Equal(to.Id, Assert.Single(db.Contracts.Find(c => c.PlayerId == byIds.Id)).TeamId);
        Assert.Equal(to.Id, db.Players.Get(byIds.Id).TeamId);

        // The negotiated form of a transfer: the agreed contract is the only one left.
        db.Exec("UPDATE Teams SET TeamPower = 1 WHERE Id IN (?, ?);", from.Id, to.Id);
        // The first move deleted this lineup, so it is built and stored again. Otherwise the later
        // check that the buyer keeps its lineup would have nothing to find.
        await db.Players.GetTeamRosterAndLineupAsync(to, career.Id, 0, false);
        await db.Lineups.InsertAsync(to.Lineup!);
        await db.Players.ChangePlayerTeam(new PlayerContract
        {
            PlayerId = byContract.Id, TeamId = to.Id, GameModeStateId = career.Id, From = Today, To = Today.AddYears(1), ValuePerYear = 99000,
        }, true);

        Assert.Equal((to.Id, 99000d), db.Contracts.Find(c => c.PlayerId == byContract.Id).Select(c => (c.TeamId, c.ValuePerYear)).Single());
        Assert.Equal(1, db.Count("TeamLineups", "Team_Id = ?", to.Id));   // the new club keeps its lineup; he joins its bench
        Assert.True(db.Teams.Get(from.Id).TeamPower > 1 && db.Teams.Get(to.Id).TeamPower > 1);
    }

    [Fact]
    public async Task A_release_charges_the_break_cost_frees_the_player_and_keeps_the_lineup_mended_from_the_bench()
    {
        using var db = await RepositoryDb.CreateAsync();
        var career = db.AddCareer(Today);
        var (club, players) = Squad(db, career, "Club", 2, 4, 4, 2, 2);
        await db.Players.GetTeamRosterAndLineupAsync(club, career.Id, 0, false);
        await db.Lineups.InsertAsync(club.Lineup!);
        // The setter is taken from the lineup and not by list index, because the release must
        // empty an occupied slot for the mending to be visible.
        var setter = players.Single(p => p.Id == club.Lineup!.SetterId);
        // The contract spans 292 + 73 = 365 days with 73 still to run. This test generates no
        // contracts, so this is the only one the squad has.
        db.Contracts.Insert(new PlayerContract
        {
            PlayerId = setter.Id, TeamId = club.Id, GameModeStateId = career.Id, From = Today.AddDays(-292), To = Today.AddDays(73), ValuePerYear = 120000,
        });
        db.Exec("UPDATE Teams SET Wealth = 100000 WHERE Id = ?;", club.Id);
        // The last player is a libero. With neither club nor contract, he is the case in which a
        // release must do nothing.
        var free = players[^1];
        db.Exec("UPDATE Players SET Team_Id = 0 WHERE Id = ?;", free.Id);
        // Taken after the setup writes, so the comparison that follows sees only what the first
        // release changed.
        var before = db.Snapshot();

        await db.Players.ReleasePlayer(free.Id);   // no contract: nothing changes
        Assert.Equal(before, db.Snapshot());
        await db.Players.ReleasePlayer(setter.Id);

        // Wealth was set to 100000 and the expected charge for breaking the contract is 23000,
        // which leaves 77000.
        Assert.Equal(100000 - 23000, db.Teams.Get(club.Id).Wealth);
        Assert.Equal(0, db.Players.Get(setter.Id).TeamId);
        Assert.Equal(0, db.Count("PlayerContracts", "Player_Id = ?", setter.Id));
        // The power recalculation loads the club, and that load mends his slot from the bench.
        var lineup = db.Lineups.Get(l => l.TeamId == club.Id)!;
        // Squad made 2 setters and one has left, so exactly one player fits this filter and he
        // must now hold the slot.
        Assert.Equal(players.Single(p => p.Position == PlayerPosition.Setter && p.Id != setter.Id).Id, lineup.SetterId);
    }

    /// <summary>
    /// Each row names an operation, then the kind of statement and the table on which it is made to
    /// fail. The move is listed twice because it both deletes lineups and updates teams, so it is
    /// interrupted at two different points.
    /// </summary>
    public static TheoryData<string, string, string> Failures => new()
    {
        { "move", "DELETE", "TeamLineups" },
        { "move", "UPDATE", "Teams" },
        { "release", "UPDATE", "Teams" },
        { "contract", "DELETE", "PlayerContracts" },
        { "expiry", "DELETE", "TeamLineups" },
    };

    /// <summary>
    /// The listed operations must be all or nothing: after the error the data has to equal what it
    /// was before the call.
    /// </summary>
    [Theory]
    [MemberData(nameof(Failures))]
    public async Task A_statement_failing_midway_leaves_the_move_undone(string operation, string statement, string table)
    {
        using var db = await RepositoryDb.CreateAsync();
        var career = db.AddCareer(Today);
        var (from, fromPlayers) = Squad(db, career, "From", 2, 4, 4, 2, 2);
        var (to, _) = Squad(db, career, "To", 2, 4, 4, 2, 2);
        // A release changes nothing for a player without a contract, so without these rows the
        // release case would never reach the failing statement.
        await db.Contracts.GenerateContractsForPlayersWithoutContract(null, career.Id);
        // Ends one contract yesterday, which gives the expiry case a player to free. The other
        // cases use fromPlayers[1], whose contract stays valid. "To" is quoted because it is an
        // SQL keyword.
        db.Exec("UPDATE PlayerContracts SET \"To\" = ? WHERE Player_Id = ?;", Today.AddDays(-1), fromPlayers[0].Id);
        // From gets a stored lineup so that the TeamLineups cases have a row to delete. In the
        // Teams cases the condition below matches an update of the buyer or a change of wealth, so
        // the move fails at To and the release fails at the charge.
        await db.Players.GetTeamRosterAndLineupAsync(from, career.Id, 0, false);
        await db.Lineups.InsertAsync(from.Lineup!);
        // The failure hits the last statements: the ones before it have already run when it strikes.
        db.FailOn(statement, table, table == "Teams" ? $"NEW.Id = {to.Id} OR OLD.Wealth <> NEW.Wealth" : "1");
        // Taken last, once the setup is complete. The notification count is appended to the text
        // so that a note written before the failure would show up as well.
        var before = db.Snapshot() + " notes=" + db.Count("GameModeNotifications");

        // The chosen call starts here and its task is awaited inside the assertion below. The last
        // arm serves "expiry" and any other name, so a mistyped operation would run the expiry
        // case.
        Task work = operation switch
        {
            "move" => db.Players.ChangePlayerTeam(fromPlayers[1].Id, to.Id),
            "release" => db.Players.ReleasePlayer(fromPlayers[1].Id),
            "contract" => db.Players.ChangePlayerTeam(new PlayerContract
                { PlayerId = fromPlayers[1].Id, TeamId = to.Id, GameModeStateId = career.Id, From = Today, To = Today.AddYears(1) }, true),
            _ => db.Players.ManageExpiringContracts(career.Id, from.Id, Today),
        };
        var error = await Assert.ThrowsAnyAsync<Exception>(() => work);

        // Makes sure the planted failure stopped the work. A different exception thrown before the
        // first write would also leave the data unchanged and let the next check pass.
        Assert.Contains("injected failure", error.Message);
        Assert.Equal(before, db.Snapshot() + " notes=" + db.Count("GameModeNotifications"));
    }

    /// <summary>
    /// The work has two steps: ManageExpiringContracts frees players, deletes ended contracts and
    /// returns what concerns the person's club, and AddContractNotifications turns that result into
    /// stored notes. The test runs both for two days in a row.
    /// </summary>
    [Fact]
    public async Task Expiring_contracts_warn_the_person_fourteen_and_seven_days_ahead_and_end_the_day_after_their_date()
    {
        using var db = await RepositoryDb.CreateAsync();
        var career = db.AddCareer(Today);
        var (mine, myPlayers) = Squad(db, career, "Mine", 2, 4, 4, 2, 2);
        var (cpu, cpuPlayers) = Squad(db, career, "Cpu", 1, 2, 2, 1, 1);
        // Foreign belongs to a second career. Its contract ends on the same past date as the one
        // at Cpu, so only the career tells the two apart.
        var other = db.AddCareer(Today);
        var (foreign, foreignPlayers) = Squad(db, other, "Foreign", 1, 2, 2, 1, 1);
        void Contract(Player p, Team t, GameModeState c, DateTime to) => db.Contracts.Insert(new PlayerContract
            { PlayerId = p.Id, TeamId = t.Id, GameModeStateId = c.Id, From = Today.AddYears(-1), To = to, ValuePerYear = 50000 });
        string[] names = ["Ada", "Bo", "Cy", "Di", "Ed"];
        // Distinct initials and numbered surnames tie each message to one player: index 0 becomes
        // Ada Sur0 and is printed as A. Sur0.
        for (var i = 0; i < names.Length; i++) db.Exec("UPDATE Players SET Name = ?, Surname = 'Sur' || ? WHERE Id = ?;", names[i], i, myPlayers[i].Id);
        // Counted from 1 March, indexes 0 to 3 have 7, 8, 14 and 0 days left. The first day should
        // therefore warn about 0 and 2 only.
        Contract(myPlayers[0], mine, career, new DateTime(2024, 3, 8));
        Contract(myPlayers[1], mine, career, new DateTime(2024, 3, 9));
        Contract(myPlayers[2], mine, career, new DateTime(2024, 3, 15));
        Contract(myPlayers[3], mine, career, new DateTime(2024, 3, 1));
        Contract(cpuPlayers[0], cpu, career, new DateTime(2024, 2, 20));
        Contract(foreignPlayers[0], foreign, other, new DateTime(2024, 2, 20));
        // A contract whose player row is gone: reported and skipped, never a failure of the whole day.
        db.Contracts.Insert(new PlayerContract { PlayerId = 777777, TeamId = mine.Id, GameModeStateId = career.Id, From = Today, To = new DateTime(2024, 3, 8) });
        // Cpu needs a stored lineup and the marker power before the day runs, so that the end of
        // its player's contract can be seen to delete the one and raise the other.
        await db.Players.GetTeamRosterAndLineupAsync(cpu, career.Id, 0, false);
        await db.Lineups.InsertAsync(cpu.Lineup!);
        db.Exec("UPDATE Teams SET TeamPower = 1 WHERE Id = ?;", cpu.Id);

        var found = await db.Players.ManageExpiringContracts(career.Id, mine.Id, Today);
        // The career writes the notes of what the repository found, as its day does.
        await Palvane.Career.GameModeNotificationsManager.AddContractNotifications(career.Id, found, Today);

        // Left out are indexes 1 and 3, for which nothing is due, the Cpu player, whose contract
        // ends without a notice to the person, and the contract without a player row. The order of
        // the two results is checked too.
        Assert.Equal([(myPlayers[0].Id, false), (myPlayers[2].Id, false)], found.Select(f => (f.PlayerId, f.HasEnded)));
        var notes = db.Query<GameModeNotification>("SELECT * FROM GameModeNotifications ORDER BY Id;");
        Assert.Equal(
            [("Contract expiring", "Contract of A. Sur0 expires in 2024-03-08.\n You can extend it.", myPlayers[0].Id.ToString()),
             ("Contract expiring", "Contract of C. Sur2 expires in 2024-03-15.\n You can extend it.", myPlayers[2].Id.ToString())],
            notes.Select(n => (n.Title, n.Message, n.ExtraParameter)));
        Assert.All(notes, n => Assert.Equal((career.Id, Today, Today, GameModeNotificationType.PlayerContractExpiring, false),
            (n.GameModeStateId, n.AddDate, n.ShowDate, n.Type, n.WasShown)));
        Assert.Equal(mine.Id, db.Players.Get(myPlayers[3].Id).TeamId);   // still valid on its last day
        // This contract ended ten days before the run, so overdue contracts are closed too, not
        // only those that ended the day before.
        Assert.Equal(0, db.Players.Get(cpuPlayers[0].Id).TeamId);
        Assert.Equal(0, db.Count("TeamLineups", "Team_Id = ?", cpu.Id));
        Assert.True(db.Teams.Get(cpu.Id).TeamPower > 1);
        Assert.Equal(foreign.Id, db.Players.Get(foreignPlayers[0].Id).TeamId);

        // The inner call runs first, for 2 March, and its result goes straight to the note writer.
        // Index 1 now has 7 days left and index 3 is one day past its end, while 0 and 2, with 6
        // and 13 days, get no second warning.
        await Palvane.Career.GameModeNotificationsManager.AddContractNotifications(career.Id,
            await db.Players.ManageExpiringContracts(career.Id, mine.Id, Today.AddDays(1)), Today.AddDays(1));

        // The first day stored two notes, so skipping two in id order leaves those of the second
        // day.
        var next = db.Query<GameModeNotification>("SELECT * FROM GameModeNotifications ORDER BY Id;").Skip(2).ToList();
        Assert.Equal(
            [("Contract expiring", "Contract of B. Sur1 expires in 2024-03-09.\n You can extend it.", GameModeNotificationType.PlayerContractExpiring),
             ("Contract expired", "Contract of D. Sur3 expired.", GameModeNotificationType.Info)],
            next.Select(n => (n.Title, n.Message, n.Type)));
        // The warnings carry the player id here; the note of an ended contract leaves it empty.
        Assert.Equal("", next[1].ExtraParameter);
        Assert.Equal(0, db.Players.Get(myPlayers[3].Id).TeamId);
        Assert.Equal(0, db.Count("PlayerContracts", "Player_Id = ?", myPlayers[3].Id));
        // This contract runs until 8 March, so neither day ends it, and the missing player row is
        // no reason to delete it.
        Assert.Equal(1, db.Count("PlayerContracts", "Player_Id = 777777"));
    }

    /// <summary>
    /// Compares the batch method with the single-team method on the same teams, some of them made
    /// awkward first: one has a lineup without players, one has lost its best players and one has
    /// no libero.
    /// </summary>
    [Fact]
    public async Task Recalculating_many_teams_at_once_gives_each_the_power_of_its_own_recalculation()
    {
        using var db = await RepositoryDb.CreateAsync();
        var career = db.AddCareer(Today);
        await db.Teams.MakeCopyForGameModeState(career.Id, 0);
        await db.Players.MakeCopyForGameModeState(career.Id, 0);
        var teams = db.Teams.Find(t => t.GameModeStateId == career.Id).Select(t => t.Id).ToList();
        var (thin, _) = Squad(db, career, "Thin", 1, 2, 2, 1, 0);   // no libero: only the full load can field seven
        teams.Add(thin.Id);
        // Only the team and the career are set, which gives a stored lineup row that names no
        // player.
        await db.Lineups.InsertAsync(new TeamLineup { TeamId = teams[0], GameModeStateId = career.Id });
        db.Exec("DELETE FROM Players WHERE Team_Id = ? AND Id IN (SELECT Id FROM Players WHERE Team_Id = ? ORDER BY PlayerPower DESC LIMIT 3);", teams[1], teams[1]);
        db.Exec("UPDATE Teams SET TeamPower = 1 WHERE GameModeState_Id = ?;", career.Id);

        // Generating a player may draw random numbers, so a fixed seed keeps the run repeatable.
        RandomExt.Seed(4);
        // The batch method is static and works on a connection that its caller owns. It is opened
        // just for this call and disposed before the results are read.
        using (var conn = new Palvane.Data.Access.DbConnection())
            Palvane.Data.Access.DbErrors.Run(() => PlayerRepository.RecalculatePowers(conn.Conn, teams, RandomExt.Random));
        var batch = teams.ToDictionary(id => id, id => db.Teams.Get(id).TeamPower);
        // Back to the marker, so that the values read next come from the single recalculations and
        // are not left over from the batch.
        db.Exec("UPDATE Teams SET TeamPower = 1 WHERE GameModeState_Id = ?;", career.Id);
        foreach (var id in teams) await db.Players.RecalculateTeamPower(id);

        Assert.All(teams, id => Assert.Equal(db.Teams.Get(id).TeamPower, batch[id]));
        // Without this check, two methods that both did nothing would agree on 1 and the
        // comparison would pass.
        Assert.All(batch.Values, p => Assert.True(p > 1));
        // Squad gave this club 1+2+2+1+0 = 6 players, so a higher count means that a row was
        // added.
        Assert.True(db.Count("Players", "Team_Id = ?", thin.Id) > 6, "the thin club got a generated libero");
    }
}
