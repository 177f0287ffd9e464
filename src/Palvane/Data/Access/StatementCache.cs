using SQLite;
using SQLitePCL;

namespace Palvane.Data.Access;

/// <summary>
/// Statements of one kept-open connection, each prepared once and run again with new values: a career day
/// writes the same few statements thousands of times. Closed with its connection.
/// </summary>
internal sealed class StatementCache : IDisposable
{
    // Statements are keyed by their text; texts built with varying parts must not grow the cache without end.
    private const int MaxStatements = 64;

    private readonly SQLiteConnection _conn;
    private readonly Dictionary<string, sqlite3_stmt> _statements = new(StringComparer.Ordinal);
    private bool _disposed;

    public StatementCache(SQLiteConnection conn) => _conn = conn;

    /// <summary>Runs an update, insert or delete with its values bound to the "?" placeholders; the number of rows changed.</summary>
    public int Execute(string sql, object?[] args)
    {
        lock (_statements)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (!_statements.TryGetValue(sql, out var stmt))
            {
                stmt = SQLite3.Prepare2(_conn.Handle, sql);
                if (_statements.Count < MaxStatements) _statements[sql] = stmt;
                else return RunOnce(stmt, args);
            }
            try { return Run(stmt, args); }
            finally { SQLite3.Reset(stmt); }
        }
    }

    private int RunOnce(sqlite3_stmt stmt, object?[] args)
    {
        try { return Run(stmt, args); }
        finally { SQLite3.Finalize(stmt); }
    }

    private int Run(sqlite3_stmt stmt, object?[] args)
    {
        SqlCommand.BindAll(stmt, args, _conn.DateTimeStringFormat);
        var r = SQLite3.Step(stmt);
        if (r is SQLite3.Result.Done or SQLite3.Result.Row) return SQLite3.Changes(_conn.Handle);
        var message = SQLite3.GetErrmsg(_conn.Handle);
        // The same exceptions as the object-relational layer's own statements, so callers catch them alike.
        if (r == SQLite3.Result.Constraint && SQLite3.ExtendedErrCode(_conn.Handle) == SQLite3.ExtendedResult.ConstraintNotNull)
            throw NotNullConstraintViolationException.New(r, message);
        throw SQLiteException.New(r, message);
    }

    /// <summary>Finalizes every statement; the connection can then close.</summary>
    public void Dispose()
    {
        lock (_statements)
        {
            if (_disposed) return;
            _disposed = true;
            foreach (var stmt in _statements.Values) SQLite3.Finalize(stmt);
            _statements.Clear();
        }
    }
}
