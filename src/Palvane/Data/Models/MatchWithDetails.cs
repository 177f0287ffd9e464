using Palvane.Data.Enums;

namespace Palvane.Data.Models;

/// <summary>A fixture row: a stored match with its teams' names and its series standing.</summary>
public class MatchWithDetails : Entities.Match
{
    /// <summary>Home team's name (a placeholder while the team is not yet known).</summary>
    public string HomeTeamName { get; set; } = "";

    public string HomeTeamCode { get; set; } = "";

    public string AwayTeamName { get; set; } = "";

    public string AwayTeamCode { get; set; } = "";

    /// <summary>Type of the match's competition; Undefined without one.</summary>
    public CompetitionType CompetitionType { get; set; }

    /// <summary>The home team is the person's team.</summary>
    public bool IsHomeTeamPlayer { get; set; }

    /// <summary>The away team is the person's team.</summary>
    public bool IsAwayTeamPlayer { get; set; }

    public int HomeTeamSeriesWins { get; set; }

    public int AwayTeamSeriesWins { get; set; }

    /// <summary>Date of the series' next planned game; <see cref="DateTime.MinValue"/> when there is none.</summary>
    public DateTime NextMatchSeriesDate { get; set; }
}
