using Palvane.Data.Enums;
using Palvane.Engine;
using Palvane.Engine.Physics;

namespace Palvane.Match.Engine.Zones;

/// <summary>The zone around the net outside the playing area: a ball crossing it on its way over is out.</summary>
public class NetOut : CourtZone, ITriggerListener
{
    /// <summary>React when the ball leaves the zone instead of when it enters.</summary>
    public bool _detectOnExit;

    public void OnTriggerEnter(Collider other) { if (!_detectOnExit) DetectBall(other.Owner); }
    public void OnTriggerExit(Collider other) { if (_detectOnExit) DetectBall(other.Owner); }

    /// <summary>
    /// Scores the ball out only while it travels from one side to the other (both sides defending) and crosses the
    /// net's plane here, beside the net. A ball a block sent down by the net at the sideline reached the zone's edge
    /// as it fell and was called out, though it came down in the court.
    /// </summary>
    public void DetectBall(SceneObject other)
    {
        var ball = BallOf(other);
        var game = Game;
        if (ball == null || game == null) return;
        if (game.playerUp == null || game.playerDown == null) return;
        if (!IsDefending(game.playerUp.phase) || !IsDefending(game.playerDown.phase)) return;
        // A ball whose centre is still over the sideline is in by the lines: the floor judges where it lands. One
        // falling onto the centre line at the sideline reached the zone with its edge and was called out.
        if (MathF.Abs(ball.Transform.Position.X) <= HalfWidth + BallTemplate.Diameter / 2) return;
        if (!IsCrossing(ball)) return;
        ScoreBallOut(ball);
    }

    // The centre heads for the net's plane (y = 0), or lies in it.
    private static bool IsCrossing(Ball3D ball)
    {
        float y = ball.Transform.Position.Y, vy = ball.rigidbody.Velocity.Y;
        return MathF.Abs(y) < PlaneBand || y * vy < 0;
    }

    private const float PlaneBand = 0.05f;

    private static bool IsDefending(TeamPhase p) => p is TeamPhase.Defense or TeamPhase.ServeDefense;
}
