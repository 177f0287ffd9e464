/*
 * Strikes the match ball through Ball3D and checks launch velocity, flight, touch counting,
 * scatter, marker and sounds against values worked out in the tests. Height is negative z with the
 * floor near z = 0; the net stands at y = 0, the Down side at negative y and the Up side at
 * positive y. A typical test builds a team, a player and a ball from the fixture, calls HitBall
 * and reads the ball's last trajectory, counters or marker, and some then step the physics. The
 * scatter tests mostly call SetVariationOfVelocity directly, many times over, and compare the
 * widest error with a limit or with another CPU level.
 */
using System.Numerics;
using Palvane.Data.Enums;
using Palvane.Engine;
using Palvane.Engine.Physics;
using Palvane.Match.Engine;
using Palvane.Match.Engine.Zones;
using Palvane.Data.Models;

namespace Palvane.Tests.Match.Engine;

public class Ball3DTests : MatchFixture
{
    /// <summary>
    /// xUnit creates a new instance for each test, so the list starts empty.
    /// </summary>
    private readonly List<(MatchSound Sound, float Volume)> _sounds = new();

    /// <summary>
    /// Appends to the list it is handed, in playing order, so a test can compare the sequence of
    /// sounds as well as their volumes.
    /// </summary>
    private sealed class RecordingSounds(List<(MatchSound, float)> into) : IMatchSounds
    {
        public void Play(MatchSound sound, float volume) => into.Add((sound, volume));
    }

    /// <summary>
    /// The sound sink is static, so each test puts its own recorder there before any ball is
    /// struck.
    /// </summary>
    public Ball3DTests() => MatchSounds.Current = new RecordingSounds(_sounds);

    /// <summary>
    /// Sits on the ball and keeps the first floor contact, with the physics step in which it was
    /// reported. Bounces after it must not overwrite the landing.
    /// </summary>
    private sealed class ContactProbe : Component, ICollisionListener
    {
        /// <summary>
        /// Null until the ball lands, which also serves as the "not landed yet" check.
        /// </summary>
        public long? FloorStep;
        public Vector3 FloorPoint;
        public void OnCollisionEnter(Collision c)
        {
            if (c.GameObject.Tag != Tags.Ground || FloorStep != null) return;
            FloorStep = PhysicsWorld.Current.StepCount;
            FloorPoint = c.Point;
        }
    }

    /// <summary>
    /// Follows the launch velocity numerically up to the net's plane and measures the distance to
    /// each waiting team-mate's arms. The physics world is not stepped, so the result rests on the
    /// launch alone.
    /// </summary>
    [Fact]
    public void Full_power_serve_never_runs_into_the_arms_of_the_servers_own_front_row()
    {
        var down = TeamController(FieldSide.Down);
        var server = StillPlayer("server", down, TeamPhase.Serve, new Vector3(3.1f, -8.8f, -2.2f));
        // The front row waits at the net, in the line of the flattest paths of a jump serve.
        var front = new[] { new Vector3(-2.1f, -0.58f, -2.2f), new Vector3(0, -0.58f, -2.2f), new Vector3(1.6f, -0.58f, -2.2f) };
        for (int i = 0; i < front.Length; i++) StillPlayer("front" + i, down, TeamPhase.ServeDefense, front[i]);
        var start = new Vector3(3.1f, -8.8f, -5.4f);
        var ball = TemplateBall(start);

        ball.HitBall(server, new Vector3(0.6f, 5.5f, 0), 1f, TeamPhase.Serve, 0);

        var v = ball.LastTrajectoryCalculations.Velocity;
        // A zero velocity means no trajectory was found; the ball would then drop where it is and
        // the loop below would prove nothing.
        Assert.NotEqual(Vector3.Zero, v);
        // The arms' trigger: a ball inside it is a touch of the serving side.
        float reach = Palvane.Match.Engine.Players.PlayerTemplate.ArmsRadius + BallTemplate.Diameter / 2;
        // The arms are treated as an upright capsule: this is half the length of its inner axis,
        // the half height less the rounded end.
        float core = Palvane.Match.Engine.Players.PlayerTemplate.ArmsHeight / 2 - Palvane.Match.Engine.Players.PlayerTemplate.ArmsRadius;
        var p = start;
        // A tenth of a physics step, so that a fast ball cannot jump past the arms between two
        // samples.
        float dt = Time.FixedDeltaTime / 10;
        for (int step = 0; step < 10000 && p.Y < 0; step++)
        {
            // Velocity is advanced before position, the same order the prediction in the flight
            // test uses.
            v += dt * BallExtended.Gravity; p += dt * v;
            foreach (var b in front)
            {
                // Distance to the capsule's axis along z: zero while the ball is level with the
                // axis, otherwise the gap to its nearer end.
                float dz = p.Z - Math.Clamp(p.Z, b.Z - core, b.Z + core);
                Assert.True(MathF.Sqrt((p.X - b.X) * (p.X - b.X) + (p.Y - b.Y) * (p.Y - b.Y) + dz * dz) >= reach,
                    $"the serve {ball.LastTrajectoryCalculations.Velocity} passes through a team-mate at {b}, ball at {p}");
            }
        }
    }

