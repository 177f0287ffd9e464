/*
 * Checks how the movement states turn a ball's flight and a player's phase into running, jumping,
 * diving and animation triggers. A typical test places a ball and a player, describes the flight
 * with Aim, calls Tick on a single state and reads back velocity, position, phase and animator.
 * Where a waiting time or the choice of state matters, the host is stepped instead, so that the
 * state machine and the game clock run too. Aim has to come before the tick it concerns, because
 * the states decide from the ball's destination and the time left.
 */
using System.Numerics;
using Palvane.Data.Enums;
using Palvane.Engine;
using Palvane.Match.Engine;
using Palvane.Match.Engine.Players.States;
using Palvane.Match.Engine.Players;

namespace Palvane.Tests.Match.Engine;

/// <summary>
/// The net lies at y = 0 with the Down side on negative y, and up is negative z. A jump therefore
/// starts with a velocity of -4.85 in z, and a standing player's origin is at z = -2.2.
/// </summary>
public class MovementStateTests : MatchFixture
{
    /// <summary>
    /// Seconds from take-off to the top of a jump: speed over gravity, about 0.494 s. A player who
    /// jumps with this much flight left meets the ball at his highest point.
    /// </summary>
    private const float JumpTime = 4.85f / 9.81f;

    [Fact]
    public void Walking_home_slows_near_the_place_and_blockers_walk_slower_in_defence()
    {
        var ball = Ball(new Vector3(0, 5, -3));
        var p = CourtPlayer(ball, FieldSide.Down, 0, 0, TeamPhase.Serve);
        p.SetPreferredPosition(TeamPhase.Serve, new Vector3(3, -4, 0));
        // The distance in the divisor includes 2.2 of height, so the pace falls as the place comes
        // near. Here n is about 5.46, which gives (2.2, -2.93), a little under the full speed of
        // 4.
        p.MoveToPreferredPosState.Tick();
        // The player's own height stays in the divisor: 4 * (3, -4) / sqrt(9 + 16 + 2.2^2).
        float n = MathF.Sqrt(25f + 2.2f * 2.2f);
        AssertNear(new Vector3(12f / n, -16f / n, 0), p.Velocity);
        Assert.False(p.ReachedPreferredPos);

        p.phase = TeamPhase.Defense;
        p.preferredPlace = 3;
        p.SetPreferredPosition(TeamPhase.Defense, new Vector3(0.3f, -0.3f, 0));
        p.MoveToPreferredPosState.Tick();
        // The place counts as reached from 0.42 away, yet the player goes on creeping toward it.
        // With m about 2.24 and slow at 1.12, that is only 0.15 per axis.
        Assert.True(p.ReachedPreferredPos);
        float slow = 4f * 0.4f * 0.7f;
        float m = MathF.Sqrt(0.18f + 2.2f * 2.2f);
        AssertNear(new Vector3(slow * 0.3f / m, -slow * 0.3f / m, 0), p.Velocity);
    }

    /// <summary>
    /// The ball is bound for y = 5, the opponents' half, so the Down side has to defend whatever
    /// phase it was in. Only the last row keeps its phase: a setter in Set whose IsSetting is still
    /// false. In all rows the deciding tick leaves the player standing, although his preferred
    /// place is elsewhere.
    /// </summary>
    [Theory]
    [InlineData(TeamPhase.Serve, MatchPlayerPosition.OutsideHitter1, false, TeamPhase.Defense)]
    [InlineData(TeamPhase.Attack, MatchPlayerPosition.OppositeHitter, false, TeamPhase.Defense)]
    [InlineData(TeamPhase.Set, MatchPlayerPosition.OutsideHitter1, false, TeamPhase.Defense)]
    [InlineData(TeamPhase.Set, MatchPlayerPosition.Setter, true, TeamPhase.Defense)]
    [InlineData(TeamPhase.Set, MatchPlayerPosition.Setter, false, TeamPhase.Set)]
    public void A_ball_heading_across_the_net_sends_players_to_defence_but_the_waiting_setter_stays(
        TeamPhase phase, MatchPlayerPosition slot, bool setting, TeamPhase after)
    {
        var ball = Ball(new Vector3(0, -2, -3));
        var p = CourtPlayer(ball, FieldSide.Down, 1, -3, phase);
        p.matchPlayerPosition = slot;
        p.IsSetting = setting;
        p.SetPreferredPosition(phase, new Vector3(-2, -6, 0));
        Aim(ball, new Vector3(1, 5, -0.25f), 1f);
        p.MoveToPreferredPosState.Tick();
        Assert.Equal(after, p.phase);
        Assert.Equal(Vector3.Zero, p.Velocity);
    }

