/*
 * Checks how careers are deleted, copied into and looked up, using careers built in a real test
 * database. FullCareer fills one career with rows in all the tables involved, and Rows turns the
 * table sizes into one string, so a test can compare the whole state before and after a call. The
 * tests require that a deletion takes exactly one career's rows, that it is all or nothing, and
 * that ids of no stored career are refused. The last test covers finding the career that is still
 * running.
 */
using Palvane.Data.Access;
using Palvane.Data.Entities;
using Palvane.Data.Enums;
using Palvane.Db.Repositories;

namespace Palvane.Tests.Db.Repositories;

using Match = Palvane.Data.Entities.Match;

public class GameModeStateRepositoryTests
{
    /// <summary>
    /// Built before the test body creates its database, so the constructor must not need one. xUnit
    /// makes a new instance of the class for each test.
    /// </summary>
    private readonly GameModeStateRepository _repository = new();

    /// <summary>
    /// Tables with a GameModeState_Id column, which the deletion test uses to look for leftovers.
    /// Participants, sets and player statistics have no place here because they are tied to a
    /// career only through their competition or match.
    /// </summary>
    private static readonly string[] CareerTables =
        ["Players", "PlayerContracts", "PlayerTransfers", "Teams", "TeamLineups", "Competitions", "Matches", "GameModeNotifications", "SponsorshipAgreements"];

    /// <summary>A career with copies of the shipped data, a competition with a played match, and one row in every other table.</summary>
    private static async Task<GameModeState> FullCareer(RepositoryDb db, bool withCompetition = true)
    {
        var career = db.AddCareer(new DateTime(2026, 9, 1));
        await db.Teams.MakeCopyForGameModeState(career.Id, 0);
        await db.Players.MakeCopyForGameModeState(career.Id, 0);
        // Comes after the copying, since it works on the career's own players and gives a contract
        // to those who have none.
        await db.Contracts.GenerateContractsForPlayersWithoutContract(null, career.Id);
        var team = db.Teams.Get(t => t.GameModeStateId == career.Id && t.LeagueId == 2)!;
        // Loads the roster and lineup into the team object; the lines below store that lineup and
        // use the first player of the roster.
        await db.Players.GetTeamRosterAndLineupAsync(team, career.Id, 0, false);
        await db.Lineups.InsertAsync(team.Lineup!);
        new BaseRepository<PlayerTransfer>().Insert(new PlayerTransfer { GameModeStateId = career.Id, PlayerId = team.Roster![0].Id });
        new BaseRepository<GameModeNotification>().Insert(new GameModeNotification { GameModeStateId = career.Id, Title = "Hello" });
        new BaseRepository<SponsorshipAgreement>().Insert(new SponsorshipAgreement { GameModeStateId = career.Id, TeamId = team.Id });
        // A career without a competition also has no participant, match, set or statistics, which
        // is the case where a deletion finds nothing to go through.
        if (!withCompetition) return career;
        var league = db.AddCompetition(career.Id);
        new BaseRepository<CompetitionParticipant>().Insert(new CompetitionParticipant { CompetitionId = league.Id, TeamId = team.Id });
        var match = db.AddMatch(league, 1, team.Id, team.Id + 1, 3, 0, team.Id);
        new BaseRepository<MatchSet>().Insert(new MatchSet { MatchId = match.Id, SetNumber = 1 });
        new BaseRepository<PlayerStats>().Insert(new PlayerStats { MatchId = match.Id, PlayerId = team.Roster[0].Id });
        return career;
    }

