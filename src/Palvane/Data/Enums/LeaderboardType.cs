namespace Palvane.Data.Enums;

/// <summary>Statistic ranked by a career leaderboard. 0 is not a kind.</summary>
public enum LeaderboardType
{
    TopScorers = 1,
    TopSetters = 2,
    TopServers = 3,
    TopBlockers = 4,
    TopReceivers = 5,
}
