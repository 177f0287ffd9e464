using Palvane.Data.Entities;

namespace Palvane.Career;

/// <summary>A plain message: information and any kind without its own popup.</summary>
public sealed class DefaultNotification(GameModeNotification entity) : GameModeNotificationController(entity);
