/*
 * Joins fixed English text to the scorer's name exactly as passed, keeping no state; a null name
 * leaves a gap instead of throwing.
 */
namespace Palvane.Match.Engine;

/// <summary>The texts shown with a point; each names the team that won it.</summary>
public static class RallyReasons
{
    public static string BallLanded(string scorer) => scorer + " scored point.";
    public static string ServeLineViolation(string scorer) => "Serve line violation error. " + scorer + " scored point.";
    /// <summary>
    /// The parentheses keep the choice to the prefix; without them a block out would return only
    /// "Block out - ", losing the scorer.
    /// </summary>
    public static string BallOut(string scorer, bool afterBlock) => (afterBlock ? "Block out - " : "Ball out - ") + scorer + " scored point.";
    public static string FourTouches(string scorer) => "4 touches error. " + scorer + " scored point";
    public static string ServeError(string scorer) => "Serve error. " + scorer + " scored point.";
    public static string ServiceZoneViolation(string scorer) => "Service zone violation error. " + scorer + " scored point.";
}
