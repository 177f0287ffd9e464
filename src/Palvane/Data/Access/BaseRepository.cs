/*
 * Maps reads and writes of one entity type onto SQLite through sqlite-net. The synchronous methods
 * check their arguments, then pass a lambda to Use, which supplies the connection and translates
 * database failures; the Async forms run those same methods through DbTransaction.Run. Reads by
 * predicate share Query, which orders rows by key, and both insert methods end in InsertOne. The
 * static fields are worked out once per entity type, from its mapping, and shared by its
 * repositories.
 */
using System.Linq.Expressions;
using SQLite;

namespace Palvane.Data.Access;

/// <summary>
/// The generic operations of one entity type. Stateless: each operation takes a connection (<see cref="DbConnection"/>)
/// on the caller's thread, or for the asynchronous forms on a worker thread outside a transaction, and gives it
/// back on every path.
/// </summary>
public class BaseRepository<T> : IBaseRepository<T> where T : class, new()
{
    /// <summary>
    /// Must stay the first static field: initializers run in textual order, and TableName and
    /// KeySelector read it.
    /// </summary>
    private static readonly TableMapping Map = EntityColumns.Mapping(typeof(T));
    private static readonly string TableName = EntityColumns.Quote(Map.TableName);
    private static readonly Expression<Func<T, int>> ById = KeySelector();
    /// <summary>
    /// The key is left out, and this order fixes both the column list of InsertSql and the values
    /// InsertOne binds, so the two cannot drift apart.
    /// </summary>
    private static readonly TableMapping.Column[] InsertColumns =
        EntityColumns.Ordered(typeof(T)).Where(c => !c.IsPK).ToArray();
    /// <summary>
    /// One placeholder per column: an entity with a key and two other columns gets VALUES (?,?).
    /// </summary>
    private static readonly string InsertSql =
        $"INSERT INTO {TableName} ({string.Join(",", InsertColumns.Select(c => EntityColumns.Quote(c.Name)))}) " +
        $"VALUES ({string.Join(",", InsertColumns.Select(_ => "?"))});";

    /// <summary>
    /// Lookup by key treats a missing row as an error, whereas the predicate form returns null.
    /// </summary>
    public T Get(int id) => Use(conn => conn.Find<T>(id)
        ?? throw new InvalidOperationException($"{Map.TableName} has no row with Id {id}."));

    public Task<T> GetAsync(int id) => DbTransaction.Run(() => Get(id));

    public int Count(Expression<Func<T, bool>> predicate) => Use(conn => conn.Table<T>().Where(Check(predicate)).Count());

    public Task<int> CountAsync(Expression<Func<T, bool>> predicate) => DbTransaction.Run(() => Count(predicate));

    /// <summary>
    /// With several matches, the one with the lowest key is returned, because Query sorts by key.
    /// </summary>
    public T? Get(Expression<Func<T, bool>> predicate) => Use(conn => Query(conn, predicate).FirstOrDefault());

    public Task<T?> GetAsync(Expression<Func<T, bool>> predicate) => DbTransaction.Run(() => Get(predicate));

    public List<T> Find(Expression<Func<T, bool>> predicate) => Use(conn => Query(conn, predicate).ToList());

    public List<T> FindAndTake(Expression<Func<T, bool>> predicate, int take)
    {
        // SQLite reads a negative LIMIT as no limit, so a negative count is refused before a
        // connection is taken; zero gives an empty list.
        ArgumentOutOfRangeException.ThrowIfNegative(take);
        return Use(conn => Query(conn, predicate).Take(take).ToList());
    }

    public Task<List<T>> FindAsync(Expression<Func<T, bool>> predicate) => DbTransaction.Run(() => Find(predicate));

    public Task<List<T>> FindAndTakeAsync(Expression<Func<T, bool>> predicate, int take) =>
        DbTransaction.Run(() => FindAndTake(predicate, take));

    public void Insert(T model)
    {
        ArgumentNullException.ThrowIfNull(model);
        Use(conn => { InsertOne(conn, model); return 0; });
    }

    public Task InsertAsync(T model) => DbTransaction.Run(() => Insert(model));

    public int InsertAll(IEnumerable<T> model)
    {
        var list = Items(model);
        if (list.Count == 0) return 0;
        return Use(conn =>
        {
            // The rows go in list order inside one atomic step, so a large list does not commit
            // row by row.
            DbTransaction.Atomic(conn, () => { foreach (var m in list) InsertOne(conn, m); });
            return list.Count;
        });
    }

    public Task InsertAllAsync(IEnumerable<T> model) => DbTransaction.Run(() => { InsertAll(model); });

    public void InsertOrReplace(T model)
    {
        ArgumentNullException.ThrowIfNull(model);
        // Unlike Insert, this writes the model's own key, so a stored row with that key is
        // replaced.
        Use(conn => conn.InsertOrReplace(model, typeof(T)));
    }

    public Task InsertOrReplaceAsync(T model) => DbTransaction.Run(() => InsertOrReplace(model));

