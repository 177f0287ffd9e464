using System.Text.Json;
using Palvane.Data.Entities;

namespace Palvane.Career;

/// <summary>Shows one stored career notification; the base shows a plain message with "Ok".</summary>
public class GameModeNotificationController
{
    /// <summary>Wraps the stored row.</summary>
    public GameModeNotificationController(GameModeNotification entity) => Entity = entity;

    /// <summary>The row shown.</summary>
    public GameModeNotification Entity { get; }

    /// <summary>Shows the popup and marks the notification shown once it is answered.</summary>
    public virtual async Task Show()
    {
        await CareerPopups.Current.Notification(Entity.Title, Entity.Message);
        await GameModeNotificationsManager.MarkAsShown(Entity.Id);
    }

    /// <summary>The payload read from its JSON text; none for an empty text. Unreadable JSON fails.</summary>
    public T? GetData<T>() where T : class, new() =>
        string.IsNullOrEmpty(Entity.ExtraParameter) ? null : JsonSerializer.Deserialize<T>(Entity.ExtraParameter);
}
