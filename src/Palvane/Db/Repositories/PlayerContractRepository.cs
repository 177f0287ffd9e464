using Palvane.Data.Access;
using Palvane.Data.Entities;
using Palvane.Foundation;
using SQLite;

namespace Palvane.Db.Repositories;

/// <summary>The repository of <see cref="PlayerContract"/> rows.</summary>
public sealed class PlayerContractRepository : BaseRepository<PlayerContract>, IPlayerContractRepository
{
    /// <summary>What every early release costs on top of the remaining salary.</summary>
    public const double BreakBaseFee = 4000;

    private readonly ITeamRepository _teamRepository;
    private readonly ITeamLineupRepository _teamLineupRepository;

    public PlayerContractRepository(ITeamRepository teamRepository, ITeamLineupRepository teamLineupRepository)
    {
        _teamRepository = teamRepository ?? throw new ArgumentNullException(nameof(teamRepository));
        _teamLineupRepository = teamLineupRepository ?? throw new ArgumentNullException(nameof(teamLineupRepository));
    }

    /// <inheritdoc />
    public Task RemoveDefaultContracts() => DbWork.WriteAsync(RemoveDefaultContracts);

    /// <summary>The shipped contracts, on an open connection (the preparation's transaction).</summary>
    internal static void RemoveDefaultContracts(SQLiteConnection conn) =>
        conn.Execute("DELETE FROM PlayerContracts WHERE IFNULL(GameModeState_Id, 0) = 0 AND DataProfile_Id = 0;");

    /// <inheritdoc />
    public Task GenerateContractsForPlayersWithoutContract(int[]? playersIds, int gameModeStateId) =>
        DbWork.WriteAsync(conn => GenerateContracts(conn, playersIds, gameModeStateId, RandomExt.Random));

    /// <inheritdoc />
    public Task ExecuteMonthlyPayments(int gameModeStateId, int playerTeamId) =>
        SqlCommand.ExecuteNonQueryAsync("""
            UPDATE Teams SET Wealth = Wealth - IFNULL((SELECT v.MonthlyPlayerSalaries FROM TeamsIncomesExpensesView v
                                                       WHERE v.Team_Id = Teams.Id AND v.GameModeState_Id = ?), 0)
            WHERE Id = ? AND GameModeState_Id = ? AND League_Id > 1;
            """, gameModeStateId, playerTeamId, gameModeStateId);

    /// <inheritdoc />
    public Task<double> GetContractBreakCost(int playerId) => DbWork.ReadAsync(conn => BreakCost(conn, playerId));

    /// <inheritdoc />
    public Task DeletePlayerContracts(int playerId) =>
        SqlCommand.ExecuteNonQueryAsync("DELETE FROM PlayerContracts WHERE Player_Id = ?;", playerId);

    /// <summary>The break cost of the player's first career contract on an open connection; 0 without one.</summary>
    internal static double BreakCost(SQLiteConnection conn, int playerId)
    {
        var rows = conn.Query<BreakTerms>("""
            SELECT c.ValuePerYear AS ValuePerYear, JULIANDAY(c."To") - JULIANDAY(g.CurrentDate) AS RemainingDays
            FROM PlayerContracts c JOIN GameModeStates g ON g.Id = c.GameModeState_Id
            WHERE c.Player_Id = ? ORDER BY c.Id LIMIT 1;
            """, playerId);
        return rows.Count == 0 ? 0 : BreakCost(rows[0].ValuePerYear, rows[0].RemainingDays);
    }

    /// <summary>
    /// 80 % of the salary still to run, in whole thousands (halves away from zero), plus the base fee. A contract that
    /// already ran out, or whose value or dates cannot be read, costs the base fee only.
    /// </summary>
    internal static double BreakCost(double? valuePerYear, double? remainingDays)
    {
        var value = valuePerYear is > 0 and var v && double.IsFinite(v) ? v : 0;
        var days = remainingDays is > 0 and var d && double.IsFinite(d) ? d : 0;
        return Math.Round(value / 365 * days * 0.8 / 1000, MidpointRounding.AwayFromZero) * 1000 + BreakBaseFee;
    }

