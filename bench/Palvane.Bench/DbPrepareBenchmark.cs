/*
 * Compares the game's own first database preparation with a bare SQLite insert of the same rows.
 * Each round uses an empty folder: it restores the packaged files, times PrepareDb, then hands the
 * manager's shipped data to RawBulkInsert, which fills a second database beside the first. Insert
 * builds one statement for each entity type and Bind maps each property value to a SQLite type.
 * The medians of both series and their ratio are printed at the end.
 */
using System.Diagnostics;
using System.Globalization;
using Palvane.Data.Access;
using Palvane.Db.Setup;
using SQLite;

namespace Palvane.Bench;

/// <summary>
/// How long a first preparation of the shipped data takes (reading the seed files, schema, views, seeding in one
/// transaction) next to a raw SQLite bulk insert of the same rows into the same schema with one prepared statement per table.
/// </summary>
public static class DbPrepareBenchmark
{
    public static async Task<int> Run(string[] args)
    {
        var runs = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 5;
        var content = Path.Combine(AppContext.BaseDirectory, "Content");
        var root = Path.Combine(Path.GetTempPath(), "palvane-bench-" + Guid.NewGuid().ToString("N"));
        var prepare = new List<double>();
        var raw = new List<double>();
        var rows = 0;
        try
        {
            for (var i = 0; i < runs + 1; i++)   // the first round warms up the JIT and is not counted
            {
                var folder = Path.Combine(root, i.ToString(CultureInfo.InvariantCulture));
                Directory.CreateDirectory(folder);
                // A new folder each round, set before the files are restored, so that every
                // preparation is a first one and finds no earlier database.
                FilesUtils.PersistentDataPath = folder;
                FilesUtils.AppDataPath = content;
                FilesUtils.RestoreAllStreamingAssetFiles();

                var manager = new DbManager(0, "1.00", _ => { });
                var sw = Stopwatch.StartNew();
                // Held open as the menu scene holds it while it prepares the database.
                using (DbConnection.Hold())
                {
                    await manager.PrepareDb();
                    // Stopped inside the using block, so releasing the held connection is not
                    // counted.
                    sw.Stop();
                }

                // Read only after PrepareDb, since the raw insert needs the rows that the
                // preparation loaded.
                var shipped = manager.Shipped!;
                var rawPath = Path.Combine(folder, "raw.db3");
                var rawTime = RawBulkInsert(rawPath, shipped, out rows);
                if (i > 0) { prepare.Add(sw.Elapsed.TotalMilliseconds); raw.Add(rawTime); }
            }
        }
        finally
        {
            try { Directory.Delete(root, recursive: true); } catch { /* temp files */ }
        }

        var p = Median(prepare);
        var r = Median(raw);
        Console.WriteLine($"db-prepare: {rows} shipped rows, median of {runs} runs");
        Console.WriteLine($"  first preparation     {p,9:0.0} ms");
        Console.WriteLine($"  raw SQLite bulk insert{r,9:0.0} ms");
        // Above 1 means the preparation is slower than the raw insert: 300 ms against 100 ms
        // prints 3.0 x.
        Console.WriteLine($"  ratio                 {p / r,9:0.0} x");
        return 0;
    }

    /// <summary>
    /// Returns the milliseconds from BEGIN to COMMIT. Opening the database and creating its tables
    /// happen before the clock starts, while the game's own figure includes its schema work.
    /// </summary>
    private static double RawBulkInsert(string path, ShippedData shipped, out int rows)
    {
        using var db = new DbConnection(path);
        foreach (var table in DbSchema.Tables) DbSchema.CreateOrUpgradeTable(db.Conn, table);
        var handle = db.Conn.Handle;
        var sw = Stopwatch.StartNew();
        // One transaction around all five tables, so SQLite commits once and not after every row.
        // IMMEDIATE takes the write lock at the start.
        db.Conn.Execute("BEGIN IMMEDIATE;");
        rows = Insert(handle, shipped.Countries) + Insert(handle, shipped.Leagues) + Insert(handle, shipped.Players)
               + Insert(handle, shipped.Teams) + Insert(handle, shipped.Contracts);
        db.Conn.Execute("COMMIT;");
        sw.Stop();
        return sw.Elapsed.TotalMilliseconds;
    }

    private static int Insert<T>(SQLitePCL.sqlite3 handle, List<T> items)
    {
        // This one list gives the column names, the placeholders and the order of binding, so
        // value c always meets column c.
        var columns = EntityColumns.Ordered(typeof(T));
        var table = EntityColumns.Mapping(typeof(T)).TableName;
        // For a table T with columns A and B this gives INSERT INTO "T" ("A","B") VALUES (?,?);
        var sql = $"INSERT INTO \"{table}\" ({string.Join(",", columns.Select(c => "\"" + c.Name + "\""))}) VALUES ({string.Join(",", columns.Select(_ => "?"))});";
        var stmt = SQLite3.Prepare2(handle, sql);
        try
        {
            foreach (var item in items)
            {
                // A statement that has been stepped must be reset before new values can be bound
                // to it. Every column is bound again below, so no value carries over from the
                // previous row.
                SQLite3.Reset(stmt);
                // SQLite numbers its parameters from 1, hence c + 1.
                for (var c = 0; c < columns.Count; c++) Bind(stmt, c + 1, columns[c].GetValue(item));
                var result = SQLite3.Step(stmt);
                // An INSERT returns no rows, so anything but Done is an error. The exception
                // leaves the transaction uncommitted.
                if (result != SQLite3.Result.Done) throw SQLiteException.New(result, SQLite3.GetErrmsg(handle));
            }
        }
        finally { SQLite3.Finalize(stmt); }
        return items.Count;
    }

    private static void Bind(SQLitePCL.sqlite3_stmt stmt, int index, object? value)
    {
        // GetValue boxes a nullable property as null or as its plain value, so nullable types need
        // no cases of their own.
        switch (value)
        {
            case null: SQLite3.BindNull(stmt, index); break;
            case bool b: SQLite3.BindInt(stmt, index, b ? 1 : 0); break;
            // Enums are stored as their number; Convert throws if the value does not fit an int.
            case Enum e: SQLite3.BindInt(stmt, index, Convert.ToInt32(e, CultureInfo.InvariantCulture)); break;
            case int n: SQLite3.BindInt(stmt, index, n); break;
            case float or double or decimal: SQLite3.BindDouble(stmt, index, Convert.ToDouble(value, CultureInfo.InvariantCulture)); break;
            // Stored as text in the format DbConnection defines, with the invariant culture so
            // that the machine's settings cannot change it.
            case DateTime d: SQLite3.BindText(stmt, index, d.ToString(DbConnection.DateTimeFormat, CultureInfo.InvariantCulture), -1, new IntPtr(-1)); break;
            case string s: SQLite3.BindText(stmt, index, s, -1, new IntPtr(-1)); break;
            // An unmapped type stops the benchmark, so a new kind of column needs a case here
            // first.
            default: throw new NotSupportedException(value.GetType().Name);
        }
    }

    /// <summary>
    /// Sorts a copy and leaves the caller's list in its order. An even count gives the upper middle
    /// value: 10, 20, 30, 40 gives 30. An empty list gives 0.
    /// </summary>
    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count == 0 ? 0 : sorted[sorted.Count / 2];
    }
}
