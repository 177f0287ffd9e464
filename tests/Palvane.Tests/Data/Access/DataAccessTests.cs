/*
 * Checks the data layer against real SQLite files: SqlCommand for raw statements, BaseRepository
 * for mapped rows, and DbConnection with its Hold for the connection beneath both. TempDataFolder
 * supplies the data folder a test works in, and Prepared adds the two tables that most tests need.
 * The folder must exist before a connection is opened and is disposed after the work is done.
 * Gadget and Crate differ in how their keys are declared, which decides whether an insert writes
 * the key back.
 */
using Palvane.Data.Access;
using SQLite;
using Palvane.Tests.TestSupport;

namespace Palvane.Tests.Data.Access;

public class DataAccessTests
{
    /// <summary>
    /// Joins the mapping cases the tests need: an auto-increment key, a column named differently
    /// from its property, a unique name, an unstored property and a default value.
    /// </summary>
    [Table("Gadgets")]
    public class Gadget
    {
        [PrimaryKey, AutoIncrement, Column("Id")] public int Id { get; set; }
        [Column("Owner_Id")] public int OwnerId { get; set; }
        [Unique] public string? Name { get; set; }
        public DateTime Made { get; set; }
        public bool Broken { get; set; }
        /// <summary>
        /// The initial value is stored when the caller sets no price, which tells a freshly bound
        /// default from a value left over from an earlier insert.
        /// </summary>
        public double Price { get; set; } = 1.5;
        [Ignore] public string Note { get; set; } = "kept";
    }

    /// <summary>
    /// Its key is not declared auto-increment, so Insert lets the database number the row but
    /// leaves the object's Id as it was.
    /// </summary>
    [Table("Crates")]
    public class Crate
    {
        [PrimaryKey, Column("Id")] public int Id { get; set; }
        public string? Label { get; set; }
    }

    /// <summary>
    /// The shape of a query result, not of a table: columns are matched to properties by name, and
    /// Untouched has no column to fill it.
    /// </summary>
    public class GadgetRow
    {
        public int Id { get; set; }
        public string? Name { get; set; }
        public int Untouched { get; set; } = 7;
    }

    /// <summary>
    /// The folder comes first, because the connection opens the database inside it. The caller owns
    /// the returned folder and must dispose it; the connection is closed on return.
    /// </summary>
    private static TempDataFolder Prepared()
    {
        var dir = new TempDataFolder();
        using var db = new DbConnection();
        db.Conn.CreateTable<Gadget>();
        db.Conn.CreateTable<Crate>();
        return dir;
    }

    [Fact]
    public async Task Every_operation_fails_naming_the_database_before_it_is_restored()
    {
        using var dir = new TempDataFolder(withDatabase: false);
        var ex = await Assert.ThrowsAsync<FileNotFoundException>(() => SqlCommand.ExecuteNonQueryAsync("SELECT 1;"));
        Assert.Equal("File Database.db3 does not exist", ex.Message);
        // The repository must report the missing file in the same way as the raw command does.
        await Assert.ThrowsAsync<FileNotFoundException>(() => new BaseRepository<Crate>().AnyAsync());
    }

    [Fact]
    public async Task A_file_that_is_not_a_database_or_stays_locked_gives_a_clear_error()
    {
        using (var dir = new TempDataFolder())
        {
            // A SQLite file begins with a fixed header, which 4096 letters do not contain.
            File.WriteAllText(dir.DatabasePath, new string('x', 4096));
            var ex = await Assert.ThrowsAsync<DatabaseUnavailableException>(() => SqlCommand.ExecuteScalarAsync<int>("SELECT 1;"));
            Assert.Contains("Database.db3 is not a usable database", ex.Message);
        }
        using (Prepared())
        {
            // Shortens the wait for a lock to 0.2 seconds, so the blocked insert gives up quickly.
            DbConnection.BusyTimeout = TimeSpan.FromMilliseconds(200);
            using var holder = new DbConnection();
            // The holder's open transaction keeps other connections from writing until the
            // ROLLBACK below.
            holder.Conn.Execute("BEGIN EXCLUSIVE;");
            var ex = await Assert.ThrowsAsync<DatabaseUnavailableException>(() => new BaseRepository<Crate>().InsertAsync(new Crate()));
            Assert.Contains("locked", ex.Message);
            holder.Conn.Execute("ROLLBACK;");
        }
    }

