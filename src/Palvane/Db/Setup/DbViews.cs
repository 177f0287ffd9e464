/*
 * Holds the SQL text of the views as constants. DbSchema.Views pairs each statement with a view
 * name, and DbSchema.AddViews drops those names and then runs the statements, so an edited
 * statement reaches an existing database only when AddViews runs again. The name in that list must
 * equal the one after CREATE VIEW, or the drop misses the old view and the create then fails. The
 * private CASE fragments are pasted into PlayersMoneyEstimations and read the columns of alias p,
 * which that query has to supply. League 1 marks national teams throughout, and the income view
 * leaves them out.
 */
namespace Palvane.Db.Setup;

/// <summary>The statements of the four views the repositories read.</summary>
internal static class DbViews
{
    /// <summary>One row per best-of series: its first match's teams and each team's wins, whichever side it played.</summary>
    public const string MatchSeries = """
        CREATE VIEW MatchSeriesView AS
        SELECT f.Id AS FirstMatchId,
               f.MatchSeries_Guid AS MatchSeriesGuid,
               f.TeamHome_Id AS TeamHomeId,
               f.TeamAway_Id AS TeamAwayId,
               (SELECT COUNT(*) FROM Matches m WHERE m.MatchSeries_Guid = f.MatchSeries_Guid
                    AND m.TeamWon_Id > 0 AND m.TeamWon_Id = f.TeamHome_Id) AS HomeTeamWins,
               (SELECT COUNT(*) FROM Matches m WHERE m.MatchSeries_Guid = f.MatchSeries_Guid
                    AND m.TeamWon_Id > 0 AND m.TeamWon_Id = f.TeamAway_Id) AS AwayTeamWins
        FROM Matches f
        WHERE f.MatchSeries_Guid IS NOT NULL AND f.MatchSeries_Guid <> ''
          AND f.Id = (SELECT MIN(s.Id) FROM Matches s WHERE s.MatchSeries_Guid = f.MatchSeries_Guid)
        ORDER BY f.Id;
        """;

    /// <summary>
    /// CASE stops at the first true WHEN, so the limits must stay in descending order; with 18
    /// first, every adult would get 0.6. Ages 28 and 29 carry the full value and the factor falls
    /// off on both sides: 30 gives 0.85, 17 gives 0.2. A NULL age matches no WHEN and also ends at
    /// 0.2.
    /// </summary>
    private const string AgeFactor = """
        CASE WHEN p.Age >= 45 THEN 0.2 WHEN p.Age >= 40 THEN 0.4 WHEN p.Age >= 35 THEN 0.75 WHEN p.Age >= 30 THEN 0.85
             WHEN p.Age >= 28 THEN 1.0 WHEN p.Age >= 23 THEN 0.85 WHEN p.Age >= 18 THEN 0.6 ELSE 0.2 END
        """;

    /// <summary>
    /// Multiplied with AgeFactor and 1200000, then rounded to whole thousands before 2000 is added.
    /// At age 28, power 90 gives 1200000 * 1.0 * 0.30 = 360000, so 362000, while power 89 uses 0.07
    /// and gives 86000. At age 17 and power 50 the product is 240, which rounds to 0 thousands and
    /// leaves the minimum of 2000.
    /// </summary>
    private const string PowerFactor = """
        CASE WHEN p.PlayerPower >= 98 THEN 0.95 WHEN p.PlayerPower >= 94 THEN 0.50 WHEN p.PlayerPower >= 90 THEN 0.30
             WHEN p.PlayerPower >= 83 THEN 0.07 WHEN p.PlayerPower >= 73 THEN 0.04 WHEN p.PlayerPower >= 65 THEN 0.006 ELSE 0.001 END
        """;

    /// <summary>
    /// Salary has bands of its own, with a step at 85 that PowerFactor lacks, and age plays no part
    /// in it. Times 1000000, power 85 gives 200000, 84 gives 90000 and anything below 65 gives
    /// 20000. The view rounds before its cast because the cast alone would cut off a fraction.
    /// </summary>
    private const string SalaryFactor = """
        CASE WHEN p.PlayerPower >= 98 THEN 0.95 WHEN p.PlayerPower >= 85 THEN 0.20 WHEN p.PlayerPower >= 73 THEN 0.09
             WHEN p.PlayerPower >= 65 THEN 0.06 ELSE 0.02 END
        """;

