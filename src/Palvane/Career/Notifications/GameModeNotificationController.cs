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
    public virtual Task Show() => MarkShownOnAnswer(CareerPopups.Current.Notification(Entity.Title, Entity.Message));

    /// <summary>
    /// Completes once <paramref name="answered"/> has and the notification is stored as shown. The mark is written
    /// on a worker the moment the answer comes, so the caller waits for one frame after the answer, not one a statement.
    /// </summary>
    protected Task MarkShownOnAnswer(Task answered)
    {
        ArgumentNullException.ThrowIfNull(answered);
        int id = Entity.Id;
        return Task.Run(async () =>
        {
            await answered.ConfigureAwait(false);
            await GameModeNotificationsManager.MarkAsShown(id).ConfigureAwait(false);
        });
    }

    /// <summary>The payload read from its JSON text; none for an empty text. Unreadable JSON fails.</summary>
    public T? GetData<T>() where T : class, new() =>
        string.IsNullOrEmpty(Entity.ExtraParameter) ? null : JsonSerializer.Deserialize<T>(Entity.ExtraParameter);
}
