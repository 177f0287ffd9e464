/*
 * Checks how ball touches move the two sides through their phases, and what follows from a phase:
 * statistics records, a serve error and the visible control panel. Rally starts with Up serving
 * and Down receiving, and the tests then report touches by calling OnBallTouched on the side that
 * played the ball. That call moves the side to its next phase and touch number and can send the
 * opponent back to Defense. The serve has to be reported first, as the receivers' touches are
 * judged after it.
 */
using System.Numerics;
using Palvane.Data.Enums;
using Palvane.Match.Engine;
using Palvane.Match.Engine.Interfaces;

namespace Palvane.Tests.Match.Engine;

public class TeamPhaseTests
{
    /// <summary>A scene with one court player per side, the Up side serving.</summary>
    private static (MatchScene m, List<TeamPhase> upPhases) Rally()
    {
        var m = new MatchScene();
        MatchPlayers.Make(m, m.Up, 1, MatchPlayerPosition.OutsideHitter1, new Vector3(0, 8, 0));
        MatchPlayers.Make(m, m.Down, 1, MatchPlayerPosition.OutsideHitter1, new Vector3(0, -8, 0));
        m.Host.Step();
        m.Up.SetPhase(TeamPhase.Serve);
        m.Down.SetPhase(TeamPhase.ServeDefense);
        var phases = new List<TeamPhase>();
        // Attached after the starting phases are set, so the list holds only changes made by the
        // test itself.
        m.Up.phaseChanged += (_, e) => phases.Add((TeamPhase)e.Param!);
        return (m, phases);
    }

    [Fact]
    public void Serve_touch_puts_the_servers_into_defense_with_one_touch_raising_phase_changed_twice()
    {
        var (m, upPhases) = Rally();
        using var _ = m;
        m.Up.OnBallTouched();
        // Defense goes with touch number 1, so the first dig moves a side on to Set with number 2.
        Assert.Equal((TeamPhase.Defense, 1), (m.Up.phase, m.Up.numberOfTouches));
        Assert.Equal(new[] { TeamPhase.Defense, TeamPhase.Defense }, upPhases);
        Assert.Equal(TeamPhase.ServeDefense, m.Down.phase); // the receivers wait for their own touch
        Assert.All(m.Up.activeTeam, p => Assert.Equal(TeamPhase.Defense, p.phase));
    }

    [Fact]
    public void Receivers_go_set_attack_defense_then_set_again_on_a_fourth_touch()
    {
        var (m, _) = Rally();
        using var __ = m;
        m.Up.OnBallTouched();
        var seen = new List<(TeamPhase, int)>();
        for (int i = 0; i < 4; i++)
        {
            m.Down.OnBallTouched();
            seen.Add((m.Down.phase, m.Down.numberOfTouches));
        }
        // The number runs 2, 3, 1, 2 along with the phases: the touch after Attack leads back to
        // Defense and the next one starts over.
        Assert.Equal(new[] { (TeamPhase.Set, 2), (TeamPhase.Attack, 3), (TeamPhase.Defense, 1), (TeamPhase.Set, 2) }, seen);
        Assert.Equal(TeamPhase.Defense, m.Up.phase);
    }

    [Fact]
    public void Opponent_touch_resets_a_setting_team_to_defense_a_team_already_defending_is_left_alone()
    {
        var (m, upPhases) = Rally();
        using var _ = m;
        m.Up.OnBallTouched();
        m.Down.OnBallTouched(); // Down in Set
        m.Up.OnBallTouched();   // Up digs: Up Set, Down back to Defense
        Assert.Equal((TeamPhase.Defense, 1), (m.Down.phase, m.Down.numberOfTouches));
        Assert.Equal((TeamPhase.Set, 2), (m.Up.phase, m.Up.numberOfTouches));

        var downPhases = new List<TeamPhase>();
        // Down is already back in Defense when this is attached, so an entry would mean that it
        // was put there a second time.
        m.Down.phaseChanged += (_, e) => downPhases.Add((TeamPhase)e.Param!);
        upPhases.Clear();
        m.Up.OnBallTouched(); // Up's second touch: Down already in Defense
        Assert.Empty(downPhases);
        Assert.Equal(new[] { TeamPhase.Attack }, upPhases);
    }

