/*
 * Checks what a scored point does to the sets, the match record, the serve, the rotation and the
 * rally clock. Most tests build a MatchScene, put a score in place with SetScore, score a point,
 * then compare the controllers, the Match record and the recorders such as Hud and Analytics.
 * Consecutive m.Point calls both count, whereas a second Game.ScorePoint is dropped until the host
 * has run long enough for the rally reset. The tests about timing therefore call ScorePoint
 * directly and move the clock themselves. Up is the home side and Down the away side throughout.
 */
using Palvane.Data.Enums;
using Palvane.Match.Engine;

namespace Palvane.Tests.Match.Engine;

public class ScoringTests
{
    [Fact]
    public void Set_needs_two_point_lead_25_24_then_ends_at_26_24()
    {
        using var m = new MatchScene();
        var wonSets = new List<FieldSide>();
        m.Game.wonSet += wonSets.Add;
        // From 24:24 the next point reaches the 25 needed but leads by only one, so the set must
        // stay open.
        m.SetScore(24, 24);

        m.Point(FieldSide.Up);
        Assert.Equal((25, 24, 0), (m.Game.pointsUp, m.Game.pointsDown, m.Game.setsUp));
        Assert.Empty(wonSets);

        m.Point(FieldSide.Up);
        Assert.Equal(new[] { FieldSide.Up }, wonSets);
        // Winning the set clears the points, so the final 26:24 can only be read from SetResults
        // afterwards.
        Assert.Equal((0, 0, 1), (m.Game.pointsUp, m.Game.pointsDown, m.Game.setsUp));
        Assert.Equal((0, 0, 1), (m.Match.HomeTeamPoints, m.Match.AwayTeamPoints, m.Match.HomeTeamSets));
        var set = Assert.Single(m.Match.SetResults);
        Assert.Equal((1, 26, 24), (set.SetNumber, set.HomeTeamPts, set.AwayTeamPts));
        Assert.Equal(1, m.Hud.Sets[FieldSide.Up]);
        Assert.Equal(0, m.Hud.Points[FieldSide.Down]);
    }

    [Fact]
    public void Away_side_wins_set_at_24_26_and_numbers_it_after_earlier_sets()
    {
        using var m = new MatchScene();
        // SetScore sets the set counts without adding a result, so the list holds one entry
        // although this is the second set. The number 2 must therefore come from the sets already
        // won (1 + 0, plus this one), not from the length of the list.
        m.SetScore(24, 25, setsUp: 1, setsDown: 0);
        m.Point(FieldSide.Down);
        Assert.Equal((1, 1), (m.Game.setsUp, m.Game.setsDown));
        var set = Assert.Single(m.Match.SetResults);
        Assert.Equal((2, 24, 26), (set.SetNumber, set.HomeTeamPts, set.AwayTeamPts));
        Assert.Equal(1, m.Match.AwayTeamSets);
    }

    /// <summary>
    /// Each row gives the format, the sets before the point and the target expected after Up wins
    /// one more set. In the first row 1:2 becomes 2:2 in a best of five, so the target drops from
    /// 25 to 15.
    /// </summary>
    [Theory]
    [InlineData(3, 25, 1, 2, 15)] // a fifth set to 15 at two sets all
    [InlineData(3, 15, 1, 2, 15)]
    [InlineData(3, 21, 1, 2, 21)] // other points per set stay
    [InlineData(2, 25, 1, 0, 25)] // best of three: 1:1 is no tie-break
    [InlineData(3, 25, 1, 1, 25)] // 2:1 is not yet two all
    public void TieBreakOnlyAtTwoSetsAllInBestOfFiveTo25(int setsToWin, int pointsToWin, int setsUp, int setsDown, int expected)
    {
        using var m = new MatchScene(pointsToWin, setsToWin);
        // One point short of the target against zero, so a single point wins the set whatever the
        // format is.
        m.SetScore(pointsToWin - 1, 0, setsUp, setsDown);
        m.Point(FieldSide.Up);
        Assert.Equal(expected, m.Match.PointsToWinSet);
    }

    [Fact]
    public void Tie_break_set_is_played_to_15_with_two_point_lead()
    {
        using var m = new MatchScene();
        // At 24:10 and 1:2 in sets, one point gives 2:2, which is what switches the target to 15.
        m.SetScore(24, 10, 1, 2);
        m.Point(FieldSide.Up);
        Assert.Equal(15, m.Match.PointsToWinSet);
        m.SetScore(14, 14, 2, 2);
        // This makes 14:15, which reaches 15 with a lead of only one, so Down still has two sets.
        m.Point(FieldSide.Down);
        Assert.Equal(2, m.Game.setsDown);
        m.Point(FieldSide.Down);
        Assert.Equal(3, m.Game.setsDown);
        // The 25:10 set won above is already in the list, so the tie-break is the last entry.
        Assert.Equal((14, 16), (m.Match.SetResults[^1].HomeTeamPts, m.Match.SetResults[^1].AwayTeamPts));
    }

