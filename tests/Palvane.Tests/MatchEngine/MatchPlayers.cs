/*
 * Creates a match player as a child of a controller's object and wires it to the scene's ball and
 * the controller's side and target.
 */
using Entities = Palvane.Data.Entities;
using Models = Palvane.Data.Models;
using System.Numerics;
using Palvane.Data.Enums;
using Palvane.Engine;
using Palvane.Match.Engine;
using Palvane.Match.Engine.Players;

namespace Palvane.Tests.MatchEngine;

/// <summary>Builds match players for a controller.</summary>
internal static class MatchPlayers
{
    /// <summary>
    /// Shared by all tests in the process, so ids keep rising from 100 and do not restart per
    /// scene.
    /// </summary>
    private static int _nextId = 100;

    public static Player Make(MatchScene m, PlayerController c, int preferredPlace,
        MatchPlayerPosition slot = MatchPlayerPosition.OutsideHitter1, Vector3? at = null, bool addToTeam = true)
    {
        var obj = SceneObject.Create($"{c.fieldSide}-{slot}-{preferredPlace}", c.Owner);
        var p = obj.AddComponent<Player>();
        p.playerEntity = new Entities.Player { Id = _nextId++, Name = obj.Name };
        p.PlayerController = c;
        p.side = c.fieldSide;
        p.matchPlayerPosition = slot;
        p.preferredPlace = p.currentPlace = preferredPlace;
        p.ball = m.Ball;
        p.target = c.target;
        obj.Transform.Position = at ?? Vector3.Zero;
        // Without this the player still knows its controller, but the controller's active team and
        // roster do not list it.
        if (addToTeam)
        {
            c.activeTeam.Add(p);
            c.roster.Add(p);
        }
        return p;
    }
}