    [Fact]
    public void The_server_follows_its_toss_jumps_and_starts_the_spike_in_time()
    {
        var ball = Ball(new Vector3(0, -11, -3));
        var p = CourtPlayer(ball, FieldSide.Down, 1, -12, TeamPhase.Serve);
        p.Velocity = new Vector3(2, 2, 0);
        // With a share of 0.25 the server covers a quarter of the way to the toss: from (1, -12)
        // toward (2, -10) that is (0.25, 0.5). The height stays at -2.2, and the old velocity is
        // cleared because the state moves the position itself.
        Aim(ball, new Vector3(2, -10, -3), timeLeft: 2f, share: 0.25f);
        p.MoveToServeState.Tick();
        AssertNear(new Vector3(1.25f, -11.5f, -2.2f), p.Transform.Position);
        Assert.Equal(Vector3.Zero, p.Velocity);
        Assert.False(p.jumped || p.isDuringTouchBallAnimation);

        // The time left now equals the rise time, so the jump starts on this tick. The clip speed
        // is 1.8 over the time left, about 3.64, which ties the length of the swing to the arrival
        // of the ball.
        Aim(ball, new Vector3(2, -10, -3), timeLeft: JumpTime, share: 0.25f);
        p.MoveToServeState.Tick();
        Assert.True(p.jumped);
        Assert.Equal(-4.85f, p.Velocity.Z, 4);
        Assert.True(p.isDuringTouchBallAnimation);
        Assert.Equal(1.8f / JumpTime, p.animator!.GetFloat(PlayerAnimations.SpikeSpeed), 3);
        Assert.True(p.animator.IsTriggerSet(PlayerAnimations.Spike));
    }

    /// <summary>
    /// The clip speed is normally 1.8 divided by the time left, which has no usable result at zero
    /// or below. In both rows the divisor has to drop out, leaving plain 1.8.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-0.3f)] // overdue: a negative speed would play the clip backwards
    public void A_serve_with_no_flight_time_left_plays_the_spike_at_speed_1_8(float timeLeft)
    {
        var ball = Ball(new Vector3(0, -11, -3));
        var p = CourtPlayer(ball, FieldSide.Down, 1, -12, TeamPhase.Serve);
        Aim(ball, new Vector3(2, -10, -3), timeLeft);
        p.MoveToServeState.Tick();
        Assert.Equal(1.8f, p.animator!.GetFloat(PlayerAnimations.SpikeSpeed), 4);
    }

    [Fact]
    public void An_attacker_with_time_to_spare_stands_near_its_goal_and_creeps_when_far()
    {
        var ball = Ball(new Vector3(0, 3, -4));
        var p = CourtPlayer(ball, FieldSide.Down, 0, -4, TeamPhase.Attack);
        p.attackingSelected = true;
        // The goal is about 2.2 away and five seconds remain, so moving now would bring the
        // attacker there far too early. Neither his position nor his facing may change, but the
        // countdown in timeToAttack is still kept, one physics step behind the flight.
        Aim(ball, new Vector3(1, -2, -0.25f), timeLeft: 5f, share: 0.2f);
        var start = p.Transform.Position;
        var facing = p.Transform.Rotation;
        p.MoveToAttackState.Tick();
        Assert.Equal(start, p.Transform.Position);
        Assert.Equal(facing, p.Transform.Rotation);
        Assert.False(p.isDuringTouchBallAnimation);
        Assert.Equal(5f - Time.FixedDeltaTime, p.timeToAttack, 4);

        // Now the goal is about 3.5 away. There is still plenty of time, so he creeps at 0.0045 a
        // step, a tenth of the cap that a late attacker runs at.
        Aim(ball, new Vector3(0, -0.5f, -0.25f), timeLeft: 5f, share: 0.2f);
        p.MoveToAttackState.Tick();
        Assert.Equal(0.0045f, Vector3.Distance(start, p.Transform.Position), 5);
    }

