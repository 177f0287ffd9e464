/*
 * Checks how the computer's side chooses its aims and moves. One group calls CpuTargetSearch and
 * the reading rule with plain values and seeded draws. The other builds a match through CpuDown,
 * where Down is the computer and Up the person, sets phases and ball, and then calls CpuDecisions,
 * CpuBlock or CpuSetDecision. An attack search runs as a task: one CpuDecisions call starts it and
 * a later one uses the result, and HeldScheduler lets a test act in between. The last test covers
 * how won points change the setter's memory.
 */
using System.Numerics;
using Palvane.Data.Enums;
using Palvane.Engine;
using Palvane.Data.Models;
using Palvane.Match.Engine;
using Palvane.Match.Engine.Players;

namespace Palvane.Tests.Match.Engine;

public class CpuDecisionTests
{
    /// <summary>Six receivers in the Up (home) half, or mirrored in the Down half.</summary>
    private static List<OpponentCopy> Receivers(FieldSide receiversSide, bool blocking = false, float blockerX = 0)
    {
        // The sign turns both X and Y, a half turn about the middle of the net: the hitter at (-3,
        // 1.5) in the Up half stands at (3, -1.5) in the Down half.
        float s = receiversSide == FieldSide.Up ? 1 : -1;
        var spots = new (int Place, MatchPlayerPosition Slot, float X, float Y)[]
        {
            (4, MatchPlayerPosition.OutsideHitter1, -3, 1.5f), (3, MatchPlayerPosition.MiddleBlocker1, blockerX, 1.2f),
            (2, MatchPlayerPosition.OppositeHitter, 3, 1.5f), (5, MatchPlayerPosition.OutsideHitter2, -3, 7),
            (6, MatchPlayerPosition.Libero, 0, 7.5f), (1, MatchPlayerPosition.Setter, 3, 7),
        };
        // Ids count from 1 in the order of the list. Only the player of place 3 can be blocking,
        // so blockerX alone decides whether the block is in line.
        return spots.Select((p, i) => new OpponentCopy(i + 1, new Vector3(p.X * s, p.Y * s, -1), p.Place, 0.6f,
            blocking && p.Place == 3, p.Slot)).ToList();
    }

    [Theory]
    [InlineData(FieldSide.Down)]
    [InlineData(FieldSide.Up)]
    public void Serve_targets_lie_in_the_receivers_court_at_floor_height_over_many_seeds(FieldSide server)
    {
        var receiversSide = server == FieldSide.Down ? FieldSide.Up : FieldSide.Down;
        // This is the sign of Y in the receivers' half, so aim.Y * s > 0 means that the serve
        // crosses the net, whichever side serves.
        int s = server == FieldSide.Down ? 1 : -1;
        var sets = new[]
        {
            Receivers(receiversSide),
            // One receiver deep behind the spot: the walk away from it must stop at the net, not cross it.
            new List<OpponentCopy> { new(1, new Vector3(0, 9.5f * s, -1), 6, 0.6f, false, MatchPlayerPosition.Libero) },
            new List<OpponentCopy>(),
        };
        foreach (var receivers in sets)
            for (int seed = 0; seed < 400; seed++)
            {
                var aim = CpuTargetSearch.FindAttackTarget(receivers, new Vector3(0, 5, 0), TeamPhase.Serve, server,
                    new AttackerCopy(3, 0), new Random(seed));
                Assert.True(MathF.Abs(aim.X) <= 4.5f && MathF.Abs(aim.Y) <= 9 && aim.Y * s > 0 && aim.Z == 0,
                    $"seed {seed}: {aim} with {receivers.Count} receivers");
                // With nobody to walk away from, the aim is the random spot: drawn alike in each server's own frame.
                if (receivers.Count == 0) Assert.InRange(aim.X * s, -4.5f, 2.5f);
            }
    }

