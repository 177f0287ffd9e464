using Palvane.Data.Access;
using Palvane.Data.Entities;
using Palvane.Data.Enums;

namespace Palvane.Db.Repositories;

/// <summary>The career's record of transfers and offers.</summary>
public interface IPlayerTransferRepository : IBaseRepository<PlayerTransfer>
{
    /// <summary>
    /// The player's first recorded transfer of the career dated within the last 7 days of <paramref name="currentDate"/>
    /// with that status (<see cref="PlayerTransferStatus.Unknown"/>: any status), or null.
    /// </summary>
    Task<PlayerTransfer?> GetLastTransferInfoByPlayerId(int gameModeStateId, int playerId, DateTime currentDate, PlayerTransferStatus status);
}