    // Score before the point, sets, and who scores; the expected call after it.
    [Theory]
    [InlineData(23, 20, 0, 1, FieldSide.Up, 2, "set:Up")]    // 24:20, the trailer's set does not matter yet
    [InlineData(24, 24, 0, 1, FieldSide.Up, 2, "match:Up")]  // 25:24, the trailer is one set away and at set ball too
    [InlineData(23, 20, 1, 0, FieldSide.Up, 2, "match:Up")]  // the leader is one set away
    [InlineData(20, 23, 0, 0, FieldSide.Down, 3, "set:Down")]
    [InlineData(23, 23, 0, 0, FieldSide.Down, 3, "set:Down")] // 23:24
    [InlineData(23, 24, 0, 0, FieldSide.Up, 3, "none")]      // level at 24:24
    [InlineData(20, 10, 2, 0, FieldSide.Up, 3, "none")]      // 21:10 is below set ball
    [InlineData(24, 23, 0, 0, FieldSide.Up, 3, "none")]      // the set was won: 0:0
    public void SetBallAndMatchBall(int up, int down, int setsUp, int setsDown, FieldSide scorer, int setsToWin, string expected)
    {
        using var m = new MatchScene(setsToWin: setsToWin);
        var calls = new List<string>();
        // Both events write to one list, so the comparison below also fails if a match ball is
        // announced as a set ball too.
        m.Game.onSetBall += s => calls.Add("set:" + s);
        m.Game.onMatchBall += s => calls.Add("match:" + s);
        m.SetScore(up, down, setsUp, setsDown);
        m.Point(scorer);
        Assert.Equal(expected == "none" ? Array.Empty<string>() : new[] { expected }, calls);
    }

    [Fact]
    public void Receiving_side_rotates_before_taking_serve_serving_side_keeps_rotation()
    {
        // With Down serving, Up's first point is a side-out. The argument of StartPlayerController
        // is the starting formation, and a rotation counts it down, with 1 wrapping to 6.
        using var m = new MatchScene(serving: FieldSide.Down);
        m.Up.StartPlayerController(1);
        m.Down.StartPlayerController(4);

        m.Point(FieldSide.Up); // side-out: Up rotates 1 -> 6
        Assert.Equal((6, 4), (m.Up.CurrentFormation, m.Down.CurrentFormation));
        Assert.Equal(FieldSide.Up, m.Game.teamBall);
        Assert.True(m.Up.teamBall);
        Assert.False(m.Down.teamBall);
        Assert.Equal(FieldSide.Up, m.Match.TeamBall);
        Assert.Equal(FieldSide.Up, m.Hud.ServeIndicator);

        m.Point(FieldSide.Up); // Up served and won: no rotation
        Assert.Equal((6, 4), (m.Up.CurrentFormation, m.Down.CurrentFormation));

        m.Point(FieldSide.Down); // side-out: Down rotates 4 -> 3
        Assert.Equal((6, 3), (m.Up.CurrentFormation, m.Down.CurrentFormation));
        // The match record has to follow the controllers, as home and away formations.
        Assert.Equal((6, 3), (m.Match.HomeTeamCurrentFormation, m.Match.AwayTeamCurrentFormation));
        Assert.Equal(TeamPhase.Serve, m.Down.phase);
        Assert.Equal(TeamPhase.ServeDefense, m.Up.phase);
    }

