/*
 * Checks what a side does as a team: arranging and jumping a block, choosing who sets, sending the
 * set and picking its arc. The block tests start from FrontRow, which puts three players at the
 * net with known Defense spots, then call SetBlock or Block and read the spots, jumps and events.
 * The setting tests place the players and the ball's destination, run a host step, and let
 * SetPhase choose the player. PickSetTrajectory is tested alone, on arcs that carry nothing but a
 * time.
 */
using System.Numerics;
using Palvane.Data.Enums;
using Palvane.Match.Engine;
using Palvane.Match.Engine.Players;

namespace Palvane.Tests.Match.Engine;

public class TeamActionTests
{
    /// <summary>A front row at places 4, 3, 2 with the given Defense spots, and the setter behind.</summary>
    private static (MatchScene m, Player left, Player middle, Player right) FrontRow(FieldSide side, bool withMiddle = true)
    {
        var m = new MatchScene();
        var c = side == FieldSide.Up ? m.Up : m.Down;
        // Up's half has positive Y and Down's negative, so this sign mirrors the spots below.
        float y = side == FieldSide.Up ? 1 : -1;
        var left = MatchPlayers.Make(m, c, 4, MatchPlayerPosition.OutsideHitter1);
        // Without a middle blocker in front he is placed at 6, in the back row, so the side still
        // has four players but only two at the net.
        var middle = MatchPlayers.Make(m, c, withMiddle ? 3 : 6, MatchPlayerPosition.MiddleBlocker1);
        var right = MatchPlayers.Make(m, c, 2, MatchPlayerPosition.OppositeHitter);
        MatchPlayers.Make(m, c, 1, MatchPlayerPosition.Setter);
        // Left is seen from the side's own half: this gives X = -3 for Down and X = 3 for Up.
        left.SetPreferredPosition(TeamPhase.Defense, new Vector3(-3 * -y, y, -1));
        middle.SetPreferredPosition(TeamPhase.Defense, new Vector3(0, y, -1));
        right.SetPreferredPosition(TeamPhase.Defense, new Vector3(3 * -y, y, -1));
        foreach (var p in c.activeTeam) { p.phase = TeamPhase.Defense; p.SetIsActive(TeamPhase.Defense, true); }
        m.Host.Step();
        return (m, left, middle, right);
    }

    /// <summary>
    /// The distance expected between neighbours in a block: half of each body radius plus 0.3. Two
    /// radii of 0.4 would give 0.2 + 0.2 + 0.3 = 0.7.
    /// </summary>
    private static float Gap(Player a, Player b) => 0.5f * PlayerController.BodyRadiusOf(a) + 0.5f * PlayerController.BodyRadiusOf(b) + 0.3f;

    [Theory]
    [InlineData(FieldSide.Down)]
    [InlineData(FieldSide.Up)]
    public void Block_left_puts_the_middle_blocker_beside_the_left_blocker(FieldSide side)
    {
        var (m, left, middle, _) = FrontRow(side);
        using var __ = m;
        var c = side == FieldSide.Up ? m.Up : m.Down;
        int events = 0;
        c.blockOptionSelected += (_, _) => events++;
        c.SetBlock(4);
        var l = left.GetPreferredPosition(TeamPhase.Defense);
        // The left blocker stays and the middle one comes up on his inner side, so the gap is
        // added to -3 for Down and subtracted from 3 for Up.
        var expected = new Vector3(l.X + Gap(left, middle) * (side == FieldSide.Down ? 1 : -1), l.Y, l.Z);
        Assert.Equal(expected, middle.GetPreferredPosition(TeamPhase.Defense));
        Assert.Equal(1, events);
    }

    [Fact]
    public void Block_centre_brings_both_wings_to_the_middle_blocker_block_right_the_middle_to_the_right()
    {
        var (m, left, middle, right) = FrontRow(FieldSide.Down);
        using var __ = m;
        // For a centre block the middle blocker is the fixed point, and both wings are measured
        // from his spot.
        var mid = middle.GetPreferredPosition(TeamPhase.Defense);
        m.Down.SetBlock(3);
        Assert.Equal(new Vector3(mid.X + Gap(right, middle), mid.Y, mid.Z), right.GetPreferredPosition(TeamPhase.Defense));
        Assert.Equal(new Vector3(mid.X - Gap(left, middle), mid.Y, mid.Z), left.GetPreferredPosition(TeamPhase.Defense));

        // The centre block has moved the right wing in, so he goes back to X = 3 before the next
        // block is measured from him.
        right.SetPreferredPosition(TeamPhase.Defense, new Vector3(3, -1, -1));
        m.Down.SetBlock(2);
        Assert.Equal(new Vector3(3 - Gap(right, middle), -1, -1), middle.GetPreferredPosition(TeamPhase.Defense));
    }

