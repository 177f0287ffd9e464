using Palvane.Data.Access;
using Palvane.Data.Entities;
using Palvane.Data.Enums;
using Palvane.Engine;
using SQLite;

namespace Palvane.Db.Repositories;

/// <summary>The repository of <see cref="GameModeState"/> rows.</summary>
public sealed class GameModeStateRepository : BaseRepository<GameModeState>, IGameModeStateRepository
{
    /// <summary>The career's matches: those of its competitions and any that carry its id without a competition.</summary>
    private const string CareerMatches =
        "SELECT Id FROM Matches WHERE GameModeState_Id = ?1 " +
        "OR Competition_Id IN (SELECT Id FROM Competitions WHERE GameModeState_Id = ?1)";

    /// <summary>Children before parents, so every statement still finds the rows it selects through.</summary>
    private static readonly string[] DeleteStatements =
    [
        $"DELETE FROM MatchSets WHERE Match_Id IN ({CareerMatches});",
        $"DELETE FROM PlayerStats WHERE Match_Id IN ({CareerMatches});",
        "DELETE FROM Matches WHERE GameModeState_Id = ?1 OR Competition_Id IN (SELECT Id FROM Competitions WHERE GameModeState_Id = ?1);",
        "DELETE FROM Players WHERE GameModeState_Id = ?1;",
        "DELETE FROM PlayerContracts WHERE GameModeState_Id = ?1;",
        "DELETE FROM PlayerTransfers WHERE GameModeState_Id = ?1;",
        "DELETE FROM Teams WHERE GameModeState_Id = ?1;",
        "DELETE FROM TeamLineups WHERE GameModeState_Id = ?1;",
        "DELETE FROM CompetitionParticipants WHERE Competition_Id IN (SELECT Id FROM Competitions WHERE GameModeState_Id = ?1);",
        "DELETE FROM Competitions WHERE GameModeState_Id = ?1;",
        "DELETE FROM GameModeNotifications WHERE GameModeState_Id = ?1;",
        "DELETE FROM SponsorshipAgreements WHERE GameModeState_Id = ?1;",
        "DELETE FROM GameModeStates WHERE Id = ?1;",
    ];

    /// <inheritdoc />
    public async Task<GameModeState?> GetRunningSingleCompetition(GameModeType gameModeType, CompetitionType type) =>
        (await SqlCommand.ExecuteQueryAsync<GameModeState>("""
            SELECT g.* FROM GameModeStates g
            JOIN Competitions c ON c.GameModeState_Id = g.Id AND c.Status = ?1
            WHERE g.IsSingleCompetition = ?2 AND c.Type = ?3 AND g.IsFinished = 0
            ORDER BY g.Id LIMIT 1;
            """, (int)CompetitionStatus.InProgress, gameModeType == GameModeType.Cup, (int)type)).FirstOrDefault();

    /// <inheritdoc />
    public Task DeleteState(int id)
    {
        Log.Info("DeleteState: " + id);
        // The statements select the career's rows themselves inside the transaction, so nothing added between a
        // read and the deletion can be left behind.
        return DbWork.WriteAsync(conn =>
        {
            RequireStored(conn, id, nameof(DeleteState));
            foreach (var statement in DeleteStatements) conn.Execute(statement, id);
        });
    }

    /// <summary>
    /// Fails unless <paramref name="id"/> names a stored career. Id 0 above all is refused: the shipped data, the
    /// data profiles and the quick games' matches all carry it, and a deletion or copy by it would reach them.
    /// </summary>
    internal static void RequireStored(SQLiteConnection conn, int id, string operation)
    {
        TeamRepository.RequireCareer(id, operation);
        if (conn.ExecuteScalar<int>("SELECT COUNT(*) FROM GameModeStates WHERE Id = ?;", id) == 0)
            throw new ArgumentException($"{operation} needs a stored career; there is no career {id}.", "gameModeStateId");
    }
}