    [Fact]
    public async Task A_held_database_keeps_its_connection_until_the_file_goes_and_lets_go_at_the_end()
    {
        using var dir = Prepared();
        SQLiteConnection kept;
        using (DbConnection.Hold())
        {
            // Disposing a connection under a hold does not close it: the next one must wrap the
            // same SQLiteConnection.
            using (var a = new DbConnection()) kept = a.Conn;
            using (var b = new DbConnection()) Assert.Same(kept, b.Conn);
            await new BaseRepository<Crate>().InsertAsync(new Crate { Id = 1 });

            // A file deleted and made anew behind the hold is used afresh, not through the old file's connection.
            File.Delete(dir.DatabasePath);
            await Assert.ThrowsAsync<FileNotFoundException>(() => new BaseRepository<Crate>().AnyAsync());
            // SQLite takes an empty file as a database without tables, so Crates has to be created
            // again.
            File.WriteAllBytes(dir.DatabasePath, []);
            using (var c = new DbConnection())
            {
                Assert.NotSame(kept, c.Conn);
                c.Conn.CreateTable<Crate>();
            }
            // The crate inserted before the deletion is gone, so the read really went to the new
            // file.
            Assert.False(await new BaseRepository<Crate>().AnyAsync());
            using (var d = new DbConnection()) kept = d.Conn;
        }
        // Ending the hold closes the kept connection: a new one is opened here, and using the old
        // one throws.
        using (var e = new DbConnection()) Assert.NotSame(kept, e.Conn);
        Assert.Throws<SQLiteException>(() => kept.ExecuteScalar<int>("SELECT 1;"));
    }