    [Fact]
    public void A_late_attacker_runs_at_most_0_045_a_step_then_jumps_and_spikes_on_time()
    {
        var ball = Ball(new Vector3(0, 3, -4));
        var p = CourtPlayer(ball, FieldSide.Down, 0, -6, TeamPhase.Attack);
        p.attackingSelected = true;

        // Late and far: the share of the way would be 1.2 units; the step is capped.
        Aim(ball, new Vector3(0, -0.5f, -0.25f), timeLeft: 1.0f, share: 0.2f);
        var before = p.Transform.Position;
        p.MoveToAttackState.Tick();
        Assert.Equal(0.045f, Vector3.Distance(before, p.Transform.Position), 4);
        Assert.False(p.jumped);
        // The swing starts before the jump: one second is more than the 0.494 s rise, so he is
        // still on the floor while the clip already plays at 1.8 / 0.98, about 1.84.
        Assert.True(p.isDuringTouchBallAnimation);
        Assert.Equal(1.8f / (1.0f - Time.FixedDeltaTime), p.animator!.GetFloat(PlayerAnimations.SpikeSpeed), 3);

        // Near and late: the share is taken as it is.
        p.SetPosition(new Vector3(0, -0.6f, 0));
        Aim(ball, new Vector3(0, -0.5f, -0.25f), timeLeft: JumpTime, share: 0.3f);
        p.MoveToAttackState.Tick();
        // A share of 0.3 over the remaining 0.1 is a step of 0.03, below the cap of 0.045, so he
        // moves from -0.6 to -0.57.
        Assert.Equal(-0.57f, p.Transform.Position.Y, 4);
        Assert.True(p.jumped);
        Assert.Equal(-4.85f, p.Velocity.Z, 4);
    }

    /// <summary>
    /// In the Set phase the ball's destination belongs to the setter, so the attacker uses his
    /// stored Attack place instead. Once the ball is bound for the other half there is nothing left
    /// to attack, and the same state hands him over to Defense.
    /// </summary>
    [Fact]
    public void During_the_set_the_attacker_heads_for_its_attack_place_and_leaves_when_the_ball_crosses()
    {
        var ball = Ball(new Vector3(0, -2, -4));
        var p = CourtPlayer(ball, FieldSide.Down, 0, -6, TeamPhase.Set);
        p.SetPreferredPosition(TeamPhase.Attack, new Vector3(0, -1, 0));
        Aim(ball, new Vector3(3, -3, -0.25f), timeLeft: 0.4f, share: 0.5f);
        p.MoveToAttackState.Tick();
        Assert.True(p.Transform.Position.Y > -6f);
        Assert.Equal(0f, p.Transform.Position.X, 4); // toward the attack place, not the set's destination

        Aim(ball, new Vector3(0, 4, -0.25f), timeLeft: 1f);
        p.MoveToAttackState.Tick();
        Assert.Equal(TeamPhase.Defense, p.phase);
    }

