using Palvane.Data.Entities;
using Palvane.Data.Enums;
using Palvane.Data.Models;
using SQLite;

namespace Palvane.Db.Repositories;

/// <summary>The read-only questions about many players at once: the paged search and the CPU clubs' transfer target.</summary>
internal static class PlayerSearch
{
    /// <summary>The result columns a search may be ordered by, each as it is written into the statement.</summary>
    public static readonly IReadOnlyList<string> OrderColumns =
    [
        nameof(PlayerFilterResult.TotalCount), nameof(PlayerFilterResult.Id), nameof(PlayerFilterResult.Age),
        nameof(PlayerFilterResult.Name), nameof(PlayerFilterResult.TeamId), nameof(PlayerFilterResult.TeamName),
        nameof(PlayerFilterResult.CountryId), nameof(PlayerFilterResult.CountryCode), nameof(PlayerFilterResult.PlayerPower),
        nameof(PlayerFilterResult.Position), nameof(PlayerFilterResult.DataProfileId),
    ];

    /// <summary>
    /// The canonical column for <paramref name="orderBy"/>; anything but a result column name is refused, because
    /// the name is written into the statement text.
    /// </summary>
    public static string CheckedOrderColumn(string? orderBy) =>
        OrderColumns.FirstOrDefault(c => string.Equals(c, orderBy, StringComparison.OrdinalIgnoreCase))
        ?? throw new ArgumentException(
            $"FilterPlayers cannot order by \"{orderBy}\": use one of {string.Join(", ", OrderColumns)}.", nameof(orderBy));

    /// <summary>
    /// The search statement. League 0 lists free agents, 1 the players of one country (team id = country id),
    /// above 1 that league's clubs (or one of its clubs). The count is taken before paging; ties are broken by id
    /// so consecutive pages neither repeat nor skip a row.
    /// </summary>
    public static string FilterSql(string orderColumn, bool descending)
    {
        var direction = descending ? "DESC" : "ASC";
        return $"""
            SELECT * FROM (
                SELECT COUNT(*) OVER () AS TotalCount, p.Id AS Id, p.Age AS Age,
                       substr(IFNULL(p.Name, ''), 1, 1) || '. ' || IFNULL(p.Surname, '') AS Name,
                       IFNULL(p.Name, '') AS FirstName, IFNULL(p.Surname, '') AS Surname,
                       IFNULL(t.Id, 0) AS TeamId, IFNULL(t.Name, 'No team') AS TeamName,
                       p.Country_Id AS CountryId, IFNULL(c.Code, '') AS CountryCode,
                       p.PlayerPower AS PlayerPower, p.Position AS Position, p.DataProfile_Id AS DataProfileId
                FROM Players p
                LEFT JOIN Countries c ON c.Id = p.Country_Id
                LEFT JOIN Teams t ON t.Id = p.Team_Id
                WHERE IFNULL(p.GameModeState_Id, 0) = ?1 AND p.DataProfile_Id = ?2
                  AND (?3 = -1 OR p.Position = ?3)
                  AND ((?4 > 1 AND (?5 = 0 OR t.Id = ?5))
                    OR (?4 = 1 AND EXISTS (SELECT 1 FROM Countries cc WHERE cc.Id = ?5 AND cc.Id = p.Country_Id))
                    OR (?4 = 0 AND IFNULL(t.Id, 0) = 0))
                  AND (?4 IN (0, 1) OR t.League_Id = ?4))
            ORDER BY [{orderColumn}] {direction}, Id ASC
            LIMIT ?6 OFFSET ?7;
            """;
    }

    /// <summary>
    /// The players of the layer outside both teams whose power is closest to the buying team's power plus the
    /// offset; none when the buying team does not exist.
    /// </summary>
    public static List<Player> ClosestToTeamPower(SQLiteConnection conn, int dataProfileId, int gameModeStateId, int teamId,
        int powerOffset, int excludeTeamId) =>
        conn.Query<Player>("""
            WITH candidates AS (
                SELECT p.Id AS Id, abs(t.TeamPower - p.PlayerPower + ?5) AS Distance
                FROM Players p JOIN Teams t ON t.Id = ?3
                WHERE p.DataProfile_Id = ?1 AND IFNULL(p.GameModeState_Id, 0) = ?2
                  AND p.Team_Id <> ?4 AND p.Team_Id <> ?3)
            SELECT p.* FROM Players p JOIN candidates k ON k.Id = p.Id
            WHERE k.Distance = (SELECT MIN(Distance) FROM candidates)
            ORDER BY p.Id;
            """, dataProfileId, gameModeStateId, teamId, excludeTeamId, powerOffset);
}
