using Palvane.Data.Enums;
using SQLite;

namespace Palvane.Data.Entities;

/// <summary>A team taking part in a competition.</summary>
[Table("CompetitionParticipants")]
public class CompetitionParticipant
{
    [PrimaryKey, AutoIncrement, NotNull, Column("Id")]
    public int Id { get; set; }

    [Column("Competition_Id")]
    public int CompetitionId { get; set; }

    [Column("Team_Id")]
    public int TeamId { get; set; }

    [Column("Status")]
    public CompetitionParticipantStatus Status { get; set; }

    /// <summary>Group of the group stage, from 1; 0 where there are no groups.</summary>
    [Column("GroupNumber")]
    public int GroupNumber { get; set; }
}
