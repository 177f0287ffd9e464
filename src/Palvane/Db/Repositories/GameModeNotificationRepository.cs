using Palvane.Data.Access;
using Palvane.Data.Entities;

namespace Palvane.Db.Repositories;

/// <summary>The repository of <see cref="GameModeNotification"/> rows.</summary>
public sealed class GameModeNotificationRepository : BaseRepository<GameModeNotification>, IGameModeNotificationRepository
{
}
