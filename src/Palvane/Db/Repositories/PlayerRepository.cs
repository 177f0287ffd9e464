/*
 * Serves reads and writes of players, and everything that follows when a player changes: his
 * team's roster, lineup and stored power. The public methods check their arguments and pass the
 * work to DbWork, where helpers such as PlayerMoves, PlayerSearch, RosterLoader and
 * PlayerGenerator run on the connection they are given. The internal static methods take an open
 * connection, so they join the caller's transaction; PlayerMoves calls back into the two power
 * recalculations this way. Both copy methods look up teams that are already copied, so the teams
 * of a profile or career have to be stored before its players.
 */
using Palvane.Data.Access;
using Palvane.Data.Entities;
using Palvane.Data.Enums;
using Palvane.Data.Models;
using Palvane.Foundation;
using SQLite;

namespace Palvane.Db.Repositories;

/// <summary>The repository of <see cref="Player"/> rows.</summary>
public sealed class PlayerRepository : BaseRepository<Player>, IPlayerRepository
{
    private readonly ITeamRepository _teamRepository;
    private readonly ITeamLineupRepository _teamLineupRepository;
    private readonly IPlayerContractRepository _playerContractRepository;
    private readonly TransferRules _transferRules;

    public PlayerRepository(ITeamRepository teamRepository, ITeamLineupRepository teamLineupRepository,
        IPlayerContractRepository playerContractRepository)
    {
        _teamRepository = teamRepository ?? throw new ArgumentNullException(nameof(teamRepository));
        _teamLineupRepository = teamLineupRepository ?? throw new ArgumentNullException(nameof(teamLineupRepository));
        _playerContractRepository = playerContractRepository ?? throw new ArgumentNullException(nameof(playerContractRepository));
        // Answers both the transfer and the release question. It is built from the team
        // repository, so it comes after that argument's null check.
        _transferRules = new TransferRules(teamRepository);
    }

    /// <inheritdoc />
    public async Task GetTeamRosterAndLineupAsync(Team team, int gameModeId, int dataProfileId, bool checkLineupAgainAfterGeneration)
    {
        ArgumentNullException.ThrowIfNull(team);
        // The key is a value copy of the fields a load reads, so the work on the connection does
        // not touch the caller's Team object. The layer to load comes from the two id parameters,
        // while generated players take theirs from the key.
        var key = RosterLoader.TeamKey.Of(team);
        var random = RandomExt.Random;
        // Most loads only read; the few that repair or generate run again inside one transaction.
        var loaded = await DbWork.ReadAsync(conn =>
                         RosterLoader.Load(conn, key, gameModeId, dataProfileId, checkLineupAgainAfterGeneration, false, random))
                     ?? await DbWork.WriteAsync(conn =>
                         RosterLoader.Load(conn, key, gameModeId, dataProfileId, checkLineupAgainAfterGeneration, true, random)!);
        // Both results are assigned only after a load has succeeded. If the load throws, for
        // instance LineupIncompleteException because slots stay empty, the team keeps the roster
        // and lineup it had.
        team.Roster = loaded.Roster;
        team.Lineup = loaded.Lineup;
    }

    /// <inheritdoc />
    public Task RemoveDefaultPlayers() => DbWork.WriteAsync(RemoveDefaultPlayers);

    /// <summary>The shipped players, on an open connection (the preparation's transaction).</summary>
    internal static void RemoveDefaultPlayers(SQLiteConnection conn) =>
        conn.Execute("DELETE FROM Players WHERE IFNULL(GameModeState_Id, 0) = 0 AND DataProfile_Id = 0;");

    /// <inheritdoc />
    public Task MakeCopyForGameModeState(int gameModeStateId, int dataProfileId)
    {
        TeamRepository.RequireCareer(gameModeStateId, nameof(MakeCopyForGameModeState));
        return DbWork.WriteAsync(conn =>
        {
            // This check shares the transaction with the copy, so the career it looked at is still
            // the one being filled when the rows are inserted.
            GameModeStateRepository.RequireStored(conn, gameModeStateId, nameof(MakeCopyForGameModeState));
            CopyForGameModeState(conn, gameModeStateId, dataProfileId);
        });
    }

