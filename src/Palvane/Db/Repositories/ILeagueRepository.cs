using Palvane.Data.Access;
using Palvane.Data.Entities;

namespace Palvane.Db.Repositories;

/// <summary>Stored leagues, through the generic operations.</summary>
public interface ILeagueRepository : IBaseRepository<League>
{
}
