/*
 * Creates, loads and deletes careers and checks the rows each step leaves behind. Creating copies
 * the shipped data, or a data profile's, under the new career's id, then adds the competitions and
 * works out the dates. Loading lists the competitions still running, binds the CPU turn manager to
 * the career and refuses one whose players or contracts are gone. Create and ShippedTeam give the
 * tests their starting point, and row counts taken before and after show whether a failure left
 * anything behind.
 */
using Palvane.Career;
using Palvane.Data.Access;
using Palvane.Data.Entities;
using Palvane.Data.Enums;
using Palvane.Db.Repositories;
using Palvane.Foundation;
using Palvane.Tests.Competitions;

namespace Palvane.Tests.Career;

/// <summary>Creating, loading and deleting careers on the shipped data and on a data profile.</summary>
public class GameModeStateManagerLifeCycleTests
{
    /// <summary>
    /// The order matters: the career's competitions are expected in this order, and the failure
    /// test relies on the Italian league coming second.
    /// </summary>
    private static readonly CompetitionType[] Leagues =
        [CompetitionType.PolishSuperLeague, CompetitionType.ItalianTopLeague, CompetitionType.BrazilianGrandLeague];

    /// <summary>
    /// Fixes the difficulty and the last two arguments, which no test here varies.
    /// </summary>
    internal static GameModeStateManager Create(CompetitionType[] types, int teamId, DateTime start, DateTime? end = null,
        bool single = false, int dataProfileId = 0) =>
        CareerDb.Run(() => GameModeStateManager.Create(dataProfileId, types, teamId, start, end, single, CpuDifficultyLevel.Medium, 25, 3));

    /// <summary>
    /// Rows with career 0 and profile 0 are the shipped ones. The lowest id makes the choice
    /// repeatable; Create takes this id and finds the career's own copy of the team.
    /// </summary>
    internal static int ShippedTeam(CareerDb db, LeagueId league) =>
        db.Scalar<int>("SELECT Id FROM Teams WHERE GameModeState_Id = 0 AND DataProfile_Id = 0 AND League_Id = ? ORDER BY Id LIMIT 1;", (int)league);

    [Fact]
    public void Season_career_copies_the_shipped_data_and_creates_the_three_leagues_in_order()
    {
        using var db = new CareerDb(withCareer: false);
        var original = ShippedTeam(db, LeagueId.ItalianTopLeague);
        // The time of day is there to show that StartDate loses it while CurrentDate keeps it.
        var start = new DateTime(2023, 9, 25, 14, 30, 0);
        var career = Create(Leagues, original, start);
        var id = career.State.Id;

        Assert.Equal(Leagues, career.Competitions.Select(c => c.Type));
        Assert.All(career.Competitions, c => Assert.Equal(id, c.GameModeStateId));
        Assert.Null(career.State.EndDate);
        Assert.Equal((new DateTime(2023, 9, 25), start), (career.State.StartDate, career.State.CurrentDate));
        Assert.False(career.IsOnlyNationalCup);

        // The person manages the career's copy, not the shipped team, and OriginalRecordId leads
        // back to that one.
        var copy = new BaseRepository<Team>().Get(career.State.PlayerTeamId);
        Assert.Equal((id, original), (copy.GameModeStateId, copy.OriginalRecordId));
        Assert.Equal(db.Count("Teams", "GameModeState_Id = 0 AND DataProfile_Id = 0"), db.Count("Teams", "GameModeState_Id = ?", id));
        Assert.Equal(db.Count("Players", "GameModeState_Id = 0 AND DataProfile_Id = 0"), db.Count("Players", "GameModeState_Id = ?", id));
        // Every club player has a contract; national players are not under contract.
        Assert.Equal(0, db.Count("Players p", "p.GameModeState_Id = ? AND p.Team_Id IN (SELECT Id FROM Teams WHERE League_Id > 1) " +
            "AND NOT EXISTS (SELECT 1 FROM PlayerContracts c WHERE c.Player_Id = p.Id)", id));
        // League ids above 1 are the clubs, and each must start with money.
        Assert.Equal(0, db.Count("Teams", "GameModeState_Id = ? AND League_Id > 1 AND Wealth <= 0", id));
        Assert.Equal((copy.Name, copy.Code, copy.Wealth), (career.PlayerTeamName, career.PlayerTeamCode, career.PlayerTeamWealth));
        Assert.Same(career, SetupGlobals.Resolve<IGameModeStateCpuTurnManager>().StateManager);
    }

