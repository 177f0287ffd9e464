using Palvane.Data.Enums;

namespace Palvane.Match.Engine;

/// <summary>The counting rules of a set and a match, free of any scene state.</summary>
public static class MatchRules
{
    /// <summary>Points of the deciding set when the match reaches it in a best-of-five at 25.</summary>
    public const int TieBreakPoints = 15;

    /// <summary>The points per set a match can be set up with, fewest first.</summary>
    public static readonly IReadOnlyList<int> OfferedPointsToWinSet = [8, 15, 25];

    /// <summary>The sets to win a match can be set up with, fewest first.</summary>
    public static readonly IReadOnlyList<int> OfferedSetsToWin = [1, 2, 3];

    /// <summary>A set is won at the points to win with a lead of at least two.</summary>
    public static bool IsSetWon(int points, int otherPoints, int pointsToWinSet) =>
        points >= pointsToWinSet && points > otherPoints + 1;

    /// <summary>
    /// The set-ball or match-ball call on the current score: the leader at least one point short of
    /// the points to win gets a set ball, or a match ball when a set won here would end the match
    /// for either side (the leader one set away, or the trailer one set away and also at set ball).
    /// Null when the score is level or no side stands at set ball.
    /// </summary>
    public static (FieldSide Side, bool IsMatchBall)? SetOrMatchBall(
        int pointsUp, int pointsDown, int setsUp, int setsDown, int pointsToWinSet, int setsToWin)
    {
        int t = pointsToWinSet - 1, s = setsToWin - 1;
        FieldSide leader;
        if (pointsUp > pointsDown && pointsUp >= t) leader = FieldSide.Up;
        else if (pointsDown > pointsUp && pointsDown >= t) leader = FieldSide.Down;
        else return null;

        int leaderSets = leader == FieldSide.Up ? setsUp : setsDown;
        int trailerSets = leader == FieldSide.Up ? setsDown : setsUp;
        int trailerPoints = leader == FieldSide.Up ? pointsDown : pointsUp;
        bool matchBall = leaderSets == s || (trailerSets == s && trailerPoints >= t);
        return (leader, matchBall);
    }

    /// <summary>The points to win after a set ended: a best-of-five at 25 goes to 15 at two sets all.</summary>
    public static int PointsToWinSetAfter(int setsToWin, int setsUp, int setsDown, int pointsToWinSet) =>
        setsToWin == 3 && setsUp == 2 && setsDown == 2 && pointsToWinSet == 25 ? TieBreakPoints : pointsToWinSet;

    /// <summary>The other half of the court.</summary>
    public static FieldSide Opposite(this FieldSide side) => side == FieldSide.Up ? FieldSide.Down : FieldSide.Up;
}
