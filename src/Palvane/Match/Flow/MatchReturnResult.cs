using Palvane.Engine;

namespace Palvane.Match.Flow;

/// <summary>What the match scene hands back to the menu scene: the menu to open, the advert flag and whether the person won.</summary>
public static class MatchReturnResult
{
    static MatchReturnResult() => EngineRuntime.Reset += Clear;

    /// <summary>The type of the menu to open when the menu scene starts; null opens the main menu. The menu side never clears it.</summary>
    public static Type? MenuReturnType { get; set; }

    /// <summary>Set by both ways out of a match; the menu manager clears it when it has asked for a review or shown an advert.</summary>
    public static bool ShowAd { get; set; }

    /// <summary>Whether the person's team won the last match that ended normally; a quit leaves it unchanged.</summary>
    public static bool PlayerWon { get; set; }

    private static void Clear()
    {
        MenuReturnType = null;
        ShowAd = false;
        PlayerWon = false;
    }
}
