using Palvane.Data.Entities;
using Palvane.Foundation;

namespace Palvane.Competitions;

/// <summary>
/// The world cup's power-weighted draw: each team's power times a random factor of up to 1.15 decides its place in
/// the draw order, and place i goes into group (i mod 6) + 1, so each group holds one team of each quarter.
/// </summary>
public static class WorldCupDraw
{
    /// <summary>Teams of a world cup.</summary>
    public const int NumberOfTeams = 24;

    /// <summary>Groups of the group round, four teams each.</summary>
    public const int NumberOfGroups = 6;

    /// <summary>Teams of each group.</summary>
    public const int TeamsPerGroup = NumberOfTeams / NumberOfGroups;

    /// <summary>The largest random factor on a team's power (excluded).</summary>
    public const float MaxPowerFactor = 1.15f;

    /// <summary>
    /// The draw order, strongest seed first. Each team's key is its power times a factor in [1, 1.15), drawn once per
    /// team in the given order; teams with equal keys keep that order. The person's team, when among the teams, is
    /// drawn first: it heads a random group and the others fill the remaining places by their keys.
    /// </summary>
    public static List<Team> DrawOrder(IReadOnlyList<Team> teams, int playerTeamId, Random random)
    {
        ArgumentNullException.ThrowIfNull(teams);
        ArgumentNullException.ThrowIfNull(random);
        var player = playerTeamId > 0 ? teams.FirstOrDefault(t => t.Id == playerTeamId) : null;
        var playerGroupIndex = player == null ? -1 : RandomExt.Range(random, 0, Math.Min(NumberOfGroups, teams.Count));

        // OrderByDescending is stable, which keeps teams of equal keys in their stored order.
        var order = teams
            .Where(t => t != player)
            .Select(t => (Team: t, Key: t.TeamPower * RandomExt.Range(random, 1f, MaxPowerFactor)))
            .ToList()
            .OrderByDescending(x => x.Key)
            .Select(x => x.Team)
            .ToList();
        if (player != null) order.Insert(playerGroupIndex, player);
        return order;
    }

    /// <summary>The group (1 to 6) of the team at a place of the draw order (from 0).</summary>
    public static int GroupOf(int drawPosition) => drawPosition % NumberOfGroups + 1;
}
