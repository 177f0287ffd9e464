/*
 * Checks the formation table and the code that applies it to a team. The table has one row for
 * each rotation, phase and slot, written for the Down side; Formation picks the rows of its
 * current rotation, turns them round for Up and stores positions, flags and places on the players.
 * In every rotation one player waits beside the court on the bench layer, and whether the team
 * serves can decide if that is the libero or a middle blocker. Rotating changes only the rotation
 * number, so SetPlayers must follow before the players reflect it.
 */
using System.Numerics;
using Palvane.Data.Enums;
using Palvane.Engine.Physics;
using Palvane.Match.Engine;
using Palvane.Match.Engine.Players;

namespace Palvane.Tests.Match.Engine;

public class FormationTableTests
{
    [Fact]
    public void Every_rotation_phase_and_slot_has_exactly_one_row_in_table_order()
    {
        var rows = FormationSchemes.Schemes;
        Assert.Equal(210, rows.Length);
        // 6 rotations × 5 phases × 7 slots = 210. With as many distinct keys as rows, no
        // combination is repeated, which lets other tests fetch a row with Single.
        Assert.Equal(210, rows.Select(r => (r.Formation, r.Phase, r.MatchPlayerPosition)).Distinct().Count());

        // Rotations 1, 6, 5, 4, 3, 2; phases in rally order; slots S, OH1, MB1, OPP, OH2, MB2, L.
        Assert.Equal(new[] { 1, 6, 5, 4, 3, 2 }, rows.Select(r => r.Formation).Distinct());
        Assert.Equal(
            new[] { MatchPlayerPosition.Setter, MatchPlayerPosition.OutsideHitter1, MatchPlayerPosition.MiddleBlocker1,
                    MatchPlayerPosition.OppositeHitter, MatchPlayerPosition.OutsideHitter2, MatchPlayerPosition.MiddleBlocker2,
                    MatchPlayerPosition.Libero },
            rows.Take(7).Select(r => r.MatchPlayerPosition));
        // The first 35 rows are one whole rotation, five phases of seven slots, so Distinct yields
        // the phases in table order.
        Assert.Equal(
            new[] { TeamPhase.ServeDefense, TeamPhase.Serve, TeamPhase.Defense, TeamPhase.Set, TeamPhase.Attack },
            rows.Take(35).Select(r => r.Phase).Distinct());
        Assert.All(rows, r => Assert.False(r.XFreeze));
    }

    [Fact]
    public void One_row_per_rotation_and_phase_sits_out_for_the_libero_and_carries_nothing_else()
    {
        var subs = FormationSchemes.Schemes.Where(r => r.IsLiberoSub).ToArray();
        Assert.Equal(30, subs.Length);
        foreach (var rotation in new[] { 1, 6, 5, 4, 3, 2 })
            foreach (var phase in FormationSchemes.PhaseOrder)
            {
                var sub = Assert.Single(subs, r => r.Formation == rotation && r.Phase == phase);
                // Arm order matters: rotation 2 fits the first two arms, and the serve case must
                // win. So rotation 2 gives the libero in Serve but MiddleBlocker2 in Attack, while
                // rotation 5 gives the libero in Serve and MiddleBlocker1 otherwise.
                var expected = (rotation, phase) switch
                {
                    (5 or 2, TeamPhase.Serve) => MatchPlayerPosition.Libero,
                    (1 or 6 or 2, _) => MatchPlayerPosition.MiddleBlocker2,
                    _ => MatchPlayerPosition.MiddleBlocker1,
                };
                Assert.Equal(expected, sub.MatchPlayerPosition);
            }
        // A row that sits out is only a marker. Its zero position is not a spot on the court, so
        // code placing players has to take the position from elsewhere.
        Assert.All(subs, r =>
        {
            Assert.Equal(Vector3.Zero, r.PreferredPosition);
            Assert.False(r.YFreeze || r.RotationFreeze || r.IsActive || r.IsAttacking);
            Assert.Equal(0, r.Place + r.PreferredPlace);
        });
    }

