/*
 * Turns the end of a rally into points, sets and finally the end of the match. ScorePoint takes
 * effect once per rally, guarded by wasScored, which ResetAction clears when the next rally is
 * ready. It books statistics while the old server and set still stand; then AddPoint counts the
 * point and, if that wins the set, records it, zeroes the points and opens the next one. With
 * enough sets won, AddPoint starts FinishGame, which hands over to matchFinishedHandler or the
 * database save. The score is held in both the controller's counters and Match, and AddPoint
 * changes them together.
 */
using Palvane.Foundation;
using System.Collections;
using Palvane.Data.Enums;
using Palvane.Engine;

namespace Palvane.Match.Engine;

public partial class GameController
{
    /// <summary>
    /// Called once the match has ended and the overlays are idle, in place of storing the result and
    /// leaving the scene.
    /// </summary>
    public Action<FieldSide>? matchFinishedHandler;

    /// <summary>
    /// Awards the rally to a side: the one way a rally ends. A second call in the same rally does nothing.
    /// </summary>
    public void ScorePoint(FieldSide side, string reason)
    {
        if (wasScored) return;
        wasScored = true;

        scoredPoint.Invoke(side, reason ?? "");
        StartRoutine(AudienceApplause());
        StartRoutine(RefereeWhistle());

        RateCpuDecisions(playerUp, side == FieldSide.Up);
        RateCpuDecisions(playerDown, side == FieldSide.Down);
        // Must run before AddPoint and SetTeamBall: a won set puts new records on top of the
        // stacks, and an ace is recognised by teamBall still naming the serving side.
        SetActionStats(side);

        // Side-out: the receiving team rotates before it takes the serve.
        if (side != teamBall) ControllerOf(side)?.PrepareTeamToAction(true);

        AddPoint(side);
        SetTeamBall(side);
        hud?.SetPoints(side, side == FieldSide.Up ? pointsUp : pointsDown);

        // Judged on the score after the point; when that point won the set, both counts are
        // already 0 here.
        var call = MatchRules.SetOrMatchBall(pointsUp, pointsDown, setsUp, setsDown, Match.PointsToWinSet, Match.SetsToWin);
        if (call is { } c)
        {
            if (c.IsMatchBall) onMatchBall.Invoke(c.Side);
            else onSetBall.Invoke(c.Side);
        }

        if (!SettingsKeys.FIRST_POINT_PLAYED.GetValue())
        {
            SettingsKeys.FIRST_POINT_PLAYED.SetValue(true);
            analytics?.FirstPointPlayed(side == FieldSide.Down);
        }
        if (!SettingsKeys.FIRST_POINT_SCORED.GetValue())
        {
            SettingsKeys.FIRST_POINT_SCORED.SetValue(true);
            analytics?.FirstPointScored();
        }

        // AddPoint has already judged this point by the old target, so a changed target first
        // counts from the next rally.
        Match.PointsToWinSet = MatchRules.PointsToWinSetAfter(Match.SetsToWin, setsUp, setsDown, Match.PointsToWinSet);

        playerUp?.CpuSetterDecisions?.Reset();
        playerDown?.CpuSetterDecisions?.Reset();

        // Also started after the match's last point; ResetAction checks matchIsFinished after its
        // wait and stops there.
        StartRoutine(ResetAction(1.5f));
    }

    private void AddPoint(FieldSide side)
    {
        bool up = side == FieldSide.Up;
        if (up) { pointsUp++; Match.HomeTeamPoints = pointsUp; }
        else { pointsDown++; Match.AwayTeamPoints = pointsDown; }
        hud?.SetPoints(side, up ? pointsUp : pointsDown);

        int mine = up ? pointsUp : pointsDown, other = up ? pointsDown : pointsUp;
        if (!MatchRules.IsSetWon(mine, other, Match.PointsToWinSet)) return;

        int sets;
        // The set count goes up before AddSetResult, which numbers the set from it: at 1:1 the
        // next set won is stored as number 3.
        if (up) { sets = ++setsUp; } else { sets = ++setsDown; }
        AddSetResult();
        if (up) Match.HomeTeamSets = setsUp; else Match.AwayTeamSets = setsDown;

        // Only after AddSetResult has copied the final points, or the set would be stored as 0:0.
        pointsUp = pointsDown = 0;
        Match.HomeTeamPoints = Match.AwayTeamPoints = 0;
        // Clears the loser's display only; ScorePoint refreshes the scorer's once this method
        // returns.
        hud?.SetPoints(side.Opposite(), 0);
        hud?.SetSets(side, sets);

        PrepareTeamsToNewSet();
        wonSet.Invoke(side);
        if (sets >= Match.SetsToWin) StartRoutine(FinishGame(GetTeam(side)));
    }

