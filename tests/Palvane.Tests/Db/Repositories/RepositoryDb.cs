/*
 * Gives repository tests a real SQLite database with the repositories wired together. CreateAsync
 * builds the object graph and prepares the database; after that a test calls the repositories for
 * the behaviour it checks, and uses Count, Scalar, Query and Exec to arrange or inspect rows with
 * plain SQL. The Add helpers store rows with workable defaults and hand back the entity, whose Id
 * later rows refer to. FailOn and Snapshot work as a pair: one makes a statement fail, the other
 * shows whether anything changed.
 */
using Palvane.Data.Access;
using Palvane.Data.Entities;
using Palvane.Data.Enums;
using Palvane.Db.Repositories;
using SQLite;
using Palvane.Tests.TestSupport;

namespace Palvane.Tests.Db.Repositories;

using Match = Palvane.Data.Entities.Match;

/// <summary>A prepared temporary database with the shipped data and the repositories wired as at start-up.</summary>
public sealed class RepositoryDb : IDisposable
{
    /// <summary>
    /// Private because the database is not prepared yet at this point; CreateAsync is the way in.
    /// The order follows the dependencies: contracts need teams and lineups, players also need
    /// contracts, and profiles take all four. The same instances are passed on, so a test and the
    /// dependent repositories work with the same objects.
    /// </summary>
    private RepositoryDb()
    {
        Prepared = new PreparedDatabase();
        Teams = new TeamRepository();
        Lineups = new TeamLineupRepository();
        Contracts = new PlayerContractRepository(Teams, Lineups);
        Players = new PlayerRepository(Teams, Lineups, Contracts);
        Profiles = new DataProfileRepository(Players, Teams, Lineups, Contracts);
    }

    public PreparedDatabase Prepared { get; }
    public TeamRepository Teams { get; }
    public TeamLineupRepository Lineups { get; }
    public PlayerContractRepository Contracts { get; }
    public PlayerRepository Players { get; }
    public DataProfileRepository Profiles { get; }

    public static async Task<RepositoryDb> CreateAsync()
    {
        var db = new RepositoryDb();
        // When preparation fails the caller never receives an instance to dispose, so it is
        // released here before the error goes on.
        try { await db.Prepared.Manager(0).PrepareDb(); }
        catch { db.Dispose(); throw; }
        return db;
    }

    /// <summary>
    /// Table and condition are pasted into the SQL text, while values belong in args, one for each
    /// question mark. The default condition is true for every row and counts the whole table.
    /// </summary>
    public int Count(string table, string where = "1 = 1", params object[] args) =>
        Scalar<int>($"SELECT COUNT(*) FROM {table} WHERE {where};", args);

    public T Scalar<T>(string sql, params object[] args)
    {
        using var db = new DbConnection();
        return db.Conn.ExecuteScalar<T>(sql, args);
    }

    public List<T> Query<T>(string sql, params object[] args) where T : new()
    {
        using var db = new DbConnection();
        return db.Conn.Query<T>(sql, args);
    }

    public void Exec(string sql, params object[] args)
    {
        using var db = new DbConnection();
        db.Conn.Execute(sql, args);
    }

    /// <summary>Makes the database itself fail one kind of statement, the way a full disk or a broken row would.</summary>
    public void FailOn(string operation, string table, string when = "1")
    {
        // RAISE(ABORT) undoes the failing statement but leaves earlier statements of an open
        // transaction in place, so the caller's own rollback is what gets tested. The condition
        // may refer to the row, as in NEW.Id = 30. Only the operation is lower-cased in the name:
        // DELETE on Teams gives injected_delete_Teams, the name needed to drop it again.
        Exec($"CREATE TRIGGER injected_{operation.ToLowerInvariant()}_{table} BEFORE {operation} ON {table} " +
             $"WHEN {when} BEGIN SELECT RAISE(ABORT, 'injected failure'); END;");
    }

    /// <summary>A row-count fingerprint of the layered tables, to show an operation left nothing behind.</summary>
    public string Snapshot() => string.Join(" ",
        new[] { "DataProfiles", "Teams", "Players", "PlayerContracts", "TeamLineups" }.Select(t =>
            $"{t}={Count(t)}:{Scalar<long>($"SELECT IFNULL(SUM(Id), 0) FROM {t};")}"))
        + " wealth=" + Scalar<double>("SELECT IFNULL(SUM(Wealth), 0) FROM Teams;")
        + " names=" + Scalar<string>("SELECT IFNULL(group_concat(Name), '') FROM (SELECT Name FROM Players ORDER BY Id DESC LIMIT 50);");