    [Fact]
    public void The_open_court_aim_walks_away_from_the_nearest_receiver()
    {
        var receivers = Receivers(FieldSide.Up);
        for (int seed = 0; seed < 50; seed++)
        {
            var start = new Random(seed);
            // The test replays the search's draws from the same seed to learn the spot it started
            // from: one draw is thrown away, then come X and Y. If the search drew in another
            // order, the spot computed here would no longer be its start and the checks below
            // would compare unrelated points.
            start.Next(0, 10);
            var spot = new Vector3(CpuTargetSearch.Uniform(start, -4.5f, 2.5f) * -1, CpuTargetSearch.Uniform(start, 3.4f, 9) * -1, 0);
            var aim = CpuTargetSearch.FindAttackTarget(receivers, Vector3.Zero, TeamPhase.Serve, FieldSide.Up, null, new Random(seed));
            // The nearest receiver is picked from the starting spot. Only the distance to that one
            // must not shrink; the aim may come closer to another.
            var nearest = receivers.MinBy(r => Vector3.Distance(r.Position, spot));
            Assert.True(Vector3.Distance(nearest.Position, aim) >= Vector3.Distance(nearest.Position, spot) - 1e-3f);
            // The walk may cover at most 6 units along the floor; the extra 0.01 is for rounding.
            Assert.True(Vector2.Distance(new Vector2(aim.X, aim.Y), new Vector2(spot.X, spot.Y)) <= 6.01f);
        }
    }

    [Fact]
    public void Facing_a_block_an_attacker_aims_wide_deep_or_short_across_and_always_inside_the_court()
    {
        var blocked = Receivers(FieldSide.Up, blocking: true, blockerX: 0.5f);
        var ballDest = new Vector3(0.3f, -1, 0);
        // The blocker at 0.5 is 0.2 away from the ball's x of 0.3 and so in its way. Without a
        // counted block the search would take the open-court path and the zone shares below would
        // mean nothing.
        Assert.Equal(1, CpuTargetSearch.BlockCount(blocked, ballDest));
        const float x = CpuTargetSearch.AimLimitX, y = CpuTargetSearch.AimLimitY;

        int zones = 0, deep = 0, n = 2000;
        for (int seed = 0; seed < n; seed++)
        {
            var aim = CpuTargetSearch.FindAttackTarget(blocked, ballDest, TeamPhase.Attack, FieldSide.Down, new AttackerCopy(4, -3), new Random(seed));
            Assert.True(MathF.Abs(aim.X) <= 4.5f && aim.Y > 0 && aim.Y <= 9, $"seed {seed}: {aim} is outside the court");
            // Place 4 on the left (x < 0): the zones are mirrored to the attacker's side.
            bool wide = aim.X <= -3.2f && aim.Y >= 4.5f;
            bool far = aim.X >= -4 && aim.X <= 1 && aim.Y >= y - 2;
            bool shortCross = aim.X >= 1 && aim.Y >= 2.5f && aim.Y <= 4;
            // The zones overlap: an aim at x = -3.5 close to the back line is both wide and far.
            // It is counted once here and left out of deep.
            if (wide || far || shortCross) zones++;
            if (far && !wide) deep++;
        }
        // The seeds are fixed, so both shares come out the same in each run. Of 2000 aims, 1520 to
        // 1800 must fall in a zone and 460 to 800 must count as deep.
        Assert.InRange(zones / (double)n, 0.76, 0.9);
        Assert.InRange(deep / (double)n, 0.23, 0.4);

        // The middle attacker goes wide of the block along the sidelines; a back-row attacker along them, deep.
        foreach (var (place, near, far) in new[] { (3, 2f, 5.6f), (6, 4f, y) })
            for (int seed = 0; seed < 300; seed++)
            {
                var aim = CpuTargetSearch.FindAttackTarget(blocked, ballDest, TeamPhase.Attack, FieldSide.Up, new AttackerCopy(place, 0), new Random(seed));
                // Up attacks towards negative Y, so near and far are negated: for place 3 the band
                // beside the block runs from -2 to -5.6.
                bool blockAware = MathF.Abs(aim.X) >= 3.2f && MathF.Abs(aim.X) <= x && aim.Y <= -near && aim.Y >= -far;
                bool openCourt = MathF.Abs(aim.X) <= 4.5f && aim.Y < 0 && aim.Y >= -9;
                Assert.True(blockAware || openCourt, $"place {place} seed {seed}: {aim}");
            }
    }