    [Theory]
    // rotation, phase, slot, x, y, z, flags, place, preferred place
    [InlineData(1, TeamPhase.ServeDefense, MatchPlayerPosition.Setter, 4.12f, -7.42f, 0f, "A", 1, 1)]
    [InlineData(1, TeamPhase.Attack, MatchPlayerPosition.OutsideHitter1, 4.21f, -0.82f, -3.3f, "YRK", 2, 2)]
    [InlineData(6, TeamPhase.Serve, MatchPlayerPosition.OutsideHitter1, 3.1f, -11.86f, 0f, "RA", 1, 1)]
    [InlineData(5, TeamPhase.Serve, MatchPlayerPosition.MiddleBlocker1, 2.88f, -11.86f, 0f, "RA", 1, 1)]
    [InlineData(4, TeamPhase.Defense, MatchPlayerPosition.Setter, 1.64f, -0.58f, 0f, "YRA", 5, 2)]
    [InlineData(3, TeamPhase.Set, MatchPlayerPosition.OutsideHitter1, -4.58f, -3.8f, 0f, "RK", 3, 4)]
    [InlineData(2, TeamPhase.Attack, MatchPlayerPosition.Libero, -2.16f, -3.89f, 0f, "R", 1, 5)]
    [InlineData(2, TeamPhase.Serve, MatchPlayerPosition.MiddleBlocker2, 2.88f, -11.86f, 0f, "RA", 3, 3)]
    public void Rows_read_back_as_written(int rotation, TeamPhase phase, MatchPlayerPosition slot,
        float x, float y, float z, string flags, int place, int preferredPlace)
    {
        // In the flags string Y stands for YFreeze, R for RotationFreeze, A for IsActive and K for
        // IsAttacking. A letter left out means the flag must be false, so "RK" also asserts that Y
        // and A are off.
        var row = FormationSchemes.Schemes.Single(r => r.Formation == rotation && r.Phase == phase && r.MatchPlayerPosition == slot);
        Assert.Equal(new Vector3(x, y, z), row.PreferredPosition);
        Assert.Equal(flags.Contains('Y'), row.YFreeze);
        Assert.Equal(flags.Contains('R'), row.RotationFreeze);
        Assert.Equal(flags.Contains('A'), row.IsActive);
        Assert.Equal(flags.Contains('K'), row.IsAttacking);
        Assert.Equal((place, preferredPlace), (row.Place, row.PreferredPlace));
        Assert.False(row.IsLiberoSub);
    }
}

public class FormationTests : MatchFixture
{
    [Theory]
    [InlineData(1, 6)]
    [InlineData(6, 5)]
    [InlineData(5, 4)]
    [InlineData(2, 1)]
    [InlineData(0, 6)]
    [InlineData(-3, 6)]
    public void Rotating_steps_down_and_wraps_to_six(int from, int to)
    {
        // The player list can stay empty because rotating touches only the number. Any start of 1
        // or less in these cases goes to 6, which covers 0 and -3 as well as the normal wrap.
        var f = new Formation(new List<Player>(), FieldSide.Down, from);
        var same = ++f;
        Assert.Same(f, same);
        Assert.Equal(to, f.CurrentFormation);
        Assert.Equal(to.ToString(), f.ToString());
    }

    [Fact]
    public void Addition_rotates_once_whatever_the_operand()
    {
        var f = new Formation(new List<Player>(), FieldSide.Up, 3);
        // The operator changes its left operand and returns that same object. Adding 5 moves 3 to
        // 2, a single step, so f has rotated even though only g was assigned.
        var g = f + 5;
        Assert.Same(f, g);
        Assert.Equal(2, f.CurrentFormation);
        f += 1;
        Assert.Equal(1, f.CurrentFormation);
    }

    [Theory]
    [InlineData(FieldSide.Down, 4.12f, -7.42f)]
    [InlineData(FieldSide.Up, -4.12f, 7.42f)]
    public void Rotation_one_places_the_setter_mirrored_and_sits_out_the_second_middle_blocker(FieldSide side, float sx, float sy)
    {
        var team = MakeTeam(side);
        new Formation(team, side, 1).SetPlayers(teamBall: false);

        var setter = Slot(team, MatchPlayerPosition.Setter);
        AssertNear(new Vector3(sx, sy, 0), setter.GetPreferredPosition(TeamPhase.ServeDefense));
        Assert.True(setter.GetIsActive(TeamPhase.ServeDefense));

        // The attack row's z is kept on both sides; x and y turn round for Up.
        float f = side == FieldSide.Down ? 1 : -1;
        AssertNear(new Vector3(4.21f * f, -0.82f * f, -3.3f), Slot(team, MatchPlayerPosition.OutsideHitter1).GetPreferredPosition(TeamPhase.Attack));

        var waiting = Slot(team, MatchPlayerPosition.MiddleBlocker2);
        // Only y follows the side; x stays 8.6 for both teams. The waiting spot is therefore not
        // the result of Formation.Mirror, which would also turn x round.
        var spot = new Vector3(8.6f, -10.56f * f, 0);
        foreach (var phase in FormationSchemes.PhaseOrder) AssertNear(spot, waiting.GetPreferredPosition(phase));
        Assert.True(waiting.isLiberoSub);
        Assert.Equal(Layers.BenchPlayers, waiting.Owner.Layer);
        // The layer has to reach the child objects too, or parts of the waiting player would
        // remain on another layer.
        Assert.All(waiting.Owner.Transform.Children, c => Assert.Equal(Layers.BenchPlayers, c.Owner.Layer));

        var libero = Slot(team, MatchPlayerPosition.Libero);
        Assert.False(libero.isLiberoSub);
        Assert.Equal(Layers.Players, libero.Owner.Layer);
        AssertNear(new Vector3(0.54f * f, -6.17f * f, 0), libero.GetPreferredPosition(TeamPhase.ServeDefense));
        Assert.All(team, p => Assert.Equal(side, p.side));
    }

