using Palvane.Data.Access;
using Palvane.Data.Entities;
using Palvane.Data.Enums;
using SQLite;

namespace Palvane.Career;

/// <summary>The career's notifications: stored now, shown by the career hub as popups from their show date.</summary>
public static class GameModeNotificationsManager
{
    /// <summary>Stores one not-yet-shown notification of the career on a worker thread; a database error fails the task.</summary>
    public static Task AddNotification(int gameModeStateId, string title, string message, DateTime addDate, DateTime showDate,
        GameModeNotificationType type, string extraParameter) =>
        Task.Run(() => new BaseRepository<GameModeNotification>().Insert(
            Build(gameModeStateId, title, message, addDate, showDate, type, extraParameter)));

    /// <summary>The same row written on an open connection, inside the caller's transaction.</summary>
    internal static void AddNotification(SQLiteConnection conn, int gameModeStateId, string title, string message,
        DateTime addDate, DateTime showDate, GameModeNotificationType type, string extraParameter) =>
        BaseRepository<GameModeNotification>.InsertOne(conn,
            Build(gameModeStateId, title, message, addDate, showDate, type, extraParameter));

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
