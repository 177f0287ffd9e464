using Palvane.Data.Access;
using Palvane.Data.Enums;
using Palvane.Data.Models;

namespace Palvane.Db.Repositories;

/// <summary>The repository of <see cref="Data.Entities.Match"/> rows.</summary>
public sealed class MatchRepository : BaseRepository<Data.Entities.Match>, IMatchRepository
{
    // Series wins come from the view, turned to this row's sides: a team's wins whichever side it had in the first game.
    private const string DetailsSelect = """
        SELECT m.*,
               IFNULL(th.Name, 'TBD') AS HomeTeamName, IFNULL(th.Code, 'TBD') AS HomeTeamCode,
               IFNULL(ta.Name, 'TBD') AS AwayTeamName, IFNULL(ta.Code, 'TBD') AS AwayTeamCode,
               IFNULL(c.Type, 0) AS CompetitionType,
               CASE WHEN c.Id IS NOT NULL AND m.TeamHome_Id <> 0 AND m.TeamHome_Id = c.PlayerTeam_Id THEN 1 ELSE 0 END AS IsHomeTeamPlayer,
               CASE WHEN c.Id IS NOT NULL AND m.TeamAway_Id <> 0 AND m.TeamAway_Id = c.PlayerTeam_Id THEN 1 ELSE 0 END AS IsAwayTeamPlayer,
               CASE WHEN v.MatchSeriesGuid IS NULL THEN 0
                    WHEN v.TeamHomeId = m.TeamHome_Id THEN v.HomeTeamWins
                    WHEN v.TeamAwayId = m.TeamHome_Id THEN v.AwayTeamWins ELSE 0 END AS HomeTeamSeriesWins,
               CASE WHEN v.MatchSeriesGuid IS NULL THEN 0
                    WHEN v.TeamHomeId = m.TeamAway_Id THEN v.HomeTeamWins
                    WHEN v.TeamAwayId = m.TeamAway_Id THEN v.AwayTeamWins ELSE 0 END AS AwayTeamSeriesWins
        FROM Matches m
        LEFT JOIN Teams th ON th.Id = m.TeamHome_Id
        LEFT JOIN Teams ta ON ta.Id = m.TeamAway_Id
        LEFT JOIN Competitions c ON c.Id = m.Competition_Id
        LEFT JOIN MatchSeriesView v ON IFNULL(m.MatchSeries_Guid, '') <> '' AND v.MatchSeriesGuid = m.MatchSeries_Guid
        """;

    // A quick game's row: an exhibition outside careers and competitions, still planned (never played to its end).
    private const string UnplayedExhibition =
        "Rank = ?1 AND Status = ?2 AND GameModeState_Id = 0 AND Competition_Id = 0";

    /// <inheritdoc />
    public Task<int> RemoveUnplayedExhibitions(int keptMatchId) => RemoveUnplayed("<>", keptMatchId);

    /// <inheritdoc />
    public Task<int> RemoveUnplayedExhibition(int matchId) => RemoveUnplayed("=", matchId);

    // The rows chosen by their id against ?3 ("=" one, "<>" all but one), with anything that names them.
    private static Task<int> RemoveUnplayed(string comparison, int matchId) => DbWork.WriteAsync(conn =>
    {
        var chosen = $"{UnplayedExhibition} AND Id {comparison} ?3";
        object[] args = [(int)MatchRank.Exhibition, (int)MatchStatus.Planned, matchId];
        conn.Execute($"DELETE FROM MatchSets WHERE Match_Id IN (SELECT Id FROM Matches WHERE {chosen});", args);
        conn.Execute($"DELETE FROM PlayerStats WHERE Match_Id IN (SELECT Id FROM Matches WHERE {chosen});", args);
        return conn.Execute($"DELETE FROM Matches WHERE {chosen};", args);
    });

    /// <inheritdoc />
    public async Task<List<MatchWithDetails>> GetMatchesWithDetails(int gameModeStateId, DateTime date, MatchStatus status)
    {
        var anyDay = date.Year == 1;
        var rows = await SqlCommand.ExecuteQueryAsync<MatchWithDetails>(DetailsSelect + """

            WHERE m.GameModeState_Id = ?1
              AND (?2 = -1 OR m.Status = ?2)
              AND (?3 = 1 OR date(m.MatchDate) = date(?4))
            ORDER BY m.Id;
            """, gameModeStateId, (int)status, anyDay, date.Date);
        return Normalised(rows);
    }

    /// <inheritdoc />
    public async Task<List<MatchWithDetails>> GetMatchesOfKnockoutRoundWithDetails(int gameModeStateId, int competitionId)
    {
        var ranks = System.Text.Json.JsonSerializer.Serialize(MatchRankHelpers.GetKnockoutRanks().Select(r => (int)r));
        var rows = Normalised(await SqlCommand.ExecuteQueryAsync<MatchWithDetails>(DetailsSelect + """

            WHERE m.GameModeState_Id = ?1 AND m.Competition_Id = ?2 AND m.Rank IN (SELECT value FROM json_each(?3))
            ORDER BY m.Id;
            """, gameModeStateId, competitionId, ranks));
        return KnockoutRows(rows);
    }

