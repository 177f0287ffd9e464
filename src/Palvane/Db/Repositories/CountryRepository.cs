using Palvane.Data.Access;
using Palvane.Data.Entities;
using SQLite;

namespace Palvane.Db.Repositories;

/// <summary>The repository of <see cref="Country"/> rows.</summary>
public sealed class CountryRepository : BaseRepository<Country>, ICountryRepository
{
    /// <summary>Replaces every country by the given rows with their own keys, on an open connection (the preparation's transaction).</summary>
    internal static void ReplaceAll(SQLiteConnection conn, IEnumerable<Country> countries)
    {
        conn.Execute("DELETE FROM Countries;");
        foreach (var country in countries) conn.Insert(country, typeof(Country));
    }
}