    [Fact]
    public void The_setter_jump_sets_under_the_ball_and_dives_when_it_is_out_of_reach()
    {
        var ball = Ball(new Vector3(0, -2, -4));
        var p = CourtPlayer(ball, FieldSide.Down, 1, -1, TeamPhase.Set);
        p.IsSetting = true;
        // The ball arrives only 0.36 from him, at a height of 2.5 and in 0.2 s. A half-strength
        // jump, -2.425 in z, is enough to set it.
        Aim(ball, new Vector3(1.3f, -1.2f, -2.5f), timeLeft: 0.2f);
        p.MoveToSetState.Tick();
        Assert.True(p.jumped);
        Assert.Equal(-0.5f * 4.85f, p.Velocity.Z, 4);
        Assert.True(p.animator!.IsTriggerSet(PlayerAnimations.HighPass));
        Assert.False(p.IsDigging);

        var q = CourtPlayer(ball, FieldSide.Down, -3, -6, TeamPhase.Set);
        q.IsSetting = true;
        // From (-3, -6) the ball is 6.4 away with half a second left, too far to run. The dive
        // shrinks the body capsule to 0.4 by 0.4 and raises the pace by 1.45.
        Aim(ball, new Vector3(1, -1, -0.25f), timeLeft: 0.5f);
        q.MoveToSetState.Tick();
        Assert.True(q.IsDigging);
        Assert.Equal((0.4f, 0.4f), (q.body.Height, q.body.Radius));
        Assert.Equal(1.45f, q.MoveToSetState.SpeedMultiplier);
        Assert.True(q.animator!.IsTriggerSet(PlayerAnimations.Dig));
        // The boost lasts while the ball is close, and the next, slower flight resets it.
        Aim(ball, new Vector3(1, -1, -0.25f), timeLeft: 1.5f);
        q.MoveToSetState.Tick();
        Assert.Equal(1f, q.MoveToSetState.SpeedMultiplier);
    }

    [Fact]
    public void The_setter_takes_a_low_pass_standing_as_a_jump_would_lift_his_arms_over_it()
    {
        // As in the jump set above, but the pass is already a metre off the floor, under his hands.
        var ball = Ball(new Vector3(0.8f, -1.6f, -1.0f));
        var p = CourtPlayer(ball, FieldSide.Down, 1, -1, TeamPhase.Set);
        p.IsSetting = true;
        Aim(ball, new Vector3(1.3f, -1.2f, -0.25f), timeLeft: 0.2f);
        p.MoveToSetState.Tick();
        Assert.False(p.jumped);
    }

    [Fact]
    public void The_setter_runs_at_full_pace_to_where_the_pass_comes_down_to_his_hands()
    {
        // A pass dropping toward the net, landing 2.3 m from him: he is not slowed by its nearness.
        var ball = Ball(new Vector3(0, -4, -5));
        ball.rigidbody.Velocity = new Vector3(0, 2.5f, 0);
        var p = CourtPlayer(ball, FieldSide.Down, 2, -1.5f, TeamPhase.Set);
        p.IsSetting = true;
        var landing = new Vector3(0, -1.4f, -0.25f);
        Aim(ball, landing, timeLeft: 1.2f);
        // The meeting point lies on the flight before the landing spot, because the hands are well
        // above the floor. The setter has to run there, as the ball is already too low once it
        // reaches the landing spot.
        var meet = MoveToSetState.MeetingPoint(p, landing);
        Assert.True(meet.Y < landing.Y - 0.2f, $"met at {meet}, lands at {landing}"); // up where his hands are, short of the floor

        p.MoveToSetState.Tick();
        var v = new Vector2(p.Velocity.X, p.Velocity.Y);
        // Unlike the walk home, the height does not enter the divisor here, so the horizontal
        // speed is the full setter's pace however near the point is.
        Assert.Equal(p.RunSpeed * p.playerSetterSpeedFactor, v.Length(), 3);
        var toMeet = Vector2.Normalize(new Vector2(meet.X - 2, meet.Y + 1.5f));
        // A dot product above 0.999 allows about 2.5 degrees between his course and the way to the
        // meeting point.
        Assert.True(Vector2.Dot(Vector2.Normalize(v), toMeet) > 0.999f);
    }

