/*
 * Creates players from the match template and control panels for a PlayerController, so that tests
 * can fill a MatchScene piece by piece. Make ties a player to the controller's side, target and
 * lists and to the scene's ball, while Panels gives the controller the panels it shows to a
 * person.
 */
using Entities = Palvane.Data.Entities;
using Models = Palvane.Data.Models;
using System.Numerics;
using Palvane.Data.Enums;
using Palvane.Engine;
using Palvane.Match.Engine;
using Palvane.Match.Engine.Players;
using Palvane.Match.Engine.Interfaces;

namespace Palvane.Tests.Match.Engine;

/// <summary>Builds match players for a controller.</summary>
internal static class MatchPlayers
{
    /// <summary>
    /// Goes up with each player made and is not reset between tests, so a test should not expect a
    /// particular id.
    /// </summary>
    private static int _nextId = 100;

    /// <summary>
    /// Without a position the player stays where the template put it. With addToTeam false it still
    /// knows its controller, but the controller does not list it. The order of calls matters, as
    /// players are listed in that order and an earlier one can win a tie.
    /// </summary>
    public static Player Make(MatchScene m, PlayerController c, int preferredPlace,
        MatchPlayerPosition slot = MatchPlayerPosition.OutsideHitter1, Vector3? at = null, bool addToTeam = true)
    {
        var p = PlayerTemplate.Create($"{c.fieldSide}-{slot}-{preferredPlace}");
        var obj = p.Owner;
        p.playerEntity = new Entities.Player { Id = _nextId++, Name = obj.Name };
        p.PlayerController = c;
        p.side = c.fieldSide;
        p.matchPlayerPosition = slot;
        p.preferredPlace = p.currentPlace = preferredPlace;
        p.ball = m.Ball;
        p.target = c.target;
        if (at is { } pos) p.SetPosition(pos);
        if (addToTeam)
        {
            c.activeTeam.Add(p);
            c.roster.Add(p);
        }
        return p;
    }

    /// <summary>Whether the player has jumped.</summary>
    public static bool Jumped(Player p) => p.jumped;

    /// <summary>The person's panels, hidden off screen, wired to a controller.</summary>
    public static (ControlPanel Serve, ControlPanel Defense, ControlPanel Set, ControlPanel SetButtons, ControlPanel Attack) Panels(PlayerController c)
    {
        // Moves the panel it is given and returns that same panel, so it can wrap a constructor
        // call.
        static ControlPanel Hidden(ControlPanel p) { p.AnchoredPosition = new Vector2(PlayerController.HiddenPanelX, 0); return p; }
        var serve = Hidden(new ControlPanel("ServeControls", new ControlPanel("Serve")));
        var buttons = new ControlPanel("SetControlsButtons");
        // The numbered buttons get a "Shadow" child; "Pass" has none.
        foreach (var name in new[] { "1", "2", "3", "4", "Pass", "6" })
            buttons.Add(name == "Pass" ? new ControlPanel(name) : new ControlPanel(name, new ControlPanel("Shadow")));
        var set = Hidden(new ControlPanel("SetControls", buttons));
        var defense = Hidden(new ControlPanel("DefenseControls"));
        var attack = Hidden(new ControlPanel("AttackControls"));
        c.serveControls = serve;
        c.defenseControls = defense;
        c.setControls = set;
        c.setControlsButtons = buttons;
        c.attackControls = attack;
        // These are the same objects the controller now holds, so a test can watch them move.
        return (serve, defense, set, buttons, attack);
    }
}