    /// <summary>
    /// Repeats the flight in the test with the world's gravity and step, then steps the real
    /// physics beside it. Positions are compared exactly, so a change in the order of the float
    /// operations on either side breaks this test even when the path looks the same.
    /// </summary>
    [Theory]
    [InlineData(TeamPhase.Attack, 0.5f)]
    [InlineData(TeamPhase.Serve, 0.9f)]
    [InlineData(TeamPhase.Defense, 0.3f)]
    public void Launched_ball_follows_the_prediction_and_lands_on_the_predicted_step(TeamPhase phase, float power)
    {
        Floor();
        var down = TeamController(FieldSide.Down);
        var striker = StillPlayer("striker", down, phase, new Vector3(4, -8.5f, -1));
        var start = new Vector3(0.5f, -3, -3);
        var ball = TemplateBall(start);
        var probe = ball.Owner.AddComponent<ContactProbe>();
        var aim = phase == TeamPhase.Defense ? new Vector3(1, -6, 0) : new Vector3(-1, 5, 0); // aimed at the floor: the flight time runs to the landing

        ball.HitBall(striker, aim, power, phase, 0);
        // Otherwise the ball could meet the striker's own colliders and leave the predicted path.
        striker.Owner.SetActive(false); // the striker stays out of the flight

        var v = ball.LastTrajectoryCalculations.Velocity;
        var p = start;
        var g = PhysicsWorld.Current.Gravity;
        var predicted = new List<Vector3>();
        // Velocity first, then position, as the physics does. The loop ends when the ball is
        // falling and its centre is within 0.25 of z = 0; the test on v.Z keeps a ball still
        // rising from a low start from counting as landed.
        do { v += Time.FixedDeltaTime * g; p += Time.FixedDeltaTime * v; predicted.Add(p); }
        while (!(v.Z >= 0 && p.Z >= -0.25f));
        // The flight time is turned back into steps: with steps of 0.02 s, 1.2 s must be 60
        // predicted positions.
        int predictedSteps = (int)MathF.Round(ball.LastTrajectoryCalculations.TimeToReachDestination / Time.FixedDeltaTime);
        Assert.Equal(predicted.Count, predictedSteps);
        // The marker has to stand on the last predicted position itself, not on a separately
        // solved landing point.
        Assert.Equal(predicted[^1], ball.ballDestination.Transform.Position);

        // Taken after the strike and before the first step, so the landing step can be counted
        // from here.
        long launchStep = PhysicsWorld.Current.StepCount;
        // The last predicted position is left out of the exact comparison, since the floor contact
        // of that step may already change the ball's motion.
        for (int i = 0; i < predicted.Count - 1; i++)
        {
            Host.Step();
            Assert.Equal(predicted[i], ball.Transform.Position); // same steps, same floats
        }
        Host.Step();

        Assert.Equal(launchStep + predicted.Count, probe.FloorStep);
        // Height is left out: the marker holds the ball's centre, while the contact point lies on
        // the floor.
        float horizontalMiss = new Vector2(probe.FloorPoint.X - predicted[^1].X, probe.FloorPoint.Y - predicted[^1].Y).Length();
        var last = ball.LastTrajectoryCalculations.Velocity;
        // The contact may be found anywhere within the landing step, so one step of horizontal
        // travel is allowed: at 10 units/s that is 0.2 units.
        Assert.True(horizontalMiss <= new Vector2(last.X, last.Y).Length() * Time.FixedDeltaTime + 1e-4f, $"landed {horizontalMiss} from the marker");
        // The countdown must have run out at the landing, to within half a step.
        Assert.InRange(ball.TimeToReach, -Time.FixedDeltaTime / 2, Time.FixedDeltaTime / 2);
    }

    /// <summary>
    /// Touches are counted twice over: SideTouches starts again when the ball changes sides,
    /// ActionTouches runs through the whole rally. The opponent's opening touch is there to tell
    /// the two apart.
    /// </summary>
    [Fact]
    public void Fourth_touch_of_one_side_scores_for_the_other_side_and_the_ball_flies_on()
    {
        var gc = MatchController(home: "Eagles", away: "Sharks");
        var scored = new List<(FieldSide, string)>();
        gc.scoredPoint += (side, reason) => scored.Add((side, reason));
        var down = TeamController(FieldSide.Down);
        var up = TeamController(FieldSide.Up);
        var a = StillPlayer("a", down, TeamPhase.Defense, new Vector3(-3, -8, -1));
        var b = StillPlayer("b", down, TeamPhase.Set, new Vector3(3, -8, -1));
        var c = StillPlayer("c", down, TeamPhase.Attack, new Vector3(0, -8.8f, -1));
        var opponent = StillPlayer("o", up, TeamPhase.Defense, new Vector3(0, 8.8f, -1));
        var ball = TemplateBall(new Vector3(0, 0, -2)); // at the net: both sides may play it
        // The ball reports to the controller and the controller knows both teams and the ball; the
        // scoring rule needs these links, which the fixture's separate calls do not make here.
        ball.GameController = gc;
        (gc.playerUp, gc.playerDown, gc._ball) = (up, down, ball);

        ball.HitBall(opponent, new Vector3(0, -5, -2), 0.5f, TeamPhase.Defense, 0);
        Assert.Equal(1, ball.SideTouches);
        ball.HitBall(a, new Vector3(0, -2, -3), 0.5f, TeamPhase.Defense, 0);
        ball.HitBall(b, new Vector3(1, -1, -3), 0.5f, TeamPhase.Set, 0);
        ball.HitBall(c, new Vector3(0, 5, 0), 0.5f, TeamPhase.Attack, 0);
        Assert.Empty(scored);
        // Three and not four: the opponent's touch no longer counts once the Down side has played
        // the ball.
        Assert.Equal(3, ball.SideTouches);

        // Player a may strike again because b and c have touched the ball since, so this is a
        // fourth team touch and not an ignored repeat.
        ball.HitBall(a, new Vector3(0, 5, 0), 0.5f, TeamPhase.Attack, 0);

        // The fault is Down's, so the point goes to Up, which here plays as the home team, Eagles.
        Assert.Equal(new[] { (FieldSide.Up, "4 touches error. Eagles scored point") }, scored);
        Assert.False(gc.IsActionRunning);
        // One touch by the opponent and four by the Down side.
        Assert.Equal(5, ball.ActionTouches);
        Assert.Same(a, ball.LastTouchPlayer);
        // The point ends the rally but not the flight: the ball keeps its velocity and still moves
        // when the physics is stepped.
        var before = ball.Transform.Position;
        Assert.NotEqual(Vector3.Zero, ball.rigidbody.Velocity);
        Host.Steps(5);
        Assert.NotEqual(before, ball.Transform.Position);

        // Once scored, further touches neither count nor score again.
        ball.HitBall(b, new Vector3(0, 5, 0), 0.5f, TeamPhase.Defense, 0);
        Assert.Single(scored);
    }

