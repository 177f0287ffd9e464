using SQLite;

namespace Palvane.Data.Entities;

/// <summary>The points of one set of a played or simulated match.</summary>
[Table("MatchSets")]
public class MatchSet
{
    [PrimaryKey, AutoIncrement, NotNull, Column("Id")]
    public int Id { get; set; }

    [Column("Match_Id")]
    public int MatchId { get; set; }

    /// <summary>Set number, from 1.</summary>
    [Column("SetNumber")]
    public int SetNumber { get; set; }

    [Column("HomeTeamPoints")]
    public int HomeTeamPoints { get; set; }

    [Column("AwayTeamPoints")]
    public int AwayTeamPoints { get; set; }
}
