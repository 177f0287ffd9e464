/*
 * Gives derived test classes a headless host with an empty scene already loaded, plus helpers that
 * put players and a floor into it. The constructor runs before each test and Dispose tears the
 * host down after it, so no scene objects are carried over through the host.
 */
using System.Numerics;
using Palvane.Data.Enums;
using Palvane.Engine;
using Palvane.Engine.Physics;
using Palvane.Match.Engine;
using Palvane.Match.Engine.Players;

namespace Palvane.Tests.MatchEngine;

/// <summary>A headless scene with a floor and helpers to make match players.</summary>
public class MatchFixture : IDisposable
{
    protected readonly HeadlessHost Host;

    public MatchFixture()
    {
        Host = new HeadlessHost();
        // The scene is registered with a builder that adds nothing, and this has to happen before
        // it can be loaded by name.
        Host.Runtime.Scenes.Register("Game", _ => { });
        Host.LoadScene("Game");
    }

    public virtual void Dispose() => Host.Dispose();

    /// <summary>The seven lineup slots, in the order a team controller adds them.</summary>
    protected static readonly MatchPlayerPosition[] Lineup =
    {
        MatchPlayerPosition.Setter, MatchPlayerPosition.OutsideHitter1, MatchPlayerPosition.MiddleBlocker1,
        MatchPlayerPosition.OppositeHitter, MatchPlayerPosition.MiddleBlocker2, MatchPlayerPosition.OutsideHitter2,
        MatchPlayerPosition.Libero,
    };

    /// <summary>
    /// Players come back in Lineup order, so index 0 is the setter and index 6 the libero. No
    /// controller is assigned to them.
    /// </summary>
    protected static List<Player> MakeTeam(FieldSide side)
    {
        var team = new List<Player>();
        foreach (var slot in Lineup)
        {
            var p = PlayerTemplate.Create($"{side}-{slot}");
            p.matchPlayerPosition = slot;
            p.side = side;
            team.Add(p);
        }
        return team;
    }

    /// <summary>
    /// Throws when the slot is missing or filled twice.
    /// </summary>
    protected static Player Slot(List<Player> team, MatchPlayerPosition slot) => team.Single(p => p.matchPlayerPosition == slot);

    protected static SceneObject Floor()
    {
        var floor = SceneObject.Create("Floor");
        floor.Tag = Tags.Ground;
        floor.Layer = Layers.Court;
        floor.AddComponent<PlaneCollider>();
        return floor;
    }

    protected static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"Expected {expected}, got {actual}.");
    }
}