    [Fact]
    public void A_ball_beyond_the_net_is_not_played_and_one_struck_below_the_net_top_goes_into_the_net()
    {
        var down = TeamController(FieldSide.Down);
        var up = TeamController(FieldSide.Up);
        var d = StillPlayer("d", down, TeamPhase.Defense, new Vector3(0, -0.6f, -2.2f));
        var u = StillPlayer("u", up, TeamPhase.Attack, new Vector3(0, 0.6f, -2.2f));

        // Reaching across the net is not a touch: the ball in the other half flies on as it was.
        var across = TemplateBall(new Vector3(0.5f, 0.4f, -2.5f));
        // A known velocity, so that the comparison below shows the ignored contact changed
        // nothing.
        across.rigidbody.Velocity = new Vector3(0, 1, 0);
        across.HitBall(d, new Vector3(0, -5, -3), 0.5f, TeamPhase.Defense, 0);
        Assert.True(across.LastContactIgnored);
        Assert.Equal((0L, new Vector3(0, 1, 0)), (across.ActionTouches, across.rigidbody.Velocity));

        // An attack from below the net's top has no path over it: struck all the same, toward the net.
        var low = TemplateBall(new Vector3(0, 0.4f, -1.6f));
        // Establishes the case first: with a candidate path over the net, the strike below would
        // be an ordinary attack.
        Assert.Empty(BallExtended.CalculateVelocity(low.Transform.Position, new Vector3(0, -5, 0), true));
        low.HitBall(u, new Vector3(0, -5, 0), 0.8f, TeamPhase.Attack, 0);
        Assert.False(low.LastContactIgnored);
        // The attacker stands on the Up side, so the net and the other half lie toward negative y.
        Assert.True(low.rigidbody.Velocity.Y < -1, $"the ball kept its flight {low.rigidbody.Velocity}");
    }

    /// <summary>
    /// Two reasons to ignore a contact: the player is blocking, or the same player struck the ball
    /// a moment ago. In both cases neither the counters nor the velocity may change.
    /// </summary>
    [Fact]
    public void Ignored_contacts_leave_the_ball_alone()
    {
        var down = TeamController(FieldSide.Down);
        var a = StillPlayer("a", down, TeamPhase.Defense, new Vector3(-3, -8, -1));
        var blocker = StillPlayer("blocker", down, TeamPhase.Defense, new Vector3(3, -8, -1));
        blocker.IsBlocking = true;
        var ball = TemplateBall(new Vector3(0, -4, -2));

        ball.HitBall(blocker, new Vector3(0, -5, -2), 0.5f, TeamPhase.Defense, 0);
        Assert.Equal(0, ball.ActionTouches);
        Assert.Null(ball.LastTouchPlayer);

        ball.HitBall(a, new Vector3(0, -5, -2), 0.5f, TeamPhase.Defense, 0);
        var velocity = ball.rigidbody.Velocity;
        // No physics step runs between the two strikes, so no flight time has passed; the
        // different aim and power would show in the velocity if the strike were played.
        ball.HitBall(a, new Vector3(2, -1, -4), 1f, TeamPhase.Defense, 0); // same player within a second of flight
        Assert.Equal(1, ball.ActionTouches);
        Assert.Equal(velocity, ball.rigidbody.Velocity);
    }

    /// <summary>
    /// LastTouchPlayer alone must not make a strike a repeat. Here it names the receiver without a
    /// counted touch, unlike the repeated strike in the test above.
    /// </summary>
    [Fact]
    public void A_receiver_whose_body_the_ball_touched_first_still_plays_it()
    {
        var down = TeamController(FieldSide.Down);
        var receiver = StillPlayer("r", down, TeamPhase.ServeDefense, new Vector3(1, -5, -1.6f));
        var ball = TemplateBall(new Vector3(1, -5, -0.5f));
        // The ball is falling fast close to the floor, so an upward velocity afterwards can only
        // come from the pass.
        ball.rigidbody.Velocity = new Vector3(0, -10, 9);
        ball.LastTouchPlayer = receiver; // what the body's contact leaves

        ball.HitBall(receiver, new Vector3(0, -2, -5), 0.5f, TeamPhase.ServeDefense, 0);

        Assert.False(ball.LastContactIgnored);
        Assert.True(ball.rigidbody.Velocity.Z < 0, $"the pass did not go up: {ball.rigidbody.Velocity}");
    }

    /// <summary>
    /// Effective power is what selects the arc. For attack power 0.8 it is 0.848 times the given
    /// power in both phases: 0.5 gives 0.424 and 0.8 gives 0.6784. Full attacks stop at 0.95 and
    /// full serves at 0.9. A set also depends on the target's x, and passes outside 0 to 1 are
    /// clamped: 1.7 gives 1 and -1 gives 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, TeamPhase.Serve, 0f, 0.8f, 0.424f)]
    [InlineData(1f, TeamPhase.Attack, 0f, 1f, 0.95f)]   // an attack short of the flattest path
    [InlineData(0.8f, TeamPhase.Attack, 0f, 0.8f, 0.6784f)]
    [InlineData(1f, TeamPhase.Serve, 0f, 1f, 0.9f)]     // a serve short of the flattest path
    [InlineData(0.5f, TeamPhase.Set, 2.3f, 0.5f, 0.6f)]  // a set to the middle: flatter
    [InlineData(0.5f, TeamPhase.Set, -2.4f, 0.5f, 0.28f)] // a wide set: higher
    [InlineData(1.7f, TeamPhase.Defense, 0f, 0.5f, 1f)]
    [InlineData(-1f, TeamPhase.ServeDefense, 0f, 0.5f, 0f)]
    public void EffectivePower(float power, TeamPhase phase, float targetX, float attackPower, float expected)
    {
        var ball = TemplateBall(Vector3.Zero, kinematic: true);
        Assert.Equal(expected, ball.GetPower(power, phase, new Vector3(targetX, 3, 0), attackPower), 4);
    }

