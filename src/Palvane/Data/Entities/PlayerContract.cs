using System.ComponentModel;
using SQLite;

namespace Palvane.Data.Entities;

/// <summary>A player's contract with a club, in one data layer.</summary>
[Table("PlayerContracts")]
public class PlayerContract
{
    /// <summary>Row id; not auto-increment, copies take the next free row id.</summary>
    [PrimaryKey, NotNull, Column("Id")]
    public int Id { get; set; }

    [Column("DataProfile_Id"), Indexed, NotNull, DefaultValue(0)]
    public int DataProfileId { get; set; }

    [Column("OriginalRecord_Id"), Indexed, NotNull, DefaultValue(0)]
    public int OriginalRecordId { get; set; }

    [Column("Team_Id"), Indexed]
    public int TeamId { get; set; }

    [Column("Player_Id"), Indexed]
    public int PlayerId { get; set; }

    [Column("GameModeState_Id")]
    public int GameModeStateId { get; set; }

    /// <summary>First day of the contract.</summary>
    [Column("From")]
    public DateTime From { get; set; }

    /// <summary>Last day of the contract.</summary>
    [Column("To")]
    public DateTime To { get; set; }

    /// <summary>Salary per year in currency units.</summary>
    [Column("ValuePerYear")]
    public double ValuePerYear { get; set; }
}
