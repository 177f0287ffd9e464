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

    /// <summary>Scores the ball out only while it travels from one side to the other (both sides defending).</summary>
    public void DetectBall(SceneObject other)
    {
        var ball = BallOf(other);
        var game = Game;
        if (ball == null || game == null) return;
        if (game.playerUp == null || game.playerDown == null) return;
        if (!IsDefending(game.playerUp.phase) || !IsDefending(game.playerDown.phase)) return;
        ScoreBallOut(ball);
    }

    private static bool IsDefending(TeamPhase p) => p is TeamPhase.Defense or TeamPhase.ServeDefense;
}
