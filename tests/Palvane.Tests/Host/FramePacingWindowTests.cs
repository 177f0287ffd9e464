/*
 * Runs the real window through a paused match and counts the frames it draws. The callback given
 * to WindowHarness.RunUntil moves through numbered stages: it waits for the main menu and loads
 * the match, pauses once a player has the ball, lets the menu settle for two seconds, then counts
 * for four. Returning true ends the run. The finally block puts back the static state and the
 * pacing switch, whatever stage was reached.
 */
using System.Diagnostics;
using Palvane.Engine;
using Palvane.Host;
using Palvane.Match.Engine;
using Palvane.Match.Flow;
using Palvane.Menus;
using Palvane.Tests.TestSupport;

namespace Palvane.Tests.Host;

[Collection(WindowCollection.Name)]
public class FramePacingWindowTests
{
    /// <summary>
    /// A paused match does not move: once the pause menu has faded in the window draws it about once a second,
    /// while game time, which stands still, and the frames' updates go on.
    /// </summary>
    [WindowFact]
    public void A_paused_match_is_drawn_only_about_once_a_second()
    {
        using var data = new TempDataDir();
        Palvane.Db.Setup.FilesUtils.PersistentDataPath = data.Path;
        // Stage 0 waits for this flag, so a true value left by an earlier run must not count as
        // this window's launch.
        Palvane.Foundation.SetupGlobals.GameLaunched = false;
        // Real time is needed, because game time stands still during the pause being measured.
        var clock = Stopwatch.StartNew();
        int stage = 0, at = 0, drawnWhilePaused = 0;
        double pausedAt = 0, countFrom = 0, measured = 0;
        PalvaneGame? window = null;
        try
        {
            WindowHarness.RunUntil(TimeSpan.FromMinutes(3), (g, frame) =>
            {
                window = g;
                switch (stage)
                {
                    case 0 when Palvane.Foundation.SetupGlobals.GameLaunched && MainMenu.Instance is { ButtonsActive: true }:
                        EngineRuntime.Current.Scenes.LoadScene(GameScenes.Game);
                        (stage, at) = (1, frame);
                        break;
                    // The match gets at least 60 frames after loading, and the pause waits until a
                    // player of the active team holds the ball.
                    case 1 when frame >= at + 60 && GameController.Instance is { } game && game.ControllerOf(game.teamBall).activeTeam.Any(p => p.HasBall):
                        game.PauseGame();
                        g.PaceStillFrames = true;
                        pausedAt = clock.Elapsed.TotalSeconds;
                        stage = 2;
                        break;
                    case 2 when clock.Elapsed.TotalSeconds - pausedAt > 2:
                        // The menu's fade and the settling time are over: from here on nothing moves.
                        countFrom = clock.Elapsed.TotalSeconds;
                        stage = 3;
                        break;
                    case 3:
                        // Each call of the callback in this stage counts as one drawn frame.
                        drawnWhilePaused++;
                        measured = clock.Elapsed.TotalSeconds - countFrom;
                        if (measured >= 4) return true;
                        break;
                }
                return false;
            });
        }
        finally
        {
            if (window != null) window.PaceStillFrames = false;
            // Queued saves are finished before the match data is cleared below.
            MatchSaveFile.WaitForQueue();
            MatchData.Match = null;
            Time.TimeScale = 1;
        }
        // A run that timed out earlier has measured nothing, so the rate below would have no
        // meaning; the message tells where it stopped.
        Assert.True(stage == 3, $"stopped at stage {stage}");
        double perSecond = drawnWhilePaused / measured;
        // Five frames in 4 s make 1.25 a second and pass; nine make 2.25 and fail.
        Assert.True(perSecond <= 2, $"{drawnWhilePaused} frames drawn in {measured:0.0} s while paused");
    }
}
