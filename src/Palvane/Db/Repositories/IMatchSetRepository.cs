using Palvane.Data.Access;

namespace Palvane.Db.Repositories;

/// <summary>Stored <see cref="Entities.MatchSet"/> rows through the generic operations.</summary>
public interface IMatchSetRepository : IBaseRepository<Entities.MatchSet>
{
}