    /// <inheritdoc />
    public Task MakeCopyForDataProfile(int dataProfileId)
    {
        TeamRepository.RequireProfile(dataProfileId, nameof(MakeCopyForDataProfile));
        return DbWork.WriteAsync(conn => CopyForDataProfile(conn, dataProfileId));
    }

    /// <inheritdoc />
    public Task GeneratePlayers(PlayerGenerationRequest[]? requests)
    {
        if (requests == null || requests.Length == 0) return Task.CompletedTask;
        // The array is copied before the work is handed over, so replacing elements in the
        // caller's array afterwards does not change which players are generated.
        var copy = requests.ToArray();
        return DbWork.WriteAsync(conn => PlayerGenerator.Generate(conn, copy, RandomExt.Random));
    }

    /// <inheritdoc />
    public Task RecalculateTeamPower(int teamId) => DbWork.WriteAsync(conn => RecalculatePower(conn, teamId, RandomExt.Random));

    /// <inheritdoc />
    public async Task<List<PlayerFilterResult>> FilterPlayers(int dataProfileId, int gameModeStateId, int leagueId, int teamId,
        PlayerPosition position, string orderBy, bool orderByDesc, int limit, int offset)
    {
        // The column name becomes part of the SQL text and cannot be a parameter, so it has to
        // pass this check before FilterSql sees it. Case does not matter: "playerpower" comes back
        // as PlayerPower.
        var column = PlayerSearch.CheckedOrderColumn(orderBy);
        ArgumentOutOfRangeException.ThrowIfNegative(limit);
        ArgumentOutOfRangeException.ThrowIfNegative(offset);
        // The arguments follow the numbers ?1 to ?7 in FilterSql, with the career before the
        // profile, the reverse of this method's own parameters. Swapping two ids still compiles
        // but searches the wrong layer. A position of -1 switches the position filter off.
        var rows = await SqlCommand.ExecuteQueryAsync<PlayerFilterResult>(PlayerSearch.FilterSql(column, orderByDesc),
            gameModeStateId, dataProfileId, (int)position, leagueId, teamId, limit, offset);
        // The statement's initial is one code point, which may be a letter without the accent typed after it.
        foreach (var row in rows) row.Name = row.FirstName.FirstTextElement() + ". " + row.Surname;
        return rows;
    }

    /// <inheritdoc />
    public async Task<PlayerMoneyEstimations?> GetPlayerMoneyEstimations(int playerId) =>
        (await SqlCommand.ExecuteQueryAsync<PlayerMoneyEstimations>(
            "SELECT * FROM PlayersMoneyEstimationsView WHERE PlayerId = ? LIMIT 1;", playerId)).FirstOrDefault();

    /// <inheritdoc />
    public async Task<Player?> GetPlayerToTransfer(int dataProfileId, int gameModeStateId, int teamId, int powerOffset, int excludeTeamId)
    {
        // The target is the team's power plus the offset. With power 70 and offset 5 it is 75, so
        // players at 73 and 77 are both at distance 2 and both come back if nobody is closer.
        var closest = await DbWork.ReadAsync(conn =>
            PlayerSearch.ClosestToTeamPower(conn, dataProfileId, gameModeStateId, teamId, powerOffset, excludeTeamId));
        // Ties are drawn from the game's own random source, so a seeded career repeats its CPU deals.
        return closest.Count == 0 ? null : closest[RandomExt.Range(RandomExt.Random, 0, closest.Count)];
    }

    /// <inheritdoc />
    public Task<(bool canTransfer, string reasonWhy)> CanPlayerBeTransfer(Player player, int destTeamId) =>
        _transferRules.CanPlayerBeTransfer(player, destTeamId);

    /// <inheritdoc />
    public Task<(bool canRelease, string reasonWhy)> CanPlayerBeReleased(Player player) =>
        _transferRules.CanPlayerBeReleased(player);