    [Fact]
    public async Task Scalars_read_null_and_missing_rows_as_zero_and_dates_round_trip_as_text()
    {
        using var dir = Prepared();
        Assert.Equal(0d, await SqlCommand.ExecuteScalarAsync<double>("SELECT Price FROM Gadgets WHERE Id = ?;", 99));
        // SUM over no rows gives NULL, whereas the query before it returns no row at all; both
        // must read as 0.
        Assert.Equal(0d, await SqlCommand.ExecuteScalarAsync<double>("SELECT SUM(Price) FROM Gadgets;"));
        Assert.Equal(0m, await SqlCommand.ExecuteScalarAsync<decimal>("SELECT NULL;"));

        // Has no fraction of a second, as the stored text below ends at the seconds.
        var made = new DateTime(2026, 3, 14, 15, 9, 26);
        await SqlCommand.ExecuteNonQueryAsync("INSERT INTO Gadgets (Owner_Id, Name, Made, Broken, Price) VALUES (?, ?, ?, ?, ?);",
            3, "lamp", made, true, 12.25m);
        Assert.Equal(made, await SqlCommand.ExecuteScalarAsync<DateTime>("SELECT Made FROM Gadgets;"));
        Assert.Equal("2026-03-14 15:09:26", await SqlCommand.ExecuteScalarAsync<string>("SELECT Made FROM Gadgets;"));
        Assert.Equal(1, await SqlCommand.ExecuteScalarAsync<int>("SELECT Broken FROM Gadgets;"));
        Assert.Equal(12.25, await SqlCommand.ExecuteScalarAsync<double>("SELECT Price FROM Gadgets;"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Bound_values_stay_values_and_only_the_first_statement_runs(bool held)
    {
        using var dir = Prepared();
        // Held, the statements run prepared once on the kept connection.
        using var hold = held ? DbConnection.Hold() : null;
        // The quote would end the text literal if the value were pasted into the statement. Bound
        // as a parameter, it has to come back unchanged.
        const string hostile = "x'); DROP TABLE Gadgets; --";
        await SqlCommand.ExecuteNonQueryAsync("INSERT INTO Gadgets (Name, Made) VALUES (?, ?);", hostile, DateTime.Now);
        // If the second statement ran as well, the table would be gone and the query below would
        // throw.
        await SqlCommand.ExecuteNonQueryAsync("DELETE FROM Crates; DROP TABLE Gadgets;");

        // Surplus matches no property of GadgetRow and is passed over without an error.
        var rows = await SqlCommand.ExecuteQueryAsync<GadgetRow>("SELECT Id, Name, 5 AS Surplus FROM Gadgets;");
        var row = Assert.Single(rows);
        Assert.Equal(hostile, row.Name);
        Assert.Equal(7, row.Untouched);   // not in the result: keeps its constructor value
        await SqlCommand.ExecuteNonQueryAsync("UPDATE Gadgets SET Price = 1 WHERE Id = ?;", 12345);   // changes nothing, no error
    }

    [Fact]
    public async Task A_kept_insert_runs_again_after_a_failed_one_with_every_value_stored()
    {
        using var dir = Prepared();
        using var hold = DbConnection.Hold();
        var gadgets = new BaseRepository<Gadget>();
        var made = new DateTime(2024, 5, 6, 7, 8, 9);
        await gadgets.InsertAsync(new Gadget { OwnerId = 3, Name = "a", Made = made, Broken = true, Price = 2.25 });
        // Breaks the unique rule on Name, so the insert fails in the middle of the hold, between
        // two that must succeed.
        var clash = await Assert.ThrowsAsync<SQLiteException>(() => gadgets.InsertAsync(new Gadget { Name = "a" }));
        Assert.Equal(SQLite3.Result.Constraint, clash.Result);
        // Leaves owner, broken and price unset. The second row must therefore show 0, false and
        // 1.5; seeing 3, true or 2.25 would mean that values bound for the first row had survived.
        await gadgets.InsertAsync(new Gadget { Name = "b", Made = made });

        var rows = gadgets.Find(g => g.Id > 0);
        Assert.Equal(["a", "b"], rows.Select(r => r.Name));
        Assert.Equal((3, made, true, 2.25), (rows[0].OwnerId, rows[0].Made, rows[0].Broken, rows[0].Price));
        Assert.Equal((0, false, 1.5), (rows[1].OwnerId, rows[1].Broken, rows[1].Price));
    }

    [Fact]
    public async Task Data_tables_hold_cells_as_sqlite_returns_them()
    {
        using var dir = Prepared();
        var table = await SqlCommand.ExecuteQueryDataTableAsync("SELECT ? AS A, 2.5 AS B, 't' AS C, NULL AS D;", 4);
        var row = table.Rows[0];
        Assert.Equal(new[] { "A", "B", "C", "D" }, table.Columns.Cast<System.Data.DataColumn>().Select(c => c.ColumnName));
        // SQLite integers are 64 bits wide, so the bound int 4 comes back as a long; no conversion
        // to a column type takes place.
        Assert.Equal(4L, row["A"]);
        Assert.Equal(2.5, row["B"]);
        Assert.Equal("t", row["C"]);
        Assert.Equal(DBNull.Value, row["D"]);
        await Assert.ThrowsAsync<SQLiteException>(() => SqlCommand.ExecuteQueryDataTableAsync("SELECT * FROM Nowhere;"));
    }

    [Fact]
    public async Task Inserts_leave_the_key_to_the_database_and_write_back_only_auto_increment_keys()
    {
        using var dir = Prepared();
        var gadgets = new BaseRepository<Gadget>();
        var g = new Gadget { Name = "a", Made = DateTime.Today };
        gadgets.Insert(g);
        Assert.Equal(1, g.Id);
        // The name has to change because it is unique, while the Id stays 1 on purpose: the insert
        // must ignore it and hand out 2.
        g.Name = "b";
        await gadgets.InsertAsync(g);
        Assert.Equal(2, g.Id);

        var crates = new BaseRepository<Crate>();
        // The given 42 is not used: the row is stored under key 1, and the object keeps its 42
        // because the key is not auto-increment.
        var c = new Crate { Id = 42, Label = "x" };
        crates.Insert(c);
        Assert.Equal(42, c.Id);
        Assert.Equal(1, crates.Get(x => x.Label == "x")!.Id);

        // Unlike Insert, InsertOrReplace stores the key it is given: 42 becomes a new row, and 1
        // replaces the one labelled x.
        crates.InsertOrReplace(new Crate { Id = 42, Label = "kept key" });
        crates.InsertOrReplace(new Crate { Id = 1 });
        Assert.Null(crates.Get(1).Label);   // replaced whole, unset columns included
        Assert.Equal("kept key", crates.Get(42).Label);
    }

    [Fact]
    public async Task Batch_writes_are_all_or_nothing()
    {
        using var dir = Prepared();
        var gadgets = new BaseRepository<Gadget>();
        gadgets.Insert(new Gadget { Name = "taken" });
        // The clash comes last, so p and q have already been written when the batch fails and must
        // be taken back.
        var batch = new[] { new Gadget { Name = "p" }, new Gadget { Name = "q" }, new Gadget { Name = "taken" } };

        Assert.ThrowsAny<SQLiteException>(() => gadgets.InsertAll(batch));
        Assert.Equal(1, gadgets.Count(x => x.Id > 0));
        // A null element fails the whole batch as well, leaving no trace of the valid gadget
        // before it.
        await Assert.ThrowsAsync<ArgumentException>(() => new BaseRepository<Gadget>().InsertOrReplaceAllAsync(
            new[] { new Gadget { Id = 5, Name = "p" }, null! }));
        // An empty batch is allowed and reports 0 rows.
        Assert.Equal(0, gadgets.InsertAll(Array.Empty<Gadget>()));
        Assert.Equal(1, gadgets.Count(x => x.Id > 0));
    }

    [Fact]
    public async Task Reads_come_in_ascending_key_order_with_conditions_bound()
    {
        using var dir = Prepared();
        var crates = new BaseRepository<Crate>();
        // Stored out of order, so sorted reads cannot come from the order of insertion. 20 and 40
        // are labelled even, 10 and 30 odd.
        crates.InsertOrReplaceAll(new[] { 30, 10, 20, 40 }.Select(i => new Crate { Id = i, Label = i % 20 == 0 ? "even" : "odd" }));
        // The order of this list must not show in the result, which still comes as 10, 20, 40.
        var wanted = new List<int> { 40, 10, 20 };

        Assert.Equal(new[] { 10, 20, 40 }, (await crates.FindAsync(x => wanted.Contains(x.Id))).Select(x => x.Id));
        Assert.Equal(new[] { 10, 30 }, crates.Find(x => x.Label == "odd").Select(x => x.Id));
        // Two crates match, 20 and 40; the limit applies after sorting, so the lower key is taken.
        Assert.Equal(new[] { 20 }, (await crates.FindAndTakeAsync(x => !(x.Label == "odd"), 1)).Select(x => x.Id));
        Assert.Empty(crates.FindAndTake(x => x.Id > 0, 0));
        Assert.Equal(10, (await crates.GetAsync(x => x.Id >= 10 && x.Label != "even"))!.Id);
        // A condition without a match gives null, whereas a key without a row throws.
        Assert.Null(crates.Get(x => x.Label == "none"));
        // 10 and 20 lie below 25 and 40 above 35; only 30 falls between.
        Assert.Equal(3, await crates.CountAsync(x => x.Id < 25 || x.Id > 35));
    }

    [Fact]
    public async Task Key_operations_fail_or_pass_quietly_as_the_callers_expect()
    {
        using var dir = Prepared();
        var crates = new BaseRepository<Crate>();
        Assert.False(await crates.AnyAsync());
        // Emptying an already empty table must not throw.
        crates.Truncate();
        Assert.Throws<InvalidOperationException>(() => crates.Get(7));
        await Assert.ThrowsAsync<InvalidOperationException>(() => crates.GetAsync(7));
        // Updating or deleting an absent key is no error, and the update must not insert the row,
        // as the check below shows.
        crates.Update(new Crate { Id = 7, Label = "ghost" });
        crates.Delete(7);
        Assert.False(crates.Any());

        crates.InsertOrReplace(new Crate { Id = 7, Label = "real" });
        await crates.UpdateAllAsync(new[] { new Crate { Id = 7, Label = "renamed" } });
        Assert.True(crates.Any());
        Assert.Equal("renamed", crates.Get(7).Label);
        await crates.TruncateAsync();
        Assert.False(crates.Any());
    }

    [Fact]
    public void Column_lists_follow_declaration_order_and_skip_excluded_and_unstored_properties()
    {
        var repo = new BaseRepository<Crate>();
        // Exclusions go by property name while the list shows column names, so OwnerId appears as
        // Owner_Id. Note is missing in both lists because it is not stored. The type argument
        // decides the columns, not the repository's own type.
        Assert.Equal("p.[Owner_Id],p.[Name],p.[Made],p.[Broken],p.[Price]", repo.GetColumnsNames<Gadget>(new[] { "Id" }, "p"));
        Assert.Equal("[Id],[Made],[Broken],[Price]", repo.GetColumnsNames<Gadget>(new[] { "OwnerId", "Name" }, ""));
        // The alias becomes part of the SQL text, so one that is not a plain name is refused.
        Assert.Throws<ArgumentException>(() => repo.GetColumnsNames<Gadget>(new string[0], "p; DROP"));
    }

    [Fact]
    public async Task Operations_started_together_all_complete()
    {
        using var dir = Prepared();
        var crates = new BaseRepository<Crate>();
        // Select is lazy: the operations start only when WhenAll walks the joined sequence, which
        // launches all forty before any is awaited.
        var writes = Enumerable.Range(1, 20).Select(i => crates.InsertOrReplaceAllAsync(new[] { new Crate { Id = i } }));
        var reads = Enumerable.Range(1, 20).Select(_ => crates.CountAsync(x => x.Id > 0));
        await Task.WhenAll(writes.Concat<Task>(reads));
        // The counts read along the way depend on timing and are not checked; only the final 20
        // rows are certain.
        Assert.Equal(20, crates.Count(x => x.Id > 0));
    }
}
