using SQLite;
using SQLitePCL;

namespace Palvane.Data.Access;

/// <summary>
/// One database transaction around a whole asynchronous operation. Every repository call awaited inside the work
/// takes the transaction's connection through <see cref="DbConnection"/>, so
/// the operation stores all of its rows or none. A transaction started inside another joins it as a savepoint.
/// </summary>
public static class DbTransaction
{
    private static readonly AsyncLocal<Scope?> Ambient = new();

    /// <summary>
    /// The connection of the transaction running in this flow of work, or null. Work that outlives the transaction
    /// (posted elsewhere while it ran) gets null, and so a connection of its own.
    /// </summary>
    internal static SQLiteConnection? CurrentConnection => Ambient.Value is { IsOpen: true } scope ? scope.Conn : null;

    /// <summary>Whether this flow of work runs inside a transaction.</summary>
    public static bool IsActive => Ambient.Value is { IsOpen: true };

    /// <summary>Whether the connection has an open transaction (begun by anyone).</summary>
    public static bool IsInTransaction(SQLiteConnection conn) => raw.sqlite3_get_autocommit(conn.Handle) == 0;

    /// <inheritdoc cref="RunAsync{T}"/>
    public static Task RunAsync(Func<Task> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        return RunAsync(async () => { await work(); return 0; });
    }

    /// <summary>
    /// Runs the work in one transaction: committed when the work completes, rolled back when it fails (the failure
    /// then reaches the caller unchanged). Nested calls roll back only their own part when they fail.
    /// The whole transaction runs on one worker thread: its statements run where the work stands, without a hop
    /// to another thread and back for each (see <see cref="Run{T}"/>), and the caller's thread stays free.
    /// </summary>
    public static Task<T> RunAsync<T>(Func<Task<T>> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        var outer = Ambient.Value;
        if (outer is { IsOpen: true }) return RunNested(outer, work);
        return Task.Run(() => RunOuter(work));
    }

    /// <summary>
    /// Database work of one operation: at once on the calling thread inside a transaction (the transaction's
    /// connection serves one statement at a time anyway), otherwise on a worker thread. A failure comes back in
    /// the task either way.
    /// </summary>
    public static Task<T> Run<T>(Func<T> work)
    {
        if (!IsActive) return Task.Run(() => DbErrors.Run(work));
        try { return Task.FromResult(DbErrors.Run(work)); }
        catch (Exception ex) { return Task.FromException<T>(ex); }
    }

    /// <inheritdoc cref="Run{T}"/>
    public static Task Run(Action work) => Run(() => { work(); return 0; });

    private static async Task<T> RunOuter<T>(Func<Task<T>> work)
    {
        var db = DbErrors.Run(() =>
        {
            var opened = new DbConnection();
            try { opened.Conn.Execute("BEGIN IMMEDIATE;"); }
            catch { opened.Dispose(); throw; }
            return opened;
        });
        var scope = new Scope(db.Conn);
        Ambient.Value = scope;
        try
        {
            var result = await work();
            DbErrors.Run(() =>
            {
                // A statement that rolled everything back on its own (a failed conflict clause) must not pass as committed.
                if (!IsInTransaction(scope.Conn))
                    throw new InvalidOperationException("The transaction was rolled back inside its work; nothing of it was stored.");
                scope.Conn.Execute("COMMIT;");
            });
            return result;
        }
        catch
        {
            RollBack(scope.Conn, "ROLLBACK;");
            throw;
        }
        finally
        {
            scope.IsOpen = false;
            Ambient.Value = null;
            db.Dispose();
        }
    }

    private static async Task<T> RunNested<T>(Scope outer, Func<Task<T>> work)
    {
        var name = "nested" + Interlocked.Increment(ref outer.Depth);
        DbErrors.Run(() => outer.Conn.Execute($"SAVEPOINT {name};"));
        try
        {
            var result = await work();
            DbErrors.Run(() => outer.Conn.Execute($"RELEASE {name};"));
            return result;
        }
        catch
        {
            RollBack(outer.Conn, $"ROLLBACK TO {name};");
            RollBack(outer.Conn, $"RELEASE {name};");
            throw;
        }
    }

    private static int _savepoints;

    /// <summary>
    /// Runs the work inside a savepoint on an open connection (a transaction of its own when none is open): a
    /// failure undoes the work alone and reaches the caller unchanged, also when SQLite has already rolled
    /// everything back by itself (a full disk does), where a second rollback would fail and hide the cause.
    /// </summary>
    internal static T Atomic<T>(SQLiteConnection conn, Func<T> work)
    {
        var name = "atomic" + Interlocked.Increment(ref _savepoints);
        conn.Execute($"SAVEPOINT {name};");
        try
        {
            var result = work();
            conn.Execute($"RELEASE {name};");
            return result;
        }
        catch
        {
            RollBack(conn, $"ROLLBACK TO {name};");
            RollBack(conn, $"RELEASE {name};");
            throw;
        }
    }

    /// <inheritdoc cref="Atomic{T}"/>
    internal static void Atomic(SQLiteConnection conn, Action work) => Atomic(conn, () => { work(); return 0; });

    private static void RollBack(SQLiteConnection conn, string statement)
    {
        try
        {
            if (IsInTransaction(conn)) conn.Execute(statement);
        }
        catch (SQLiteException)
        {
            // The original failure is the one reported; closing the connection rolls back whatever is left.
        }
    }

    private sealed class Scope(SQLiteConnection conn)
    {
        public readonly SQLiteConnection Conn = conn;
        public volatile bool IsOpen = true;
        public int Depth;
    }
}
