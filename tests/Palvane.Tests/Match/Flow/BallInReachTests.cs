using System.Numerics;
using Palvane.Data.Enums;
using Palvane.Engine;
using Palvane.Match.Engine;

namespace Palvane.Tests.Match.Flow;

/// <summary>A ball that stays in a player's reach in the real match scene.</summary>
public class BallInReachTests
{
    [Fact]
    public void An_attacker_plays_his_own_spike_lying_on_him_once_the_second_has_passed_before_any_nudge()
    {
        // As in the matches that logged the rest nudge: a spike came back off the block onto its hitter within the
        // second in which his own second strike is refused, and lay inside his reach on his head while his side,
        // back in defence with nobody sent for the ball, stood still.
        using var s = new GameScene(seed: 5);
        var g = s.Open(GameScene.NewMatch());
        s.RunToServe();
        var ball = g._ball!;
        Assert.True(s.Host.RunUntil(() => !ball.rigidbody.IsKinematic && ball.TimeInAir > 0.2f, 3000), "never served");

        var team = g.ControllerOf(g.teamBall);
        var hitter = team.activeTeam.First(p => p.currentPlace == 3 && !p.isLiberoSub);
        team.numberOfTouches = 3;
        team.phase = TeamPhase.Attack;
        team.SetOptionsForCurrentPhase();
        hitter.HitBall(ball);
        Assert.Same(hitter, ball.LastTouchPlayer);

        var onHim = hitter.Transform.Position + new Vector3(0.05f, -0.1f, 0.07f);
        ball.Transform.Position = onHim;
        ball.rigidbody.Velocity = Vector3.Zero;
        float from = Time.GameTime;
        float? struckAfter = null;
        bool nudged = false;
        ball.Touched += (p, _, strike) => { if (p == hitter && strike) struckAfter ??= Time.GameTime - from; };
        void OnLog(LogLevel _, string m) { if (m.Contains("nudged off", StringComparison.Ordinal)) nudged = true; }
        Log.Written += OnLog;
        try
        {
            s.Host.RunUntil(() => struckAfter != null || nudged, (int)((Ball3D.RestReleaseSeconds + 1f) / Time.FixedDeltaTime));
        }
        finally { Log.Written -= OnLog; }

        Assert.False(nudged, $"the ball lay on him until the nudge, at {ball.Transform.Position}");
        Assert.NotNull(struckAfter);
        // Not at once: within the second it is still his spike, one touch.
        Assert.InRange(struckAfter!.Value, 1f, Ball3D.RestReleaseSeconds);
    }
}