    /// <summary>
    /// Two bounds work together: the strongest spike stays under 30 units/s, and it is still faster
    /// than one from a weaker attacker. A plain speed limit would meet the first but could make the
    /// two equal.
    /// </summary>
    [Fact]
    public void The_hardest_spike_is_fast_but_not_a_line_drive_at_the_launch_speed_cap()
    {
        var up = TeamController(FieldSide.Up);
        // Same place, aim and power at each call, with a new attacker and ball, so the speeds
        // differ by the attack power rating.
        float Spike(float attackPower)
        {
            var attacker = StillPlayer("a" + attackPower, up, TeamPhase.Attack, new Vector3(3.8f, 1.6f, -3f), attackPower: attackPower);
            var ball = TemplateBall(new Vector3(3.8f, 1.1f, -5f));
            ball.HitBall(attacker, new Vector3(-1, -4, 0), 1f, TeamPhase.Attack, 0);
            return ball.LastTrajectoryCalculations.Velocity.Length();
        }
        float strongest = Spike(1f), strong = Spike(0.85f);
        Assert.True(strongest < 30f, $"the strongest spike flies at {strongest} m/s");
        Assert.True(strongest > strong, $"the strongest spike ({strongest} m/s) is no faster than a strong one ({strong} m/s)");
    }

