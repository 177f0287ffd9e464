/*
 * Copies, edits and pays teams, whose rows lie in three layers: shipped data (profile 0, career
 * 0), data profiles (profile above 0, career 0) and careers (career above 0). Copying goes down
 * the layers, from shipped data to a profile and from a profile to a career. The public methods
 * check their arguments where needed and open the write; the internal static ones take an open
 * connection, so that a caller such as the database preparation can run them in its own
 * transaction. Generated wealth and added money are rounded to cents through ToCents.
 */
using System.Globalization;
using Palvane.Data.Access;
using Palvane.Data.Entities;
using Palvane.Data.Models;
using Palvane.Foundation;
using SQLite;

namespace Palvane.Db.Repositories;

/// <summary>The repository of <see cref="Team"/> rows.</summary>
public sealed class TeamRepository : BaseRepository<Team>, ITeamRepository
{
    /// <inheritdoc />
    public Task MakeCopyForGameModeState(int gameModeStateId, int dataProfileId)
    {
        // Career 0 would copy the profile's teams back into the layer they come from and double
        // them. The method is not async, so this exception is thrown at the call itself and not
        // through the task.
        RequireCareer(gameModeStateId, nameof(MakeCopyForGameModeState));
        return DbWork.WriteAsync(conn =>
        {
            GameModeStateRepository.RequireStored(conn, gameModeStateId, nameof(MakeCopyForGameModeState));
            CopyForGameModeState(conn, gameModeStateId, dataProfileId);
        });
    }

    /// <inheritdoc />
    public Task MakeCopyForDataProfile(int dataProfileId)
    {
        // Profile 0 would insert the shipped teams a second time as shipped teams.
        RequireProfile(dataProfileId, nameof(MakeCopyForDataProfile));
        return DbWork.WriteAsync(conn => CopyForDataProfile(conn, dataProfileId));
    }

    /// <inheritdoc />
    public Task RemoveDefaultTeams() => DbWork.WriteAsync(RemoveDefaultTeams);

    /// <summary>The shipped teams and their stored lineups, on an open connection (the preparation's transaction).</summary>
    internal static void RemoveDefaultTeams(SQLiteConnection conn)
    {
        // The lineups must go first: they are found through the rows of the shipped teams, and
        // once those are deleted the subquery finds nothing and the lineups stay behind.
        conn.Execute("""
            DELETE FROM TeamLineups WHERE IFNULL(GameModeState_Id, 0) = 0
              AND Team_Id IN (SELECT Id FROM Teams WHERE DataProfile_Id = 0 AND IFNULL(GameModeState_Id, 0) = 0);
            """);
        conn.Execute("DELETE FROM Teams WHERE IFNULL(GameModeState_Id, 0) = 0 AND DataProfile_Id = 0;");
    }

    /// <inheritdoc />
    public Task WeeklyEarnings(int gameModeStateId, int playerTeamId, DateTime stateCurrentDate) =>
        SqlCommand.ExecuteNonQueryAsync("""
            UPDATE Teams SET Wealth = Wealth + IFNULL((SELECT v.WeeklyEarnings FROM TeamsIncomesExpensesView v
                                                       WHERE v.Team_Id = Teams.Id AND v.GameModeState_Id = ?), 0)
            WHERE Id = ? AND GameModeState_Id = ?;
            """, gameModeStateId, playerTeamId, gameModeStateId);

    /// <inheritdoc />
    public Task AddMoney(int teamId, double amount) =>
        SqlCommand.ExecuteNonQueryAsync("UPDATE Teams SET Wealth = Wealth + ? WHERE Id = ?;", ToCents(amount), teamId);

    /// <inheritdoc />
    public async Task<TeamIncomesExpenses?> GetIncomesExpenses(int teamId) =>
        (await SqlCommand.ExecuteQueryAsync<TeamIncomesExpenses>(
            "SELECT * FROM TeamsIncomesExpensesView WHERE Team_Id = ? LIMIT 1;", teamId)).FirstOrDefault();

    /// <inheritdoc />
    public Task GenerateTeamsWealth(int gameModeStateId) =>
        DbWork.WriteAsync(conn => GenerateWealth(conn, gameModeStateId, RandomExt.Random));

    /// <inheritdoc />
    public async Task<TeamRosterStatus?> GetTeamRosterStatus(int teamId) =>
        (await SqlCommand.ExecuteQueryAsync<TeamRosterStatus>(
            "SELECT * FROM TeamRosterStatusView WHERE Team_Id = ? LIMIT 1;", teamId)).FirstOrDefault();

