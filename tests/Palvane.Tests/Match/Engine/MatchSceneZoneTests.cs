using System.Numerics;
using Palvane.Data.Enums;
using Palvane.Match.Engine;
using Palvane.Match.Engine.Players;
using Palvane.Tests.Match.Flow;

namespace Palvane.Tests.Match.Engine;

/// <summary>The court zones as the real match scene lays them out.</summary>
public class MatchSceneZoneTests
{
    [Theory]
    [InlineData(0f, -13f)]     // just behind the away end line
    [InlineData(-60f, -300f)]  // a ball struck far into the stands
    [InlineData(300f, 2f)]     // far beside the court
    public void A_ball_coming_down_anywhere_outside_the_court_ends_the_rally(float x, float y)
    {
        using var s = new GameScene();
        var g = s.Open(GameScene.NewMatch());
        var reasons = Drop(s, g, g.playerDown.activeTeam[0], new Vector3(x, y, -3), new Vector3(0, 0, 2));
        Assert.Equal(new[] { $"Up|Ball out - {g.Match.HomeTeam!.Name} scored point." }, reasons);
    }

    [Theory]
    // Where the centre meets the floor decides, whichever zone the ball touches first; a ball on a line is in.
    [InlineData(0f, 0.1f, "Down|")]   // over the centre line, centre on the home side
    [InlineData(0f, -0.1f, "Up|")]    // the same on the away side
    [InlineData(4.6f, 3f, "Down|")]   // on the home sideline
    [InlineData(-4.6f, -8.8f, "Up|")] // on the away sideline near the end line
    [InlineData(2f, 9.2f, "Down|")]   // on the home end line
    [InlineData(4.8f, 3f, "Up|Ball out - ")] // beside the sideline, not touching it
    [InlineData(2f, -9.3f, "Up|Ball out - ")]
    public void A_ball_coming_down_on_or_near_a_line_is_judged_by_its_centre(float x, float y, string expected)
    {
        using var s = new GameScene();
        var g = s.Open(GameScene.NewMatch());
        var reasons = Drop(s, g, g.playerDown.activeTeam[0], new Vector3(x, y, -1), new Vector3(0, 0, 3));
        string name = expected.StartsWith("Up", StringComparison.Ordinal) ? g.Match.HomeTeam!.Name : g.Match.AwayTeam!.Name;
        Assert.Equal(new[] { expected + name + " scored point." }, reasons);
    }

    [Fact]
    public void A_block_rebound_falling_by_the_net_at_the_sideline_is_judged_where_it_lands()
    {
        using var s = new GameScene();
        var g = s.Open(GameScene.NewMatch());
        // The home block sent the away spike down beside the net, onto the away sideline; both sides defend.
        var reasons = Drop(s, g, g.playerUp.activeTeam[2], new Vector3(-4.5f, -0.33f, -1.4f), new Vector3(-2.1f, -0.7f, 10.6f), blocked: true);
        Assert.Equal(new[] { $"Up|{g.Match.HomeTeam!.Name} scored point." }, reasons);
    }

    /// <summary>
    /// At the first serve, lets the ball go free at a place and speed, last touched by a player, and runs until the
    /// point is given: the points scored, as "side|reason".
    /// </summary>
    private static List<string> Drop(GameScene s, GameController g, Player toucher, Vector3 at, Vector3 velocity, bool blocked = false)
    {
        s.RunToServe();
        var reasons = new List<string>();
        g.scoredPoint += (side, r) => reasons.Add($"{side}|{r}");
        var ball = g._ball!;
        ball.Transform.SetParent(null);
        ball.SetBallKinematic(false);
        ball.LastTouchPlayer = toucher;
        if (blocked)
        {
            ball.LastTouchWasBlocking = true;
            g.playerUp.phase = g.playerDown.phase = TeamPhase.Defense;
        }
        ball.Transform.Position = at;
        ball.rigidbody.Velocity = velocity;
        Assert.True(s.Host.RunUntil(() => g.wasScored, 200), "the ball came down without a decision");
        return reasons;
    }
}