    [Fact]
    public void Cup_career_from_a_data_profile_ends_the_day_after_the_final_and_is_a_national_cup()
    {
        using var db = new CareerDb(withCareer: false);
        var profile = CareerDb.Run(() => SetupGlobals.Resolve<IDataProfileRepository>().CreateNewDataProfile("Mine"));
        // This is a shipped team's id, not one from the profile, yet the career's copy must still
        // name it as its original.
        var original = ShippedTeam(db, LeagueId.International);
        var career = Create([CompetitionType.NationalWorldCup], original, new DateTime(2022, 8, 20), single: true, dataProfileId: profile.Id);

        // No end date was passed, so it comes from the cup because single is set; a season career
        // keeps null.
        Assert.Equal(new DateTime(2022, 9, 7), career.State.EndDate);
        Assert.Equal(profile.Id, career.State.SelectedDataProfileId);
        Assert.True(career.IsOnlyNationalCup);
        var copy = new BaseRepository<Team>().Get(career.State.PlayerTeamId);
        Assert.Equal((career.State.Id, original), (copy.GameModeStateId, copy.OriginalRecordId));
        Assert.Equal(db.Count("Teams", "GameModeState_Id = 0 AND DataProfile_Id = ?", profile.Id), db.Count("Teams", "GameModeState_Id = ?", career.State.Id));

        // Finished, the cup is still listed, so the career stays a national cup.
        db.Exec("UPDATE Competitions SET Status = 1 WHERE GameModeState_Id = ?;", career.State.Id);
        Assert.True(CareerDb.Run(() => GameModeStateManager.Load(career.State.Id)).IsOnlyNationalCup);
    }

    [Fact]
    public void Start_date_moves_back_to_the_earliest_competition_and_an_empty_type_list_keeps_the_dates()
    {
        using var db = new CareerDb(withCareer: false);
        var team = ShippedTeam(db, LeagueId.ItalianTopLeague);
        // The league begins on 1 October, before the requested 20 October, so StartDate goes back
        // to the 1st while CurrentDate stays on the 20th.
        var late = Create([CompetitionType.ItalianTopLeague], team, new DateTime(2023, 10, 20));
        Assert.Equal((new DateTime(2023, 10, 1), new DateTime(2023, 10, 20)), (late.State.StartDate, late.State.CurrentDate));

        // With no competition to take dates from, the given start and end stand, even though
        // single is set.
        var empty = Create([], team, new DateTime(2023, 10, 20), new DateTime(2023, 11, 1), single: true);
        Assert.Empty(empty.Competitions);
        Assert.Equal((new DateTime(2023, 10, 20), new DateTime(2023, 11, 1)), (empty.State.StartDate, empty.State.EndDate));
        // A check that all competitions are national cups would be true for an empty list, so this
        // case needs its own answer.
        Assert.False(empty.IsOnlyNationalCup);
    }

    [Fact]
    public void A_failure_midway_leaves_no_row_of_the_career_and_reaches_the_caller()
    {
        using var db = new CareerDb(withCareer: false);
        var team = ShippedTeam(db, LeagueId.ItalianTopLeague);
        // Whole tables are counted, so a leftover shows under whatever career id it was written.
        var before = Tables.ToDictionary(t => t, t => db.Count(t));
        // Only the second league's insert fails, when the career row, the copied data and the
        // first league have already been written.
        db.FailOn("INSERT", "Competitions", $"NEW.Type = {(int)CompetitionType.ItalianTopLeague}");

        var error = Assert.ThrowsAny<Exception>(() => Create(Leagues, team, new DateTime(2023, 9, 25)));
        // The caller must get the real cause, not just a general failure.
        Assert.Contains("injected failure", error.ToString());
        Assert.All(Tables, t => Assert.Equal(before[t], db.Count(t)));

        // A missing team copy fails too, and also leaves nothing.
        db.StopFailing("INSERT", "Competitions");
        Assert.ThrowsAny<Exception>(() => Create(Leagues, 999_999, new DateTime(2023, 9, 25)));
        Assert.All(Tables, t => Assert.Equal(before[t], db.Count(t)));
    }