    /// <inheritdoc />
    public async Task<List<MatchSeriesResult>> GetMatchSeriesResults(int competitionId, int competitionRound) =>
        SeriesResults(await SqlCommand.ExecuteQueryAsync<SeriesGame>(SeriesGamesSelect + """

            WHERE m.Competition_Id = ? AND m.CompetitionRound = ? ORDER BY m.Id;
            """, competitionId, competitionRound));

    /// <inheritdoc />
    public async Task<MatchSeriesResult?> GetMatchSeriesResult(string matchSeriesGuid)
    {
        if (string.IsNullOrEmpty(matchSeriesGuid)) return null;
        var games = await SqlCommand.ExecuteQueryAsync<SeriesGame>(SeriesGamesSelect + """

            WHERE m.MatchSeries_Guid = ? ORDER BY m.Id;
            """, matchSeriesGuid);
        return SeriesResults(games).FirstOrDefault();
    }

    private const string SeriesGamesSelect = """
        SELECT m.Id AS Id, IFNULL(m.MatchSeries_Guid, '') AS SeriesGuid,
               m.TeamHome_Id AS TeamHomeId, m.TeamAway_Id AS TeamAwayId, IFNULL(m.TeamWon_Id, 0) AS TeamWonId,
               EXISTS (SELECT 1 FROM Teams t WHERE t.Id = m.TeamHome_Id) AS HomeExists,
               EXISTS (SELECT 1 FROM Teams t WHERE t.Id = m.TeamAway_Id) AS AwayExists
        FROM Matches m
        """;

    /// <summary>
    /// Folds games into series: one group per series text, one per single game. Only games with a drawn team count;
    /// the first counted game gives the sides, and each side's wins are counted whichever side it had later.
    /// </summary>
    internal static List<MatchSeriesResult> SeriesResults(IEnumerable<SeriesGame> games)
    {
        var groups = new List<List<SeriesGame>>();
        var bySeries = new Dictionary<string, List<SeriesGame>>(StringComparer.Ordinal);
        foreach (var game in games.Where(g => g.HomeExists || g.AwayExists).OrderBy(g => g.Id))
        {
            if (game.SeriesGuid.Length == 0) { groups.Add([game]); continue; }
            if (!bySeries.TryGetValue(game.SeriesGuid, out var group))
                groups.Add(bySeries[game.SeriesGuid] = group = []);
            group.Add(game);
        }
        return groups.Select(group =>
        {
            var first = group[0];
            return new MatchSeriesResult
            {
                FirstMatchId = first.Id,
                MatchSeriesGuid = first.SeriesGuid,
                TeamHomeId = first.TeamHomeId,
                TeamAwayId = first.TeamAwayId,
                HomeTeamWins = group.Count(g => g.TeamWonId > 0 && g.TeamWonId == first.TeamHomeId),
                AwayTeamWins = group.Count(g => g.TeamWonId > 0 && g.TeamWonId == first.TeamAwayId),
            };
        }).ToList();
    }

    /// <summary>
    /// One row per series (its first game's columns) and one per single game, in ascending id of that game, each with
    /// the date of the series' next planned game.
    /// </summary>
    internal static List<MatchWithDetails> KnockoutRows(List<MatchWithDetails> games)
    {
        var rows = new List<MatchWithDetails>();
        foreach (var series in games.GroupBy(g => g.IsSeriesGame ? g.MatchSeriesGuid : "#" + g.Id, StringComparer.Ordinal))
        {
            var row = series.OrderBy(g => g.Id).First();
            row.NextMatchSeriesDate = DateTime.MinValue;
            if (row.IsSeriesGame && !IsDecided(row))
            {
                var planned = series.Where(g => g.Status == MatchStatus.Planned).Select(g => g.MatchDate).ToList();
                if (planned.Count > 0) row.NextMatchSeriesDate = planned.Min();
            }
            rows.Add(row);
        }
        return rows.OrderBy(r => r.Id).ToList();
    }

    // A series can never exceed its winning count, but a hand-edited row must not reopen a decided series.
    private static bool IsDecided(MatchWithDetails row)
    {
        var needed = row.MatchSeriesBestOf / 2 + 1;
        return row.HomeTeamSeriesWins >= needed || row.AwayTeamSeriesWins >= needed;
    }

    private static List<MatchWithDetails> Normalised(List<MatchWithDetails> rows)
    {
        foreach (var row in rows)
        {
            row.MatchSeriesGuid ??= "";
            row.NextMatchSeriesDate = DateTime.MinValue;
        }
        return rows;
    }

    /// <summary>One game as the series results read it.</summary>
    internal sealed class SeriesGame
    {
        public int Id { get; set; }
        public string SeriesGuid { get; set; } = "";
        public int TeamHomeId { get; set; }
        public int TeamAwayId { get; set; }
        public int TeamWonId { get; set; }
        public bool HomeExists { get; set; }
        public bool AwayExists { get; set; }
    }
}