    [Fact]
    public void A_contact_the_ball_ignored_moves_no_phase_on()
    {
        var (m, _) = Rally();
        using var __ = m;
        var receiver = m.Down.activeTeam[0];
        m.Up.OnBallTouched();
        m.Ball.HitBall(receiver, new Vector3(0, -3, -3), 0.5f, TeamPhase.ServeDefense, 0);
        // The contact counts, so reporting it moves the receivers to Set as usual.
        m.Down.OnBallTouched();
        Assert.Equal((TeamPhase.Set, 2), (m.Down.phase, m.Down.numberOfTouches));

        m.Ball.HitBall(receiver, new Vector3(0, -3, -3), 0.5f, TeamPhase.Set, 0); // the same player within a second
        // Confirms that the ball did ignore the contact; otherwise the unchanged phase below would
        // have another cause.
        Assert.True(m.Ball.LastContactIgnored);
        m.Down.OnBallTouched();
        Assert.Equal((TeamPhase.Set, 2), (m.Down.phase, m.Down.numberOfTouches));
    }

    [Fact]
    public void Serving_side_touching_again_before_the_receivers_is_a_serve_error()
    {
        var (m, _) = Rally();
        using var __ = m;
        var points = new List<string>();
        m.Game.scoredPoint += (s, r) => points.Add($"{s}|{r}");
        m.Up.OnBallTouched(); // the serve
        Assert.Empty(points);
        // Down has not touched the ball since the serve, so this is not a dig and the point goes
        // to Down, the away side. After a touch by Down the same call would move Up on to Set.
        m.Up.OnBallTouched(); // the server's side again
        Assert.Equal(new[] { "Down|Serve error. Away scored point." }, points);
    }

    [Fact]
    public void Prepare_team_to_set_opens_one_statistics_record_per_set()
    {
        var (m, _) = Rally();
        using var __ = m;
        var p = m.Up.roster[0];
        // The arguments are the match id and the set number. Repeating the same pair must add no
        // record, while a new set number opens one on top of the stack.
        m.Up.PrepareTeamToSet(7, 0);
        m.Up.PrepareTeamToSet(7, 0);
        Assert.Single(p.playerEntity.Stats);
        m.Up.PrepareTeamToSet(7, 1);
        Assert.Equal(2, p.playerEntity.Stats.Count);
        var top = p.playerEntity.Stats.Peek();
        Assert.Equal((7, 1, p.playerEntity.Id, 1), (top.MatchId, top.SetNumber, top.PlayerId, top.TeamId));
    }

    [Fact]
    public void Person_sees_only_the_panel_of_its_phase()
    {
        var (m, _) = Rally();
        using var __ = m;
        var panels = MatchPlayers.Panels(m.Up);
        // Pairs each phase with the one panel it shows; null means that all four stay hidden.
        var expectations = new (TeamPhase Phase, ControlPanel? Shown)[]
        {
            (TeamPhase.ServeDefense, null),
            (TeamPhase.Serve, panels.Serve),
            (TeamPhase.Defense, panels.Defense),
            (TeamPhase.Set, panels.Set),
            (TeamPhase.Attack, panels.Attack),
            ((TeamPhase)7, null),
        };
        // The phases run in turn on one controller, so each pass also checks that the panel shown
        // before it has gone again.
        foreach (var (phase, shown) in expectations)
        {
            m.Up.SetPhase(phase);
            foreach (var panel in new[] { panels.Serve, panels.Defense, panels.Set, panels.Attack })
                Assert.Equal(panel == shown ? 0f : PlayerController.HiddenPanelX, panel.AnchoredPosition.X);
        }
    }

    [Fact]
    public void Hiding_a_panel_that_was_moved_elsewhere_leaves_it()
    {
        // X = 12 is neither the shown nor the hidden position. SetActiveControls moves a panel
        // only between those two, so both calls must leave this one alone.
        var panel = new ControlPanel("p") { AnchoredPosition = new Vector2(12, 0) };
        PlayerController.SetActiveControls(panel, false);
        Assert.Equal(12, panel.AnchoredPosition.X);
        PlayerController.SetActiveControls(panel, true);
        Assert.Equal(12, panel.AnchoredPosition.X);
    }
}