    [Fact]
    public void A_blocker_out_of_line_or_with_arms_down_leaves_the_open_court_search()
    {
        var ballDest = new Vector3(0, -1, 0);
        // Width 0.6: the reach is 0.6 + 0.15 = 0.75.
        Assert.Equal(0, CpuTargetSearch.BlockCount(Receivers(FieldSide.Up, blocking: true, blockerX: 0.76f), ballDest));
        Assert.Equal(1, CpuTargetSearch.BlockCount(Receivers(FieldSide.Up, blocking: true, blockerX: 0.74f), ballDest));
        // The blocker stands exactly in line here, at x = 0, so it is the lowered arms alone that
        // keep the count at zero.
        Assert.Equal(0, CpuTargetSearch.BlockCount(Receivers(FieldSide.Up, blocking: false), ballDest));
    }

    [Theory]
    [InlineData(FieldSide.Down, -3f, 4, -0.3f)]
    [InlineData(FieldSide.Down, 3f, 2, 0.3f)]
    [InlineData(FieldSide.Down, 2.8f, 3, 0f)]
    [InlineData(FieldSide.Down, -2.8f, 3, 0f)]
    [InlineData(FieldSide.Up, 3f, 4, 0.3f)]
    [InlineData(FieldSide.Up, -3f, 2, -0.3f)]
    [InlineData(FieldSide.Up, 0f, 3, 0f)]
    public void Block_place_and_side_offset_follow_the_expected_attack(FieldSide side, float attackX, int place, float offset)
    {
        // Places are mirrored between the sides: an attack at x = -3 belongs to Down's place 4 but
        // to Up's place 2, and 2.8 either way still counts as the middle. The offset points
        // outwards, to the nearer sideline, and is zero for place 3.
        Assert.Equal(place, CpuTargetSearch.BlockPlace(side, attackX));
        Assert.Equal(offset, CpuTargetSearch.BlockSideOffset(side, place, 0.3f), 5);
    }

    [Theory]
    [InlineData(1f, 90, 90, true)]
    [InlineData(1f, 90, 91, false)]
    [InlineData(0.5f, 40, 20, true)]
    [InlineData(0.5f, 40, 21, false)]
    public void The_block_reads_the_set_when_volley_iq_times_weight_reaches_the_draw(float q, int weight, int draw, bool reads)
    {
        // The product only has to equal the draw: 0.5 × 40 = 20 reads on a draw of 20 and guesses
        // on 21. The guess returns -100, far from the true 3.9, so the result shows which way was
        // taken.
        float x = PlayerController.ReadOrGuessAttackX(q, weight, draw, 3.9f, (a, b) => -100);
        Assert.Equal(reads ? 3.9f : -100, x);
    }

    [Theory]
    [InlineData(3f, -3.5f, 2f)]
    [InlineData(2f, -3.5f, 3.5f)]
    [InlineData(-2f, -2f, 3.5f)]
    public void A_wrong_guess_leans_away_from_the_aim(float aimX, float low, float high)
    {
        (float, float) range = default;
        // 0 × 90 stays below the draw of 50, so this is always a guess, and the lambda keeps the
        // bounds it is asked for. An aim at 3 lowers the top from 3.5 to 2, an aim at -2 raises
        // the bottom from -3.5 to -2, and an aim at 2 leaves the full range.
        PlayerController.ReadOrGuessAttackX(0, 90, 50, aimX, (a, b) => { range = (a, b); return 0; });
        Assert.Equal((low, high), range);
    }

