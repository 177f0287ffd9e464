/*
 * Builds round standings from stored matches, orders them, marks participants as eliminated and
 * derives a competition's final ranking. The table query counts wins and sets per participant for
 * one round; the ranking runs it for the rounds that GetCompetitionRounds finds and merges the
 * tables, later rounds on top. No standings are stored here: they are computed from the match rows
 * at each call.
 */
using System.Data;
using System.Globalization;
using Palvane.Data.Access;
using Palvane.Data.Entities;
using Palvane.Data.Enums;
using Palvane.Data.Models;

namespace Palvane.Db.Repositories;

/// <summary>The repository of <see cref="CompetitionParticipant"/> rows and the standings.</summary>
public sealed class CompetitionParticipantRepository : BaseRepository<CompetitionParticipant>, ICompetitionParticipantRepository
{
    // Grouped per participant row rather than per team: a team entered twice would otherwise count its matches twice.
    private const string RoundTableSql = """
        SELECT cp.Id AS Id, cp.Competition_Id AS Competition_Id, cp.Team_Id AS Team_Id, cp.Status AS Status,
               cp.GroupNumber AS GroupNumber,
               IFNULL(t.Name, 'Unknown') AS TeamName,
               IFNULL(t.Code, 'Unk') AS TeamCode,
               CASE WHEN IFNULL(c.PlayerTeam_Id, 0) = cp.Team_Id THEN 1 ELSE 0 END AS IsPlayerTeam,
               IFNULL(MAX(m.Rank), 0) AS Rank,
               SUM(CASE WHEN m.TeamWon_Id <> 0 AND m.TeamWon_Id = cp.Team_Id THEN 1 ELSE 0 END) AS WonMatches,
               SUM(CASE WHEN m.TeamWon_Id <> 0 AND m.TeamWon_Id <> cp.Team_Id THEN 1 ELSE 0 END) AS LostMatches,
               SUM(CASE WHEN m.TeamHome_Id = cp.Team_Id THEN IFNULL(m.HomeTeamSets, 0) ELSE IFNULL(m.AwayTeamSets, 0) END) AS WonSets,
               SUM(CASE WHEN m.TeamHome_Id = cp.Team_Id THEN IFNULL(m.AwayTeamSets, 0) ELSE IFNULL(m.HomeTeamSets, 0) END) AS LostSets
        FROM CompetitionParticipants cp
        JOIN Matches m ON m.Competition_Id = cp.Competition_Id AND m.CompetitionRound = ?2
                      AND (m.TeamHome_Id = cp.Team_Id OR m.TeamAway_Id = cp.Team_Id)
        LEFT JOIN Teams t ON t.Id = cp.Team_Id
        LEFT JOIN Competitions c ON c.Id = cp.Competition_Id
        WHERE cp.Competition_Id = ?1
        GROUP BY cp.Id
        ORDER BY WonMatches DESC, LostMatches ASC, WonSets DESC, LostSets ASC, cp.Id;
        """;

    /// <inheritdoc />
    public Task<List<CompetitionParticipantWithResults>> GetParticipantsWithResults(int competitionId, int competitionRound) =>
        SqlCommand.ExecuteQueryAsync<CompetitionParticipantWithResults>(RoundTableSql, competitionId, competitionRound);

    /// <inheritdoc />
    public Task EliminateParticipants(List<CompetitionParticipantWithResults> eliminatedTeams)
    {
        ArgumentNullException.ThrowIfNull(eliminatedTeams);
        // This changes the caller's own rows, before the update is written, so they read as
        // eliminated even if the write then fails.
        foreach (var row in eliminatedTeams) row.Status = CompetitionParticipantStatus.Eliminated;
        // The rows also carry names and results, so they are cut down to plain participants
        // holding just the stored fields before the update.
        return UpdateAllAsync(eliminatedTeams.Select(r => r.ToComponentParticipant()).ToList());
    }

    /// <inheritdoc />
    public List<CompetitionParticipantWithResults> OrderByResults(IEnumerable<CompetitionParticipantWithResults> participants)
    {
        // Rank is compared before wins, so a row whose highest match rank is greater stands above
        // one with more wins.
        ArgumentNullException.ThrowIfNull(participants);
        // LINQ's ordering is stable, which keeps rows level on every key in their input order; names compare by
        // their characters, so a table reads the same on every machine.
        return participants
            .OrderByDescending(p => p.Rank)
            .ThenByDescending(p => p.WonMatches)
            .ThenBy(p => p.LostMatches)
            .ThenByDescending(p => p.WonSets)
            .ThenBy(p => p.LostSets)
            .ThenBy(p => p.TeamName, StringComparer.Ordinal)
            .ToList();
    }

    /// <inheritdoc />
    public async Task<List<(int CompetitionRound, MatchRank Rank)>> GetCompetitionRounds(int competitionId)
    {
        // The ascending order matters: GetFinalRanking lets later rounds override earlier ones. A
        // round without match rows does not appear.
        var table = await SqlCommand.ExecuteQueryDataTableAsync("""
            SELECT CompetitionRound, MAX(Rank) AS Rank FROM Matches
            WHERE Competition_Id = ? GROUP BY CompetitionRound ORDER BY CompetitionRound;
            """, competitionId);
        // Cells are read by index, so the query must keep the round first and the rank second.
        return table.Rows.Cast<DataRow>()
            .Select(r => (ToInt(r[0]), (MatchRank)ToInt(r[1])))
            .ToList();
    }

    /// <inheritdoc />
    public async Task<List<(int RankingNumber, int CompetitionParticipantId, int TeamId)>> GetFinalRanking(int competitionId)
    {
        // Example: round 1 gives A, B, C, D and round 2 gives C, A. A and C are taken out, leaving
        // B, D, then C, A goes on top: C, A, B, D.
        var ranking = new List<CompetitionParticipantWithResults>();
        foreach (var (round, _) in await GetCompetitionRounds(competitionId))
        {
            // The query's inner join on matches leaves out participants without a match in this
            // round; they keep the place their last round gave them, below those who played on.
            var table = await GetParticipantsWithResults(competitionId, round);
            var inRound = table.Select(r => r.Id).ToHashSet();
            // Must run before the insert, or a participant of several rounds would be listed
            // twice. It compares ids because each round's query returns its own row objects.
            ranking.RemoveAll(r => inRound.Contains(r.Id));
            ranking.InsertRange(0, OrderByResults(table));
        }
        // Places run from 1 without gaps or ties, so rows level on every key still get different
        // numbers. A competition without matches gives an empty list.
        return ranking.Select((r, i) => (i + 1, r.Id, r.TeamId)).ToList();
    }

    /// <summary>
    /// A database null, such as MAX(Rank) over only null ranks, becomes 0 instead of failing in the
    /// conversion.
    /// </summary>
    private static int ToInt(object cell) => cell is DBNull ? 0 : Convert.ToInt32(cell, CultureInfo.InvariantCulture);
}