    [Fact]
    public void The_waiting_player_stays_out_of_play_when_it_touches_the_floor()
    {
        // The floor must exist before the steps run, so that contact can occur. The libero serves
        // as the control: it must still be on the Players layer while the waiting player keeps the
        // bench layer.
        Floor();
        var team = MakeTeam(FieldSide.Down);
        new Formation(team, FieldSide.Down, 1).SetPlayers(false);
        Host.Steps(3);
        Assert.Equal(Layers.BenchPlayers, Slot(team, MatchPlayerPosition.MiddleBlocker2).Owner.Layer);
        Assert.Equal(Layers.Players, Slot(team, MatchPlayerPosition.Libero).Owner.Layer);
    }

    [Fact]
    public void Places_and_settability_left_on_a_player_are_those_of_its_attack_row()
    {
        var team = MakeTeam(FieldSide.Down);
        new Formation(team, FieldSide.Down, 1).SetPlayers(false);

        // The places and isAttackable are single values per player, overwritten as each phase is
        // applied, so the attack row is what remains. The freeze flags are stored per phase, which
        // is why Y is locked in Attack but free in Defense.
        var oh2 = Slot(team, MatchPlayerPosition.OutsideHitter2);
        Assert.Equal((5, 6), (oh2.currentPlace, oh2.preferredPlace));
        Assert.True(oh2.isAttackable);
        var (xLock, yLock) = oh2.GetXYFreeze(TeamPhase.Attack);
        Assert.False(xLock);
        Assert.True(yLock);
        Assert.False(oh2.GetXYFreeze(TeamPhase.Defense).Y);
        Assert.False(Slot(team, MatchPlayerPosition.Setter).isAttackable);
    }

    [Theory]
    [InlineData(5, MatchPlayerPosition.MiddleBlocker1)]
    [InlineData(2, MatchPlayerPosition.MiddleBlocker2)]
    public void Serving_in_rotations_five_and_two_the_middle_blocker_serves_and_then_plays_the_libero_places(int rotation, MatchPlayerPosition mb)
    {
        var team = MakeTeam(FieldSide.Up);
        // With the ball on this team, the libero's Serve row is the one that sits out, so the
        // middle blocker stays on court for all phases. The table spot (2.88, -11.86) becomes
        // (-2.88, 11.86) for Up.
        new Formation(team, FieldSide.Up, rotation).SetPlayers(teamBall: true);
        var blocker = Slot(team, mb);
        var libero = Slot(team, MatchPlayerPosition.Libero);

        AssertNear(new Vector3(-2.88f, 11.86f, 0), blocker.GetPreferredPosition(TeamPhase.Serve));
        Assert.True(blocker.GetIsActive(TeamPhase.Serve));
        // The blocker's own Defense row is an empty marker in these rotations, so the expected
        // spot is read from the libero's row and mirrored.
        var liberoDefense = FormationSchemes.Schemes.Single(r => r.Formation == rotation && r.Phase == TeamPhase.Defense && r.MatchPlayerPosition == MatchPlayerPosition.Libero);
        AssertNear(Formation.Mirror(liberoDefense.PreferredPosition, FieldSide.Up), blocker.GetPreferredPosition(TeamPhase.Defense));
        Assert.False(blocker.isLiberoSub);
        Assert.Equal(Layers.Players, blocker.Owner.Layer);

        foreach (var phase in FormationSchemes.PhaseOrder) AssertNear(new Vector3(8.6f, 10.56f, 0), libero.GetPreferredPosition(phase));
        Assert.True(libero.isLiberoSub);
        Assert.Equal(Layers.BenchPlayers, libero.Owner.Layer);
    }