    private static (MatchScene m, Dictionary<int, Player> downByPlace) CpuDown(CpuDifficultyLevel level = CpuDifficultyLevel.Hard)
    {
        var m = new MatchScene();
        m.Match.CpuDifficulty = new CpuDifficulty(level);
        var byPlace = new Dictionary<int, Player>();
        // The order matters: place 4 is made first, and the test of a memory without candidates
        // expects it to be the first attacker found.
        foreach (var place in new[] { 4, 3, 2, 5, 6, 1 })
        {
            // Places 2, 3 and 4 stand near the net at y = -1.5 and the others at -7. The setter in
            // place 1 is the only one who cannot be set for an attack.
            var p = MatchPlayers.Make(m, m.Down, place, place == 1 ? MatchPlayerPosition.Setter : MatchPlayerPosition.OutsideHitter1,
                new Vector3(place is 4 or 5 ? -3 : place is 3 or 6 ? 0 : 3, place is 2 or 3 or 4 ? -1.5f : -7, 0));
            p.isAttackable = place != 1;
            byPlace[place] = p;
        }
        // Each player is made active for all phases, so a test can change the phase and still find
        // all six in ActivePlayers.
        foreach (var p in m.Down.activeTeam) foreach (TeamPhase ph in Enum.GetValues<TeamPhase>()) p.SetIsActive(ph, true);
        m.Host.Step();
        return (m, byPlace);
    }

    [Fact]
    public void In_defence_against_an_attack_the_cpu_leads_with_the_blocker_of_the_place_and_offset()
    {
        var (m, byPlace) = CpuDown();
        using var _ = m;
        m.Up.phase = TeamPhase.Attack;
        m.Down.phase = TeamPhase.Defense;
        m.Ball.ballDestination.Transform.Position = new Vector3(-3, 1, -2);

        m.Down.CpuDecisions();

        Assert.True(m.Down.decisionMade);
        Assert.Same(byPlace[4], m.Down._cpuPlayerToMove);
        // The attack at x = -3 plus the outward offset of -0.3 gives -3.3. The check allows 0.3
        // either way, from -3.6 to -3.0. Y stays the blocker's own, so he only shifts along the
        // net.
        Assert.InRange(m.Down._cpuMoveTarget.X, -0.3f - 3.3f, -0.3f - 2.7f);
        Assert.Equal(byPlace[4].Transform.Position.Y, m.Down._cpuMoveTarget.Y);

        // A target already chosen is kept.
        var chosen = m.Down._cpuMoveTarget;
        m.Down.CpuDecisions();
        Assert.Equal(chosen, m.Down._cpuMoveTarget);
    }

    [Theory]
    [InlineData(0.45f, false)]
    [InlineData(0.15f, true)]
    public void Hard_blockers_jump_only_once_the_remaining_flight_is_under_their_window(float timeLeft, bool jumps)
    {
        var (m, byPlace) = CpuDown();
        using var _ = m;
        m.Up.phase = TeamPhase.Attack;
        m.Down.phase = TeamPhase.Defense;
        m.Ball.ballDestination.Transform.Position = new Vector3(1, 2, -2);
        // The time already flown is added so that exactly timeLeft remains of the flight: 0.45 is
        // still too early for a jump, 0.15 is late enough.
        m.Ball.LastTrajectoryCalculations = new TrajectoryCalculations { TimeToReachDestination = timeLeft + m.Ball.TimeInAir };
        var kept = m.Down.ActivePlayers;
        Assert.Equal(6, kept.Count);

        // No engine step runs between the calls, so the remaining time stands still and repeated
        // asking must not bring on an early jump.
        for (int i = 0; i < 50; i++) m.Down.CpuBlock();

        Assert.Equal(jumps, byPlace[3].jumped);
        Assert.Equal(jumps, byPlace[4].jumped && byPlace[2].jumped);
        // Place 6 is in the back row and stays on the floor in both cases.
        Assert.False(byPlace[6].jumped);
    }