    internal static void GenerateContracts(SQLiteConnection conn, int[]? playersIds, int gameModeStateId, Random random)
    {
        var candidates = conn.Query<ContractCandidate>("""
            SELECT p.Id AS PlayerId, p.Team_Id AS TeamId, p.DataProfile_Id AS DataProfileId,
                   p.GameModeState_Id AS GameModeStateId, p.Age AS Age, g.CurrentDate AS CurrentDate,
                   IFNULL(e.EstimatedPlayerSalary, 0) AS EstimatedSalary
            FROM Players p
            JOIN Teams t ON t.Id = p.Team_Id
            JOIN GameModeStates g ON g.Id = p.GameModeState_Id
            LEFT JOIN PlayersMoneyEstimationsView e ON e.PlayerId = p.Id
            WHERE p.Team_Id > 0 AND t.League_Id > 1 AND p.Age > 0
              AND (?1 = 0 OR p.GameModeState_Id = ?1)
              AND (?2 IS NULL OR p.Id IN (SELECT value FROM json_each(?2)))
              AND NOT EXISTS (SELECT 1 FROM PlayerContracts c WHERE c.Player_Id = p.Id)
            ORDER BY p.Id;
            """, gameModeStateId, playersIds is { Length: > 0 } ? System.Text.Json.JsonSerializer.Serialize(playersIds) : null);
        // The id list goes in as one bound JSON array: it can hold a whole career, and the daily renewals of a few
        // players must not estimate every player of the career.
        foreach (var c in candidates)
        {
            var contract = Draw(c, random);
            BaseRepository<PlayerContract>.InsertOne(conn, contract);
        }
    }

    /// <summary>One random contract, measured from the career's current date; each number is drawn once.</summary>
    internal static PlayerContract Draw(ContractCandidate c, Random random)
    {
        var today = c.CurrentDate.Date;
        var from = today.AddDays(-random.Next(1, 731));
        var k = random.Next(70, 110);
        var maxMonths = c.Age > 36 ? 8 : c.Age > 30 ? 18 : c.Age > 24 ? 26 : 24;
        var months = random.Next(1, maxMonths + 1);
        // The day of this month that bears the start's day number (running on into the next month when shorter).
        var anchor = today.AddDays(-today.Day + from.Day);
        return new PlayerContract
        {
            TeamId = c.TeamId,
            PlayerId = c.PlayerId,
            DataProfileId = c.DataProfileId,
            GameModeStateId = c.GameModeStateId,
            OriginalRecordId = 0,
            From = from,
            To = AddMonthsCarryingDays(anchor, months),
            ValuePerYear = Math.Round(c.EstimatedSalary * k / 100 / 100, MidpointRounding.AwayFromZero) * 100,
        };
    }

    /// <summary>
    /// Adds months to the month number and keeps the day, carrying a day the target month lacks into the next
    /// month (31 January plus one month is 3 March in a common year), as the database's date arithmetic does.
    /// </summary>
    internal static DateTime AddMonthsCarryingDays(DateTime date, int months)
    {
        var first = new DateTime(date.Year, date.Month, 1).AddMonths(months);
        return first.AddDays(date.Day - 1);
    }

    internal sealed class ContractCandidate
    {
        public int PlayerId { get; set; }
        public int TeamId { get; set; }
        public int DataProfileId { get; set; }
        public int GameModeStateId { get; set; }
        public int Age { get; set; }
        public DateTime CurrentDate { get; set; }
        public double EstimatedSalary { get; set; }
    }

    private sealed class BreakTerms
    {
        public double? ValuePerYear { get; set; }
        public double? RemainingDays { get; set; }
    }
}