    [Fact]
    public void Receiving_in_rotation_five_the_libero_plays_and_the_middle_blocker_waits()
    {
        var team = MakeTeam(FieldSide.Down);
        new Formation(team, FieldSide.Down, 5).SetPlayers(teamBall: false);
        var blocker = Slot(team, MatchPlayerPosition.MiddleBlocker1);
        var libero = Slot(team, MatchPlayerPosition.Libero);

        AssertNear(new Vector3(2.47f, -5.38f, 0), libero.GetPreferredPosition(TeamPhase.ServeDefense));
        // The libero's own Serve row is the empty marker in rotation 5, so it takes over the
        // middle blocker's serving spot. This happens only because teamBall is false.
        AssertNear(new Vector3(2.88f, -11.86f, 0), libero.GetPreferredPosition(TeamPhase.Serve));
        Assert.Equal(Layers.Players, libero.Owner.Layer);
        foreach (var phase in FormationSchemes.PhaseOrder) AssertNear(new Vector3(8.6f, -10.56f, 0), blocker.GetPreferredPosition(phase));
        Assert.Equal(Layers.BenchPlayers, blocker.Owner.Layer);
    }

    [Fact]
    public void In_every_rotation_one_player_waits_beside_the_court_and_the_libero_never_serves()
    {
        foreach (bool teamBall in new[] { true, false })
        {
            var team = MakeTeam(FieldSide.Down);
            var formation = new Formation(team, FieldSide.Down, 1);
            // Starting from 1 the loop visits 6, 5, 4, 3 and 2, and the sixth step returns to 1.
            // The same players are reused, so SetPlayers must also undo the layers and flags left
            // by the previous rotation.
            for (int i = 0; i < 6; i++, formation++)
            {
                formation.SetPlayers(teamBall);
                var case_ = $"rotation {formation.CurrentFormation}, serving {teamBall}";
                Assert.True(1 == team.Count(p => p.Owner.Layer == Layers.BenchPlayers), case_);
                // The layer test keeps the waiting player out of the count, whatever active flag
                // it carries.
                var servers = team.Where(p => p.Owner.Layer == Layers.Players && p.GetIsActive(TeamPhase.Serve)).ToArray();
                Assert.True(1 == servers.Length, case_);
                // This holds only when serving: a receiving libero may occupy the serving spot, as
                // it does in rotation 5.
                if (teamBall) Assert.True(servers[0].matchPlayerPosition != MatchPlayerPosition.Libero, case_);
            }
            Assert.Equal(1, formation.CurrentFormation);
        }
    }

    [Fact]
    public void Setting_one_phase_changes_only_that_phase_and_a_missing_row_changes_nothing()
    {
        var team = MakeTeam(FieldSide.Down);
        var formation = new Formation(team, FieldSide.Down, 1);
        var setter = Slot(team, MatchPlayerPosition.Setter);

        formation.SetPlayer(setter, TeamPhase.Defense, false);
        AssertNear(new Vector3(2.72f, -4.8f, 0), setter.GetPreferredPosition(TeamPhase.Defense));
        // Zero shows that the Serve phase has not been written.
        Assert.Equal(Vector3.Zero, setter.GetPreferredPosition(TeamPhase.Serve));

        // The table stops at rotation 6, so 7 matches no row. The marker (1, 2, 3) must then
        // survive both SetPlayer and SetPlayers, which skip a missing row without throwing.
        formation.CurrentFormation = 7;
        setter.SetPreferredPosition(TeamPhase.Defense, new Vector3(1, 2, 3));
        formation.SetPlayer(setter, TeamPhase.Defense, false);
        Assert.Equal(new Vector3(1, 2, 3), setter.GetPreferredPosition(TeamPhase.Defense));
        formation.SetPlayers(false);
        Assert.Equal(new Vector3(1, 2, 3), setter.GetPreferredPosition(TeamPhase.Defense));
    }

    [Fact]
    public void The_formation_sees_substitutions_made_in_the_controllers_list()
    {
        var team = MakeTeam(FieldSide.Down);
        var formation = new Formation(team, FieldSide.Down, 1);
        var bench = PlayerTemplate.Create("bench");
        bench.matchPlayerPosition = MatchPlayerPosition.Setter;
        // The swap happens after the Formation was built, so it only works while Formation keeps a
        // reference to the caller's list. Copying the list in the constructor would leave the new
        // setter without positions.
        team[0] = bench;
        formation.SetPlayers(false);
        AssertNear(new Vector3(4.12f, -7.42f, 0), bench.GetPreferredPosition(TeamPhase.ServeDefense));
    }
}