    /// <inheritdoc />
    public Task ChangePlayerTeam(PlayerContract contract, bool isTransfer)
    {
        ArgumentNullException.ThrowIfNull(contract);
        return DbWork.WriteAsync(conn => PlayerMoves.ChangeTeamWithContract(conn, contract, isTransfer, RandomExt.Random));
    }

    /// <inheritdoc />
    public Task ChangePlayerTeam(int playerId, int teamId) =>
        DbWork.WriteAsync(conn => PlayerMoves.ChangeTeam(conn, playerId, teamId, RandomExt.Random));

    /// <inheritdoc />
    public Task SaveEditedPlayer(PlayerEdit edit)
    {
        ArgumentNullException.ThrowIfNull(edit);
        ArgumentNullException.ThrowIfNull(edit.Player, nameof(edit.Player));
        // Only the first problem is reported: the surname is checked when the first name has none.
        // The normalized names are then written into the caller's own edit object, before the save
        // starts, and stay there even if the save fails.
        var problem = NameRules.PlayerNameProblem("First name", edit.Player.Name) ?? NameRules.PlayerNameProblem("Surname", edit.Player.Surname);
        if (problem != null) throw new ArgumentException(problem, nameof(edit));
        (edit.Player.Name, edit.Player.Surname) = (NameRules.Normalize(edit.Player.Name), NameRules.Normalize(edit.Player.Surname));
        return DbWork.WriteAsync(conn => EditedPlayerSave.Save(conn, edit, RandomExt.Random));
    }

    /// <inheritdoc />
    public Task ReleasePlayer(int playerId) =>
        DbWork.WriteAsync(conn => PlayerMoves.Release(conn, playerId, RandomExt.Random));

    /// <inheritdoc />
    public Task<List<Data.Models.ContractExpiry>> ManageExpiringContracts(int gameModeStateId, int playerTeamId, DateTime currentDate) =>
        DbWork.WriteAsync(conn =>
            PlayerMoves.ManageExpiringContracts(conn, gameModeStateId, playerTeamId, currentDate, RandomExt.Random));

    /// <summary>
    /// <see cref="RecalculatePower"/> for many teams whose stored lineups were just deleted: the clubs' rosters are
    /// read in one query and their default lineups built in memory; a team that has a stored lineup, is a national
    /// team or cannot field seven goes through the full load (which may generate players).
    /// </summary>
    internal static void RecalculatePowers(SQLiteConnection conn, IReadOnlyCollection<int> teamIds, Random random)
    {
        if (teamIds.Count == 0) return;
        // The ids travel as one JSON parameter, for example [3,8], which json_each unpacks into
        // rows. The statement text therefore stays the same for any number of teams.
        var ids = System.Text.Json.JsonSerializer.Serialize(teamIds);
        var teams = conn.Query<Team>("SELECT * FROM Teams WHERE Id IN (SELECT value FROM json_each(?)) ORDER BY Id;", ids)
            .ToDictionary(t => t.Id);
        // Looks for a lineup in any career, without a GameModeState_Id filter. A team found here
        // takes the full load, because a default lineup built in memory would ignore the stored
        // one.
        var withLineup = conn.QueryScalars<int>("SELECT DISTINCT Team_Id FROM TeamLineups WHERE Team_Id IN (SELECT value FROM json_each(?));", ids)
            .ToHashSet();
        // This has to select the same players in the same order as RosterLoader's roster query for
        // a club without a stored lineup: same profile, career, positions and id order. If one
        // changes alone, a team's power depends on which path computed it. National teams are left
        // out because they pick players by country and flag, not by Team_Id.
        var rosters = conn.Query<Player>($"""
            SELECT p.* FROM Players p JOIN Teams t ON t.Id = p.Team_Id
            WHERE p.Team_Id IN (SELECT value FROM json_each(?)) AND t.League_Id <> ?
              AND p.DataProfile_Id = t.DataProfile_Id AND IFNULL(p.GameModeState_Id, 0) = IFNULL(t.GameModeState_Id, 0)
              AND p.Position IN ({RosterLoader.PlayingPositions})
            ORDER BY p.Id;
            """, ids, (int)LeagueId.International).ToLookup(p => p.TeamId);
        foreach (var teamId in teamIds)
        {
            if (!teams.TryGetValue(teamId, out var team)) continue;
            // A team without players gets an empty list from the lookup, fails the lineup check
            // below and ends up in the full load.
            var roster = rosters[teamId].ToList();
            if (!team.IsNationalTeam && !withLineup.Contains(teamId))
            {
                team.Roster = roster;
                // This lineup serves the calculation only and is not stored; the next load of the
                // team builds its own default.
                team.Lineup = TeamLineupRepository.BuildDefault(roster, team.Id, team.GameModeStateId);
                if (team.IsLineupFilled(out _))
                {
                    // Roster and lineup must be set before this call, which refreshes TeamPower on
                    // the object; the statement after it stores that single column and leaves the
                    // rest of the row alone.
                    team.RecalculatePower(true);
                    conn.Execute("UPDATE Teams SET TeamPower = ? WHERE Id = ?;", team.TeamPower, team.Id);
                    continue;
                }
            }
            RecalculatePower(conn, teamId, random);
        }
    }

