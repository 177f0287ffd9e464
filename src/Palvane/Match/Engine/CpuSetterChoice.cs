using Palvane.Data.Models;

namespace Palvane.Match.Engine;

/// <summary>The CPU setter's memory applied to the players on court: which attacker its drawn place names.</summary>
public static class CpuSetterChoice
{
    /// <summary>
    /// Chooses the attacker to set to: the first available player whose preferred place is the drawn place.
    /// False, with no player, when no entry of <see cref="CpuSetterDecisions.Options"/> matches any available player
    /// (for example only a player at place 5 may attack); the caller then picks the attacker itself.
    /// </summary>
    public static bool TrySelectPlayerToSet(this CpuSetterDecisions memory, IReadOnlyList<Players.Player> availablePlayers, out Players.Player? player)
    {
        ArgumentNullException.ThrowIfNull(availablePlayers);
        var places = new HashSet<int>();
        foreach (var p in availablePlayers)
            if (p != null) places.Add(p.preferredPlace);

        player = null;
        var place = memory.SelectPlace(places);
        if (place == 0) return false;
        foreach (var p in availablePlayers)
        {
            if (p != null && p.preferredPlace == place)
            {
                player = p;
                return true;
            }
        }
        return false;
    }

    /// <summary>The attacker to set to, or null when the memory has no candidate among them (see <see cref="TrySelectPlayerToSet"/>).</summary>
    public static Players.Player? SelectPlayerToSet(this CpuSetterDecisions memory, List<Players.Player> availablePlayers) =>
        memory.TrySelectPlayerToSet(availablePlayers, out var player) ? player : null;
}