    /// <summary>
    /// Recomputes the candidate list for the same start and aim and expects the strike to play one
    /// entry unchanged. This relies on the list running from the steepest arc to the flattest.
    /// </summary>
    [Fact]
    public void Power_picks_from_the_steepest_to_the_flattest_candidate()
    {
        var down = TeamController(FieldSide.Down);
        var striker = StillPlayer("s", down, TeamPhase.Attack, new Vector3(4, -8.5f, -1));
        var start = new Vector3(0, -2, -3.2f);
        var aim = new Vector3(0, 5, 0);
        var candidates = BallExtended.CalculateVelocity(start, aim, true);

        // No scatter and no mis-hit: the candidate itself is played.
        var ball = TemplateBall(start);
        // With the scatter factor at zero the aim reaches the solver unchanged; otherwise the
        // candidates would belong to another target.
        ball.accuracyFactor = 0;
        ball.HitBall(striker, aim, 0f, TeamPhase.Attack, 0);
        Assert.Equal(candidates[0].Velocity, ball.LastTrajectoryCalculations.Velocity);

        // Full power: as flat as an attack's highest effective power reaches.
        var other = TemplateBall(start);
        other.accuracyFactor = 0;
        other.HitBall(striker, aim, 1f, TeamPhase.Attack, 0);
        // The index is cut, not rounded: with 11 candidates and a highest power of 0.95, 0.95 x 10
        // = 9.5 picks entry 9, one short of the flattest.
        var launch = candidates[(int)(Ball3D.MaxAttackPower * (candidates.Count - 1))].Velocity;
        Assert.Equal(launch, other.LastTrajectoryCalculations.Velocity);
        var spin = other.rigidbody.AngularVelocity;
        Assert.Equal(5f, spin.Length(), 3); // the cross product with the vertical, capped
        // The spin axis is the velocity crossed with (0, 0, 1), which is (vy, -vx, 0): a ball
        // flying along +y turns about +x.
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(launch.Y, -launch.X, 0)), Vector3.Normalize(spin)) < 1e-4f);
    }

    /// <summary>
    /// HitBall's last argument is the least flight time the attacker needs. A set that would arrive
    /// sooner moves to a slower arc, and when no arc is slow enough the slowest one is played.
    /// </summary>
    [Fact]
    public void Set_steps_to_slower_arcs_until_the_attacker_can_arrive()
    {
        var down = TeamController(FieldSide.Down);
        var setter = StillPlayer("setter", down, TeamPhase.Set, new Vector3(4, -8.5f, -1));
        var start = new Vector3(0.5f, -1, -2.5f);
        var aim = new Vector3(-3, -1, -3.3f);

        var quick = TemplateBall(start);
        quick.HitBall(setter, aim, 1f, TeamPhase.Set, 0);
        // The time of the set nobody has to wait for is the baseline; asking for half a second
        // more forces a different arc.
        float quickTime = quick.LastTrajectoryCalculations.TimeToReachDestination;

        var slow = TemplateBall(start);
        slow.HitBall(setter, aim, 1f, TeamPhase.Set, quickTime + 0.5f);
        Assert.True(slow.LastTrajectoryCalculations.TimeToReachDestination >= quickTime + 0.5f);
        Assert.Equal(aim.X, slow.ballDestination.Transform.Position.X, 2); // a set's marker is its target

        var logged = new List<string>();
        void Capture(LogLevel level, string message) { if (level >= LogLevel.Warning) logged.Add(message); }
        // Log.Written is static, so the handler is removed in the finally block even when an
        // assertion fails, or it would go on collecting from later tests.
        Log.Written += Capture;
        try
        {
            // No arc is that slow: the search ends on the slowest arc there is, without an error.
            var impossible = TemplateBall(start);
            impossible.HitBall(setter, aim, 0.5f, TeamPhase.Set, 1000f);
            // The expected time is the longest among the candidates for the same start and aim, so
            // exact equality shows that the search ended on one of them.
            float slowest = BallExtended.CalculateVelocity(start, aim, false)
                .Max(c => BallExtended.CalculateTimeToReachTarget(start, c.Velocity, aim));
            Assert.Equal(slowest, impossible.LastTrajectoryCalculations.TimeToReachDestination);
        }
        finally { Log.Written -= Capture; }
        Assert.Empty(logged);
    }

    /// <summary>
    /// A pass must stay on the passer's side of the net by at least the margin. Scatter that would
    /// carry it across is turned into an error away from the net, and its size must stay within the
    /// scatter's own reach.
    /// </summary>
    [Theory]
    [InlineData(FieldSide.Down)]
    [InlineData(FieldSide.Up)]
    public void A_pass_scattered_over_the_net_errs_as_far_short_of_its_aim_and_stays_near_the_setter(FieldSide side)
    {
        // Multiplying y by s gives the distance from the net on the team's own side, so one set of
        // checks serves both teams.
        float s = side == FieldSide.Down ? -1 : 1; // toward the own end line
        var team = TeamController(side);
        // No defence, half accuracy: a 5 m/s ball scatters the pass up to 3 m along the court.
        var receiver = StillPlayer("r", team, TeamPhase.ServeDefense, new Vector3(1, 6 * s, -1), accuracy: 0.5f, defense: 0f);
        var ball = TemplateBall(new Vector3(0, 5 * s, -3));
        ball.rigidbody.Velocity = new Vector3(0, 5 * s, 0);
        // Ball speed 5 x 1.2 x inaccuracy 0.5 = 3 units, while the aim is just 1.5 from the net,
        // so raw scatter can reach 1.5 units into the other half.
        float aim = 1.5f * s, spread = 5 * 1.2f * 0.5f;
        int overLine = 0;
        for (int i = 0; i < 400; i++)
        {
            var t = new Vector3(1.5f, aim, 0);
            // The method changes the aim through ref, so each round starts from a fresh copy.
            ball.SetVariationOfVelocity(ref t, 0, TeamPhase.ServeDefense, receiver);
            Assert.True(t.Y * s >= Ball3D.PassNetMargin, $"pass at {t.Y} crosses the net's line");
            // Never farther from the aim than the scatter itself reaches (not thrown back to the end line).
            Assert.True(MathF.Abs(t.Y - aim) <= spread + 1e-4f, $"pass at {t.Y}, {MathF.Abs(t.Y - aim)} from the aim");
            // Counts errors larger than the room between the aim and the margin. Since no pass
            // crosses that margin, these lie on the end-line side.
            if (MathF.Abs(t.Y - aim) > MathF.Abs(aim) - Ball3D.PassNetMargin) overLine++;
        }
        Assert.True(overLine > 40, $"{overLine} passes erred beyond the net's distance"); // the case is exercised

        // An aim already across the line (the setter's own dig) is turned back about the line; perfect accuracy.
        var setter = StillPlayer("s", team, TeamPhase.Defense, new Vector3(1, 6 * s, -1));
        var across = new Vector3(0.7f, -3f * s, -6);
        ball.SetVariationOfVelocity(ref across, 0.5f, TeamPhase.Defense, setter);
        // An aim 3 units across the net becomes 3.4 units on the own side: the mirrored distance
        // and 0.4 more.
        Assert.Equal(3.4f * s, across.Y, 4);
        var own = new Vector3(0, 0.3f * s, 0);
        ball.SetVariationOfVelocity(ref own, 0.5f, TeamPhase.Defense, setter);
        Assert.Equal(0.3f * s, own.Y); // already short of the line: kept
    }

    /// <summary>
    /// Two things decide whether an attack scatters: the striker's risk, which has a lower bound
    /// even at accuracy 1, and the tuning factor, which at 0 switches scatter off completely.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, true)] // the most accurate attacker keeps some risk
    [InlineData(0.5f, 0f, false)]
    [InlineData(0.5f, 1f, true)]
    public void Scatter_follows_accuracy_and_the_tuning_factor(float accuracy, float factor, bool scattered)
    {
        var down = TeamController(FieldSide.Down);
        var p = StillPlayer("p", down, TeamPhase.Attack, new Vector3(4, -8.5f, -1), accuracy: accuracy);
        var ball = TemplateBall(new Vector3(0, 0, -3), kinematic: true);
        ball.accuracyFactor = factor;
        // With accuracy 0.5 the risk is 0.5; with accuracy 1 it falls back to the least risk. A
        // factor of 0 makes k zero, and the ranges below then shrink to the aim itself.
        float k = MathF.Max(1 - accuracy, Ball3D.MinAttackRisk) * factor * Ball3D.AttackSpread;
        bool moved = false;
        for (int i = 0; i < 20; i++)
        {
            var t = new Vector3(1, 5, 0);
            ball.SetVariationOfVelocity(ref t, 1f, TeamPhase.Attack, p);
            Assert.InRange(t.X, 1 - 1.9f * k, 1 + 1.9f * k);
            Assert.InRange(t.Y, 5 - 2.4f * k, 5 + 2.4f * k);
            // One changed aim in twenty draws is enough; with scatter off, none may change.
            moved |= t != new Vector3(1, 5, 0);
        }
        Assert.Equal(scattered, moved);
    }

    /// <summary>
    /// The inaccuracy column is what the accuracy should amount to: 0.6 leaves 0.4, while a perfect
    /// 1 is held at 0.2 instead of 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.2f)]   // the most accurate server keeps some risk
    [InlineData(0.6f, 0.4f)]
    public void A_serve_scatters_wider_than_an_attack_and_never_not_at_all(float accuracy, float inaccuracy)
    {
        var down = TeamController(FieldSide.Down);
        var server = StillPlayer("s", down, TeamPhase.Serve, new Vector3(0, -10, -1), accuracy: accuracy);
        var ball = TemplateBall(new Vector3(0, -10, -3), kinematic: true);
        float widest = 0;
        for (int i = 0; i < 400; i++)
        {
            var t = new Vector3(1, 5, 0);
            ball.SetVariationOfVelocity(ref t, 0.8f, TeamPhase.Serve, server);
            // Power x the along-court reach of 2.1 x inaccuracy x the serve's own spread: the
            // outer limit for a single draw.
            float limit = 0.8f * 2.1f * inaccuracy * Ball3D.ServeSpread;
            Assert.InRange(t.Y, 5 - limit, 5 + limit);
            widest = MathF.Max(widest, MathF.Abs(t.Y - 5));
        }
        // Beyond what the per-phase table alone gives (0.8 x 2.1 x inaccuracy).
        Assert.True(widest > 0.8f * 2.1f * inaccuracy * 1.5f, $"widest {widest}");
    }

    /// <summary>
    /// The scale is 0.1 plus a quarter of the height: at z = -2 that is 0.1 + 0.5 = 0.6.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.1f)]
    [InlineData(-2f, 0.6f)]
    [InlineData(-4f, 1.1f)]
    public void Marker_grows_as_the_ball_rises(float z, float scale)
    {
        // Kinematic, so gravity does not move the ball off the height under test during the step.
        var ball = TemplateBall(new Vector3(0, 0, z), kinematic: true);
        Host.Step();
        Assert.Equal(new Vector3(scale, scale, 1), ball.ballDestination.Transform.LocalScale);
    }

    /// <summary>
    /// Expects the share of the remaining horizontal path that the latest move covered.
    /// </summary>
    [Fact]
    public void Path_share_measures_the_step_against_what_is_left()
    {
        var ball = TemplateBall(new Vector3(0, 0, -3));
        // Without gravity the ball keeps a constant speed and height, so 50 units/s stays 1 unit
        // in each 0.02 s step.
        ball.rigidbody.UseGravity = false;
        ball.ballDestination.Transform.Position = new Vector3(0, 10, -0.25f);
        ball.rigidbody.Velocity = new Vector3(0, 50, 0); // 1 unit a step
        Host.Steps(3);
        // At the third step the ball moved 1 of the 9 units left from the previous position.
        Assert.Equal(1f / 9f, ball.PartOfAllDestinationHorizontal, 3);
    }

    /// <summary>
    /// When the solver finds no arc, the strike logs a warning and still releases the ball, which
    /// must not stay attached to the player or frozen.
    /// </summary>
    [Fact]
    public void No_trajectory_leaves_the_ball_detached_and_still()
    {
        var down = TeamController(FieldSide.Down);
        var p = StillPlayer("p", down, TeamPhase.Attack, new Vector3(4, -8.5f, -1));
        var ball = TemplateBall(new Vector3(0, 0, -3));
        ball.accuracyFactor = 0; // no scatter: the aim stays straight below
        // Sets the ball up as held: parented to the player and kinematic. HitBall has to undo both
        // although it finds no path.
        ball.Transform.SetParent(p.Transform);
        ball.rigidbody.IsKinematic = true;
        var warnings = new List<string>();
        void Capture(LogLevel level, string message) { if (level == LogLevel.Warning) warnings.Add(message); }
        Log.Written += Capture;
        // The target shares the ball's x and y, so there is no horizontal distance for an arc to
        // cover.
        try { ball.HitBall(p, ball.Transform.Position with { Z = 0 }, 0.5f, TeamPhase.Attack, 0); } // straight down
        finally { Log.Written -= Capture; }
        Assert.Contains("Not found correct trajectory.", warnings);
        Assert.Null(ball.Transform.Parent);
        Assert.False(ball.rigidbody.IsKinematic);
        Assert.Equal(Vector3.Zero, ball.rigidbody.Velocity);
    }

    /// <summary>
    /// A player's statistics are a stack with one entry per set, and strikes must go to the top
    /// entry.
    /// </summary>
    [Fact]
    public void Strikes_count_into_the_strikers_current_set_statistics()
    {
        var down = TeamController(FieldSide.Down);
        var p = StillPlayer("p", down, TeamPhase.Attack, new Vector3(4, -8.5f, -1));
        var stats = new Palvane.Data.Entities.PlayerStats { SetNumber = 1 };
        p.playerEntity.Stats.Push(new Palvane.Data.Entities.PlayerStats { SetNumber = 0 });
        // Pushed last, so set 1 is the current one and the entry for set 0 lies beneath it.
        p.playerEntity.Stats.Push(stats);
        foreach (var phase in new[] { TeamPhase.Attack, TeamPhase.Serve, TeamPhase.ServeDefense, TeamPhase.Defense, TeamPhase.Set })
        {
            // A new ball for each phase: a second strike by the same player on one ball would be
            // ignored as a repeat.
            var ball = TemplateBall(new Vector3(0, -3, -3));
            ball.HitBall(p, new Vector3(0, 4, -1), 0.5f, phase, 0);
        }
        // Five strikes, but one in each of these counters: the dig and the set add to none of
        // them.
        Assert.Equal((1, 1, 1), (stats.TotalAttacks, stats.TotalServes, stats.TotalServeReceives));
    }

    /// <summary>
    /// With passStarted set on the team, a strike made in the Set phase is handled as an attack,
    /// both in the statistics and in where the marker goes.
    /// </summary>
    [Fact]
    public void Prepared_pass_turns_the_strike_into_an_attack()
    {
        var down = TeamController(FieldSide.Down);
        // Set before the strike, because HitBall decides the phase at the moment of contact.
        down.passStarted = true;
        var p = StillPlayer("p", down, TeamPhase.Set, new Vector3(4, -8.5f, -1));
        var stats = new Palvane.Data.Entities.PlayerStats();
        p.playerEntity.Stats.Push(stats);
        var ball = TemplateBall(new Vector3(0, -2, -3));
        ball.HitBall(p, new Vector3(0, 5, -2), 0.5f, TeamPhase.Set, 0);
        Assert.Equal(1, stats.TotalAttacks);
        Assert.NotEqual(new Vector3(0, 5, -2), ball.ballDestination.Transform.Position); // an attack's marker is its landing point
    }

    /// <summary>
    /// At 4 units/s the volume is 0.6, below the limit; at 40 it is held at 1. The flag picks the
    /// spike sound over the ordinary hit.
    /// </summary>
    [Fact]
    public void Sound_volumes_follow_the_ball_speed_clamped_to_one()
    {
        var down = TeamController(FieldSide.Down);
        var p = StillPlayer("p", down, TeamPhase.Attack, new Vector3(4, -8.5f, -1));
        var ball = TemplateBall(new Vector3(0, 0, -3), kinematic: true);
        ball.rigidbody.Velocity = new Vector3(0, 4, 0);
        ball.PlayPlayerHitBall(false);
        ball.rigidbody.Velocity = new Vector3(0, 40, 0);
        ball.PlayPlayerHitBall(true);
        // The order is checked too: the list keeps the sounds as they were played. Rounding takes
        // out float noise.
        Assert.Equal(new[] { (MatchSound.BallHitPlayer, 0.6f), (MatchSound.BallSpikePlayer, 1f) }, _sounds.Select(s => (s.Sound, MathF.Round(s.Volume, 4))));
    }

    /// <summary>
    /// The marker is hidden and sent back to the origin by both kinds of reset; the flag decides
    /// whether the touch counts go as well.
    /// </summary>
    [Fact]
    public void Reset_ball_restores_drag_hides_the_marker_and_optionally_the_touches()
    {
        var down = TeamController(FieldSide.Down);
        var p = StillPlayer("p", down, TeamPhase.Defense, new Vector3(4, -8.5f, -1));
        var ball = TemplateBall(new Vector3(0, -3, -3));
        ball.HitBall(p, new Vector3(0, -5, -3), 0.5f, TeamPhase.Defense, 0);
        Assert.True(ball.ballDestination.ActiveSelf);

        // With false the counts survive, so the rally's touches can still be read after the ball
        // is put back.
        ball.ResetBall(false);
        Assert.False(ball.ballDestination.ActiveSelf);
        Assert.Equal(Vector3.Zero, ball.ballDestination.Transform.Position);
        Assert.Equal((1L, 1), (ball.ActionTouches, ball.SideTouches));

        ball.ResetBall(true);
        Assert.Equal((0L, 0), (ball.ActionTouches, ball.SideTouches));
    }

    /// <summary>Share of 300 attacks from the same spot at the same aim that land out or meet the net.</summary>
    private static float AttackMisses(float accuracy, CpuDifficultyLevel? cpuLevel)
    {
        // One test calls this several times, so a match controller that already exists is used
        // again.
        var gc = GameController.Instance ?? MatchController();
        gc.Match.CpuDifficulty = new CpuDifficulty(cpuLevel ?? CpuDifficultyLevel.Hard);
        var up = TeamController(FieldSide.Up);
        // A null level means a human side: the difficulty stored above is then Hard, but the side
        // is not marked as CPU.
        up.isCpu = cpuLevel != null;
        var attacker = StillPlayer("a", up, TeamPhase.Attack, new Vector3(2, 1.6f, -3f), accuracy: accuracy, attackPower: 0.8f);
        int misses = 0;
        const int attacks = 300;
        for (int i = 0; i < attacks; i++)
        {
            var ball = TemplateBall(new Vector3(2, 1.1f, -3.3f));
            // Seeds 0 to 299 are the same at each call, so two miss rates differ by the ratings
            // and the level and not by luck.
            ball.random = new Random(i);
            ball.HitBall(attacker, new Vector3(-4f, -8.4f, 0), 0.8f, TeamPhase.Attack, 0); // deep in a corner, as the open-court search aims
            var v = ball.LastTrajectoryCalculations.Velocity;
            // No physics step has run, so this is still the point of the strike.
            var start = ball.Transform.Position;
            // Where it crosses the net's plane, under gravity.
            float t = -start.Y / v.Y;
            // Height at the net from z + vz t + g t²/2. The ball starts at y = 1.1 and flies
            // toward negative y, so at -11 units/s it gets there after 0.1 s.
            float zAtNet = start.Z + v.Z * t + 0.5f * BallExtended.Gravity.Z * t * t;
            // Larger z is lower: the ball meets the net unless its centre passes at least a radius
            // above the top.
            bool net = zAtNet > BallExtended.NetTopZ - BallTemplate.Diameter / 2;
            // An attack's marker stands on its landing point, so it tells in from out without
            // flying the ball. A ball that is both netted and out counts once.
            if (net || !CourtZone.IsInCourt(ball.ballDestination.Transform.Position)) misses++;
            ball.Owner.Destroy();
        }
        // The next call builds its own Up team; this one must not remain beside it.
        up.Owner.Destroy();
        return misses / (float)attacks;
    }

    /// <summary>
    /// Compares miss rates along two lines: accuracy for a human side, and difficulty level for a
    /// CPU side whose ratings stay the same.
    /// </summary>
    [Fact]
    public void Attacks_miss_by_their_own_scatter_more_for_weaker_strikers_and_levels()
    {
        float accurate = AttackMisses(0.95f, null), inaccurate = AttackMisses(0.4f, null);
        float hard = AttackMisses(0.7f, CpuDifficultyLevel.Hard), easy = AttackMisses(0.7f, CpuDifficultyLevel.Easy);
        // Even the most accurate attacker errs now and then at a corner: at the table's scatter no attack missed.
        Assert.True(accurate is > 0.02f and < 0.3f, $"accurate {accurate:P1}, inaccurate {inaccurate:P1}, Easy {easy:P1}, Hard {hard:P1}");
        // The ratio leaves room for the coarse sample: one attack in 300 is a third of a percent.
        Assert.True(inaccurate > accurate * 1.5f, $"inaccurate {inaccurate:P1}, accurate {accurate:P1}");
        Assert.True(easy > hard * 1.3f, $"Easy {easy:P1}, Hard {hard:P1}");
    }

    // The widest scatter of 300 strikes of a CPU side at a level, the ball coming at 5 units/s.
    private static float WidestScatter(GameController gc, CpuDifficultyLevel level, TeamPhase phase, float accuracy = 0.6f)
    {
        // The level belongs to the shared match, so it is set anew before each measurement.
        gc.Match.CpuDifficulty = new CpuDifficulty(level);
        var team = TeamController(FieldSide.Down);
        team.isCpu = true;
        var p = StillPlayer("p", team, phase, new Vector3(1, -6, -1), accuracy: accuracy, defense: 0.6f);
        var ball = TemplateBall(new Vector3(0, -6, -3), kinematic: true);
        ball.random = new Random(5); // the same draws at every level: widths compare exactly
        // The incoming ball's speed widens the scatter of a receive, so it has to be the same at
        // every level.
        ball.rigidbody.Velocity = new Vector3(0, -5, 0);
        // A serve is aimed into the far half; the other phases aim at the own side, 4 units from
        // the net.
        var aim = phase == TeamPhase.Serve ? new Vector3(0, 4.5f, 0) : new Vector3(0, -4, 0);
        float widest = 0;
        for (int i = 0; i < 300; i++)
        {
            var t = aim;
            ball.SetVariationOfVelocity(ref t, 0.5f, phase, p);
            // The whole distance from the aim, so errors across and along the court both count.
            widest = MathF.Max(widest, Vector3.Distance(t, aim));
        }
        // Removed before returning, since the next level builds another team on the same side.
        team.Owner.Destroy();
        return widest;
    }

    /// <summary>
    /// Checks the order of the levels with a clear gap between them: Easy at least a tenth wider
    /// than Medium, and Medium a twentieth wider than Hard.
    /// </summary>
    [Theory]
    [InlineData(TeamPhase.Serve)]
    [InlineData(TeamPhase.ServeDefense)]
    [InlineData(TeamPhase.Defense)]
    public void A_weaker_cpu_level_serves_receives_and_digs_wider_on_the_same_ratings(TeamPhase phase)
    {
        var gc = MatchController();
        float easy = WidestScatter(gc, CpuDifficultyLevel.Easy, phase);
        float medium = WidestScatter(gc, CpuDifficultyLevel.Medium, phase);
        float hard = WidestScatter(gc, CpuDifficultyLevel.Hard, phase);
        Assert.True(easy > medium * 1.1f && medium > hard * 1.05f, $"{phase}: Easy {easy}, Medium {medium}, Hard {hard}");
    }

    // Each weaker level's own widths against Hard's on the same ratings. Easy's wide digs (rallies between weak
    // levels ran on while they held up); Medium's digs and serves wider and its attacks steadier than its factors'
    // curves gave (Hard beat it on equal teams in two matches of three, its side-out under 55%), Easy's unchanged
    // by that; Legend plays as Hard.
    [Theory]
    [InlineData(CpuDifficultyLevel.Easy, TeamPhase.Serve, 1.83f)]
    [InlineData(CpuDifficultyLevel.Easy, TeamPhase.ServeDefense, 1.25f)]
    [InlineData(CpuDifficultyLevel.Easy, TeamPhase.Defense, 14.55f)]
    [InlineData(CpuDifficultyLevel.Medium, TeamPhase.Serve, 1.33f)]
    [InlineData(CpuDifficultyLevel.Medium, TeamPhase.ServeDefense, 1.11f)]
    [InlineData(CpuDifficultyLevel.Medium, TeamPhase.Defense, 12.7f)]
    [InlineData(CpuDifficultyLevel.Legend, TeamPhase.Defense, 1f)]
    public void A_cpu_level_serves_receives_and_digs_its_own_width_against_hard(CpuDifficultyLevel level, TeamPhase phase, float times)
    {
        var gc = MatchController();
        float weak = WidestScatter(gc, level, phase);
        float hard = WidestScatter(gc, CpuDifficultyLevel.Hard, phase);
        // Equal seeds give both levels the same draws, so the quotient shows the level's own
        // factor. If Hard's widest dig were 0.1, Easy's would have to lie between about 1.43 and
        // 1.48.
        Assert.InRange(weak / hard, times * 0.98f, times * 1.02f);
    }

    // A good hitter (at the least risk) errs by the level's attack width; a poor one (accuracy 0.6: 0.15 above the
    // least risk of 0.25) also by its weak-hitter width on what his accuracy adds. When the whole risk grew by the
    // attack width alone, Medium's poor hitters erred little more than Hard's harder-hitting ones and Hard beat
    // Medium on weak equal teams in only half to three quarters of matches.
    [Theory]
    [InlineData(CpuDifficultyLevel.Easy, 0.9f, 1.59f)]
    [InlineData(CpuDifficultyLevel.Easy, 0.6f, 2.119f)]   // (0.25 x 1.59 + 0.15 x 3) / 0.4
    [InlineData(CpuDifficultyLevel.Medium, 0.9f, 1.07f)]
    [InlineData(CpuDifficultyLevel.Medium, 0.6f, 1.606f)] // (0.25 x 1.07 + 0.15 x 2.5) / 0.4
    [InlineData(CpuDifficultyLevel.Legend, 0.6f, 1f)]
    public void A_cpu_levels_attacks_err_by_its_own_widths_against_hard(CpuDifficultyLevel level, float accuracy, float times)
    {
        var gc = MatchController();
        // At accuracy 0.9 the striker's own 0.1 is below the least risk of 0.25, so the attack
        // width alone applies; at 0.6 the risk is 0.4 and the second width covers the 0.15 above
        // it.
        float weak = WidestScatter(gc, level, TeamPhase.Attack, accuracy);
        float hard = WidestScatter(gc, CpuDifficultyLevel.Hard, TeamPhase.Attack, accuracy);
        // One percent either way: for 2.119 that is about 2.098 to 2.140, well clear of the 1.59
        // the attack width alone would give.
        Assert.InRange(weak / hard, times * 0.99f, times * 1.01f);
    }
}