    /// <summary>
    /// Reloads the team's roster and lineup on an open connection (mending empty slots, generating players where
    /// seven cannot be fielded) and stores its power; an unknown id does nothing.
    /// </summary>
    internal static void RecalculatePower(SQLiteConnection conn, int teamId, Random random)
    {
        // The stored power still counts here: if players must be generated, the loader requests
        // them at TeamPower - 10, so a team at 70 asks for 60. The new power replaces it only at
        // the end.
        var team = conn.Query<Team>("SELECT * FROM Teams WHERE Id = ? LIMIT 1;", teamId).FirstOrDefault();
        if (team == null) return;
        // False permits one round of generation and true permits writing. With writing permitted
        // the loader returns a result or throws, which is why the null-forgiving mark holds. An
        // exception for slots that stay empty passes on to the caller.
        var loaded = RosterLoader.Load(conn, RosterLoader.TeamKey.Of(team), team.GameModeStateId, team.DataProfileId,
            false, true, random)!;
        team.Roster = loaded.Roster;
        team.Lineup = loaded.Lineup;
        team.RecalculatePower(true);
        conn.Execute("UPDATE Teams SET TeamPower = ? WHERE Id = ?;", team.TeamPower, team.Id);
    }

    /// <summary>Every shipped player into the profile, in the profile's copy of his shipped team (none: free agent).</summary>
    internal static void CopyForDataProfile(SQLiteConnection conn, int dataProfileId)
    {
        // The three excluded columns are not copied: SQLite assigns a new Id, and the profile and
        // team are supplied by the SELECT. Both column lists need the same exclusions, because
        // INSERT matches values by position.
        var columns = DbWork.Columns<Player>(null, nameof(Player.Id), nameof(Player.DataProfileId), nameof(Player.TeamId));
        var source = DbWork.Columns<Player>("p", nameof(Player.Id), nameof(Player.DataProfileId), nameof(Player.TeamId));
        // The team is found through OriginalRecord_Id. If a player's shipped team is 12 and the
        // profile's copy of it has id 240, he is stored with team 240. Were the teams not copied
        // yet, every player would land on 0.
        conn.Execute($"""
            INSERT INTO Players ({columns}, [DataProfile_Id], [Team_Id])
            SELECT {source}, ?1,
                   IFNULL((SELECT t.Id FROM Teams t
                           WHERE p.Team_Id > 0 AND t.GameModeState_Id = 0 AND t.DataProfile_Id = ?1
                             AND t.OriginalRecord_Id = p.Team_Id
                           ORDER BY t.Id LIMIT 1), 0)
            FROM Players p
            WHERE IFNULL(p.GameModeState_Id, 0) = 0 AND p.DataProfile_Id = 0
            ORDER BY p.Id;
            """, dataProfileId);
    }

