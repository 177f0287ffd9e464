using Palvane.Data.Access;

namespace Palvane.Db.Repositories;

/// <summary>Stored <see cref="Entities.PlayerStats"/> rows through the generic operations.</summary>
public interface IPlayerStatsRepository : IBaseRepository<Entities.PlayerStats>
{
}
