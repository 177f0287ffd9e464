using Palvane.Data.Access;
using Palvane.Data.Entities;

namespace Palvane.Db.Repositories;

/// <summary>Stored lineups, and the default lineup of a team that has none stored.</summary>
public interface ITeamLineupRepository : IBaseRepository<TeamLineup>
{
    /// <summary>The team's stored lineup in that career (0 outside careers), else its default lineup (not stored).</summary>
    Task<TeamLineup> GetTeamLineupOfDefault(Team team, int gameModeId);

    /// <summary>
    /// A new, unstored lineup from the loaded roster: the strongest player of each position in its slots, gaps filled
    /// by the strongest players left. Sets every roster player's power at his own position as it goes.
    /// </summary>
    TeamLineup GetDefaultTeamLineup(Team team, int gameModeId);

    /// <summary>Deletes every stored lineup of the team row (one layer: team rows differ per profile and career).</summary>
    Task DeleteByTeamId(int teamId);

    /// <summary>
    /// Stores the lineup as the one row of its team and career, in one transaction: a lineup without an id updates
    /// the row already stored for them or else inserts one, and the row's id is written back into the object, so
    /// saving the same lineup again updates that row. Refused, storing nothing, for a team that is not stored, for
    /// a lineup of a shipped team outside careers, and for a player id that is not on the team's layer.
    /// </summary>
    Task SaveTeamLineup(TeamLineup lineup);
}
