/*
 * Maps one row of the PlayerTransfers table, tying a player and two clubs to a career, a status
 * and a date; it holds plain values and checks none of them.
 */
using Palvane.Data.Enums;
using SQLite;

namespace Palvane.Data.Entities;

/// <summary>A transfer or transfer offer within a career.</summary>
[Table("PlayerTransfers")]
public class PlayerTransfer
{
    /// <summary>
    /// SQLite assigns the id on a plain insert.
    /// </summary>
    [PrimaryKey, AutoIncrement, NotNull, Column("Id")]
    public int Id { get; set; }

    [Column("GameModeState_Id")]
    public int GameModeStateId { get; set; }

    [Column("Player_Id")]
    public int PlayerId { get; set; }

    /// <summary>Club he leaves.</summary>
    [Column("SourceTeam_Id")]
    public int SourceTeamId { get; set; }

    /// <summary>Club he joins.</summary>
    [Column("DestinationTeam_Id")]
    public int DestinationTeamId { get; set; }

    [Column("Status")]
    public PlayerTransferStatus Status { get; set; }

    [Column("Date")]
    public DateTime Date { get; set; }
}