    [Fact]
    public void The_levels_factors_apply_once_and_again_over_fresh_remote_tuning()
    {
        var (m, _) = CpuDown(CpuDifficultyLevel.Easy);
        using var __ = m;
        var cpu = m.Down;
        var memory = new CpuSetterDecisions(1);
        cpu.CpuSetterDecisions = memory;

        cpu.OnAfterRemoteConfigFetched();
        cpu.OnAfterRemoteConfigFetched();
        // The check on the person's side at the end shows the unscaled values 0.6, 90 and 1. Easy
        // turns them into 0.6 × 1.6 = 0.96, 90 × 0.45 = 40.5 cut to 40, and 0.8, and it switches
        // the setter's memory off. The second call must change nothing; scaling again would give a
        // time of 1.536.
        Assert.Equal(0.96f, cpu.cpuDecisionTime, 5);
        Assert.Equal((40, false, 0.8f), (cpu.cpuBlockSideDecisionFactor, memory.Enabled, cpu.playerSpeedMultiplier));
        cpu.phase = TeamPhase.Defense;
        // In defence the decision time is shorter: 0.96 × 0.7 = 0.672.
        Assert.Equal(0.672f, cpu.GetCpuDecisionTime(), 5);

        // The remote settings write their tuning and call again: the level scales the new values.
        cpu.cpuDecisionTime = 0.5f;
        cpu.cpuBlockSideDecisionFactor = 100;
        cpu.playerSpeedMultiplier = 0.9f;
        cpu.OnAfterRemoteConfigFetched();
        // The factors now start from the values just written: 0.5 × 1.6 = 0.8, 0.9 × 0.8 = 0.72
        // and 100 × 0.45 = 45.
        Assert.Equal(0.8f, cpu.cpuDecisionTime, 5);
        Assert.Equal(0.72f, cpu.playerSpeedMultiplier, 5);
        Assert.Equal(45, cpu.cpuBlockSideDecisionFactor);

        // Writing one value again scales only that one, from its written value: nothing is scaled twice.
        cpu.cpuDecisionTime = 0.6f;
        cpu.OnAfterRemoteConfigFetched();
        Assert.Equal(0.96f, cpu.cpuDecisionTime, 5);
        // These two were not written again, so they keep their scaled values. A second scaling
        // would bring them down to 0.576 and 20.
        Assert.Equal(0.72f, cpu.playerSpeedMultiplier, 5);
        Assert.Equal(45, cpu.cpuBlockSideDecisionFactor);

        // The person's side keeps its tuning.
        m.Up.OnAfterRemoteConfigFetched();
        Assert.Equal((0.6f, 90, 1f), (m.Up.cpuDecisionTime, m.Up.cpuBlockSideDecisionFactor, m.Up.playerSpeedMultiplier));
    }

    [Theory]
    [InlineData(CpuDifficultyLevel.Medium, 72)]
    [InlineData(CpuDifficultyLevel.Legend, 90)]
    public void The_reading_weight_per_level(CpuDifficultyLevel level, int weight)
    {
        var (m, _) = CpuDown(level);
        using var __ = m;
        m.Down.OnAfterRemoteConfigFetched();
        // The unscaled weight is 90: Medium reads with 0.8 of it, which is 72, and Legend keeps it
        // whole.
        Assert.Equal(weight, m.Down.cpuBlockSideDecisionFactor);
    }

    /// <summary>
    /// Both the ball and the point it flies to lie in Down's half, so the setter has a ball to play
    /// and CpuSetDecision has a choice to make.
    /// </summary>
    private static void SetPhaseWithBall(MatchScene m, Player setter)
    {
        m.Down.SetPhase(TeamPhase.Set);
        setter.IsSetting = true;
        m.Ball.Transform.Position = new Vector3(0, -3, -3);
        m.Ball.ballDestination.Transform.Position = new Vector3(0.5f, -1.5f, -2.5f);
    }