    [Theory]
    [InlineData(5, true, true)]  // no arrangement, still the event
    [InlineData(4, false, false)] // no middle blocker: no event
    [InlineData(3, false, false)]
    public void Block_without_an_arrangement_or_without_the_middle_blocker(int place, bool withMiddle, bool raised)
    {
        var (m, _, _, _) = FrontRow(FieldSide.Down, withMiddle);
        using var __ = m;
        int events = 0;
        m.Down.blockOptionSelected += (_, _) => events++;
        // ToList takes the spots now. A lazy query would run only at the comparison, after
        // SetBlock, and would compare the new spots with themselves.
        var before = m.Down.activeTeam.Select(p => p.GetPreferredPosition(TeamPhase.Defense)).ToList();
        m.Down.SetBlock(place);
        Assert.Equal(raised ? 1 : 0, events);
        Assert.Equal(before, m.Down.activeTeam.Select(p => p.GetPreferredPosition(TeamPhase.Defense)));
    }

    [Fact]
    public void Block_jumps_the_front_row_only()
    {
        var (m, left, middle, right) = FrontRow(FieldSide.Down);
        using var __ = m;
        int events = 0;
        m.Down.blockJumped += (_, _) => events++;
        m.Down.Block();
        Assert.Equal(1, events);
        Assert.All(new[] { left, middle, right }, p => Assert.True(MatchPlayers.Jumped(p)));
        // The fourth player made by FrontRow is the setter at place 1, in the back row.
        Assert.False(MatchPlayers.Jumped(m.Down.activeTeam[3]));
    }

    [Fact]
    public void Set_phase_chooses_the_setter_or_the_nearest_other_player_when_the_setter_dug_the_ball()
    {
        var m = new MatchScene();
        using var __ = m;
        var c = m.Up;
        MatchPlayers.Panels(c);
        var setter = MatchPlayers.Make(m, c, 1, MatchPlayerPosition.Setter, new Vector3(1, 3, 0));
        // He stands exactly where the ball comes down, so distance alone would pick him;
        // isLiberoSub is what keeps him out of the choice.
        var sub = MatchPlayers.Make(m, c, 5, MatchPlayerPosition.MiddleBlocker2, new Vector3(0, 5, 0));
        sub.isLiberoSub = true;
        var opposite = MatchPlayers.Make(m, c, 2, MatchPlayerPosition.OppositeHitter, new Vector3(2, 5, 0));
        var outside = MatchPlayers.Make(m, c, 4, MatchPlayerPosition.OutsideHitter1, new Vector3(-2, 5, 0));
        opposite.isAttackable = outside.isAttackable = true;
        m.Ball.ballDestination.Transform.Position = new Vector3(0, 5, 0); // equally far from both hitters
        m.Host.Step();

        m.Up.SetPhase(TeamPhase.Set);
        Assert.True(setter.IsSetting);
        // buttons 1, 2, 3, 4, Pass, 6: only the attackable places 2 and 4 are offered, and tips follow by position
        Assert.Equal(new[] { false, true, false, true, true, false }, m.Up.setControlsButtons!.Children.Select(b => b.Active));
        Assert.Equal(new[] { 0f, 1f, 0f, 1f }, Enumerable.Range(0, 4).Select(m.Tips.GetPlaceOpacity));

        // The setter has now played the ball himself and may not play it again, so another player
        // has to set.
        m.Ball.LastTouchPlayer = setter;
        m.Up.SetPhase(TeamPhase.Set);
        Assert.False(setter.IsSetting);
        Assert.False(sub.IsSetting);
        Assert.True(opposite.IsSetting); // the earlier of two equally near players
        var buttons = m.Up.setControlsButtons!;
        Assert.False(buttons.Find("2")!.Active); // the one setting is not set to
        Assert.True(buttons.Find("4")!.Active);
        Assert.True(buttons.Find("Pass")!.Active);
    }

