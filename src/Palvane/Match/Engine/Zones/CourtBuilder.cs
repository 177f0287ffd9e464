using System.Numerics;
using Palvane.Data.Enums;
using Palvane.Engine;
using Palvane.Engine.Physics;

namespace Palvane.Match.Engine.Zones;

/// <summary>
/// The court as the physics sees it: the floor, a zone for each half, the out strips all round, the zones beside
/// the net's posts and the net. The match scene and the tests build it here, so they play on one court.
/// </summary>
public static class CourtBuilder
{
    /// <summary>How much of its speed the ball keeps off the floor (the ball's own 0.6 is averaged with it).</summary>
    public const float FloorBounciness = 0.6f;

    /// <summary>Sets the collision layers up and builds the court under one "Court Zones" object, which it returns.</summary>
    public static SceneObject Build()
    {
        MatchPhysics.ConfigureLayers(PhysicsWorld.Current);
        var court = SceneObject.Create("Court Zones");

        var floor = SceneObject.Create("Court", court);
        floor.Tag = Tags.Ground;
        floor.Layer = Layers.Court;
        floor.AddComponent<PlaneCollider>().Bounciness = FloorBounciness;
        floor.AddComponent<Court>();

        Half(court, FieldSide.Up);
        Half(court, FieldSide.Down);
        // The floor all round the court, as far as a ball can fly: a ball coming down there is out
        // (a ball that came down beyond every zone would leave the rally open for ever).
        OutStrip(court, new Vector3(0, 509, 0), new Vector2(2000, 1000));
        OutStrip(court, new Vector3(0, -509, 0), new Vector2(2000, 1000));
        OutStrip(court, new Vector3(504.5f, 0, 0), new Vector2(1000, 18));
        OutStrip(court, new Vector3(-504.5f, 0, 0), new Vector2(1000, 18));
        // Beside the net's posts: a ball crossing there on its way over is out.
        NetOutZone(court, 1);
        NetOutZone(court, -1);

        Net.Create();
        return court;
    }

    private static BoxCollider Trigger(SceneObject parent, string name, Vector3 center, Vector3 size, string tag = Tags.Untagged)
    {
        var o = SceneObject.Create(name, parent);
        o.Tag = tag;
        o.Layer = Layers.Court;
        o.Transform.Position = center;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return box;
    }

    // A thin layer on the floor: a ball reaching it has come down there, a player in it stands in that half.
    private static void Half(SceneObject parent, FieldSide side)
    {
        float y = side == FieldSide.Up ? 4.5f : -4.5f;
        Trigger(parent, "HalfField" + side, new Vector3(0, y, 0), new Vector3(9, 9, 0.1f)).Owner.AddComponent<HalfField>().fieldSide = side;
    }

    private static void OutStrip(SceneObject parent, Vector3 center, Vector2 size) =>
        Trigger(parent, "Outside", center, new Vector3(size, 0.1f), Tags.OutsideField).Owner.AddComponent<Outside>();

    private static void NetOutZone(SceneObject parent, int sign) =>
        Trigger(parent, "NetOut", new Vector3(sign * 7.6f, 0, -4f), new Vector3(5.4f, 0.6f, 8f)).Owner.AddComponent<NetOut>();
}