    [Fact]
    public void The_set_goes_to_the_memorys_place_is_used_once_and_is_recorded_as_the_last_selection()
    {
        var (m, byPlace) = CpuDown();
        using var _ = m;
        // With nothing but 2 among the options, the draw can only give place 2, whatever the seed.
        var memory = new CpuSetterDecisions(3) { Options = new List<int> { 2, 2, 2 } };
        m.Down.CpuSetterDecisions = memory;
        SetPhaseWithBall(m, byPlace[1]);
        int sets = 0;
        m.Down.settingOptionSelected += (_, _) => sets++;

        // The first call makes the set. The other two stand for later steps of the same phase and
        // must not raise the event again.
        m.Down.CpuSetDecision();
        m.Down.CpuSetDecision();
        m.Down.CpuSetDecision();

        Assert.Equal(1, sets);
        Assert.True(byPlace[2].attackingSelected);
        Assert.Equal(2, memory.LastSelection);
        Assert.Equal(0f, m.Down.cpuTimeBeforeSetToDecision);
    }

    [Fact]
    public void Without_a_candidate_of_the_memory_the_first_attacker_is_set_with_no_attacker_the_ball_goes_over()
    {
        var (m, byPlace) = CpuDown();
        using var _ = m;
        // Only the setter's own place is in the memory.
        m.Down.CpuSetterDecisions = new CpuSetterDecisions(3) { Options = new List<int> { 1 } };
        SetPhaseWithBall(m, byPlace[1]);
        m.Down.CpuSetDecision();
        Assert.True(byPlace[4].attackingSelected, "the first available attacker (place 4) is set");
        Assert.False(m.Down.passStarted);

        // The phase is entered again to allow a new decision. Then nobody is left to attack, so
        // the computer has to send the ball over itself.
        m.Down.SetPhase(TeamPhase.Set);
        foreach (var p in m.Down.activeTeam) p.isAttackable = false;
        m.Down.CpuSetDecision();
        Assert.True(m.Down.passStarted);
        Assert.True(m.Down.target.Transform.Position.Y > 0, "the pass goes into the opponents' half");
        // Place 4 was selected in the first half of the test, so this also shows that the
        // selection does not outlive the change of phase.
        Assert.DoesNotContain(m.Down.activeTeam, p => p.attackingSelected);
    }

    /// <summary>Holds the CPU's tasks until the test runs them.</summary>
    private sealed class HeldScheduler : TaskScheduler
    {
        private readonly List<Task> _tasks = new();
        protected override void QueueTask(Task task) => _tasks.Add(task);
        /// <summary>
        /// Refusing to run inline keeps a thread that waits for a task from executing it, so a
        /// search finishes only when the test calls RunAll.
        /// </summary>
        protected override bool TryExecuteTaskInline(Task task, bool taskWasPreviouslyQueued) => false;
        protected override IEnumerable<Task> GetScheduledTasks() => _tasks;
        public int Held => _tasks.Count;
        /// <summary>
        /// The tasks run on the calling thread, so their results are ready when this returns.
        /// Looping over a copy lets a running task queue another without upsetting the loop.
        /// </summary>
        public void RunAll() { foreach (var t in _tasks.ToList()) TryExecuteTask(t); _tasks.Clear(); }
    }

    [Fact]
    public void Waiting_for_a_due_search_follows_the_running_engine_not_an_earlier_window()
    {
        var paced = new EngineRuntime { PacedInRealTime = true };
        Assert.Equal(0, PlayerController.CpuResultWaitMilliseconds);
        paced.Shutdown();
        // A headless engine made after a clock-paced one (the window tests' shared window) still waits.
        using var host = new HeadlessHost();
        // The wait has to follow the engine that is running now: 0 for one paced by the clock, 200
        // milliseconds for a headless one.
        Assert.Equal(200, PlayerController.CpuResultWaitMilliseconds);
        Assert.Null(Palvane.Host.PalvaneGame.ForCurrentEngine);
    }

