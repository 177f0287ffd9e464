using System.Numerics;

namespace Palvane.Match.Engine;

/// <summary>One candidate launch: its velocity and the predicted flight time.</summary>
public sealed class TrajectoryCalculations
{
    /// <summary>Launch velocity.</summary>
    public Vector3 Velocity { get; set; }

    /// <summary>Predicted seconds until the ball reaches its target or comes down.</summary>
    public float TimeToReachDestination { get; set; }

    /// <summary><see cref="TimeToReachDestination"/> modulo 60.</summary>
    public float TimeToReachDestinationSeconds => TimeToReachDestination % 60f;
}
