namespace Palvane.Ui;

/// <summary>What a match hands back to the menu scene: which menu to open and whether to run the review-or-advert step.</summary>
public interface IMenuReturnInfo
{
    /// <summary>The menu to open first, or null for the main menu.</summary>
    Type? MenuReturnType { get; }

    /// <summary>Set by a finished match; the menu scene clears it once it has run the step.</summary>
    bool ShowAd { get; set; }

    /// <summary>Whether the person won the match that just ended.</summary>
    bool PlayerWon { get; }
}
