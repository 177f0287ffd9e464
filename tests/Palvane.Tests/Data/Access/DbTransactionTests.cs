using Palvane.Data.Access;
using Palvane.Db.Setup;
using Palvane.Tests.TestSupport;

namespace Palvane.Tests.Data.Access;

// Inside this namespace the short name would mean the test folder.
using Entities = Palvane.Data.Entities;

public sealed class DbTransactionTests : IDisposable
{
    private readonly TempDataFolder _folder = new();
    private readonly BaseRepository<Entities.MatchSet> _sets = new();

    public DbTransactionTests()
    {
        using var db = new DbConnection();
        DbSchema.CreateOrUpgradeTable(db.Conn, typeof(Entities.MatchSet));
    }

    public void Dispose() => _folder.Dispose();

    private static Entities.MatchSet Set(int match) => new() { MatchId = match, SetNumber = 1, HomeTeamPoints = 25, AwayTeamPoints = 20 };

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
        Assert.Equal(0, _sets.Count(s => s.Id > 0));

        Run(() => DbTransaction.RunAsync(async () =>
        {
            await _sets.InsertAsync(Set(1));
            await SqlCommand.ExecuteNonQueryAsync("UPDATE MatchSets SET AwayTeamPoints = ? WHERE Match_Id = ?;", 23, 1);
        }));
        Assert.Equal(23, _sets.Get(s => s.MatchId == 1)!.AwayTeamPoints);
        Assert.False(DbTransaction.IsActive);
    }

    [Fact]
    public void A_nested_transaction_that_fails_takes_back_only_its_own_rows()
    {
        Run(() => DbTransaction.RunAsync(async () =>
        {
            await _sets.InsertAsync(Set(1));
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
            late = Task.Run(async () => { await gate.Task; await _sets.InsertAsync(Set(9)); });
            await _sets.InsertAsync(Set(1));
        }));
        gate.SetResult();
        Run(() => late!);

        Assert.Equal([1, 9], _sets.Find(s => s.Id > 0).Select(s => s.MatchId));
    }
}