    /// <summary>
    /// The setter is 1.58 m from the landing point in the first row and 7.8 m in the second. The
    /// hitter is 1.12 m away in both, and at 2 m/s for 0.8 s plus 0.7 m of reach he covers 2.3 m.
    /// </summary>
    [Theory]
    // The pass comes down at (-2, 1.5) in 0.8 s; everyone runs 2 m/s (1.1 as setter); arms and ball reach 0.7 m.
    [InlineData(-1.5f, 3.0f, MatchPlayerPosition.Setter)] // the setter gets there in time, though a hitter is nearer
    [InlineData(3.5f, 7.0f, MatchPlayerPosition.OutsideHitter1)] // from the back court he cannot: the hitter under it sets
    public void Set_phase_gives_the_set_to_whoever_reaches_a_pass_the_setter_cannot(float setterX, float setterY, MatchPlayerPosition expected)
    {
        var m = new MatchScene();
        using var __ = m;
        var c = m.Up;
        MatchPlayers.Panels(c);
        var setter = MatchPlayers.Make(m, c, 1, MatchPlayerPosition.Setter, new Vector3(setterX, setterY, 0));
        var sub = MatchPlayers.Make(m, c, 5, MatchPlayerPosition.MiddleBlocker2, new Vector3(-2, 1.5f, 0));
        sub.isLiberoSub = true; // standing under it, but off the court
        var outside = MatchPlayers.Make(m, c, 4, MatchPlayerPosition.OutsideHitter1, new Vector3(-2.5f, 2.5f, 0));
        var passer = MatchPlayers.Make(m, c, 6, MatchPlayerPosition.OppositeHitter, new Vector3(-2, 1.6f, 0));
        // Equal speeds leave only distance and role to decide.
        foreach (var p in c.activeTeam) p.playerDataGo.speed = 2f;
        // The ball hangs straight above its destination, with height running towards negative Z,
        // so only the players' distances in X and Y matter.
        m.Ball.Transform.Position = new Vector3(-2, 1.5f, -5);
        m.Ball.rigidbody.Velocity = Vector3.Zero;
        m.Ball.ballDestination.Transform.Position = new Vector3(-2, 1.5f, -0.25f);
        // The flight time is given directly, as no hit is simulated that would work it out.
        m.Ball.LastTrajectoryCalculations = new TrajectoryCalculations { TimeToReachDestination = 0.8f };
        m.Ball.LastTouchPlayer = passer; // who passed it does not play it again
        m.Host.Step();

        c.SetPhase(TeamPhase.Set);
        // Single also fails if two players were told to set.
        Assert.Equal(expected, c.activeTeam.Single(p => p.IsSetting).matchPlayerPosition);
    }

    [Fact]
    public void Set_toward_an_empty_place_clears_the_attackers_but_still_reports()
    {
        var m = new MatchScene();
        using var __ = m;
        var panels = MatchPlayers.Panels(m.Up);
        var hitter = MatchPlayers.Make(m, m.Up, 4);
        // Selected beforehand, so that the clearing by Set can be seen.
        hitter.attackingSelected = true;
        m.Host.Step();
        m.Up.SetPhase(TeamPhase.Set);
        int events = 0;
        m.Up.settingOptionSelected += (_, _) => events++;
        // Only place 4 is occupied, so a set to place 3 finds no attacker. The decision still
        // counts as made: the panel is hidden and the event is raised.
        m.Up.Set(3, 0, 0);
        Assert.False(hitter.attackingSelected);
        Assert.Equal(PlayerController.HiddenPanelX, panels.Set.AnchoredPosition.X);
        Assert.Equal(1, events);
        Assert.True(m.Up.setDecisionMade);
    }

    /// <summary>
    /// Builds arcs with only the arrival time filled in, which is the value the tests judge a pick
    /// by.
    /// </summary>
    private static List<TrajectoryCalculations> Arcs(params float[] times) =>
        times.Select(t => new TrajectoryCalculations { TimeToReachDestination = t }).ToList();

    /// <summary>
    /// Power 0 starts at the front of the list and power 1 at the end, and an arc that arrives too
    /// early is dropped. In the first row 0.5 is dropped and 1.5 is taken; in the second 0.9 is
    /// dropped and 1.2 taken. In the third 0.1 and 0.2 are dropped, and with one arc left the
    /// search stops on its last pick, 0.2.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.5f, 1.5f, 0.6f, 0.7f }, 0f, 1.0f, 1.5f)] // power 0 walks down the list until slow enough
    [InlineData(new[] { 2.0f, 1.8f, 1.2f, 0.9f }, 1f, 1.0f, 1.2f)] // power 1 takes the flattest first
    [InlineData(new[] { 0.1f, 0.2f, 0.3f }, 0f, 5.0f, 0.2f)]      // stops when at most one is left
    [InlineData(new[] { 0.3f }, 0.5f, 5.0f, 0.3f)]
    public void SetArcIsPickedByPowerUntilTheAttackerCanArrive(float[] times, float power, float minTime, float expected)
    {
        var pick = PlayerController.PickSetTrajectory(Arcs(times), power, minTime);
        Assert.Equal(expected, pick!.TimeToReachDestination);
    }

    [Fact]
    public void Set_arc_takes_the_fiftieth_pick_when_none_is_slow_enough()
    {
        // Sixty arcs from 0.01 to 0.60 s all miss the 10 s asked for. Without a limit the walk
        // would go on to 0.59, so 0.50 shows that it ends at the fiftieth pick.
        var times = Enumerable.Range(1, 60).Select(i => i * 0.01f).ToArray();
        var pick = PlayerController.PickSetTrajectory(Arcs(times), 0f, 10f);
        Assert.Equal(0.50f, pick!.TimeToReachDestination, 3);
        // An empty list yields null, which a caller has to expect.
        Assert.Null(PlayerController.PickSetTrajectory(new List<TrajectoryCalculations>(), 0.5f, 1f));
    }
}
