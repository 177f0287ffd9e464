using Palvane.Data.Access;
using Palvane.Data.Enums;
using Palvane.Data.Models;

namespace Palvane.Db.Repositories;

/// <summary>The repository of <see cref="Data.Entities.PlayerStats"/> rows and the leaderboards.</summary>
public sealed class PlayerStatsRepository : BaseRepository<Data.Entities.PlayerStats>, IPlayerStatsRepository
{
    /// <inheritdoc />
    public async Task<List<LeaderboardModel>> GetLeaderboard(int competitionId, CompetitionType competitionType,
        LeaderboardType leaderboardType)
    {
        // One of five fixed expressions; nothing from outside is written into the statement.
        var value = leaderboardType switch
        {
            LeaderboardType.TopSetters => "s.Assists",
            LeaderboardType.TopServers => "s.Aces",
            LeaderboardType.TopBlockers => "s.SuccessBlocks",
            LeaderboardType.TopReceivers => "s.TotalServeReceives - s.ReceiveErrors",
            _ => "s.ScoredPoints",
        };
        // The team is looked up once per player (not joined), so a second matching team row cannot double his score;
        // a player without one (released, his contract ended) keeps his place with an empty team.
        var rows = await SqlCommand.ExecuteQueryAsync<LeaderboardModel>($"""
                SELECT p.Id AS PlayerId, IFNULL(p.Name, '') AS PlayerName, IFNULL(p.Surname, '') AS PlayerSurname,
                       p.Position AS Position,
                       IFNULL((SELECT t.Name FROM Teams t
                        WHERE t.GameModeState_Id = c.GameModeState_Id
                          AND ((c.Type = 1 AND t.League_Id = 1 AND t.Country_Id = p.Country_Id)
                            OR (c.Type > 1 AND p.Team_Id > 0 AND t.Id = p.Team_Id))
                        ORDER BY t.Id LIMIT 1), '') AS TeamName,
                       SUM(IFNULL({value}, 0)) AS Score
                FROM PlayerStats s
                JOIN Matches m ON m.Id = s.Match_Id
                JOIN Competitions c ON c.Id = m.Competition_Id
                JOIN Players p ON p.Id = s.Player_Id
                WHERE m.Competition_Id = ?
                GROUP BY p.Id
            ORDER BY Score DESC, PlayerId
            LIMIT {IPlayerStatsRepository.LeaderboardSize};
            """, competitionId);
        for (var i = 0; i < rows.Count; i++) rows[i].Ranking = i + 1;
        return rows;
    }
}
