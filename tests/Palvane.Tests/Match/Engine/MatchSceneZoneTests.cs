using System.Numerics;
using Palvane.Data.Enums;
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
        s.RunToServe();
        var reasons = new List<string>();
        g.scoredPoint += (side, r) => reasons.Add($"{side}|{r}");

        var ball = g._ball!;
        ball.Transform.SetParent(null);
        ball.SetBallKinematic(false);
        ball.LastTouchPlayer = g.playerDown.activeTeam[0];
        ball.Transform.Position = new Vector3(x, y, -3);
        ball.rigidbody.Velocity = new Vector3(0, 0, 2);
        Assert.True(s.Host.RunUntil(() => g.wasScored, 200), "the ball came down outside every zone");
        Assert.Equal(new[] { $"Up|Ball out - {g.Match.HomeTeam!.Name} scored point." }, reasons);
    }
}