    /// <summary>
    /// Counts whole tables, not one career's rows, so a row lost from another career changes the
    /// string too.
    /// </summary>
    private static string Rows(RepositoryDb db) => string.Join(" ",
        CareerTables.Concat(["CompetitionParticipants", "MatchSets", "PlayerStats", "GameModeStates"]).Select(t => $"{t}={db.Count(t)}"));

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task Deleting_a_career_removes_every_row_it_owns_and_nothing_else(bool withCompetition)
    {
        using var db = await RepositoryDb.CreateAsync();
        var kept = await FullCareer(db);
        var keptMatch = new BaseRepository<Match>().Find(m => m.GameModeStateId == kept.Id)[0];
        // Taken before the second career exists. Deleting that career must bring each count back
        // to exactly this value: higher means leftovers, lower means the kept career lost rows.
        var keptRows = Rows(db);
        var doomed = await FullCareer(db, withCompetition);

        await _repository.DeleteState(doomed.Id);

        Assert.Equal(keptRows, Rows(db));
        foreach (var table in CareerTables) Assert.Equal(0, db.Count(table, "GameModeState_Id = ?", doomed.Id));
        Assert.Equal(0, db.Count("GameModeStates", "Id = ?", doomed.Id));
        // Equal totals cannot tell whose set was removed, so the kept match's own set is looked up
        // by its match id.
        Assert.Equal(1, db.Count("MatchSets", "Match_Id = ?", keptMatch.Id));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-4)]
    [InlineData(987654)]
    public async Task Deletion_or_copy_by_an_id_that_is_no_stored_career_is_refused_and_changes_nothing(int id)
    {
        using var db = await RepositoryDb.CreateAsync();
        // Profile 0, a data profile and a quick game's match all carry career id 0; a stored career stands beside them.
        var profile = await db.Profiles.CreateNewDataProfile("Custom");
        new BaseRepository<Match>().Insert(new Match { Rank = MatchRank.Exhibition, TeamHomeId = 1, TeamAwayId = 2 });
        await FullCareer(db);
        var before = db.Snapshot() + " " + Rows(db);
        // These two checks make sure that rows with career id 0 exist. Without them the case of id
        // 0 would pass even if the calls ran, as there would be nothing to damage.
        Assert.True(db.Count("Teams", "GameModeState_Id = 0 AND DataProfile_Id = 0") > 0);
        Assert.True(db.Count("Players", "GameModeState_Id = 0 AND DataProfile_Id = ?", profile.Id) > 0);

        // Stored as functions so that each call starts inside its own assertion in the loop.
        Func<Task>[] refused =
        [
            () => _repository.DeleteState(id),
            () => db.Teams.MakeCopyForGameModeState(id, 0),
            () => db.Players.MakeCopyForGameModeState(id, profile.Id),
            () => new SponsorshipAgreementRepository().DeleteExpiredSponsorshipAgreements(id, new DateTime(2030, 1, 1)),
        ];
        foreach (var call in refused)
        {
            // Accepts ArgumentException and types derived from it; the message must mention the
            // career, so a complaint about another argument does not count.
            var error = await Assert.ThrowsAnyAsync<ArgumentException>(call);
            Assert.Contains("career", error.Message);
        }

        Assert.Equal(before, db.Snapshot() + " " + Rows(db));
    }

    [Fact]
    public async Task A_deletion_failing_midway_keeps_the_career_whole()
    {
        using var db = await RepositoryDb.CreateAsync();
        var career = await FullCareer(db);
        var before = Rows(db);
        // A career owns rows in many tables, so a failure on Teams must also bring back whatever
        // had been deleted before it.
        db.FailOn("DELETE", "Teams");

        await Assert.ThrowsAnyAsync<Exception>(() => _repository.DeleteState(career.Id));

        Assert.Equal(before, Rows(db));
    }

    [Fact]
    public async Task Only_an_unfinished_single_competition_career_with_its_cup_in_progress_is_running()
    {
        using var db = await RepositoryDb.CreateAsync();
        // Builds a career with one competition. The single competition flag is written by SQL
        // after the career has been added.
        GameModeState Career(bool single, bool finished, CompetitionType type, CompetitionStatus status)
        {
            var career = db.AddCareer(new DateTime(2026, 9, 1), finished);
            db.Exec("UPDATE GameModeStates SET IsSingleCompetition = ? WHERE Id = ?;", single, career.Id);
            db.AddCompetition(career.Id, type, status: status);
            return career;
        }
        // Each of these four careers misses one condition: the career is finished, the cup is
        // finished, it is not a single competition, or the competition is of another type. None
        // may be returned for the cup.
        Career(true, true, CompetitionType.NationalWorldCup, CompetitionStatus.InProgress);
        Career(true, false, CompetitionType.NationalWorldCup, CompetitionStatus.Finished);
        var season = Career(false, false, CompetitionType.NationalWorldCup, CompetitionStatus.InProgress);
        Career(true, false, CompetitionType.ItalianTopLeague, CompetitionStatus.InProgress);
        Assert.Null(await _repository.GetRunningSingleCompetition(GameModeType.Cup, CompetitionType.NationalWorldCup));

        var running = Career(true, false, CompetitionType.NationalWorldCup, CompetitionStatus.InProgress);

        Assert.Equal(running.Id, (await _repository.GetRunningSingleCompetition(GameModeType.Cup, CompetitionType.NationalWorldCup))?.Id);
        // Same competition type, other mode: Season must find the career without the single
        // competition flag, and not the running cup career added after it.
        Assert.Equal(season.Id, (await _repository.GetRunningSingleCompetition(GameModeType.Season, CompetitionType.NationalWorldCup))?.Id);
    }
}