    /// <inheritdoc />
    public Task SaveEditedTeam(Team team)
    {
        ArgumentNullException.ThrowIfNull(team);
        // Shipped teams have profile 0 and are refused here, so an edit needs a profile's own copy
        // of the team.
        RequireProfile(team.DataProfileId, nameof(SaveEditedTeam));
        // Only the first problem is reported, the name before the code.
        var problem = NameRules.TeamNameProblem(team.Name) ?? NameRules.TeamCodeProblem(team.Code);
        if (problem != null) throw new ArgumentException(problem, nameof(team));
        // The values are taken before the write starts, so later changes to the caller's object do
        // not reach the statement.
        var (id, profile, name, code, shirt, libero, logo) = (team.Id, team.DataProfileId, NameRules.Normalize(team.Name),
            NameRules.Normalize(team.Code), team.ShirtColor, team.ShirtLiberoColor, team.LogoName);
        return DbWork.WriteAsync(conn =>
        {
            // Career 0 in the condition keeps the edit to the profile's own team; copies already
            // made for careers keep their old name and colours.
            var changed = conn.Execute("""
                UPDATE Teams SET Name = ?, Code = ?, ShirtColor = ?, ShirtLiberoColor = ?, LogoName = ?, WasEdited = 1
                WHERE Id = ? AND DataProfile_Id = ? AND GameModeState_Id = 0;
                """, name, code, shirt, libero, logo, id, profile);
            // No row changed means the id is not in this profile outside careers. The exception
            // comes before the assignment below, so the caller's object takes the normalized name
            // and code only when the row was changed.
            if (changed != 1)
                throw new InvalidOperationException($"Cannot save team {id}: data profile {profile} holds no such team outside careers.");
            (team.Name, team.Code, team.WasEdited) = (name, code, true);
        });
    }

    /// <summary>An amount rounded to cents exactly as money is written into SQL text, kept a number for binding.</summary>
    internal static double ToCents(double amount) => double.Parse(amount.ToSqlFormat(), CultureInfo.InvariantCulture);

    /// <summary>
    /// The new rows keep the profile id of their source and get the career id from the first
    /// parameter; the second selects the profile to copy.
    /// </summary>
    internal static void CopyForGameModeState(SQLiteConnection conn, int gameModeStateId, int dataProfileId)
    {
        // Id is left out so that SQLite gives each copy a new one, and the career column because
        // it is added separately with its new value. Naming it in both places would make the
        // insert fail.
        var columns = DbWork.Columns<Team>(null, nameof(Team.Id), nameof(Team.GameModeStateId));
        conn.Execute($"""
            INSERT INTO Teams ({columns}, [GameModeState_Id])
            SELECT {columns}, ? FROM Teams WHERE GameModeState_Id = 0 AND DataProfile_Id = ? ORDER BY Id;
            """, gameModeStateId, dataProfileId);
    }

    /// <summary>
    /// The counterpart for profiles: here the profile id is replaced, and the career id is copied
    /// along, which is 0 for the rows selected.
    /// </summary>
    internal static void CopyForDataProfile(SQLiteConnection conn, int dataProfileId)
    {
        var columns = DbWork.Columns<Team>(null, nameof(Team.Id), nameof(Team.DataProfileId));
        conn.Execute($"""
            INSERT INTO Teams ({columns}, [DataProfile_Id])
            SELECT {columns}, ? FROM Teams WHERE GameModeState_Id = 0 AND DataProfile_Id = 0 ORDER BY Id;
            """, dataProfileId);
    }

    /// <summary>
    /// Sets wealth anew from the salary bill and does not add to what a team has. Career 0 does not
    /// mean the layer outside careers here: it switches the filter off and covers the teams of all
    /// layers.
    /// </summary>
    internal static void GenerateWealth(SQLiteConnection conn, int gameModeStateId, Random random)
    {
        // A team without contracts has a bill of 0 and so ends with a wealth of 0. The order by Id
        // gives a seeded Random the same team for each draw.
        var clubs = conn.Query<SalaryBill>("""
            SELECT t.Id AS TeamId,
                   IFNULL((SELECT SUM(c.ValuePerYear) FROM PlayerContracts c WHERE c.Team_Id = t.Id), 0) AS YearlySalaries
            FROM Teams t
            WHERE t.League_Id > 1 AND (? = 0 OR t.GameModeState_Id = ?)
            ORDER BY t.Id;
            """, gameModeStateId, gameModeStateId);
        foreach (var club in clubs)
        {
            // The upper bound is excluded, so k runs from 70 to 149 percent of a quarter of the
            // yearly salaries: a bill of 4,000,000 gives between 700,000 and 1,490,000.
            var k = random.Next(70, 150);
            conn.Execute("UPDATE Teams SET Wealth = ? WHERE Id = ?;", ToCents(club.YearlySalaries / 4 * k / 100), club.TeamId);
        }
    }

    /// <summary>
    /// Rejects 0 and negative ids by value alone, without reading the database; whether the career
    /// is stored has to be checked on a connection.
    /// </summary>
    internal static void RequireCareer(int gameModeStateId, string operation)
    {
        if (gameModeStateId <= 0)
            throw new ArgumentOutOfRangeException(nameof(gameModeStateId), gameModeStateId,
                $"{operation} needs a career id above 0; 0 is the layer outside careers.");
    }

    internal static void RequireProfile(int dataProfileId, string operation)
    {
        if (dataProfileId <= 0)
            throw new ArgumentOutOfRangeException(nameof(dataProfileId), dataProfileId,
                $"{operation} needs a data profile id above 0; 0 is the shipped data.");
    }

    /// <summary>
    /// Receives the rows of the query in GenerateWealth. SQLite-net matches columns to properties
    /// by name, so the names must equal the aliases TeamId and YearlySalaries; a renamed property
    /// would stay 0 without an error.
    /// </summary>
    private sealed class SalaryBill
    {
        public int TeamId { get; set; }
        public double YearlySalaries { get; set; }
    }
}