    /// <summary>
    /// Tables that hold a career's data, compared by the failure and the damage tests; one left out
    /// here would go unchecked in both.
    /// </summary>
    private static readonly string[] Tables =
        ["GameModeStates", "Teams", "Players", "PlayerContracts", "TeamLineups", "Competitions", "CompetitionParticipants", "Matches"];

    [Fact]
    public void Load_lists_running_competitions_binds_the_cpu_turn_and_delete_removes_everything()
    {
        using var db = new CareerDb(withCareer: false);
        var team = ShippedTeam(db, LeagueId.ItalianTopLeague);
        var id = Create([CompetitionType.PolishSuperLeague, CompetitionType.ItalianTopLeague], team, new DateTime(2023, 9, 25)).State.Id;
        // Status 1 is finished, so the load below must list just the Italian league.
        db.Exec("UPDATE Competitions SET Status = 1 WHERE GameModeState_Id = ? AND Type = ?;", id, (int)CompetitionType.PolishSuperLeague);
        CareerDb.Run(() => GameModeNotificationsManager.AddNotification(id, "t", "m", DateTime.Today, DateTime.Today, GameModeNotificationType.Info, ""));
        // Gives the delete a sponsorship to remove; without a row the zero count below would prove
        // nothing.
        db.Exec("INSERT INTO SponsorshipAgreements (GameModeState_Id, Team_Id, CompanyName) VALUES (?, ?, 'S');", id, team);

        var loaded = CareerDb.Run(() => GameModeStateManager.Load(id));
        Assert.Equal([CompetitionType.ItalianTopLeague], loaded.Competitions.Select(c => c.Type));
        var turn = SetupGlobals.Resolve<IGameModeStateCpuTurnManager>();
        Assert.Same(loaded, turn.StateManager);
        // Reading Default has a side effect: it binds the CPU turn manager to the placeholder,
        // whose id is 0, in place of the loaded career.
        var placeholder = GameModeStateManager.Default;
        Assert.Same(placeholder, turn.StateManager);
        Assert.Equal(0, placeholder.State.Id);

        // The delete still goes by the loaded career's own id, although the turn manager is now
        // bound elsewhere.
        CareerDb.Run(loaded.DeleteState);
        foreach (var table in new[] { "Teams", "Players", "PlayerContracts", "Competitions", "GameModeNotifications", "SponsorshipAgreements" })
            Assert.Equal(0, db.Count(table, "GameModeState_Id = ?", id));
        Assert.Equal(0, db.Count("GameModeStates", "Id = ?", id));
        Assert.ThrowsAny<Exception>(() => CareerDb.Run(() => GameModeStateManager.Load(id)));
    }

    // As after a dropped table prepared again from the seed files: the shipped rows only.
    [Theory]
    [InlineData("Players", "its players are missing")]
    [InlineData("PlayerContracts", "its players' contracts are missing")]
    public void A_career_whose_players_or_contracts_are_gone_is_reported_damaged_at_load_and_kept_as_it_is(string table, string what)
    {
        using var db = new CareerDb(withCareer: false);
        var team = ShippedTeam(db, LeagueId.ItalianTopLeague);
        var id = Create([CompetitionType.ItalianTopLeague], team, new DateTime(2023, 9, 25)).State.Id;
        // Removes the careers' rows and leaves the shipped ones, so the table itself is neither
        // missing nor empty.
        db.Exec($"DELETE FROM {table} WHERE GameModeState_Id <> 0;");
        // Counted after the damage, so the last check shows that the refused load neither repaired
        // nor deleted anything.
        var before = Tables.ToDictionary(t => t, t => db.Count(t));

        var error = Assert.Throws<CareerDamagedException>(() => CareerDb.Run(() => GameModeStateManager.Load(id)));

        Assert.Equal(id, error.GameModeStateId);
        Assert.StartsWith($"This career is damaged: {what}.", error.Message);
        Assert.All(Tables, t => Assert.Equal(before[t], db.Count(t)));
    }
}
