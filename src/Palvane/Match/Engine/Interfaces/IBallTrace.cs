using System.Numerics;

namespace Palvane.Match.Engine.Interfaces;

/// <summary>The mark on the floor where the ball came down.</summary>
public interface IBallTrace
{
    /// <summary>Marks the landing point unless a mark is already showing.</summary>
    void Activate(Vector3 pos);
}
