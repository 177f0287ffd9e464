using Palvane.Data.Access;
using SQLite;

namespace Palvane.Db.Repositories;

/// <summary>
/// Runs a repository operation's statements on one connection of its own (on a worker thread outside a transaction); the writing form
/// wraps them in one immediate transaction, so an operation that writes several rows stores all or none of them.
/// </summary>
internal static class DbWork
{
    /// <summary>Reads on one connection, without a transaction.</summary>
    public static Task<T> ReadAsync<T>(Func<SQLiteConnection, T> work) => DbTransaction.Run(() =>
    {
        using var db = new DbConnection();
        return work(db.Conn);
    });

    /// <summary>Runs the work in one transaction; any failure rolls every statement of it back.</summary>
    public static Task<T> WriteAsync<T>(Func<SQLiteConnection, T> work) => DbTransaction.Run(() =>
    {
        using var db = new DbConnection();
        return InTransaction(db.Conn, () => work(db.Conn));
    });

    /// <inheritdoc cref="WriteAsync{T}"/>
    public static Task WriteAsync(Action<SQLiteConnection> work) => WriteAsync(conn => { work(conn); return 0; });

    /// <summary>
    /// An immediate transaction on an open connection: the write lock is taken up front, so a second writer waits
    /// at the start instead of failing when its reads turn into writes.
    /// </summary>
    public static T InTransaction<T>(SQLiteConnection conn, Func<T> work)
    {
        // Inside a larger transaction (DbTransaction) the work becomes a part of it that can fail on its own.
        if (DbTransaction.IsInTransaction(conn)) return InSavepoint(conn, work);
        conn.Execute("BEGIN IMMEDIATE;");
        try
        {
            var result = work();
            conn.Execute("COMMIT;");
            return result;
        }
        catch
        {
            try { conn.Execute("ROLLBACK;"); } catch { /* closing the connection rolls back as well */ }
            throw;
        }
    }

    private static T InSavepoint<T>(SQLiteConnection conn, Func<T> work)
    {
        conn.Execute("SAVEPOINT dbwork;");
        try
        {
            var result = work();
            conn.Execute("RELEASE dbwork;");
            return result;
        }
        catch
        {
            try { conn.Execute("ROLLBACK TO dbwork;"); conn.Execute("RELEASE dbwork;"); }
            catch { /* the outer transaction rolls back as a whole */ }
            throw;
        }
    }

    /// <summary>The stored columns of an entity for hand-written SQL, less the named properties.</summary>
    public static string Columns<T>(string? alias, params string[] excludedProperties) =>
        EntityColumns.ColumnList(typeof(T), excludedProperties, alias);

    /// <summary>The key the database gave the last row inserted on this connection.</summary>
    public static int LastInsertId(SQLiteConnection conn) => (int)SQLite3.LastInsertRowid(conn.Handle);
}
