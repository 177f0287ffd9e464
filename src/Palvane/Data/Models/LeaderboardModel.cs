using Palvane.Data.Enums;

namespace Palvane.Data.Models;

/// <summary>A leaderboard row.</summary>
public class LeaderboardModel
{
    /// <summary>Place from 1 in the query's order; set after the query.</summary>
    public int Ranking { get; set; }

    public int PlayerId { get; set; }

    /// <summary>First name.</summary>
    public string PlayerName { get; set; } = "";

    public string PlayerSurname { get; set; } = "";

    public PlayerPosition Position { get; set; }

    public string TeamName { get; set; } = "";

    /// <summary>The summed statistic of the leaderboard kind.</summary>
    public double Score { get; set; }

    /// <summary>"Name Surname", or with <paramref name="shortVersion"/> "N. Surname".</summary>
    public string GetFullName(bool shortVersion) =>
        new Entities.Player { Name = PlayerName, Surname = PlayerSurname }.GetFullName(shortVersion);
}
