using Palvane.Data.Access;
using Palvane.Data.Entities;

namespace Palvane.Db.Repositories;

/// <summary>The repository of <see cref="League"/> rows.</summary>
public sealed class LeagueRepository : BaseRepository<League>, ILeagueRepository
{
}
