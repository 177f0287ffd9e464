namespace Palvane.Data.Models;

/// <summary>The points of one finished set.</summary>
[Serializable]
public class SetResult
{
    /// <summary>Set number, from 1.</summary>
    public int SetNumber { get; set; }

    public int HomeTeamPts { get; set; }

    public int AwayTeamPts { get; set; }
}
