/*
 * Writes one notification to a bare repository database and compares the stored row field by
 * field, then makes the INSERT fail to show that the error comes out of the awaited task.
 */
using Palvane.Career;
using Palvane.Data.Entities;
using Palvane.Data.Enums;
using Palvane.Tests.Db.Repositories;

namespace Palvane.Tests.Career;

public class GameModeNotificationsManagerTests
{
    [Fact]
    public async Task A_notification_is_stored_unshown_with_its_values_and_a_database_error_fails_the_task()
    {
        using var db = await RepositoryDb.CreateAsync();
        var day = new DateTime(2026, 10, 5);

        await GameModeNotificationsManager.AddNotification(7, "Transfer offer", "An offer", day, day.AddDays(1),
            GameModeNotificationType.TransferOffer, """{"PlayerId":5,"TeamId":9,"TransferFee":125000}""");

        var note = Assert.Single(db.Query<GameModeNotification>("SELECT * FROM GameModeNotifications;"));
        Assert.Equal((7, "Transfer offer", "An offer", day, day.AddDays(1), GameModeNotificationType.TransferOffer, false),
            (note.GameModeStateId, note.Title, note.Message, note.AddDate, note.ShowDate, note.Type, note.WasShown));
        // One field of the payload is enough here, as it shows that the JSON text was stored with
        // its number unquoted.
        Assert.Contains("\"TransferFee\":125000", note.ExtraParameter);

        // Injected only now, because the first insert into the same table has to succeed.
        db.FailOn("INSERT", "GameModeNotifications");
        await Assert.ThrowsAnyAsync<Exception>(() =>
            GameModeNotificationsManager.AddNotification(7, "t", "m", day, day, GameModeNotificationType.Info, ""));
    }
}