    [Fact]
    public void A_result_arriving_after_the_phase_changed_is_dropped()
    {
        var (m, byPlace) = CpuDown();
        using var _ = m;
        var held = new HeldScheduler();
        PlayerController.CpuTaskScheduler = held;
        try
        {
            m.Down.SetPhase(TeamPhase.Attack);
            byPlace[4].attackingSelected = true;
            int spikes = 0;
            m.Down.attackStarted += (_, _) => spikes++;

            m.Down.CpuDecisions();
            // The first call only queues the search. As the task is held, the computer is still
            // thinking and no spike can follow yet.
            Assert.Equal(1, held.Held);
            Assert.True(m.Down._cpuSpikeDecisionThinking);

            m.Down.SetOptionsForCurrentPhase(); // the phase moved on while the search ran
            // The old search finishes only after the reset, so its result is complete when
            // CpuDecisions is called next and must still be passed over.
            held.RunAll();
            m.Down.CpuDecisions(); // starts a fresh search; the old result is not used
            Assert.Equal(0, spikes);
            held.RunAll();
            m.Down.CpuDecisions();
            // The one spike comes from the second search, which was started and finished within
            // the current phase.
            Assert.Equal(1, spikes);
            Assert.True(m.Down.target.Transform.Position.Y > 0);
        }
        finally
        {
            // The scheduler is shared by all controllers, so it has to be cleared even when the
            // test fails; otherwise later searches would be queued where nobody runs them.
            PlayerController.CpuTaskScheduler = null;
        }
    }

    [Fact]
    public void A_failed_search_is_logged_and_the_next_step_searches_again()
    {
        var (m, byPlace) = CpuDown();
        using var _ = m;
        var held = new HeldScheduler();
        PlayerController.CpuTaskScheduler = held;
        try
        {
            m.Down.SetPhase(TeamPhase.Attack);
            byPlace[4].attackingSelected = true;
            int spikes = 0;
            m.Down.attackStarted += (_, _) => spikes++;
            m.Down.CpuDecisions();
            // The running search of this phase fails.
            m.Down._cpuSearchTask = Task.FromException<System.Numerics.Vector3>(new InvalidOperationException("search broke"));

            m.Down.CpuDecisions();
            Assert.Equal(0, spikes);
            // The thinking flag must be cleared after a failure; if it stayed set, the computer
            // would keep waiting for a search that is over.
            Assert.False(m.Down._cpuSpikeDecisionThinking);

            m.Down.CpuDecisions();
            // This also runs the first search, which was swapped out above. Only the one started
            // by the latest call leads to the spike.
            held.RunAll();
            m.Down.CpuDecisions();
            Assert.Equal(1, spikes);
        }
        finally
        {
            PlayerController.CpuTaskScheduler = null;
        }
    }

    [Fact]
    public void A_point_won_from_the_chosen_place_makes_it_a_likelier_candidate()
    {
        var (m, byPlace) = CpuDown();
        using var _ = m;
        var memory = new CpuSetterDecisions(5);
        m.Down.CpuSetterDecisions = memory;
        int before = memory.Options.Count(p => p == 4);
        for (int i = 0; i < 3; i++)
        {
            // A place is learnt only if the chosen place and the player who touched the ball last
            // agree, so both are set before each rating. Each won point then adds one more 4 to
            // the options.
            memory.LastSelection = 4;
            m.Down.lastBallTouchedPlayer = byPlace[4];
            m.Game.RateCpuDecisions(m.Down, true);
        }
        memory.LastSelection = 2;
        m.Game.RateCpuDecisions(m.Down, true); // the point came from place 4, not the chosen 2: nothing learnt
        Assert.Equal(before + 3, memory.Options.Count(p => p == 4));
        Assert.Equal(memory.Options.Count - before - 3, memory.Options.Count(p => p != 4));

        // Each seed gets its own copy of the options, so the 500 draws are independent of one
        // another and leave the memory as it was.
        int fours = Enumerable.Range(0, 500).Count(seed =>
            new CpuSetterDecisions(seed) { Options = memory.Options.ToList() }.SelectPlace(new[] { 2, 4 }) == 4);
        // Only entries for the two candidates count. With five 4s and two 2s, say, the expected
        // share would be 5 / 7, about 0.71. The margin of 0.08 allows for 40 of the 500 draws.
        double share = (before + 3.0) / memory.Options.Count(p => p is 2 or 4);
        Assert.InRange(fours / 500.0, share - 0.08, share + 0.08);
    }
}
