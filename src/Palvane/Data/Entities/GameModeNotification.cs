using System.ComponentModel;
using Palvane.Data.Enums;
using SQLite;

namespace Palvane.Data.Entities;

/// <summary>A career message shown as a popup from a given day.</summary>
[Table("GameModeNotifications")]
public class GameModeNotification
{
    [PrimaryKey, AutoIncrement, NotNull, Column("Id")]
    public int Id { get; set; }

    [Column("GameModeState_Id")]
    public int GameModeStateId { get; set; }

    [Column("Title")]
    public string Title { get; set; } = "";

    [Column("Message")]
    public string Message { get; set; } = "";

    [Column("AddDate")]
    public DateTime AddDate { get; set; }

    /// <summary>First day on which it is shown.</summary>
    [Column("ShowDate")]
    public DateTime ShowDate { get; set; }

    /// <summary>Set once the person answered it.</summary>
    [Column("WasShown")]
    public bool WasShown { get; set; }

    /// <summary>
    /// Payload of the kind: a transfer offer's JSON {PlayerId, TeamId, TransferFee}, an expiring
    /// contract's player id as text, otherwise empty.
    /// </summary>
    [Column("ExtraParameter"), NotNull, DefaultValue("")]
    public string ExtraParameter { get; set; } = "";

    [Column("Type"), NotNull, DefaultValue(0)]
    public GameModeNotificationType Type { get; set; }
}
