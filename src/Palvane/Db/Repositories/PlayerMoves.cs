using Palvane.Data.Models;
using Palvane.Data.Access;
using Palvane.Data.Entities;
using Palvane.Data.Enums;
using Palvane.Engine;
using Palvane.Foundation;
using SQLite;

namespace Palvane.Db.Repositories;

/// <summary>
/// Moves of players between teams and the end of contracts, each on one open connection so that the caller runs
/// the whole move in one transaction. Every move ends by mending the affected teams' lineups and power.
/// </summary>
internal static class PlayerMoves
{
    /// <summary>Stores the agreed contract and moves the player to its team; a transfer also resets both teams' lineups.</summary>
    public static void ChangeTeamWithContract(SQLiteConnection conn, PlayerContract contract, bool isTransfer, Random random)
    {
        var previous = conn.Query<PlayerContract>(
            "SELECT * FROM PlayerContracts WHERE Player_Id = ? AND GameModeState_Id = ? ORDER BY Id;",
            contract.PlayerId, contract.GameModeStateId);
        BaseRepository<PlayerContract>.InsertOne(conn, contract);
        conn.Execute("UPDATE Players SET Team_Id = ? WHERE Id = ?;", contract.TeamId, contract.PlayerId);
        foreach (var old in previous)
        {
            conn.Execute("DELETE FROM PlayerContracts WHERE Id = ?;", old.Id);
            if (!isTransfer) continue;
            TeamLineupRepository.DeleteByTeamId(conn, old.TeamId);
            PlayerRepository.RecalculatePower(conn, old.TeamId, random);
        }
        if (isTransfer) PlayerRepository.RecalculatePower(conn, contract.TeamId, random);
    }

    /// <summary>Moves the player (a CPU deal or an accepted offer); a club inside a career gives him a random contract.</summary>
    public static void ChangeTeam(SQLiteConnection conn, int playerId, int teamId, Random random)
    {
        var previous = conn.Query<PlayerContract>("SELECT * FROM PlayerContracts WHERE Player_Id = ? ORDER BY Id;", playerId);
        conn.Execute("UPDATE Players SET Team_Id = ? WHERE Id = ?;", teamId, playerId);
        foreach (var old in previous)
        {
            conn.Execute("DELETE FROM PlayerContracts WHERE Id = ?;", old.Id);
            TeamLineupRepository.DeleteByTeamId(conn, old.TeamId);
            PlayerRepository.RecalculatePower(conn, old.TeamId, random);
        }
        PlayerContractRepository.GenerateContracts(conn, [playerId], 0, random);
        TeamLineupRepository.DeleteByTeamId(conn, teamId);
        PlayerRepository.RecalculatePower(conn, teamId, random);
    }

    /// <summary>
    /// Ends the player's contract early: his club pays the break cost and he becomes a free agent. The club's
    /// stored lineup stays; its next load mends the empty slot. A player without a contract is left as he is.
    /// </summary>
    public static void Release(SQLiteConnection conn, int playerId, Random random)
    {
        var cost = PlayerContractRepository.BreakCost(conn, playerId);
        var contract = conn.Query<PlayerContract>(
            "SELECT * FROM PlayerContracts WHERE Player_Id = ? ORDER BY Id LIMIT 1;", playerId).FirstOrDefault();
        if (contract == null) return;
        conn.Execute("DELETE FROM PlayerContracts WHERE Player_Id = ?;", playerId);
        conn.Execute("UPDATE Players SET Team_Id = 0 WHERE Id = ?;", playerId);
        conn.Execute("UPDATE Teams SET Wealth = Wealth - ? WHERE Id = ?;", TeamRepository.ToCents(cost), contract.TeamId);
        PlayerRepository.RecalculatePower(conn, contract.TeamId, random);
    }

    /// <summary>
    /// The contract step of a career day: warnings 14 and 7 days before the end of the person's contracts, a note
    /// when one of them has ended, and every ended contract of the career turned into a free agent.
    /// </summary>
    public static List<ContractExpiry> ManageExpiringContracts(SQLiteConnection conn, int gameModeStateId, int playerTeamId, DateTime currentDate,
        Random random)
    {
        var today = currentDate.Date;
        var contracts = conn.Query<PlayerContract>("""
            SELECT * FROM PlayerContracts
            WHERE (GameModeState_Id = ?1 AND date("To") < date(?2))
               OR (Team_Id = ?3 AND date("To") IN (date(?4), date(?5)))
            ORDER BY Id;
            """, gameModeStateId, today, playerTeamId, today.AddDays(7), today.AddDays(14));
        var ended = contracts.Where(c => c.To.Date < today && c.GameModeStateId == gameModeStateId).ToList();

        var own = contracts.Where(c => c.TeamId == playerTeamId).ToList();
        var players = own.Count == 0
            ? new Dictionary<int, Player>()
            : conn.Query<Player>("SELECT * FROM Players WHERE Id IN (SELECT value FROM json_each(?));", Json(own.Select(c => c.PlayerId)))
                .ToDictionary(p => p.Id);
        var expiries = own.Select(c => Expiry(c, players.GetValueOrDefault(c.PlayerId), today)).OfType<ContractExpiry>().ToList();

        if (ended.Count == 0) return expiries;
        var others = ended.Count(c => c.TeamId != playerTeamId);
        if (others > 0) Log.Info(string.Format("Contracts to delete: {0}", others));

        var ids = Json(ended.Select(c => c.Id));
        conn.Execute("DELETE FROM PlayerContracts WHERE Id IN (SELECT value FROM json_each(?));", ids);
        conn.Execute("UPDATE Players SET Team_Id = 0 WHERE Id IN (SELECT value FROM json_each(?));", Json(ended.Select(c => c.PlayerId)));
        conn.Execute("DELETE FROM TeamLineups WHERE Team_Id IN (SELECT value FROM json_each(?));", Json(ended.Select(c => c.TeamId)));
        // Once per team: a second recalculation of a mended team changes nothing.
        PlayerRepository.RecalculatePowers(conn, ended.Select(c => c.TeamId).Distinct().ToList(), random);
        return expiries;
    }

    private static ContractExpiry? Expiry(PlayerContract contract, Player? player, DateTime today)
    {
        if (player == null)
        {
            // A broken row must not stop every later career day: it is reported and the day goes on.
            Log.Warning($"Contract {contract.Id} of team {contract.TeamId} names player {contract.PlayerId}, who does not exist; no notification.");
            return null;
        }
        return new ContractExpiry(player.Id, player.GetFullName(true), contract.To, contract.To.Date < today);
    }

    private static string Json(IEnumerable<int> ids) => System.Text.Json.JsonSerializer.Serialize(ids.Distinct());
}
