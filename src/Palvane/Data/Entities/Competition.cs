using Palvane.Data.Enums;
using SQLite;

namespace Palvane.Data.Entities;

/// <summary>One competition of a career.</summary>
[Table("Competitions")]
public class Competition
{
    [PrimaryKey, AutoIncrement, NotNull, Column("Id")]
    public int Id { get; set; }

    [Column("GameModeState_Id")]
    public int GameModeStateId { get; set; }

    /// <summary>The person's team when it takes part, else 0.</summary>
    [Column("PlayerTeam_Id")]
    public int PlayerTeamId { get; set; }

    /// <summary>Host country of a league; 0 for the world cup.</summary>
    [Column("Country_Id")]
    public int CountryId { get; set; }

    [Column("StartDate")]
    public DateTime StartDate { get; set; }

    [Column("EndDate")]
    public DateTime? EndDate { get; set; }

    [Column("Type")]
    public CompetitionType Type { get; set; }

    [Column("Status")]
    public CompetitionStatus Status { get; set; }

    /// <summary>Current round; 1 is the league season or group stage, later rounds are knock-out rounds.</summary>
    [Column("Round")]
    public int Round { get; set; }

    /// <summary>The teams taking part, filled when the competition is loaded or created.</summary>
    [Ignore]
    public List<CompetitionParticipant> Participants { get; set; } = [];
}
