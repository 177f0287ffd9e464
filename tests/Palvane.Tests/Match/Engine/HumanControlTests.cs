/*
 * Checks how a person's joystick steers a side: running the players, aiming a serve, a set or a
 * pass, and the repeating search for the player nearest the ball. Each test builds a Person, which
 * sets up a scene with two players and a fake stick, sets the stick's axes and steps the host. The
 * controller reads the stick during those steps, and the tests compare its moveStarted events, the
 * players' velocities and the aim target with worked numbers. The phase and the held button decide
 * which of these the stick drives.
 */
using System.Numerics;
using Palvane.Data.Enums;
using Palvane.Match.Engine;
using Palvane.Match.Engine.Players;
using Palvane.Match.Presentation;
using Palvane.Engine;
using Palvane.Engine.Physics;

namespace Palvane.Tests.Match.Engine;

/// <summary>The person's joystick through the controller's own per-step driving.</summary>
public class HumanControlTests
{
    /// <summary>
    /// One side under a person's control, with A at place 4 and B at place 2, standing level with
    /// each other on either side of the centre line. Moves collects the vector of each moveStarted
    /// event, after mirroring and scaling.
    /// </summary>
    private sealed class Person : IDisposable
    {
        public readonly MatchScene M = new();
        public readonly FakeJoystick Stick = new();
        public readonly PlayerController C;
        public readonly Player A, B;
        public readonly List<Vector2> Moves = new();

        public Person(FieldSide side, TeamPhase phase)
        {
            // Both the match's teams and the controllers carry a CPU flag, so both are cleared to
            // keep them in agreement.
            M.Match.HomeTeam!.IsCpu = M.Match.AwayTeam!.IsCpu = false;
            M.Up.isCpu = M.Down.isCpu = false;
            C = side == FieldSide.Up ? M.Up : M.Down;
            C.cameraRotationFactor = side == FieldSide.Up ? -1 : 1; // the person's view of its own half
            C.gamepad = Stick;
            var floor = SceneObject.Create("Floor"); // players stand on it; without it they fall and ignore the stick
            floor.Tag = Tags.Ground;
            floor.Layer = Layers.Court;
            floor.AddComponent<PlaneCollider>();
            float y = side == FieldSide.Up ? 5 : -5;
            A = MatchPlayers.Make(M, C, 4, MatchPlayerPosition.OutsideHitter1, new Vector3(-2, y, 0));
            B = MatchPlayers.Make(M, C, 2, MatchPlayerPosition.OppositeHitter, new Vector3(2, y, 0));
            foreach (var p in C.activeTeam) p.SetIsActive(phase, true);
            A.SetPreferredPosition(TeamPhase.Attack, new Vector3(-3, y * 0.3f, 0));
            // A is the attacker for place 4: the set test needs it attackable and with an attack
            // spot of its own.
            A.isAttackable = true;
            M.Host.Step();
            C.SetPhase(phase);
            C.moveStarted += (s, e) => { Assert.Same(C, s); Moves.Add((Vector2)e.Param!); };
        }

        /// <summary>Runs two frames: one of them is an even frame, in which the person moves.</summary>
        public void MoveStep() => M.Host.Steps(2);

        public void Dispose() => M.Dispose();
    }

    /// <summary>
    /// Each axis is multiplied by 1.5, limited to the range -1 to 1, and turned round for Up. So
    /// 0.5 gives 0.75, 0.7 gives 1.05 cut to 1, and -0.2 for Up gives 0.3. The axes are limited
    /// separately, so a full diagonal is longer than 1.
    /// </summary>
    [Theory]
    [InlineData(FieldSide.Down, 0.5f, 0f, 0.75f, 0f)]
    [InlineData(FieldSide.Up, 0.5f, 0f, -0.75f, 0f)]    // the home side sees the court turned round
    [InlineData(FieldSide.Down, 0.7f, -0.9f, 1f, -1f)]  // full speed from two thirds of the travel
    [InlineData(FieldSide.Up, -0.2f, 0.4f, 0.3f, -0.6f)]
    public void JoystickMovesEveryActivePlayer(FieldSide side, float h, float v, float mx, float my)
    {
        using var t = new Person(side, TeamPhase.Set);
        t.Stick.Horizontal = h;
        t.Stick.Vertical = v;
        t.MoveStep();
        var expected = new Vector2(mx, my);
        Assert.Single(t.Moves);
        Assert.True(Vector2.Distance(expected, t.Moves[0]) < 1e-5f, $"{t.Moves[0]}");
        foreach (var p in new[] { t.A, t.B })
        {
            Assert.Equal(mx * p.RunSpeed, p.Velocity.X, 3);
            Assert.Equal(my * p.RunSpeed, p.Velocity.Y, 3);
            Assert.True(p.timeSinceLastMove < 0.1f, "a moved player's state machine rests");
        }
    }

    [Fact]
    public void Joystick_at_rest_moves_nobody_and_raises_nothing()
    {
        using var t = new Person(FieldSide.Down, TeamPhase.Set);
        t.MoveStep();
        Assert.Empty(t.Moves);
        // The timer starts high and a move resets it, so a large value proves that the player was
        // not touched.
        Assert.True(t.A.timeSinceLastMove > 100);
    }