    /// <summary>Appends the finished set (numbered from 1) with both sides' points.</summary>
    public void AddSetResult()
    {
        Match.SetResults.Add(new Models.SetResult
        {
            SetNumber = setsUp + setsDown,
            HomeTeamPts = pointsUp,
            AwayTeamPts = pointsDown,
        });
        if (!SettingsKeys.FIRST_SET_PLAYED.GetValue())
        {
            SettingsKeys.FIRST_SET_PLAYED.SetValue(true);
            analytics?.FirstSetPlayed(Match.CpuDifficulty.Level, pointsUp, pointsDown);
        }
    }

    /// <summary>Opens the next set's statistics for both teams and gives each 12 substitutions.</summary>
    public void PrepareTeamsToNewSet()
    {
        // Statistics count sets from 0, unlike SetResults: after one finished set the new record
        // gets 1. CollectStats relies on this to drop the record opened after the last set.
        playerUp?.PrepareTeamToSet(Match.MatchId, setsDown + setsUp);
        playerDown?.PrepareTeamToSet(Match.MatchId, setsDown + setsUp);
        ResetSubstitutionSystem();
    }

    /// <summary>A CPU side that scored from the place its setter chose last reinforces that choice.</summary>
    public void RateCpuDecisions(PlayerController? controller, bool scoredPoint)
    {
        if (!scoredPoint || controller == null || !controller.isCpu) return;
        var last = controller.lastBallTouchedPlayer;
        var memory = controller.CpuSetterDecisions;
        if (last == null || memory == null) return;
        if (last.preferredPlace == memory.LastSelection) memory.SetDecisionAsGood();
    }

    /// <summary>Books the finished rally into the top statistics record of the players concerned.</summary>
    public void SetActionStats(FieldSide wonPointSide)
    {
        var w = ControllerOf(wonPointSide);
        var l = ControllerOf(wonPointSide.Opposite());
        if (w == null || l == null) return;
        long touches = _ball?.ActionTouches ?? 0;
        bool lastWasBlock = _ball?.LastTouchWasBlocking ?? false;

        var wLast = Top(w.lastBallTouchedPlayer);
        var lLast = Top(l.lastBallTouchedPlayer);

        // The branches are tried in order and at most one books. Here the serving side wins within
        // two touches and has a last toucher.
        if (touches <= 2 && wLast != null && wonPointSide == teamBall)
        {
            wLast.Aces++; wLast.ScoredPoints++;
            if (lLast != null) lLast.ReceiveErrors++;
        }
        else if (touches <= 2 && wLast == null && lLast != null)
        {
            lLast.ServeErrors++;
        }
        else if (touches >= 3 && wLast != null && w.lastBallTouchedPlayerPhase == TeamPhase.Attack)
        {
            wLast.SuccessAttacks++; wLast.ScoredPoints++;
            var wPrev = Top(w.oneBeforeLastBallTouchedPlayer);
            if (wPrev != null && w.oneBeforeLastBallTouchedPlayerPhase == TeamPhase.Set) wPrev.Assists++;
        }
        else if (touches >= 3 && wLast != null && lastWasBlock && w.lastBallTouchedPlayerPhase == TeamPhase.Defense)
        {
            wLast.SuccessBlocks++; wLast.ScoredPoints++;
            if (lLast != null && l.lastBallTouchedPlayerPhase == TeamPhase.Attack) lLast.BlockAttacks++;
        }
        else if (touches >= 3 && lLast != null && l.lastBallTouchedPlayerPhase == TeamPhase.Attack)
        {
            // Reached when the winner earned neither an attack nor a block: with 4 touches, the
            // loser last touching in Attack and the winner in Defense without blocking, only the
            // error is booked.
            lLast.ErrorAttacks++;
        }
    }

    /// <summary>
    /// Gives null for a missing player, entity or stack and for an empty stack, on which Peek would
    /// throw.
    /// </summary>
    private static Entities.PlayerStats? Top(Players.Player? p) =>
        p?.playerEntity?.Stats is { Count: > 0 } s ? s.Peek() : null;

    /// <summary>Ends the match for the winner: raises wonGame, waits for the overlays, then hands over.</summary>
    public IEnumerator FinishGame(Entities.Team? winner)
    {
        // Set before the first wait, so the pending ResetAction finds it and prepares no further
        // rally.
        matchIsFinished = true;
        var side = winner == Match.HomeTeam ? FieldSide.Up : FieldSide.Down;
        wonGame.Invoke(side);
        var level = Match.CpuDifficulty.Level;
        analytics?.MatchFinished(Match.Rank, level, Match.HomeTeamPoints, Match.HomeTeamSets, Match.AwayTeamPoints, Match.AwayTeamSets);
        if (!SettingsKeys.FIRST_MATCH_PLAYED.GetValue())
        {
            SettingsKeys.FIRST_MATCH_PLAYED.SetValue(true);
            analytics?.FirstMatchPlayed(level, Match.HomeTeamSets, Match.AwayTeamSets);
        }
        yield return new WaitWhile(() => hud?.ToastsQueued == true);
        yield return new WaitWhile(() => hud?.BroadcastWorking == true);
        if (matchFinishedHandler != null) matchFinishedHandler(side);
        else _ = SaveMatchResultToDb();
    }
}
