/*
 * Plays one rally on a live match scene and checks, moment by moment, that what MatchSceneReader
 * returns agrees with the players, ball and floor markers. A single reader serves the whole test,
 * and a view is read again after each change before anything is asserted on it. The player list is
 * taken once, beside the first view, and its indexes are used to look up figures in later views,
 * so the test relies on both keeping the same order.
 */
using System.Numerics;
using Palvane.Data.Enums;
using Palvane.Engine;
using Palvane.Match.Engine;
using Palvane.Match.Presentation;
using Palvane.Match.Presentation.Rendering;
using Palvane.Tests.Match.Engine;

namespace Palvane.Tests.Match.Presentation.Rendering;

public class MatchSceneReaderTests
{
    [Fact]
    public void A_served_rally_is_read_from_the_players_ball_and_markers_as_they_stand()
    {
        using var r = MatchScene.OnCourt(FieldSide.Up, upCpu: false, downCpu: true);
        var m = r;
        m.Up.shirtColor = new Color(0.8f, 0.1f, 0.1f);
        // The team colour is set on the controller, so it is handed to each player here; the
        // libero gets the separate libero colour, and the setter checked below wears the plain
        // shirt.
        foreach (var p in m.Up.activeTeam) p.SetPlayerColors(p.matchPlayerPosition == MatchPlayerPosition.Libero ? m.Up.shirtLiberoColor : m.Up.shirtColor);
        var reader = new MatchSceneReader();

        var view = reader.Read();
        var players = EngineRuntime.Current.Scenes.FindComponents<Palvane.Match.Engine.Players.Player>().Where(p => !p.IsBench).ToList();
        Assert.Equal(players.Count, view.Figures.Count);
        Assert.True(view.Figures.Count >= 12);
        foreach (var (p, f) in players.Zip(view.Figures))
        {
            Assert.Equal(p.Transform.Position, f.Position);
            Assert.InRange(f.FootHeight, 0f, 0.05f); // standing on the floor before the serve
            Assert.Equal(p.playerEntity.GetFullName(true), f.Label);
            Assert.True(f.Facing.LengthSquared() > 0.5f);
        }
        var setter = r.Slot(FieldSide.Up, MatchPlayerPosition.Setter);
        Assert.Equal(new Microsoft.Xna.Framework.Color(0.8f, 0.1f, 0.1f), view.Figures[players.IndexOf(setter)].Look.Shirt);
        Assert.Equal(MainCamera.RotationFactor, view.RotationFactor);

        // Set-place tips stand where the person's attacker of that place will hit.
        m.Tips.SetIndicatorsVisible(true);
        m.Tips.SetVisibilitySetIndicator(3, true);
        // Opacity must have reached exactly 1 after these 0.4 seconds. Tips are indexed from zero,
        // so index 3 belongs to place 4.
        m.Host.RunFor(0.4f);
        view = reader.Read();
        var placeFour = m.Up.activeTeam.Single(p => p.preferredPlace == 4 && !p.IsBench);
        Assert.Equal(1f, view.Tips.Opacity[3]);
        Assert.Equal(placeFour.GetPreferredPosition(TeamPhase.Attack), view.Tips.Positions[3]);
        Assert.Equal(0f, view.Tips.Opacity[0]);
        m.Tips.SetIndicatorsVisible(false);

        // The person's serve: the server tosses, the aim marker shows, then the ball flies with its landing mark.
        Assert.True(r.WaitForServe());
        view = reader.Read();
        var holder = players.Single(p => p.HasBall);
        Assert.Same(view.Figures[players.IndexOf(holder)], view.Ball.HeldBy); // drawn in the server's hand
        m.Up.target.SetPosition(new Vector3(0, -5, 0), true);
        m.Up.SetPower(0.6f);
        m.Up.StartServe();
        m.Host.Step();
        view = reader.Read();
        // Any of the three signs marks the server, and Single fails if they point at different
        // players.
        var server = players.Single(p => p.serveSelected || p.HasBall || p.animator!.CurrentStateName == "ServeThrow");
        Assert.Equal("ServeThrow", view.Figures[players.IndexOf(server)].Pose!.ClipName);
        bool served = false;
        m.Game.served += _ => served = true;
        // Waiting for the event, some flight time and an active landing mark together ensures that
        // ball and mark are both there to be read.
        Assert.True(r.RunUntil(() => served && m.Ball.TimeInAir > 0.2f && m.Ball.ballDestination.ActiveInHierarchy));
        view = reader.Read();
        Assert.Equal(m.Ball.Transform.Position, view.Ball.Position);
        Assert.InRange(view.Ball.Radius, 0.24f, 0.26f);
        Assert.True(view.Destination.Visible);
        Assert.True(view.Destination.Position.Y < 0, "the serve lands in the away half");
    }
}
