/*
 * Keeps data profiles whose teams and players share tables with the shipped rows: shipped rows
 * carry DataProfile_Id 0, a profile's copies carry its id, and career rows, marked by a non-zero
 * GameModeState_Id, are left out by the statements here. Creation and reset both end in
 * CopyShippedData, which fills a profile that has no rows yet or has just been emptied. The update
 * works across all profiles at once: it adds missing teams, moves free agents into them, then
 * counts squads and hands the gaps to PlayerGenerator. Shipped rows and their copies are paired
 * through OriginalRecord_Id.
 */
using Palvane.Data.Access;
using Palvane.Data.Entities;
using Palvane.Data.Enums;
using Palvane.Foundation;
using SQLite;

namespace Palvane.Db.Repositories;

/// <summary>The repository of <see cref="DataProfile"/> rows. Every operation runs in one transaction.</summary>
public sealed class DataProfileRepository : BaseRepository<DataProfile>, IDataProfileRepository
{
    /// <summary>The message of a create whose name is taken.</summary>
    public const string NameTakenMessage = "Data profile with this name already exists";

    /// <summary>Players per position a profile club is topped up to after new shipped data.</summary>
    internal static readonly (PlayerPosition Position, int Required)[] SquadRequirements =
    [
        (PlayerPosition.Setter, 2), (PlayerPosition.OutsideHitter, 2), (PlayerPosition.MiddleBlocker, 3),
        (PlayerPosition.OppositeHitter, 3), (PlayerPosition.Libero, 2),
    ];

    private readonly IPlayerRepository _playerRepository;
    private readonly ITeamRepository _teamRepository;
    private readonly ITeamLineupRepository _teamLineupRepository;
    private readonly IPlayerContractRepository _playerContractRepository;

    public DataProfileRepository(IPlayerRepository playerRepository, ITeamRepository teamRepository,
        ITeamLineupRepository teamLineupRepository, IPlayerContractRepository playerContractRepository)
    {
        _playerRepository = playerRepository ?? throw new ArgumentNullException(nameof(playerRepository));
        _teamRepository = teamRepository ?? throw new ArgumentNullException(nameof(teamRepository));
        _teamLineupRepository = teamLineupRepository ?? throw new ArgumentNullException(nameof(teamLineupRepository));
        _playerContractRepository = playerContractRepository ?? throw new ArgumentNullException(nameof(playerContractRepository));
    }

    /// <inheritdoc />
    public Task<DataProfile> CreateNewDataProfile(string name)
    {
        // The method is not async, so these checks throw at the call itself rather than through
        // the returned task, before any transaction begins.
        ArgumentNullException.ThrowIfNull(name);
        if (NameRules.DataProfileNameProblem(name) is { } problem) throw new ArgumentException(problem, nameof(name));
        // Normalized before the lookup, so the name compared is exactly the name stored.
        name = NameRules.Normalize(name);
        return DbWork.WriteAsync(conn =>
        {
            // Counted inside the write transaction, so no other writer can take the name between
            // this check and the insert.
            if (conn.ExecuteScalar<int>("SELECT COUNT(*) FROM DataProfiles WHERE Name = ?;", name) > 0)
                throw new InvalidOperationException(NameTakenMessage);
            var profile = new DataProfile { Name = name, CreatedAt = DateTime.Now };
            // The row goes in first because the copies are stored under its id.
            InsertOne(conn, profile);
            CopyShippedData(conn, profile.Id);
            return profile;
        });
    }

    /// <inheritdoc />
    public Task ResetDataProfile(int id)
    {
        // With id 0 the deletes below would select the shipped rows themselves.
        TeamRepository.RequireProfile(id, nameof(ResetDataProfile));
        return DbWork.WriteAsync(conn =>
        {
            if (conn.ExecuteScalar<int>("SELECT COUNT(*) FROM DataProfiles WHERE Id = ?;", id) == 0)
                throw new InvalidOperationException($"Cannot reset data profile {id}: there is no such profile.");
            // A NULL career id counts as 0 here, while players of careers started from this
            // profile keep their rows.
            conn.Execute("DELETE FROM Players WHERE DataProfile_Id = ? AND IFNULL(GameModeState_Id, 0) = 0;", id);
            conn.Execute("DELETE FROM PlayerContracts WHERE DataProfile_Id = ? AND IFNULL(GameModeState_Id, 0) = 0;", id);
            // Lineups are found through the profile's teams, so they must go before those teams
            // are deleted.
            conn.Execute("""
                DELETE FROM TeamLineups WHERE GameModeState_Id = 0
                  AND Team_Id IN (SELECT Id FROM Teams WHERE DataProfile_Id = ? AND GameModeState_Id = 0);
                """, id);
            conn.Execute("DELETE FROM Teams WHERE DataProfile_Id = ? AND GameModeState_Id = 0;", id);
            CopyShippedData(conn, id);
        });
    }

    /// <inheritdoc />
    public Task UpdateDateProfiles() => UpdateTeamsAndPlayers();

    /// <summary>
    /// After new shipped data: adds the shipped teams a profile lacks, puts the profile's free agents whose shipped
    /// counterparts play for a team into that team's copy, and tops thin profile squads up with generated players.
    /// Nothing happens when no profile lacks a team.
    /// </summary>
    private Task UpdateTeamsAndPlayers() => DbWork.WriteAsync(conn =>
    {
        // Teams come first because reattaching needs their rows; the count for the top-up comes
        // last, so returned players fill places that would otherwise be generated.
        if (AddMissingTeamCopies(conn) == 0) return;
        ReattachPlayers(conn);
        PlayerGenerator.Generate(conn, TopUpRequests(conn, RandomExt.Random), RandomExt.Random);
    });

