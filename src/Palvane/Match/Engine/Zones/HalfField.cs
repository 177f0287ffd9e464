using Palvane.Data.Enums;
using Palvane.Engine;
using Palvane.Engine.Physics;

namespace Palvane.Match.Engine.Zones;

/// <summary>
/// One half of the court: a ball coming down on it is judged by where its centre meets the floor (the half it
/// lands in loses the rally); a server stepping in before the serve gives the point away.
/// </summary>
public class HalfField : CourtZone, ITriggerListener
{
    /// <summary>The half this trigger covers.</summary>
    public FieldSide fieldSide;

    public void OnTriggerEnter(Collider collider) => OnEnter(collider.Owner);

    /// <summary>An object entered the half.</summary>
    public void OnEnter(SceneObject other)
    {
        var game = Game;
        if (game == null) return;
        var ball = BallOf(other);
        if (ball != null)
        {
            JudgeLanding(ball);
            return;
        }

        if (other.Layer != Layers.PlayerAttacker) return;
        // The body may sit on the player's own object or on a child of it.
        var player = other.GetComponent<Players.Player>() ?? other.Transform.Parent?.Owner.GetComponent<Players.Player>();
        if (player == null || !player.serveSelected || player.phase != TeamPhase.Serve || game.wasScored) return;
        var winner = player.side.Opposite();
        game.ScorePoint(winner, RallyReasons.ServeLineViolation(TeamName(winner)));
    }

    /// <summary>Leaves the ball's mark.</summary>
    public void SetBallTrace(Ball3D ball) => MarkBall(ball);
}
