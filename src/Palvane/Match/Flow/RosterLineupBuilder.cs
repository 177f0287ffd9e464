using Palvane.Data.Enums;

namespace Palvane.Match.Flow;

/// <summary>
/// A default lineup from a loaded roster alone, for when no lineup repository is registered: each slot takes the
/// strongest unused player of its position, a slot without one the strongest unused player left.
/// </summary>
public sealed class RosterLineupBuilder : IDefaultLineupBuilder
{
    public Entities.TeamLineup GetDefaultTeamLineup(Entities.Team team, int gameModeId)
    {
        ArgumentNullException.ThrowIfNull(team);
        foreach (var p in team.Roster) p.RecalculateStats();
        var lineup = new Entities.TeamLineup { TeamId = team.Id, GameModeStateId = gameModeId };
        var free = team.Roster.OrderByDescending(p => p.PlayerPower).ToList();
        var slots = Enum.GetValues<MatchPlayerPosition>();
        foreach (var slot in slots)
        {
            var pick = free.FirstOrDefault(p => p.Position == MatchPlayerPositionHelpers.GetDbPosition(slot));
            if (pick == null) continue;
            lineup.SetLineupPosition(pick.Id, slot);
            free.Remove(pick);
        }
        foreach (var slot in slots)
        {
            if (lineup.GetLineupPlayerId(slot) != 0 || free.Count == 0) continue;
            lineup.SetLineupPosition(free[0].Id, slot);
            free.RemoveAt(0);
        }
        return lineup;
    }
}
