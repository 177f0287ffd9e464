using System.ComponentModel;
using Palvane.Data.Enums;
using SQLite;

namespace Palvane.Data.Entities;

/// <summary>One career: a season of the club leagues or a single cup.</summary>
[Table("GameModeStates")]
public class GameModeState
{
    [PrimaryKey, AutoIncrement, NotNull, Column("Id")]
    public int Id { get; set; }

    /// <summary>Data profile the career was created from (0 = shipped data).</summary>
    [Column("SelectedDataProfile_Id"), NotNull, DefaultValue(0)]
    public int SelectedDataProfileId { get; set; }

    [Column("StartDate")]
    public DateTime StartDate { get; set; }

    /// <summary>Set only for a single-competition career: the day after the competition ends.</summary>
    [Column("EndDate")]
    public DateTime? EndDate { get; set; }

    /// <summary>The career's calendar day.</summary>
    [Column("CurrentDate")]
    public DateTime CurrentDate { get; set; }

    /// <summary>The career's own copy of the person's team.</summary>
    [Column("PlayerTeam_Id")]
    public int PlayerTeamId { get; set; }

    [Column("IsSingleCompetition")]
    public bool IsSingleCompetition { get; set; }

    [Column("IsFinished")]
    public bool IsFinished { get; set; }

    [Column("Difficulty")]
    public CpuDifficultyLevel Difficulty { get; set; }

    [Column("PointsToWinSet")]
    public int PointsToWinSet { get; set; }

    [Column("SetsToWinMatch")]
    public int SetsToWinMatch { get; set; }

    /// <summary>Day of the bankruptcy warning; none while there is no warning.</summary>
    [Column("BankruptcyWarningDate")]
    public DateTime? BankruptcyWarningDate { get; set; }

    [Column("IsBankruptcy"), NotNull, DefaultValue(false)]
    public bool IsBankruptcy { get; set; }

    /// <summary>The one-time bankruptcy help has been paid.</summary>
    [Column("WasBankruptcyHelp"), NotNull, DefaultValue(false)]
    public bool WasBankruptcyHelp { get; set; }
}
