using Palvane.Data.Access;

namespace Palvane.Db.Repositories;

/// <summary>Stored <see cref="Entities.Match"/> rows through the generic operations.</summary>
public interface IMatchRepository : IBaseRepository<Entities.Match>
{
}
