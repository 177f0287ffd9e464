namespace Palvane.Data.Enums;

/// <summary>Display texts of match ranks and the knock-out ranks.</summary>
public static class MatchRankHelpers
{
    private static readonly MatchRank[] KnockoutRanks =
    [
        MatchRank.RoundOf32, MatchRank.RoundOf16, MatchRank.QuarterFinal,
        MatchRank.SemiFinal, MatchRank.ThirdPlace, MatchRank.Final,
    ];

    /// <summary>The rank's name, "Game" for an unknown value.</summary>
    public static string GetName(MatchRank rank) => rank switch
    {
        MatchRank.Exhibition => "Exhibition",
        MatchRank.Season => "Season game",
        MatchRank.Group => "Preliminary game",
        MatchRank.Knockout => "Knockout game",
        MatchRank.RoundOf32 => "Round of 32 game",
        MatchRank.RoundOf16 => "Round of 16 game",
        MatchRank.QuarterFinal => "Quarter-final",
        MatchRank.SemiFinal => "Semi-final",
        MatchRank.ThirdPlace => "Third place game",
        MatchRank.Final => "Final",
        _ => "Game",
    };

    /// <summary>The rank's stage name, "Game" for an unknown value.</summary>
    public static string GetStateName(MatchRank rank) => rank switch
    {
        MatchRank.Exhibition => "Exhibition",
        MatchRank.Season => "Season",
        MatchRank.Group => "Preliminary",
        MatchRank.Knockout => "Knockout",
        MatchRank.RoundOf32 => "Round of 32",
        MatchRank.RoundOf16 => "Round of 16",
        MatchRank.QuarterFinal => "Quarter-final",
        MatchRank.SemiFinal => "Semi-final",
        MatchRank.ThirdPlace => "Third place",
        MatchRank.Final => "Final",
        _ => "Game",
    };

    /// <summary>The rank's name after its article ("an Exhibition", "a Final"), "a Game" for an unknown value.</summary>
    public static string GetNameWithArticle(MatchRank rank) =>
        (rank == MatchRank.Exhibition ? "an " : "a ") + GetName(rank);

    /// <summary>A new array of the six knock-out ranks, round of 32 to final.</summary>
    public static MatchRank[] GetKnockoutRanks() => (MatchRank[])KnockoutRanks.Clone();

    /// <summary>Whether the rank is one of <see cref="GetKnockoutRanks"/>; plain Knockout is not.</summary>
    public static bool IsKnockoutRank(MatchRank rank) => Array.IndexOf(KnockoutRanks, rank) >= 0;
}
