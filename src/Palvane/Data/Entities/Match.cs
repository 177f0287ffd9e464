using Palvane.Data.Enums;
using SQLite;

namespace Palvane.Data.Entities;

/// <summary>One stored match, planned or played; a quick game has a row too (rank Exhibition).</summary>
[Table("Matches")]
public class Match
{
    [PrimaryKey, AutoIncrement, NotNull, Column("Id")]
    public int Id { get; set; }

    /// <summary>Owning career; 0 for a quick game.</summary>
    [Column("GameModeState_Id")]
    public int GameModeStateId { get; set; }

    /// <summary>Owning competition; 0 for a quick game.</summary>
    [Column("Competition_Id"), Indexed]
    public int CompetitionId { get; set; }

    [Column("CompetitionRound")]
    public int CompetitionRound { get; set; }

    [Column("CompetitionGroupNumber")]
    public int CompetitionGroupNumber { get; set; }

    [Column("MatchDate")]
    public DateTime MatchDate { get; set; }

    [Column("Status")]
    public MatchStatus Status { get; set; } = MatchStatus.Planned;

    /// <summary>Shared by every game of one best-of series; empty for a single match.</summary>
    [Column("MatchSeries_Guid")]
    public string MatchSeriesGuid { get; set; } = "";

    /// <summary>Game number within the series, from 1.</summary>
    [Column("MatchSeriesNumber")]
    public int MatchSeriesNumber { get; set; }

    /// <summary>Games at most in the series; it is won with BestOf / 2 + 1 wins.</summary>
    [Column("MatchSeriesBestOf")]
    public int MatchSeriesBestOf { get; set; }

    [Column("TeamHome_Id")]
    public int TeamHomeId { get; set; }

    [Column("TeamAway_Id")]
    public int TeamAwayId { get; set; }

    [Column("HomeTeamSets")]
    public int HomeTeamSets { get; set; }

    [Column("AwayTeamSets")]
    public int AwayTeamSets { get; set; }

    [Column("Rank")]
    public MatchRank Rank { get; set; }

    /// <summary>Winner; 0 until the match is decided.</summary>
    [Column("TeamWon_Id")]
    public int TeamWonId { get; set; }

    /// <summary>The match is one game of a best-of series.</summary>
    [Ignore]
    public bool IsSeriesGame => !string.IsNullOrEmpty(MatchSeriesGuid);
}
