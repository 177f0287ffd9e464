using Palvane.Data.Access;
using Palvane.Data.Entities;
using Palvane.Data.Enums;
using Palvane.Db.Repositories;
using SQLite;

namespace Palvane.Career;

/// <summary>The career's notifications: stored now, shown by the career hub as popups from their show date.</summary>
public static class GameModeNotificationsManager
{
    /// <summary>Stores one not-yet-shown notification of the career (on a worker thread outside a transaction); a database error fails the task.</summary>
    public static Task AddNotification(int gameModeStateId, string title, string message, DateTime addDate, DateTime showDate,
        GameModeNotificationType type, string extraParameter) =>
        new BaseRepository<GameModeNotification>().InsertAsync(
            Build(gameModeStateId, title, message, addDate, showDate, type, extraParameter));

    /// <summary>The same row written on an open connection, inside the caller's transaction.</summary>
    internal static void AddNotification(SQLiteConnection conn, int gameModeStateId, string title, string message,
        DateTime addDate, DateTime showDate, GameModeNotificationType type, string extraParameter) =>
        BaseRepository<GameModeNotification>.InsertOne(conn,
            Build(gameModeStateId, title, message, addDate, showDate, type, extraParameter));

    /// <summary>
    /// The person's notes on his contracts a career day found ending: "Contract expiring" (with the player, so the
    /// note opens his card) or "Contract expired", dated <paramref name="today"/>.
    /// </summary>
    public static async Task AddContractNotifications(int gameModeStateId, IEnumerable<Data.Models.ContractExpiry> contracts, DateTime today)
    {
        ArgumentNullException.ThrowIfNull(contracts);
        today = today.Date;
        foreach (var c in contracts)
        {
            if (c.HasEnded)
                await AddNotification(gameModeStateId, "Contract expired", "Contract of " + c.PlayerName + " expired.", today, today,
                    GameModeNotificationType.Info, "");
            else
                await AddNotification(gameModeStateId, "Contract expiring",
                    "Contract of " + c.PlayerName + " expires in " + Foundation.DateTimeExt.ToSqliteDateFormat(c.To) + ".\n You can extend it.",
                    today, today, GameModeNotificationType.PlayerContractExpiring, c.PlayerId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    /// <summary>The person's notes on his signed sponsorship agreements that ran out.</summary>
    public static async Task AddSponsorshipNotifications(int gameModeStateId, IEnumerable<SponsorshipAgreement> expired, DateTime currentDate)
    {
        ArgumentNullException.ThrowIfNull(expired);
        foreach (var agreement in expired)
            await AddNotification(gameModeStateId, "Sponsorship agreement expired",
                "Sponsorship agreement with '" + agreement.CompanyName + "' has expired.", currentDate, currentDate,
                GameModeNotificationType.SponsorshipAgreementExpired, "");
    }

    /// <summary>The career's unshown notifications due on <paramref name="currentDate"/>, by show date then as written.</summary>
    public static async Task<List<GameModeNotificationController>> GetNotifications(int gameModeStateId, DateTime currentDate)
    {
        var rows = await new GameModeNotificationRepository().FindAsync(n =>
            n.GameModeStateId == gameModeStateId && n.ShowDate <= currentDate && !n.WasShown);
        return rows.OrderBy(n => n.ShowDate).ThenBy(n => n.Id).Select(Create).ToList();
    }

    /// <summary>The object that shows the row, by its kind; unknown kinds show as a plain message.</summary>
    public static GameModeNotificationController Create(GameModeNotification notification) => notification.Type switch
    {
        GameModeNotificationType.TransferOffer => new TransferOfferNotification(notification),
        GameModeNotificationType.PlayerContractExpiring => new PlayerContractExpiringNotification(notification),
        GameModeNotificationType.SponsorshipAgreementExpired => new SponsorshipAgreementExpiredNotification(notification),
        _ => new DefaultNotification(notification),
    };

    /// <summary>Marks the notification answered; it is never listed again. Fails for an unknown id.</summary>
    public static async Task MarkAsShown(int notificationId)
    {
        var repository = new GameModeNotificationRepository();
        var row = await repository.GetAsync(notificationId);
        row.WasShown = true;
        await repository.UpdateAsync(row);
    }

    /// <summary>
    /// Marks the notification answered when nobody has yet, in one statement; true for the one caller that did.
    /// An answer's effect runs only after its claim, so two showings of one offer can never both apply it.
    /// </summary>
    public static async Task<bool> TryClaim(int notificationId) =>
        await SqlCommand.ExecuteScalarAsync<int>(
            "UPDATE GameModeNotifications SET WasShown = 1 WHERE Id = ? AND WasShown = 0 RETURNING Id;", notificationId) == notificationId;

    private static GameModeNotification Build(int gameModeStateId, string title, string message, DateTime addDate,
        DateTime showDate, GameModeNotificationType type, string extraParameter) => new()
    {
        GameModeStateId = gameModeStateId,
        Title = title ?? "",
        Message = message ?? "",
        AddDate = addDate,
        ShowDate = showDate,
        Type = type,
        ExtraParameter = extraParameter ?? "",
        WasShown = false,
    };
}