    /// <summary>
    /// Runs in the caller's transaction, so a failed copy also undoes the new profile row or the
    /// reset's deletes.
    /// </summary>
    private static void CopyShippedData(SQLiteConnection conn, int profileId)
    {
        TeamRepository.CopyForDataProfile(conn, profileId);
        PlayerRepository.CopyForDataProfile(conn, profileId);
    }

    /// <summary>
    /// Returns the number of teams inserted over all profiles: one profile lacking three teams and
    /// another lacking none gives 3.
    /// </summary>
    private static int AddMissingTeamCopies(SQLiteConnection conn)
    {
        // Id is left out so the database assigns new keys, and DataProfileId because d.Id supplies
        // it; both lists need the same exclusions to keep their columns aligned.
        var columns = DbWork.Columns<Team>(null, nameof(Team.Id), nameof(Team.DataProfileId));
        var source = DbWork.Columns<Team>("t", nameof(Team.Id), nameof(Team.DataProfileId));
        return conn.Execute($"""
            INSERT INTO Teams ({columns}, [DataProfile_Id])
            SELECT {source}, d.Id
            FROM DataProfiles d CROSS JOIN Teams t
            WHERE t.DataProfile_Id = 0 AND t.GameModeState_Id = 0
              AND NOT EXISTS (SELECT 1 FROM Teams pt WHERE pt.GameModeState_Id = 0 AND pt.DataProfile_Id = d.Id
                                                      AND pt.OriginalRecord_Id = t.OriginalRecord_Id)
            ORDER BY d.Id, t.Id;
            """);
    }

    /// <summary>Generated players (OriginalRecord_Id 0) have no shipped counterpart and stay where they are.</summary>
    private static void ReattachPlayers(SQLiteConnection conn)
    {
        // Correlated with the Players row being updated. It relies on a shipped team's Id
        // equalling its OriginalRecord_Id: if shipped player 40 plays for team 12, profile 3's
        // free agent with original 40 gets profile 3's team with original 12.
        const string ProfileTeam = """
            SELECT pt.Id FROM Players sp
            JOIN Teams pt ON pt.OriginalRecord_Id = sp.Team_Id AND pt.GameModeState_Id = 0
                         AND pt.DataProfile_Id = Players.DataProfile_Id
            WHERE sp.DataProfile_Id = 0 AND IFNULL(sp.GameModeState_Id, 0) = 0
              AND sp.OriginalRecord_Id = Players.OriginalRecord_Id AND sp.Team_Id <> 0
            ORDER BY sp.Id, pt.Id LIMIT 1
            """;
        // Without the EXISTS test, a player with no matching team would get a NULL Team_Id instead
        // of staying at 0.
        conn.Execute($"""
            UPDATE Players SET Team_Id = ({ProfileTeam})
            WHERE IFNULL(GameModeState_Id, 0) = 0 AND DataProfile_Id <> 0 AND Team_Id = 0 AND OriginalRecord_Id <> 0
              AND EXISTS ({ProfileTeam});
            """);
    }

    /// <summary>
    /// Yields one request per missing player: a club with one setter and no libero gets one setter
    /// and two libero requests, besides its other gaps.
    /// </summary>
    internal static List<PlayerGenerationRequest> TopUpRequests(SQLiteConnection conn, Random random)
    {
        var clubs = conn.Query<Team>(
            "SELECT * FROM Teams WHERE DataProfile_Id <> 0 AND GameModeState_Id = 0 AND League_Id > 1 ORDER BY Id;");
        // A position nobody plays has no group here, so the lookup below falls back to 0.
        var counts = conn.Query<PositionCount>("""
                SELECT Team_Id AS TeamId, Position AS Position, COUNT(*) AS Players FROM Players
                WHERE DataProfile_Id <> 0 AND IFNULL(GameModeState_Id, 0) = 0 AND Team_Id > 0
                GROUP BY Team_Id, Position;
                """)
            .ToDictionary(c => (c.TeamId, c.Position), c => c.Players);
        var requests = new List<PlayerGenerationRequest>();
        foreach (var club in clubs)
            foreach (var (position, required) in SquadRequirements)
            {
                var missing = required - counts.GetValueOrDefault((club.Id, (int)position));
                // A surplus makes the difference negative and is left alone; nobody is removed.
                if (missing <= 0) continue;
                // Drawn once per position, so players added together share it. The upper bound is
                // exclusive: a club of 72 gives 67 to 76, one below 60 gives 60 to 80.
                var power = club.TeamPower >= 60 ? club.TeamPower + random.Next(-5, 5) : random.Next(60, 81);
                for (var i = 0; i < missing; i++)
                    requests.Add(new PlayerGenerationRequest(club.DataProfileId, 0, club.CountryId, club.Id, position, power, 0));
            }
        return requests;
    }

    /// <summary>
    /// Filled by column name, so the properties must match the aliases in the counting query.
    /// </summary>
    private sealed class PositionCount
    {
        public int TeamId { get; set; }
        public int Position { get; set; }
        public int Players { get; set; }
    }
}