    /// <summary>
    /// The landing at x = 6 is wide of the sideline and an opponent touched the ball last, so
    /// letting it drop wins the point. The last touch matters as much as the place: the same ball
    /// from a team-mate would have to be saved.
    /// </summary>
    [Fact]
    public void The_setter_gives_up_a_ball_the_opponents_sent_out()
    {
        var ball = Ball(new Vector3(0, -2, -4));
        var opponent = CourtPlayer(ball, FieldSide.Up, 0, 3, TeamPhase.Attack);
        var p = CourtPlayer(ball, FieldSide.Down, 1, -1, TeamPhase.Set);
        p.IsSetting = true;
        ball.LastTouchPlayer = opponent;
        Aim(ball, new Vector3(6, -3, -0.25f), timeLeft: 1f);
        p.MoveToSetState.Tick();
        Assert.Equal(TeamPhase.Defense, p.phase);
        Assert.Equal(Vector3.Zero, p.Velocity);
    }

    // A sped-up match (the developer run, accelerated tests) and a paused one react as a person's match does:
    // the reaction is game time, where 0.3 real seconds lasted 1.2 s of play at speed 4 and passed during a pause.
    [Theory]
    [InlineData(1f)]
    [InlineData(4f)]
    public void A_defender_reacts_0_3_s_of_game_time_after_choosing_its_point_at_any_speed_then_runs_and_digs(float speed)
    {
        Floor();
        Rally();
        var ball = Ball(new Vector3(0, 3, -4));
        var p = CourtPlayer(ball, FieldSide.Down, 0, -3, TeamPhase.Defense);
        p.SetPreferredPosition(TeamPhase.Defense, new Vector3(0, -3, 0));
        p.isNearestBall = true;
        // This step only makes the default state current. The defence state can be chosen from the
        // next one on.
        Host.Step();
        Aim(ball, new Vector3(3, -7, -0.25f), timeLeft: 2f);

        Host.Step();
        Assert.Same(p.MoveToDefenseState, p.StateMachine.CurrentState);
        // k = min(2 * 0.2 + 0.6, 1) = 1: the landing spot itself.
        AssertNear(new Vector3(3, -7, -0.25f), p.posToDefense, 0.05f);
        float chosenAt = Time.GameTime;
        // Thirty steps are 0.6 s of real time, twice the reaction time. The wait must not end,
        // because game time stands still.
        Time.TimeScale = 0;
        Host.Steps(30);
        Assert.False(p.MoveToDefenseState.WaitedForDefense);
        Time.TimeScale = speed;
        int steps = 0;
        // The flight is aimed anew before each step so that it keeps its two seconds. Otherwise
        // the ball would come down during the wait and change what the defender does.
        while (Math.Abs(p.Velocity.X) < 0.01f && steps < 60) { Aim(ball, new Vector3(3, -7, -0.25f), 2f); Host.Step(); steps++; }
        // Within two frames of the wait's end: it ends after the frame's steps, the run starts at the next step.
        Assert.InRange(Time.GameTime - chosenAt, 0.3f - 1e-4f, 0.32f + 0.04f * speed);
        Assert.True(p.Velocity.X > 0 && p.Velocity.Y < 0);
        Time.TimeScale = 1;

        // Close to landing but still far away: dive with the defender's boost.
        Aim(ball, new Vector3(3, -7, -0.25f), 0.5f);
        p.MoveToDefenseState.Tick();
        Assert.True(p.IsDigging);
        Assert.Equal(1.8f, p.MoveToDefenseState.SpeedMultiplier);
    }