    /// <summary>
    /// Every player of the layer into the career, in the career's copy of his team; then the layer's stored lineups,
    /// each slot pointed at the career copy of its player when he still plays for that team (else 0).
    /// </summary>
    internal static void CopyForGameModeState(SQLiteConnection conn, int gameModeStateId, int dataProfileId)
    {
        string[] excluded = [nameof(Player.Id), nameof(Player.GameModeStateId), nameof(Player.DataProfileId), nameof(Player.TeamId)];
        var columns = DbWork.Columns<Player>(null, excluded);
        var source = DbWork.Columns<Player>("p", excluded);
        // Both the profile's team and the career's team carry the same OriginalRecord_Id, which
        // links them. Team 240 with original 12 leads to the career team whose original is also
        // 12, and a player whose team has no such copy gets 0.
        conn.Execute($"""
            INSERT INTO Players ({columns}, [DataProfile_Id], [GameModeState_Id], [Team_Id])
            SELECT {source}, ?1, ?2,
                   IFNULL((SELECT ct.Id FROM Teams src
                           JOIN Teams ct ON ct.OriginalRecord_Id = src.OriginalRecord_Id
                                        AND ct.GameModeState_Id = ?2 AND ct.DataProfile_Id = ?1
                           WHERE src.Id = p.Team_Id AND src.GameModeState_Id = 0 AND src.DataProfile_Id = ?1
                           ORDER BY ct.Id LIMIT 1), 0)
            FROM Players p
            WHERE IFNULL(p.GameModeState_Id, 0) = 0 AND p.DataProfile_Id = ?1
            ORDER BY p.Id;
            """, dataProfileId, gameModeStateId);

        // One array feeds both the INSERT column list and the SELECT expressions below, so the
        // slots cannot get out of step. Each name must be a column of TeamLineups.
        string[] slots = ["Setter_Id", "Libero_Id", "MiddleBlockerOne_Id", "MiddleBlockerTwo_Id",
                          "OutsideHitterOne_Id", "OutsideHitterTwo_Id", "OppositeHitter_Id"];
        // Generated players all carry OriginalRecord_Id 0: for them the copy is told apart by name and position.
        string Slot(string column) => $"""
            IFNULL((SELECT cp.Id FROM Players cp JOIN Players sp ON sp.Id = tl.{column}
                    WHERE cp.DataProfile_Id = ?1 AND cp.GameModeState_Id = ?2
                      AND cp.OriginalRecord_Id = sp.OriginalRecord_Id
                      AND (sp.OriginalRecord_Id <> 0
                           OR (cp.Name IS sp.Name AND cp.Surname IS sp.Surname AND cp.Position = sp.Position))
                      AND ((t.League_Id = 1 AND cp.Country_Id = t.Country_Id) OR (t.League_Id <> 1 AND cp.Team_Id = t.Id))
                    ORDER BY cp.Id LIMIT 1), 0)
            """;
        // Runs after the player insert, since each slot searches for the career copies made there.
        // The inner joins skip a lineup whose team has no career copy. A slot stored as 0 counts
        // as empty and is repaired when the lineup is next loaded with writing allowed.
        conn.Execute($"""
            INSERT INTO TeamLineups (Team_Id, GameModeState_Id, {string.Join(", ", slots)})
            SELECT t.Id, ?2, {string.Join(",\n", slots.Select(Slot))}
            FROM TeamLineups tl
            JOIN Teams tOrig ON tOrig.Id = tl.Team_Id AND tOrig.GameModeState_Id = 0 AND tOrig.DataProfile_Id = ?1
            JOIN Teams t ON t.OriginalRecord_Id = tOrig.OriginalRecord_Id AND t.GameModeState_Id = ?2 AND t.DataProfile_Id = ?1
            WHERE tl.GameModeState_Id = 0
            ORDER BY tl.Id;
            """, dataProfileId, gameModeStateId);
    }
}
