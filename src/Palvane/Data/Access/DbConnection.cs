using Palvane.Foundation;
using SQLite;

namespace Palvane.Data.Access;

/// <summary>
/// A connection on the game's database file in the persistent folder for one operation. While the database is
/// held open (<see cref="Hold"/>: a scene, a career run, a bench) it is one of the connections kept open for the
/// hold's life and goes back to them at its end; otherwise it is opened here and closed at its end.
/// Date-times are stored as text "yyyy-MM-dd HH:mm:ss".
/// </summary>
public sealed class DbConnection : IDisposable
{
    /// <summary>File name of the database inside the persistent folder.</summary>
    public const string DatabaseName = "Database.db3";

    /// <summary>How dates are written as text, so that text order is time order and SQLite's date functions read them.</summary>
    public const string DateTimeFormat = "yyyy-MM-dd HH:mm:ss";

    /// <summary>
    /// How long a statement waits for another connection's write lock before failing as busy. Long enough for the
    /// longest transaction (the seeding) so parallel work queues behind it instead of failing.
    /// </summary>
    public static TimeSpan BusyTimeout { get; set; } = TimeSpan.FromSeconds(30);

    // Borrowed from the ambient transaction: closed by its owner, not by this object.
    private readonly bool _borrowed;
    private readonly DbConnectionPool? _pool;

    /// <summary>The open connection; owned by this object (or by the ambient transaction or the hold), never kept beyond its life.</summary>
    public SQLiteConnection Conn { get; }

    /// <summary>
    /// The restored database file's connection; fails with "File Database.db3 does not exist" before the restore.
    /// Inside a <see cref="DbTransaction"/> it hands out that transaction's connection instead, so the work joins it.
    /// </summary>
    public DbConnection()
    {
        var ambient = DbTransaction.CurrentConnection;
        if (ambient != null)
        {
            Conn = ambient;
            _borrowed = true;
            return;
        }
        string path;
        try { path = DataFolders.GetStreamingAssetsFilePath(DatabaseName); }
        catch (FileNotFoundException)
        {
            Forget(Path.Combine(DataFolders.PersistentDataPath, DatabaseName));
            throw;
        }
        _pool = DbConnectionPool.For(path);
        Conn = _pool != null ? _pool.Take() : Open(path);
    }

    /// <summary>Opens a database file at a given path (benchmarks and tools); never joins an ambient transaction or a hold.</summary>
    public DbConnection(string path) => Conn = Open(path);

    /// <summary>
    /// Keeps the game's connections open until the returned object is disposed (holds nest). The scenes hold the
    /// database for their life, so an operation costs no open and its statements meet a warm cache.
    /// </summary>
    public static IDisposable Hold() => DbConnectionPool.Hold();

    /// <summary>Drops the kept connections of a database file that was deleted or replaced.</summary>
    public static void Forget(string path) => DbConnectionPool.Forget(path);

    internal static SQLiteConnection Open(string path)
    {
        var builder = new SQLiteConnectionString(
            path,
            SQLiteOpenFlags.ReadWrite | SQLiteOpenFlags.Create | SQLiteOpenFlags.FullMutex,
            storeDateTimeAsTicks: false,
            dateTimeStringFormat: DateTimeFormat);
        SQLiteConnection? conn = null;
        try
        {
            conn = new SQLiteConnection(builder) { BusyTimeout = BusyTimeout };
            // Touch the schema now, so a file that is not a database fails here with a clear message.
            conn.ExecuteScalar<int>("PRAGMA schema_version;");
            // A write-ahead log synced at its checkpoints: a commit costs no flush to disk, a killed process loses
            // nothing committed, and a power cut can only take back the commits since the last checkpoint.
            // A file that cannot take the log (a read-only one) stays in its own journal mode.
            conn.ExecuteScalar<string>("PRAGMA journal_mode=WAL;");
            conn.Execute("PRAGMA synchronous=NORMAL;");
        }
        catch (Exception ex)
        {
            conn?.Dispose();
            throw DbErrors.Translate(ex, path);
        }
        return conn;
    }

    /// <summary>The path of the open database file.</summary>
    public string DatabasePath => Conn.DatabasePath;

    /// <summary>Closes the connection, or hands it back to the hold.</summary>
    public void Dispose()
    {
        if (_borrowed) return;
        if (_pool != null) _pool.Return(Conn);
        else Conn.Dispose();
    }
}
