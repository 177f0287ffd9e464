using System.Collections;
using Palvane.Data.Enums;
using Palvane.Engine;

namespace Palvane.Match.Engine;

public partial class GameController
{
    /// <summary>
    /// Prepares the next rally after the given game seconds: phases Serve and ServeDefense, formations
    /// applied, ball to the server, the rally open again. Stops when the match has ended.
    /// </summary>
    public IEnumerator ResetAction(float secondsToWait)
    {
        if (secondsToWait > 0) yield return new WaitForSeconds(secondsToWait);

        bool atZero = pointsUp == 0 && pointsDown == 0;
        if (atZero) yield return new WaitWhile(() => hud?.BroadcastWorking == true);
        if (matchIsFinished) yield break;
        if (playerUp == null || playerDown == null)
        {
            Log.Warning("The rally cannot be prepared: a team controller is missing.");
            yield break;
        }
        if (atZero && setsUp + setsDown > 0)
        {
            yield return new WaitWhile(() => hud?.ToastsQueued == true);
            // A failed lineup question counts as answered: play goes on.
            var lineupReset = ResetLineupAfterSet();
            yield return new WaitUntil(() => lineupReset.IsCompleted);
            if (lineupReset.Exception is { } failed) Foundation.ExceptionExt.Log(failed.GetBaseException());
        }

        // No CPU substitution before the first point of a set.
        if (!atZero) ConsiderCpuSubstitutions();
        MakeSubstitutions();

        if (_ball != null)
        {
            _ball.ResetBall(true);
            _ball.SetBallKinematic(true);
        }

        var serving = ControllerOf(teamBall);
        var receiving = ControllerOf(teamBall.Opposite());
        serving.SetPhase(TeamPhase.Serve);
        receiving.SetPhase(TeamPhase.ServeDefense);
        foreach (var c in new[] { playerUp, playerDown })
        {
            c.PrepareTeamToAction(false);
            c.SetOptionsForCurrentPhase();
        }
        Match.HomeTeamCurrentFormation = playerUp.CurrentFormation;
        Match.AwayTeamCurrentFormation = playerDown.CurrentFormation;

        var server = serving.ActivePlayers.FirstOrDefault(p => p.IsActive);
        if (server != null && _ball != null) server.GiveBall(_ball);

        wasScored = false;
        if (atZero && setsUp == 0 && setsDown == 0) matchStarted.Invoke();
        rallyPrepared?.Invoke();
        StartRoutine(SaveState());
    }

    /// <summary>Called when a rally is ready to be served.</summary>
    public Action? rallyPrepared;
}