    /// <summary>
    /// A slow ball, speed 4, is played with the high pass and a fast one, speed 15, with the low
    /// pass. The defender stands 0.2 from his point, so he passes on his feet and does not dive.
    /// </summary>
    [Theory]
    [InlineData(4f, "HighPass")]
    [InlineData(15f, "LowPass")]
    public void A_defender_under_the_ball_passes_high_or_low_by_its_speed(float ballSpeed, string trigger)
    {
        var ball = Ball(new Vector3(0, 3, -4));
        ball.rigidbody.Velocity = new Vector3(0, -ballSpeed, 0);
        var p = CourtPlayer(ball, FieldSide.Down, 0, -3, TeamPhase.Defense);
        p.isNearestBall = true;
        p.posToDefense = new Vector3(0, -3.2f, -2.2f);
        Aim(ball, new Vector3(0, -3.5f, -1.5f), 0.3f);
        // The first tick only starts the reaction time. Sixteen steps of 0.02 s are 0.32 s, just
        // past the 0.3 s wait, and the flight is then aimed again because those steps used it up.
        p.MoveToDefenseState.Tick();
        Assert.False(p.MoveToDefenseState.WaitedForDefense);
        Host.Steps(16);
        Assert.True(p.MoveToDefenseState.WaitedForDefense);
        Aim(ball, new Vector3(0, -3.5f, -1.5f), 0.3f);
        p.MoveToDefenseState.Tick();
        Assert.True(p.animator!.IsTriggerSet(trigger));
        Assert.False(p.IsDigging);
    }

    /// <summary>
    /// A zero posToDefense means that no point was chosen. First the player is not the nearest to
    /// the ball. Then he is, but the opponents' ball lands at y = -9.6, beyond the end line, so he
    /// leaves it alone.
    /// </summary>
    [Fact]
    public void A_defender_does_not_chase_a_ball_the_opponents_sent_out_nor_one_meant_for_a_teammate()
    {
        var ball = Ball(new Vector3(0, 3, -4));
        var opponent = CourtPlayer(ball, FieldSide.Up, 0, 3, TeamPhase.Attack);
        var p = CourtPlayer(ball, FieldSide.Down, 0, -3, TeamPhase.Defense);
        Aim(ball, new Vector3(2, -5, -0.25f), 1f);
        p.MoveToDefenseState.Tick();
        Assert.Equal(Vector3.Zero, p.posToDefense);

        p.isNearestBall = true;
        ball.LastTouchPlayer = opponent;
        Aim(ball, new Vector3(2, -9.6f, -0.25f), 1f);
        p.MoveToDefenseState.Tick();
        Assert.Equal(Vector3.Zero, p.posToDefense);
        Assert.Equal(Vector3.Zero, p.Velocity);
    }

    [Fact]
    public void The_machine_picks_the_serve_and_attack_states_and_falls_back_when_their_condition_ends()
    {
        Floor();
        var gc = Rally();
        var ball = Ball(new Vector3(0, 3, -4));
        var p = CourtPlayer(ball, FieldSide.Down, 1, -12, TeamPhase.Serve);
        p.SetPreferredPosition(TeamPhase.Serve, new Vector3(1, -12, 0));
        p.SetPreferredPosition(TeamPhase.Attack, new Vector3(1, -2, 0));
        Aim(ball, new Vector3(1, -11, -3), 3f);
        p.serveSelected = true;
        // The first tick only makes the default state current; transitions are looked at from the second.
        Host.Steps(2);
        Assert.Same(p.MoveToServeState, p.StateMachine.CurrentState);

        p.serveSelected = false;
        p.phase = TeamPhase.Attack;
        p.attackingSelected = true;
        // The change from serving to attacking takes two steps: the serve state first falls back
        // to the default state, and only from there is the attack state entered.
        Host.Step();
        Assert.Same(p.MoveToPreferredPosState, p.StateMachine.CurrentState);
        Host.Step();
        Assert.Same(p.MoveToAttackState, p.StateMachine.CurrentState);

        // A scored point ends the attack even though attackingSelected is still set, so the player
        // walks home between rallies.
        gc.wasScored = true;
        Host.Step();
        Assert.Same(p.MoveToPreferredPosState, p.StateMachine.CurrentState);
    }
}
