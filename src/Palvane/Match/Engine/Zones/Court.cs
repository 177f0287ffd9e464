using Palvane.Engine;
using Palvane.Engine.Physics;

namespace Palvane.Match.Engine.Zones;

/// <summary>The floor: leaves the ball's mark where it lands; decides nothing.</summary>
public class Court : CourtZone, ICollisionListener
{
    /// <summary>Something hit the floor.</summary>
    public void OnCollisionEnter(Collision collision)
    {
        var ball = BallOf(collision.GameObject);
        if (ball != null) MarkBall(ball);
    }
}
