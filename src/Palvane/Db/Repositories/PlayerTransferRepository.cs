using Palvane.Data.Access;
using Palvane.Data.Entities;
using Palvane.Data.Enums;

namespace Palvane.Db.Repositories;

/// <summary>The repository of <see cref="PlayerTransfer"/> rows.</summary>
public sealed class PlayerTransferRepository : BaseRepository<PlayerTransfer>, IPlayerTransferRepository
{
    /// <summary>How many days a negotiation result blocks a new offer for the player.</summary>
    public const int LastNegotiationResultDays = 7;

    /// <inheritdoc />
    public Task<PlayerTransfer?> GetLastTransferInfoByPlayerId(int gameModeStateId, int playerId, DateTime currentDate,
        PlayerTransferStatus status)
    {
        var since = currentDate.AddDays(-LastNegotiationResultDays);
        return status == PlayerTransferStatus.Unknown
            ? GetAsync(t => t.GameModeStateId == gameModeStateId && t.PlayerId == playerId && t.Date >= since)
            : GetAsync(t => t.GameModeStateId == gameModeStateId && t.PlayerId == playerId && t.Date >= since && t.Status == status);
    }
}