    [Fact]
    public void One_point_per_rally_until_the_rally_reset_opens_the_next()
    {
        using var m = new MatchScene();
        var reasons = new List<string>();
        m.Game.scoredPoint += (s, r) => reasons.Add($"{s}:{r}");

        // The first point closes the rally, so the second is dropped without a score or an event,
        // and 0:1 stands.
        m.Game.ScorePoint(FieldSide.Down, "first");
        m.Game.ScorePoint(FieldSide.Up, "second");
        Assert.False(m.Game.IsActionRunning);
        Assert.Equal((0, 1), (m.Game.pointsUp, m.Game.pointsDown));

        // The rally is still closed after 1.4 s and open after 1.6 s, which pins the reset between
        // the two.
        m.Host.RunFor(1.4f);
        Assert.False(m.Game.IsActionRunning);
        m.Host.RunFor(0.2f);
        Assert.True(m.Game.IsActionRunning);
        m.Game.ScorePoint(FieldSide.Up, "third");
        Assert.Equal(new[] { "Down:first", "Up:third" }, reasons);
        Assert.Equal(new[] { true }, m.Analytics.Points); // the first point of the app's life only
        Assert.Equal(1, m.Analytics.FirstScored);

        m.Host.RunFor(1.5f);
        // Only "first" and "third" counted, so the dropped "second" earns no applause.
        Assert.Equal(2, m.Audience.Applause);

        Palvane.Engine.Storage.SettingsStore.ResetDefault(); // a later start reads the stored flags
        // The next rally must be open first, or "fourth" would be dropped and the check on
        // Analytics would prove nothing.
        m.Host.RunUntil(() => m.Game.IsActionRunning, 200);
        m.Game.ScorePoint(FieldSide.Up, "fourth");
        Assert.Equal(new[] { true }, m.Analytics.Points);
    }

    [Fact]
    public void Winning_the_last_set_ends_the_match_and_stops_the_rally_reset()
    {
        using var m = new MatchScene(setsToWin: 2);
        FieldSide? winner = null, handedOver = null;
        m.Game.wonGame += s => winner = s;
        m.Game.matchFinishedHandler = s => handedOver = s;
        // At 10:24 and 1:1 with two sets to win, Down's next point decides both the set and the
        // match.
        m.SetScore(10, 24, 1, 1);
        // Queued toasts hold back matchFinishedHandler, while wonGame is raised without waiting
        // for them.
        m.Hud.ToastsQueued = true;
        m.Game.ScorePoint(FieldSide.Down, "x");

        Assert.True(m.Game.matchIsFinished);
        Assert.Equal(FieldSide.Down, winner);
        // Three seconds is well past the usual rally reset, so wasScored staying true shows that
        // the reset was stopped.
        m.Host.RunFor(3f);
        Assert.Null(handedOver); // waits for the toasts
        Assert.True(m.Game.wasScored); // no next rally
        m.Hud.ToastsQueued = false;
        m.Host.Steps(2);
        Assert.Equal(FieldSide.Down, handedOver);
    }

    [Fact]
    public void Cpu_setter_choice_is_learnt_only_by_the_scoring_cpu_side()
    {
        using var m = new MatchScene();
        var upMemory = new RecordingSetterMemory();
        var downMemory = new RecordingSetterMemory();
        m.Up.CpuSetterDecisions = upMemory;
        m.Down.CpuSetterDecisions = downMemory;
        // Both sides must learn as CPU here, so that Up's zero comes from not scoring and not from
        // being played by a person.
        m.Up.isCpu = true;
        var attacker = MatchPlayers.Make(m, m.Down, preferredPlace: 4);
        // The last touch belongs to a hitter whose preferred place, 4, equals the remembered
        // selection, so the point can be credited to that choice.
        m.Down.lastBallTouchedPlayer = attacker;
        downMemory.LastSelection = 4;
        upMemory.LastSelection = 4;

        m.Game.ScorePoint(FieldSide.Down, "x");
        Assert.Equal((0, 1), (upMemory.Good, downMemory.Good));
        // Both memories are reset after the point, whether or not they learnt from it.
        Assert.Equal((1, 1), (upMemory.Resets, downMemory.Resets));
    }
}

/// <summary>
/// Scores a point on a bare GameController, in a scene registered with an empty builder, to show
/// that the score and the event do not depend on team controllers while opening the next rally
/// does.
/// </summary>
public class ScoringWithoutTeamsTests
{
    [Fact]
    public void A_match_controller_without_team_controllers_still_counts_the_point()
    {
        using var host = new Palvane.Engine.HeadlessHost();
        host.Runtime.Scenes.Register("Game", _ => { });
        host.LoadScene("Game");
        var game = Palvane.Engine.SceneObject.Create("GameController").AddComponent<GameController>();
        var reasons = new List<string>();
        game.scoredPoint += (_, r) => reasons.Add(r);
        game.ScorePoint(FieldSide.Down, "x");
        // Two seconds exceeds the reset delay, so a rally that could be prepared would have opened
        // by now.
        host.RunFor(2f);
        Assert.Equal(new[] { "x" }, reasons);
        Assert.Equal((0, 1), (game.pointsUp, game.pointsDown));
        Assert.True(game.wasScored); // no rally can be prepared without teams
    }
}
