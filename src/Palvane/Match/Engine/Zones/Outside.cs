using Palvane.Engine;
using Palvane.Engine.Physics;

namespace Palvane.Match.Engine.Zones;

/// <summary>A zone outside the court: the ball entering (or leaving) it is out.</summary>
public class Outside : CourtZone, ITriggerListener
{
    /// <summary>Tag of the zones that leave the ball's mark.</summary>
    public const string OutsideFieldTag = Tags.OutsideField;

    /// <summary>React when the ball leaves the zone instead of when it enters.</summary>
    public bool _detectOnExit;

    public void OnTriggerEnter(Collider other) { if (!_detectOnExit) DetectBall(other.Owner); }
    public void OnTriggerExit(Collider other) { if (_detectOnExit) DetectBall(other.Owner); }

    /// <summary>Scores an out ball for the opponent of its last toucher.</summary>
    public void DetectBall(SceneObject other)
    {
        var ball = BallOf(other);
        if (ball == null) return;
        // The floor beside the court: a ball landing on it with its centre still over a line is in.
        if (Owner.Tag == OutsideFieldTag)
        {
            JudgeLanding(ball);
            return;
        }
        ScoreBallOut(ball);
    }

    /// <summary>Leaves the ball's mark.</summary>
    public void SetBallTrace(Ball3D ball) => MarkBall(ball);
}
