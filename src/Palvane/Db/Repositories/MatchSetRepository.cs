using Palvane.Data.Access;

namespace Palvane.Db.Repositories;

/// <summary>The repository of <see cref="Entities.MatchSet"/> rows.</summary>
public sealed class MatchSetRepository : BaseRepository<Entities.MatchSet>, IMatchSetRepository
{
}
