using Palvane.Data.Access;
using Palvane.Data.Enums;
using Palvane.Data.Models;

namespace Palvane.Db.Repositories;

/// <summary>Per-set player statistics and the competitions' leaderboards.</summary>
public interface IPlayerStatsRepository : IBaseRepository<Data.Entities.PlayerStats>
{
    /// <summary>At most this many rows on a leaderboard.</summary>
    const int LeaderboardSize = 50;

    /// <summary>
    /// The best 50 players of the competition on one statistic, ranked from 1, each under his team in the
    /// competition's career (a world cup: his national team; a league: his current club; none: left out).
    /// <paramref name="competitionType"/> is not used: the stored competition's own type decides.
    /// </summary>
    Task<List<LeaderboardModel>> GetLeaderboard(int competitionId, CompetitionType competitionType, LeaderboardType leaderboardType);
}
