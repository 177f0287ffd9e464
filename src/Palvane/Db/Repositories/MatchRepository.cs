using Palvane.Data.Access;

namespace Palvane.Db.Repositories;

/// <summary>The repository of <see cref="Entities.Match"/> rows.</summary>
public sealed class MatchRepository : BaseRepository<Entities.Match>, IMatchRepository
{
}
