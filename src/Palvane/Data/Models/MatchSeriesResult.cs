namespace Palvane.Data.Models;

/// <summary>One best-of series with its wins so far.</summary>
public class MatchSeriesResult
{
    /// <summary>Smallest match id of the series.</summary>
    public int FirstMatchId { get; set; }

    public string MatchSeriesGuid { get; set; } = "";

    public int TeamHomeId { get; set; }

    public int TeamAwayId { get; set; }

    public int HomeTeamWins { get; set; }

    public int AwayTeamWins { get; set; }

    /// <summary>The team with more wins; 0 on equal wins.</summary>
    public int WinnerTeamId =>
        HomeTeamWins > AwayTeamWins ? TeamHomeId : HomeTeamWins < AwayTeamWins ? TeamAwayId : 0;

    /// <summary>The team with fewer wins; 0 on equal wins.</summary>
    public int LoserTeamId =>
        HomeTeamWins > AwayTeamWins ? TeamAwayId : HomeTeamWins < AwayTeamWins ? TeamHomeId : 0;
}
