using Palvane.Engine.Physics;

namespace Palvane.Match.Engine;

/// <summary>The match scene's collision matrix.</summary>
public static class MatchPhysics
{
    /// <summary>
    /// Players on the bench layer (sitting out a rotation) stand on the floor and touch nothing else; the attacker's, ball carrier's and blocker's body lets the ball through
    /// (its arms' trigger strikes instead); players pass through each other rather than jam on their way
    /// to their places.
    /// </summary>
    public static void ConfigureLayers(PhysicsWorld world)
    {
        for (int layer = 0; layer < Layers.Count; layer++)
            if (layer != Layers.Court) world.IgnoreLayerCollision(Layers.BenchPlayers, layer);
        world.IgnoreLayerCollision(Layers.Ball, Layers.PlayerAttacker);
        world.IgnoreLayerCollision(Layers.Players, Layers.Players);
        world.IgnoreLayerCollision(Layers.Players, Layers.PlayerAttacker);
        world.IgnoreLayerCollision(Layers.PlayerAttacker, Layers.PlayerAttacker);
        // The net stops the ball only; players keep to their own half by themselves (Player.KeepToOwnHalf).
        world.IgnoreLayerCollision(Layers.Players, Layers.Net);
        world.IgnoreLayerCollision(Layers.PlayerAttacker, Layers.Net);
    }
}
