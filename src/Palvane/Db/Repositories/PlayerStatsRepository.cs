using Palvane.Data.Access;

namespace Palvane.Db.Repositories;

/// <summary>The repository of <see cref="Entities.PlayerStats"/> rows.</summary>
public sealed class PlayerStatsRepository : BaseRepository<Entities.PlayerStats>, IPlayerStatsRepository
{
}