    /// <summary>
    /// Uses the same age limits as AgeFactor, so a changed limit probably belongs in both. The
    /// result is a whole number of months used directly as the view's column: 24 at ages 28 and 29,
    /// 6 from 45 up and below 18.
    /// </summary>
    private const string ContractMonths = """
        CASE WHEN p.Age >= 45 THEN 6 WHEN p.Age >= 40 THEN 12 WHEN p.Age >= 35 THEN 12 WHEN p.Age >= 30 THEN 18
             WHEN p.Age >= 28 THEN 24 WHEN p.Age >= 23 THEN 18 WHEN p.Age >= 18 THEN 12 ELSE 6 END
        """;

    /// <summary>Transfer value, salary and contract length of every player from his age and power.</summary>
    public const string PlayersMoneyEstimations = $"""
        CREATE VIEW PlayersMoneyEstimationsView AS
        SELECT p.Id AS PlayerId,
               CAST(ROUND(1200000 * ({AgeFactor}) * ({PowerFactor}) / 1000.0) AS INTEGER) * 1000 + 2000 AS EstimatedTransferValue,
               CAST(ROUND(1000000 * ({SalaryFactor})) AS INTEGER) AS EstimatedPlayerSalary,
               {ContractMonths} AS EstimatedPlayerContractLengthMonths
        FROM Players p;
        """;

    /// <summary>Weekly earnings and monthly salaries of the club teams of careers (the person's club earns from sponsors).</summary>
    public const string TeamsIncomesExpenses = """
        CREATE VIEW TeamsIncomesExpensesView AS
        SELECT t.Id AS Team_Id,
               0 AS IsPlayerTeam,
               t.GameModeState_Id AS GameModeState_Id,
               IFNULL((SELECT SUM(c.ValuePerYear) FROM PlayerContracts c WHERE c.Team_Id = t.Id), 0) / 12.0 / 4.0 AS WeeklyEarnings,
               IFNULL((SELECT SUM(c.ValuePerYear) FROM PlayerContracts c
                       WHERE c.Team_Id = t.Id AND c.GameModeState_Id = g.Id), 0) / 12.0 AS MonthlyPlayerSalaries
        FROM Teams t JOIN GameModeStates g ON g.Id = t.GameModeState_Id
        WHERE t.League_Id <> 1 AND t.Id <> IFNULL(g.PlayerTeam_Id, 0)
        UNION
        SELECT t.Id, 1, t.GameModeState_Id,
               IFNULL((SELECT SUM(IFNULL(s.ValuePerWeek, 0)) FROM SponsorshipAgreements s
                       WHERE s.Team_Id = t.Id AND s.GameModeState_Id = g.Id AND s.Status = 1), 0),
               IFNULL((SELECT SUM(c.ValuePerYear) FROM PlayerContracts c
                       WHERE c.Team_Id = t.Id AND c.GameModeState_Id = g.Id), 0) / 12.0
        FROM Teams t JOIN GameModeStates g ON g.Id = t.GameModeState_Id
        WHERE t.League_Id <> 1 AND t.Id = g.PlayerTeam_Id;
        """;

    /// <summary>Players per position of every team of every layer (a national team counts its flagged compatriots).</summary>
    public const string TeamRosterStatus = """
        CREATE VIEW TeamRosterStatusView AS
        SELECT t.Id AS Team_Id,
               COUNT(p.Id) AS PlayersCount,
               CASE WHEN COUNT(p.Id) >= 20 THEN 1 ELSE 0 END AS HasMaximumPlayers,
               SUM(CASE WHEN p.Position = 0 THEN 1 ELSE 0 END) AS SettersCount,
               SUM(CASE WHEN p.Position = 1 THEN 1 ELSE 0 END) AS OutsideHittersCount,
               SUM(CASE WHEN p.Position = 2 THEN 1 ELSE 0 END) AS MiddleBlockersCount,
               SUM(CASE WHEN p.Position = 3 THEN 1 ELSE 0 END) AS OppositeHittersCount,
               SUM(CASE WHEN p.Position = 6 THEN 1 ELSE 0 END) AS LiberosCount
        FROM Teams t
        LEFT JOIN Players p
               ON IFNULL(p.GameModeState_Id, 0) = t.GameModeState_Id AND p.DataProfile_Id = t.DataProfile_Id
              AND ((t.League_Id = 1 AND p.Country_Id = t.Country_Id AND p.IsNationalTeam = 1)
                OR (t.League_Id > 1 AND p.Team_Id = t.Id))
        GROUP BY t.Id;
        """;
}