    public int InsertOrReplaceAll(IEnumerable<T> model)
    {
        var list = Items(model);
        if (list.Count == 0) return 0;
        // Atomic already encloses the whole list, hence the library is told not to start a
        // transaction itself.
        return Use(conn => DbTransaction.Atomic(conn, () => conn.InsertAll(list, "OR REPLACE", runInTransaction: false)));
    }

    public Task InsertOrReplaceAllAsync(IEnumerable<T> model) => DbTransaction.Run(() => { InsertOrReplaceAll(model); });

    public void Update(T model)
    {
        ArgumentNullException.ThrowIfNull(model);
        // The row is matched by primary key and the affected count is dropped, so a key that is
        // not stored changes nothing and raises no error.
        Use(conn => conn.Update(model, typeof(T)));
    }

    public Task UpdateAsync(T model) => DbTransaction.Run(() => Update(model));

    public void UpdateAll(IEnumerable<T> model)
    {
        var list = Items(model);
        if (list.Count == 0) return;
        Use(conn => DbTransaction.Atomic(conn, () => conn.UpdateAll(list, runInTransaction: false)));
    }

    public Task UpdateAllAsync(IEnumerable<T> model) => DbTransaction.Run(() => UpdateAll(model));

    public void Delete(int id) => Use(conn => conn.Delete<T>(id));

    public Task DeleteAsync(int id) => DbTransaction.Run(() => Delete(id));

    public void Truncate() => Use(conn => conn.DeleteAll<T>());

    public Task TruncateAsync() => DbTransaction.Run(Truncate);

    /// <summary>
    /// An empty table yields no row, which ExecuteScalar turns into 0, hence false; LIMIT 1 avoids
    /// counting the table.
    /// </summary>
    public bool Any() => Use(conn => conn.ExecuteScalar<int>($"SELECT 1 FROM {TableName} LIMIT 1;") == 1);

    public Task<bool> AnyAsync() => DbTransaction.Run(Any);

    /// <summary>
    /// The stored columns of <typeparamref name="TModel"/> for hand-written SQL, each as [Column] (or alias.[Column]),
    /// joined by ",", in declaration order, leaving out the properties named in <paramref name="excluded"/>.
    /// </summary>
    public string GetColumnsNames<TModel>(string[] excluded, string alias) =>
        EntityColumns.ColumnList(typeof(TModel), excluded, alias);

    /// <summary>
    /// Inserts one row on an open connection without the key column, so the database picks a fresh key;
    /// an auto-increment key is written back. Used inside larger transactions too.
    /// </summary>
    public static void InsertOne(SQLiteConnection conn, T model)
    {
        var values = new object[InsertColumns.Length];
        for (var i = 0; i < values.Length; i++) values[i] = InsertColumns[i].GetValue(model);
        // A kept connection runs the statement it prepared the first time.
        if (DbConnectionPool.CacheOf(conn) is { } cache) cache.Execute(InsertSql, values);
        else conn.Execute(InsertSql, values);
        // Must directly follow the insert on the same connection, since SQLite keeps the last row
        // id per connection and a later insert would overwrite it.
        if (Map.HasAutoIncPK) Map.SetAutoIncPK(model, SQLite3.LastInsertRowid(conn.Handle));
    }

    /// <summary>
    /// Nothing runs until the result is enumerated, so callers finish with ToList or FirstOrDefault
    /// inside Use, while the connection is still theirs.
    /// </summary>
    private static TableQuery<T> Query(SQLiteConnection conn, Expression<Func<T, bool>> predicate) =>
        conn.Table<T>().Where(Check(predicate)).OrderBy(ById);

    private static Expression<Func<T, bool>> Check(Expression<Func<T, bool>> predicate) =>
        predicate ?? throw new ArgumentNullException(nameof(predicate));

    private static List<T> Items(IEnumerable<T> model)
    {
        ArgumentNullException.ThrowIfNull(model);
        // Copying first means a lazy sequence is evaluated once, before a connection is taken, and
        // a null entry is refused before any row is written.
        var list = model.ToList();
        if (list.Any(m => m is null)) throw new ArgumentException($"The list of {typeof(T).Name} rows holds a null entry.", nameof(model));
        return list;
    }

    /// <summary>
    /// Opening the connection happens inside DbErrors.Run too, so a locked or damaged file surfaces
    /// as DatabaseUnavailableException.
    /// </summary>
    private static TResult Use<TResult>(Func<SQLiteConnection, TResult> work) => DbErrors.Run(() =>
    {
        using var db = new DbConnection();
        return work(db.Conn);
    });

    /// <summary>
    /// Builds row =&gt; row.Key as an expression tree, because sqlite-net translates OrderBy into
    /// SQL and the key's property name is known only from the mapping. It runs during static
    /// initialization, so an entity without an int key fails at the repository's first use.
    /// </summary>
    private static Expression<Func<T, int>> KeySelector()
    {
        var pk = Map.PK ?? throw new InvalidOperationException($"{typeof(T).Name} has no primary key; BaseRepository needs one.");
        if (pk.ColumnType != typeof(int)) throw new InvalidOperationException($"{typeof(T).Name}'s key {pk.PropertyName} is not an int.");
        var p = Expression.Parameter(typeof(T), "row");
        return Expression.Lambda<Func<T, int>>(Expression.Property(p, pk.PropertyName), p);
    }
}
