using Palvane.Data.Access;
using Palvane.Data.Entities;

namespace Palvane.Db.Repositories;

/// <summary>Stored countries, through the generic operations.</summary>
public interface ICountryRepository : IBaseRepository<Country>
{
}
