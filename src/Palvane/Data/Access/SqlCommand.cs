using System.Data;
using System.Globalization;
using SQLite;
using SQLitePCL;

namespace Palvane.Data.Access;

/// <summary>
/// Raw SQL statements, each run over a connection of its own (on a worker thread outside a transaction). Every value reaches SQLite as a
/// bound parameter for the statement's "?" placeholders, in order; only the first statement of a text is run.
/// </summary>
public static class SqlCommand
{
    /// <summary>Runs an update, insert or delete.</summary>
    public static Task ExecuteNonQueryAsync(string query, params object?[] args) =>
        Run(query, db => DbConnectionPool.CacheOf(db.Conn) is { } cache ? cache.Execute(query, args ?? []) : db.Conn.Execute(query, Args(args)));

    /// <summary>Fills one new T per result row, matching result columns to T's mapped columns by name.</summary>
    public static Task<List<T>> ExecuteQueryAsync<T>(string query, params object?[] args) where T : new() =>
        Run(query, db => db.Conn.Query<T>(query, Args(args)));

    /// <summary>
    /// The first column of the first row converted to T; no row, or a NULL value, gives T's zero
    /// (a sum over no rows reads as 0, never as an error).
    /// </summary>
    public static Task<T> ExecuteScalarAsync<T>(string query, params object?[] args) =>
        Run(query, db => db.Conn.ExecuteScalar<T>(query, Args(args)));

    /// <summary>Reads the whole result into a table, each cell as SQLite returns it (long, double, text, byte array or DBNull).</summary>
    public static Task<DataTable> ExecuteQueryDataTableAsync(string query, params object?[] args) =>
        Run(query, db => FillDataTable(db.Conn, query, args));

    /// <summary>Updates each object's row by its key, all in one transaction.</summary>
    public static Task UpdateAllAsync<T>(IEnumerable<T> objects)
    {
        ArgumentNullException.ThrowIfNull(objects);
        var list = objects.ToList();
        return Run("UpdateAll", db => DbTransaction.Atomic(db.Conn, () => db.Conn.UpdateAll(list, runInTransaction: false)));
    }

    private static Task<T> Run<T>(string query, Func<DbConnection, T> work)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(query);
        return DbTransaction.Run(() =>
        {
            using var db = new DbConnection();
            return work(db);
        });
    }

    private static object[] Args(object?[]? args) => args is null ? Array.Empty<object>() : (object[])args;

    internal static DataTable FillDataTable(SQLiteConnection conn, string query, object?[]? args)
    {
        var stmt = SQLite3.Prepare2(conn.Handle, query);
        try
        {
            BindAll(stmt, args, conn.DateTimeStringFormat);
            var table = new DataTable();
            var columns = SQLite3.ColumnCount(stmt);
            for (var c = 0; c < columns; c++)
            {
                var name = SQLite3.ColumnName16(stmt, c);
                var unique = name;
                for (var n = 2; table.Columns.Contains(unique); n++) unique = name + n;
                table.Columns.Add(unique, typeof(object));
            }
            SQLite3.Result r;
            while ((r = SQLite3.Step(stmt)) == SQLite3.Result.Row)
            {
                var row = table.NewRow();
                for (var c = 0; c < columns; c++)
                {
                    row[c] = SQLite3.ColumnType(stmt, c) switch
                    {
                        SQLite3.ColType.Integer => SQLite3.ColumnInt64(stmt, c),
                        SQLite3.ColType.Float => SQLite3.ColumnDouble(stmt, c),
                        SQLite3.ColType.Text => SQLite3.ColumnString(stmt, c),
                        SQLite3.ColType.Blob => SQLite3.ColumnByteArray(stmt, c),
                        _ => DBNull.Value,
                    };
                }
                table.Rows.Add(row);
            }
            if (r != SQLite3.Result.Done)
                throw SQLiteException.New(r, SQLite3.GetErrmsg(conn.Handle));
            return table;
        }
        finally
        {
            SQLite3.Finalize(stmt);
        }
    }

    /// <summary>Binds values the way the object-relational layer stores them (booleans and enumerations as integers, dates as text).</summary>
    internal static void BindAll(sqlite3_stmt stmt, object?[]? args, string dateFormat)
    {
        if (args == null) return;
        for (var i = 0; i < args.Length; i++)
        {
            var index = i + 1;
            switch (args[i])
            {
                case null or DBNull: SQLite3.BindNull(stmt, index); break;
                case bool b: SQLite3.BindInt(stmt, index, b ? 1 : 0); break;
                case Enum e: SQLite3.BindInt64(stmt, index, Convert.ToInt64(e, CultureInfo.InvariantCulture)); break;
                case int or short or byte or sbyte or ushort or uint or long:
                    SQLite3.BindInt64(stmt, index, Convert.ToInt64(args[i], CultureInfo.InvariantCulture)); break;
                case float or double or decimal:
                    SQLite3.BindDouble(stmt, index, Convert.ToDouble(args[i], CultureInfo.InvariantCulture)); break;
                case DateTime d: BindText(stmt, index, d.ToString(dateFormat, CultureInfo.InvariantCulture)); break;
                case string s: BindText(stmt, index, s); break;
                case byte[] bytes: SQLite3.BindBlob(stmt, index, bytes, bytes.Length, new IntPtr(-1)); break;
                case Guid g: BindText(stmt, index, g.ToString()); break;
                default: throw new NotSupportedException($"Cannot bind a value of type {args[i]!.GetType().Name} to parameter {index}.");
            }
        }
    }

    private static void BindText(sqlite3_stmt stmt, int index, string s) =>
        SQLite3.BindText(stmt, index, s, -1, new IntPtr(-1));
}