    public GameModeState AddCareer(DateTime currentDate, bool finished = false, int dataProfileId = 0)
    {
        var career = new GameModeState
        {
            StartDate = currentDate, CurrentDate = currentDate, IsFinished = finished, SelectedDataProfileId = dataProfileId,
        };
        // Callers use career.Id straight away, so the insert has to write the new key back into
        // the object.
        new BaseRepository<GameModeState>().Insert(career);
        return career;
    }

    /// <summary>
    /// With both layer ids left at 0 the team joins the shipped data; a career or profile id puts
    /// it in that layer instead.
    /// </summary>
    public Team AddTeam(string name, int leagueId = 2, int gameModeStateId = 0, int dataProfileId = 0, int countryId = 66,
        int teamPower = 75)
    {
        var team = new Team
        {
            Name = name, Code = "TST", LeagueId = leagueId, GameModeStateId = gameModeStateId, DataProfileId = dataProfileId,
            CountryId = countryId, TeamPower = teamPower,
        };
        using var db = new DbConnection();
        BaseRepository<Team>.InsertOne(db.Conn, team);
        // SQLite keeps the last row id per connection, so it must be read on the connection that
        // inserted, before any other insert there.
        team.Id = (int)SQLite3.LastInsertRowid(db.Conn.Handle);
        return team;
    }

    /// <summary>A player whose power at his own position is exactly <paramref name="power"/>.</summary>
    public Player AddPlayer(Team team, PlayerPosition position, int power, int age = 27, bool national = false)
    {
        var player = MakePlayer(position, power);
        player.Name = "Test"; player.Surname = position + "" + power;
        // A national side's player gets no club and is tied to the side by country. Passing
        // national for a club player sets the flag and keeps his club.
        player.TeamId = team.IsNationalTeam ? 0 : team.Id;
        player.CountryId = team.CountryId;
        player.DataProfileId = team.DataProfileId;
        player.GameModeStateId = team.GameModeStateId;
        player.IsNationalTeam = national || team.IsNationalTeam;
        player.Age = age;
        using var db = new DbConnection();
        BaseRepository<Player>.InsertOne(db.Conn, player);
        player.Id = (int)SQLite3.LastInsertRowid(db.Conn.Handle);
        return player;
    }

    public Competition AddCompetition(int gameModeStateId, CompetitionType type = CompetitionType.PolishSuperLeague,
        int playerTeamId = 0, CompetitionStatus status = CompetitionStatus.InProgress)
    {
        var competition = new Competition
        {
            GameModeStateId = gameModeStateId, Type = type, PlayerTeamId = playerTeamId, Status = status,
            StartDate = new DateTime(2026, 9, 1), Round = 1,
        };
        new BaseRepository<Competition>().Insert(competition);
        return competition;
    }

    /// <summary>A stored match of a competition; a winner is given with its sets, 0 leaves it undecided.</summary>
    public Match AddMatch(Competition competition, int round, int homeId, int awayId, int homeSets = 0, int awaySets = 0,
        int wonId = 0, MatchRank rank = MatchRank.Season, DateTime? date = null, MatchStatus? status = null,
        string series = "", int bestOf = 0)
    {
        // Without an explicit status the winner decides it: a positive wonId gives Finished and 0
        // gives Planned, whatever the set counts say. The competition must be stored first,
        // because its Id and career are copied from it.
        var match = new Match
        {
            GameModeStateId = competition.GameModeStateId, CompetitionId = competition.Id, CompetitionRound = round,
            TeamHomeId = homeId, TeamAwayId = awayId, HomeTeamSets = homeSets, AwayTeamSets = awaySets, TeamWonId = wonId,
            Rank = rank, MatchDate = date ?? new DateTime(2026, 9, 5, 18, 0, 0),
            Status = status ?? (wonId > 0 ? MatchStatus.Finished : MatchStatus.Planned),
            MatchSeriesGuid = series, MatchSeriesBestOf = bestOf,
        };
        new BaseRepository<Match>().Insert(match);
        return match;
    }

    /// <summary>
    /// Builds the player in memory only. An average of equal ratings is that same rating however a
    /// position weighs them, so power 70 stays 70.
    /// </summary>
    public static Player MakePlayer(PlayerPosition position, int power, int id = 0) => new()
    {
        Id = id, Position = position, PlayerPower = power,
        Speed = power, JumpVelocity = power, AttackPower = power, Accuracy = power, VolleyIq = power, Defense = power,
    };

    public void Dispose() => Prepared.Dispose();
}
