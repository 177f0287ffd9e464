/*
 * Checks that DbTransaction.RunAsync makes repository calls, raw SQL commands and nested
 * transactions succeed or fail together on SQLite. xUnit builds a new instance of the class for
 * each test, so each starts from a MatchSets table set up by the constructor and ends by disposing
 * its folder. The asynchronous work goes through Run, and the tests then read the rows back with
 * synchronous calls made outside the transaction.
 */
using Palvane.Data.Access;
using Palvane.Db.Setup;
using Palvane.Tests.TestSupport;

namespace Palvane.Tests.Data.Access;

// Inside this namespace the short name would mean the test folder.
using Entities = Palvane.Data.Entities;

public sealed class DbTransactionTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the folder exists before the first
    /// connection is opened.
    /// </summary>
    private readonly TempDataFolder _folder = new();
    private readonly BaseRepository<Entities.MatchSet> _sets = new();

    public DbTransactionTests()
    {
        using var db = new DbConnection();
        DbSchema.CreateOrUpgradeTable(db.Conn, typeof(Entities.MatchSet));
    }

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Rows differ only in MatchId, which is how the tests tell them apart. The 20 away points are
    /// the value that later checks compare with a changed one.
    /// </summary>
    private static Entities.MatchSet Set(int match) => new() { MatchId = match, SetNumber = 1, HomeTeamPoints = 25, AwayTeamPoints = 20 };

    /// <summary>
    /// Task.Run moves the work to a pool thread. GetResult rethrows the exception itself instead of
    /// an AggregateException, which Assert.Throws needs to match the exact type.
    /// </summary>
    private static void Run(Func<Task> work) => Task.Run(work).GetAwaiter().GetResult();

    [Fact]
    public void Repository_calls_on_worker_threads_join_the_transaction_and_a_failure_stores_none_of_them()
    {
        var failure = Assert.Throws<InvalidOperationException>(() => Run(() => DbTransaction.RunAsync(async () =>
        {
            await _sets.InsertAsync(Set(1));
            await _sets.InsertAllAsync([Set(2), Set(3)]);
            await SqlCommand.ExecuteNonQueryAsync("UPDATE MatchSets SET AwayTeamPoints = ? WHERE Match_Id = ?;", 23, 1);
            // Inside the transaction its own rows are visible.
            Assert.Equal(3, await _sets.CountAsync(s => s.Id > 0));
            throw new InvalidOperationException("midway");
        })));
        Assert.Equal("midway", failure.Message);
        // Three rows and one update were written before the throw, so a count of 0 shows that the
        // rollback took back repository and raw SQL writes alike.
        Assert.Equal(0, _sets.Count(s => s.Id > 0));

        // The same kind of work without the throw must be stored; otherwise the 0 above could
        // simply mean that nothing is ever written.
        Run(() => DbTransaction.RunAsync(async () =>
        {
            await _sets.InsertAsync(Set(1));
            await SqlCommand.ExecuteNonQueryAsync("UPDATE MatchSets SET AwayTeamPoints = ? WHERE Match_Id = ?;", 23, 1);
        }));
        Assert.Equal(23, _sets.Get(s => s.MatchId == 1)!.AwayTeamPoints);
        Assert.False(DbTransaction.IsActive);
    }

    public static TheoryData<string, bool> WholeRollbacks => new()
    {
        { "insert all", false }, { "insert all", true }, { "insert or replace all", false }, { "insert or replace all", true },
        { "update all", false }, { "update all", true }, { "command update all", true },
    };

    // A full disk makes SQLite roll the whole transaction back by itself; a second rollback then fails with
    // "cannot rollback - no transaction is active", which must not take the cause's place.
    [Theory]
    [MemberData(nameof(WholeRollbacks))]
    public void A_write_that_SQLite_rolls_back_itself_reports_its_own_cause_and_stores_nothing(string write, bool inTransaction)
    {
        _sets.Insert(Set(1));
        var stored = _sets.Find(s => s.Id > 0);
        // RAISE(ROLLBACK) ends the current transaction inside SQLite. The trigger comes after the
        // first insert, which it would otherwise block.
        using (var db = new DbConnection())
            db.Conn.Execute("CREATE TRIGGER full_disk BEFORE " + (write.Contains("update") ? "UPDATE" : "INSERT") +
                " ON MatchSets BEGIN SELECT RAISE(ROLLBACK, 'database or disk is full'); END;");
        // Alters the loaded objects in memory only, so finding 3 instead of 20 in the table later
        // would mean an update got through.
        var changed = stored.Select(x => { x.AwayTeamPoints = 3; return x; }).ToList();
        Func<Task> work = write switch
        {
            "insert all" => () => _sets.InsertAllAsync([Set(2), Set(3)]),
            "insert or replace all" => () => _sets.InsertOrReplaceAllAsync([Set(2), Set(3)]),
            "update all" => () => _sets.UpdateAllAsync(changed),
            _ => () => SqlCommand.UpdateAllAsync(changed),
        };

        // In the transaction case a delete aimed at negative ids runs first, so the failing write
        // is not the first statement of the transaction.
        var failure = Assert.ThrowsAny<Exception>(() => Run(inTransaction
            ? () => DbTransaction.RunAsync(async () => { await SqlCommand.ExecuteNonQueryAsync("DELETE FROM MatchSets WHERE Id < 0;"); await work(); })
            : work));

        Assert.Contains("database or disk is full", failure.Message);
        Assert.Equal(Palvane.Foundation.WriteFailures.DiskFull, Palvane.Foundation.WriteFailures.PlainCause(failure));
        Assert.Equal([(1, 20)], _sets.Find(s => s.Id > 0).Select(x => (x.MatchId, x.AwayTeamPoints)));
        Assert.False(DbTransaction.IsActive);
    }

    [Fact]
    public void A_nested_transaction_that_fails_takes_back_only_its_own_rows()
    {
        Run(() => DbTransaction.RunAsync(async () =>
        {
            await _sets.InsertAsync(Set(1));
            // The assertion catches the inner failure inside the outer body, so the outer
            // transaction carries on: row 2 goes, rows 1 and 3 are committed.
            await Assert.ThrowsAsync<TimeoutException>(() => DbTransaction.RunAsync(async () =>
            {
                await _sets.InsertAsync(Set(2));
                throw new TimeoutException();
            }));
            await DbTransaction.RunAsync(() => _sets.InsertAsync(Set(3)));
        }));

        Assert.Equal([1, 3], _sets.Find(s => s.Id > 0).Select(s => s.MatchId));
    }

    [Fact]
    public void Work_left_running_after_the_transaction_opens_a_connection_of_its_own()
    {
        Task? late = null;
        var gate = new TaskCompletionSource();
        Run(() => DbTransaction.RunAsync(async () =>
        {
            // Task.Run carries the execution context of the transaction into this task, and the
            // gate holds its insert back until that transaction has ended.
            late = Task.Run(async () => { await gate.Task; await _sets.InsertAsync(Set(9)); });
            await _sets.InsertAsync(Set(1));
        }));
        gate.SetResult();
        Run(() => late!);

        Assert.Equal([1, 9], _sets.Find(s => s.Id > 0).Select(s => s.MatchId));
    }
}
