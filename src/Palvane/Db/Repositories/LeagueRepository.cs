using Palvane.Data.Access;
using Palvane.Data.Entities;
using SQLite;

namespace Palvane.Db.Repositories;

/// <summary>The repository of <see cref="League"/> rows.</summary>
public sealed class LeagueRepository : BaseRepository<League>, ILeagueRepository
{
    /// <summary>Inserts the leagues with their own keys, on an open connection (the preparation's transaction).</summary>
    internal static void AddAll(SQLiteConnection conn, IEnumerable<League> leagues)
    {
        foreach (var league in leagues) conn.Insert(league, typeof(League));
    }
}
