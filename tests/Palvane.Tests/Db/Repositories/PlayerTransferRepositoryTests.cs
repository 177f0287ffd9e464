/*
 * Runs GetLastTransferInfoByPlayerId against a real temporary database to pin its three filters:
 * career and player, age of the row, and requested status. The five rows go in before the first
 * query, so each lookup has to pass over rows that miss by one day, one status or one career.
 */
using Palvane.Data.Entities;
using Palvane.Data.Enums;
using Palvane.Db.Repositories;

namespace Palvane.Tests.Db.Repositories;

public class PlayerTransferRepositoryTests
{
    [Fact]
    public async Task A_negotiation_result_counts_for_seven_days_and_only_with_the_asked_status()
    {
        using var db = await RepositoryDb.CreateAsync();
        var repository = new PlayerTransferRepository();
        var today = new DateTime(2026, 10, 10, 15, 30, 0);
        void Add(int career, int player, PlayerTransferStatus status, DateTime date) =>
            repository.Insert(new PlayerTransfer { GameModeStateId = career, PlayerId = player, Status = status, Date = date });
        Add(1, 5, PlayerTransferStatus.Accepted, today.AddDays(-8));
        Add(1, 5, PlayerTransferStatus.Accepted, today.AddDays(-7));
        Add(1, 5, PlayerTransferStatus.Rejected, today.AddDays(-2));
        Add(2, 6, PlayerTransferStatus.Rejected, today);
        Add(1, 6, PlayerTransferStatus.Accepted, today.AddDays(-8));

        // Unknown stands for no status filter. The row from exactly seven days back is expected,
        // so the boundary day still counts.
        var any = await repository.GetLastTransferInfoByPlayerId(1, 5, today, PlayerTransferStatus.Unknown);
        var rejected = await repository.GetLastTransferInfoByPlayerId(1, 5, today, PlayerTransferStatus.Rejected);

        Assert.Equal((PlayerTransferStatus.Accepted, today.AddDays(-7)), (any!.Status, any.Date));
        Assert.Equal(today.AddDays(-2), rejected!.Date);
        Assert.Null(await repository.GetLastTransferInfoByPlayerId(1, 5, today, PlayerTransferStatus.Offered));
        // Player 6 has a fresh row only in career 2; his row in career 1 is eight days old.
        Assert.Null(await repository.GetLastTransferInfoByPlayerId(1, 6, today, PlayerTransferStatus.Unknown));
        Assert.Null(await repository.GetLastTransferInfoByPlayerId(1, 5, today.AddDays(6), PlayerTransferStatus.Accepted));
    }
}
