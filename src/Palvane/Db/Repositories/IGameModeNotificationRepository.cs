using Palvane.Data.Access;
using Palvane.Data.Entities;

namespace Palvane.Db.Repositories;

/// <summary>Career notifications, through the generic operations.</summary>
public interface IGameModeNotificationRepository : IBaseRepository<GameModeNotification>
{
}
