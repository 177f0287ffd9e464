using Palvane.Data.Access;
using Palvane.Data.Entities;

namespace Palvane.Db.Repositories;

/// <summary>The repository of <see cref="Country"/> rows.</summary>
public sealed class CountryRepository : BaseRepository<Country>, ICountryRepository
{
}
