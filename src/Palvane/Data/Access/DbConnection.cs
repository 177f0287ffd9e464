using Palvane.Foundation;
using SQLite;

namespace Palvane.Data.Access;

/// <summary>
/// One short-lived connection on the game's database file in the persistent folder, opened for one operation
/// and disposed at its end. Date-times are stored as text "yyyy-MM-dd HH:mm:ss".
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

    /// <summary>The open connection; owned by this object (or by the ambient transaction), never kept beyond its life.</summary>
    public SQLiteConnection Conn { get; }

    /// <summary>
    /// Opens the restored database file; fails with "File Database.db3 does not exist" before the restore.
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
        Conn = Open(DataFolders.GetStreamingAssetsFilePath(DatabaseName));
    }

    /// <summary>Opens a database file at a given path (benchmarks and tools); never joins an ambient transaction.</summary>
    public DbConnection(string path) => Conn = Open(path);

    private static SQLiteConnection Open(string path)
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

    /// <summary>Closes the connection.</summary>
    public void Dispose()
    {
        if (!_borrowed) Conn.Dispose();
    }
}
