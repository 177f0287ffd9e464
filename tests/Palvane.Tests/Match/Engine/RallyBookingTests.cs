/*
 * Exercises the match controllers on a bare MatchScene, without playing a rally. The main theory
 * writes the last touches straight into the two team controllers and the ball, calls
 * SetActionStats with the winner, and reads the counters back from the top record of each player's
 * Stats. Both teams go through PrepareTeamToSet before the booking. The remaining tests cover the
 * single GameController instance, the error for a missing serve button, and the camera's reaction
 * to the serving side.
 */
using Palvane.Data.Enums;
using Palvane.Engine;
using Palvane.Match.Engine;
using Palvane.Match.Engine.Interfaces;
using Palvane.Match.Engine.Players;

namespace Palvane.Tests.Match.Engine;

public class RallyBookingTests
{
    // Who touched last on each side (phase, or null for no touch), the rally's touches and the point's winner.
    [Theory]
    [InlineData(1, TeamPhase.Serve, null, false, FieldSide.Up, "Up:Aces,ScoredPoints")]                      // ace
    [InlineData(2, TeamPhase.Serve, TeamPhase.ServeDefense, false, FieldSide.Up, "Up:Aces,ScoredPoints|Down:ReceiveErrors")]
    [InlineData(1, null, TeamPhase.Serve, false, FieldSide.Up, "Down:ServeErrors")]                          // the away serve went out
    [InlineData(4, TeamPhase.Attack, TeamPhase.Defense, false, FieldSide.Up, "Up:ScoredPoints,SuccessAttacks|UpSetter:Assists")]
    [InlineData(4, TeamPhase.Defense, TeamPhase.Attack, true, FieldSide.Up, "Up:ScoredPoints,SuccessBlocks|Down:BlockAttacks")]
    [InlineData(4, TeamPhase.Defense, TeamPhase.Attack, false, FieldSide.Up, "Down:ErrorAttacks")]           // the attack went out
    [InlineData(3, TeamPhase.Set, TeamPhase.Defense, false, FieldSide.Up, "")]
    public void FinishedRallyIsBookedIntoThePlayersSetStatistics(long touches, TeamPhase? upLast, TeamPhase? downLast, bool block, FieldSide winner, string expected)
    {
        using var m = new MatchScene(serving: winner);
        var up = MatchPlayers.Make(m, m.Up, 4);
        var upSetter = MatchPlayers.Make(m, m.Up, 1, MatchPlayerPosition.Setter);
        var down = MatchPlayers.Make(m, m.Down, 2);
        m.Up.PrepareTeamToSet(0, 0);
        m.Down.PrepareTeamToSet(0, 0);
        // The setter is written as the previous toucher even in the one-touch ace row, yet only
        // the Attack row expects Assists. A previous Set touch alone must therefore not earn one.
        if (upLast != null)
        {
            m.Up.oneBeforeLastBallTouchedPlayer = upSetter;
            m.Up.oneBeforeLastBallTouchedPlayerPhase = TeamPhase.Set;
            m.Up.lastBallTouchedPlayer = up;
            m.Up.lastBallTouchedPlayerPhase = upLast;
        }
        if (downLast != null)
        {
            m.Down.lastBallTouchedPlayer = down;
            m.Down.lastBallTouchedPlayerPhase = downLast;
        }
        // Touch count and block flag separate rows whose phases look alike. With Up in Defense and
        // Down in Attack, block true expects SuccessBlocks for Up and BlockAttacks for Down, while
        // false expects only ErrorAttacks for Down.
        m.Ball.ActionTouches = touches;
        m.Ball.LastTouchWasBlocking = block;

        m.Game.SetActionStats(winner);

        var booked = new List<string>();
        // Players and counters are joined in the order listed here, so the expected strings must
        // follow it: Up, UpSetter, Down. A counter shows up once it exceeds zero; its size is not
        // compared.
        foreach (var (name, p) in new[] { ("Up", up), ("UpSetter", upSetter), ("Down", down) })
        {
            var s = p.playerEntity.Stats.Peek();
            var counters = new (string, int)[]
            {
                ("Aces", s.Aces), ("ScoredPoints", s.ScoredPoints), ("ReceiveErrors", s.ReceiveErrors), ("ServeErrors", s.ServeErrors),
                ("SuccessAttacks", s.SuccessAttacks), ("Assists", s.Assists), ("SuccessBlocks", s.SuccessBlocks),
                ("BlockAttacks", s.BlockAttacks), ("ErrorAttacks", s.ErrorAttacks),
            }.Where(c => c.Item2 > 0).Select(c => c.Item1).ToList();
            if (counters.Count > 0) booked.Add(name + ":" + string.Join(",", counters));
        }
        Assert.Equal(expected, string.Join("|", booked));
    }

    [Fact]
    public void A_second_match_controller_in_the_scene_removes_itself()
    {
        // The duplicate is added while the scene's own controller is already the Instance, and one
        // host step is enough for its removal.
        using var m = new MatchScene();
        var second = SceneObject.Create("Second").AddComponent<GameController>();
        m.Host.Step();
        Assert.Same(m.Game, GameController.Instance);
        Assert.True(second.Owner.IsDestroyed);
    }

    [Fact]
    public void A_serve_panel_without_its_button_is_reported_by_name()
    {
        using var m = new MatchScene();
        m.Up.serveControls = new ControlPanel("ServeControls");
        var e = Assert.Throws<InvalidOperationException>(() => m.Up.PrepareTeamToAction(false));
        Assert.Equal("Btn serve was not found.", e.Message);
    }

    [Fact]
    public void Camera_follows_the_serving_sides_phase()
    {
        using var m = new MatchScene(serving: FieldSide.Up);
        MatchPlayers.Make(m, m.Up, 1);
        MatchPlayers.Make(m, m.Down, 1);
        // One step runs before any phase change, so the camera is tested in a scene that has
        // already started.
        m.Host.Step();
        m.Up.SetPhase(TeamPhase.Serve);
        Assert.Equal(m.Camera.servePosition, m.Camera.TargetPosition);
        m.Down.SetPhase(TeamPhase.Set); // the receivers do not steer the camera
        Assert.Equal(m.Camera.servePosition, m.Camera.TargetPosition);
        m.Up.OnBallTouched();
        Assert.Equal(m.Camera.actionPosition, m.Camera.TargetPosition);
    }
}