    [Fact]
    public void While_the_tutorial_holds_time_still_the_person_still_steers()
    {
        using var t = new Person(FieldSide.Down, TeamPhase.Set);
        t.Stick.Horizontal = 0.5f;
        Time.TimeScale = 0;
        t.M.Host.Steps(4);
        Assert.Empty(t.Moves); // no physics steps at time scale 0

        t.C.tutorialInProgress = true;
        t.M.Host.Steps(4);
        // Steering happens on even frames, so four frames give two moves.
        Assert.Equal(2, t.Moves.Count);
    }

    [Fact]
    public void Holding_serve_aims_from_the_default_spot_and_builds_power()
    {
        using var t = new Person(FieldSide.Up, TeamPhase.Serve);
        // A stray target and some power are set first, to show that pressing the button resets
        // both.
        t.C.target.SetPosition(new Vector3(3, -2, 0), true);
        t.C.SetPower(0.5f);
        t.C.SetMovePlayer(false); // the serve button is pressed
        Assert.Equal(new Vector3(0, -6.4f, 0), t.C.target.Transform.Position);
        Assert.Equal(0f, t.C.Power);

        t.Stick.Horizontal = 1;
        t.Stick.Vertical = 0.5f;
        t.M.Host.Steps(10);
        Assert.Equal(0.36f, t.C.Power, 4);
        // mirrored for the home side: 10 steps of 12 units/s
        var aim = t.C.target.Transform.Position;
        Assert.Equal(-2.4f, aim.X, 3);
        // The stick's 0.5 covers 10 x 0.02 s x 12 x 0.5 = 1.2 units, away from the start at -6.4.
        Assert.Equal(-6.4f - 1.2f, aim.Y, 3);
        Assert.True(t.C.target.IsVisible);
        Assert.Equal(10, t.Moves.Count);
        // Aiming reports on each step, not every second one, and passes on the stick mirrored but
        // without the 1.5 scaling used for running.
        Assert.All(t.Moves, mv => Assert.Equal(new Vector2(-1, -0.5f), mv));
        Assert.Equal(0f, new Vector2(t.A.Velocity.X, t.A.Velocity.Y).Length()); // aiming moves nobody

        // Forty steps at the rate so far would give 1.44, so a value of exactly 1 shows the upper
        // limit.
        t.M.Host.Steps(30);
        Assert.Equal(1f, t.C.Power);
    }

    [Fact]
    public void Aiming_a_set_offsets_the_attackers_spot_and_leaves_the_target_still_a_pass_moves_the_target()
    {
        using var t = new Person(FieldSide.Down, TeamPhase.Set);
        t.C.StartSet(4);
        var still = t.C.target.Transform.Position;
        t.Stick.Horizontal = 0.4f;
        t.Stick.Vertical = -0.6f;
        t.M.Host.Steps(3);
        Assert.Equal(still, t.C.target.Transform.Position);

        t.C.Set(4);
        var attack = t.A.GetPreferredPosition(TeamPhase.Attack);
        var aim = t.C.target.Transform.Position;
        // The offset is 1.5 times the stick across the court and 0.5 times along it: 0.4 gives 0.6
        // and -0.6 gives -0.3. The height is the attacker's own reach.
        Assert.Equal(attack.X + 0.6f, aim.X, 4);
        Assert.Equal(attack.Y - 0.3f, aim.Y, 4);
        Assert.Equal(t.A.MaxReach, aim.Z, 4);
        Assert.True(t.A.attackingSelected);
        Assert.True(t.C.MovesPlayers);

        t.C.SetPhase(TeamPhase.Set);
        t.C.StartPass();
        var from = t.C.target.Transform.Position;
        t.M.Host.Steps(5);
        // Unlike a set, a pass moves the target while the stick is held: five steps at 0.4 make
        // 0.48 units.
        Assert.Equal(from.X + 5 * 0.4f * 12 * 0.02f, t.C.target.Transform.Position.X, 3);
    }

    [Fact]
    public void Nearest_check_skips_the_setter_on_the_serve_and_aims_the_setters_dig()
    {
        using var t = new Person(FieldSide.Down, TeamPhase.ServeDefense);
        var setter = MatchPlayers.Make(t.M, t.C, 1, MatchPlayerPosition.Setter, new Vector3(0, -3, 0));
        // The ball lands exactly on the setter, so only the rule for the serve can keep the setter
        // from being picked. A and B are both about 2.83 away.
        t.M.Ball.ballDestination.Transform.Position = new Vector3(0, -3, 0);
        t.C.StartCheckingNearestPlayerToBall();
        Assert.False(setter.isNearestBall);
        Assert.True(t.A.isNearestBall ^ t.B.isNearestBall);
        Assert.True(t.A.isNearestBall, "equally near: the earlier player");

        // The phase field is assigned directly, so the check started above keeps running and must
        // notice the change on its next round.
        t.C.phase = TeamPhase.Defense;
        t.M.Host.RunFor(0.85f);
        Assert.True(setter.isNearestBall);
        Assert.False(t.A.isNearestBall);
        Assert.Equal(new Vector2(0.7f, 3f), new Vector2(t.C.target.Transform.Position.X, t.C.target.Transform.Position.Y));

        t.C.phase = TeamPhase.Set;
        t.M.Host.RunFor(0.85f);
        // The first wait lets the check see the new phase and stop. Clearing the flag and waiting
        // again then shows that no later round sets it.
        setter.isNearestBall = false;
        t.M.Host.RunFor(0.85f);
        Assert.False(setter.isNearestBall); // the check ended when the side left defence
    }
}
