/*
 * Plays rallies through the simulated court and checks points, phases, timing and statistics.
 * Court builds a seeded scene and Serve waits for the serve to be enabled, then aims and strikes.
 * The tests advance the host until a phase appears and only then give the input for the next
 * touch, because each action belongs to its phase. Outcomes are read from r.Points, whose entries
 * have the form "side|reason", and from the players' Stats. The last class lets two CPU teams play
 * a whole match and checks its bookkeeping.
 */
using System.Numerics;
using Palvane.Data.Enums;
using Palvane.Engine;
using Palvane.Match.Engine;

namespace Palvane.Tests.Match.Engine;

/// <summary>Scripted rallies through the real controllers, players, ball and physics.</summary>
public class RallyTests
{
    /// <summary>
    /// The fixed seed repeats the same sequence of random numbers on each run. Another seed, or an
    /// extra draw from ball.random, can change where a ball goes and so the outcome of a scripted
    /// rally.
    /// </summary>
    private static MatchScene Court(FieldSide serving = FieldSide.Up, bool upCpu = false, bool downCpu = false)
    {
        var r = MatchScene.OnCourt(serving, upCpu, downCpu);
        r.Ball.random = new Random(7); // the strikes' scatter
        return r;
    }

    /// <summary>
    /// Target and power are set before StartServe, and only once the serve is enabled. The sign of
    /// y in the aim picks the half: negative lies on Down's side, positive on Up's.
    /// </summary>
    private static void Serve(MatchScene r, PlayerController server, Vector3 aim, float power = 0.6f)
    {
        Assert.True(r.WaitForServe(), "the serve was never enabled");
        server.target.SetPosition(aim, true);
        server.SetPower(power);
        server.StartServe();
    }

    [Fact]
    public void Serve_received_set_and_spiked_to_a_point_then_the_receivers_rotate_and_serve()
    {
        using var r = Court(FieldSide.Up);
        var m = r;
        Assert.Equal(TeamPhase.ServeDefense, m.Down.phase);
        var downPhases = new List<TeamPhase>();
        // Repeats of the same phase in a row are collapsed, so the list holds transitions and not
        // the number of times the event fired.
        m.Down.phaseChanged += (_, e) => { if (downPhases.Count == 0 || downPhases[^1] != (TeamPhase)e.Param!) downPhases.Add((TeamPhase)e.Param!); };

        Serve(r, m.Up, new Vector3(0, -5, 0));
        Assert.True(r.RunUntil(() => m.Down.phase == TeamPhase.Set), "the serve was not received: " + string.Join(", ", r.Points));
        var receiver = m.Down.lastBallTouchedPlayer!;
        Assert.NotEqual(MatchPlayerPosition.Setter, receiver.matchPlayerPosition);

        m.Down.StartSet(4);
        m.Down.Set(4);
        // Single also checks the choice itself: it throws unless exactly one active player has
        // been selected for the attack.
        var attacker = m.Down.activeTeam.Single(p => p.attackingSelected);
        Assert.Equal(4, attacker.preferredPlace);
        Assert.True(r.RunUntil(() => m.Down.phase == TeamPhase.Attack), "the setter did not set");
        Assert.Equal(MatchPlayerPosition.Setter, m.Down.lastBallTouchedPlayer!.matchPlayerPosition);

        m.Down.target.SetPosition(new Vector3(-3.5f, 2.5f, 0), true);
        m.Down.SetPower(0.9f);
        m.Down.Spike();
        Assert.True(m.Host.RunUntil(() => m.Game.wasScored, 600));

        Assert.Equal(new[] { "Down|Away scored point." }, r.Points);
        // Recording began when Down was already in ServeDefense, so the list starts with Set,
        // reached by the reception. The spike then moves the team from Attack to Defense.
        Assert.Equal(new[] { TeamPhase.Set, TeamPhase.Attack, TeamPhase.Defense }, downPhases);
        Assert.Same(attacker, m.Ball.LastTouchPlayer);
        var attackStats = attacker.playerEntity.Stats.Peek();
        Assert.Equal((1, 1), (attackStats.SuccessAttacks, attackStats.ScoredPoints));
        Assert.Equal(1, r.Slot(FieldSide.Down, MatchPlayerPosition.Setter).playerEntity.Stats.Peek().Assists);

        // Side-out: the away team rotates before its first serve; the home team keeps its rotation.
        Assert.True(m.Host.RunUntil(() => m.Game.IsActionRunning, 200));
        Assert.Equal((1, 6), (m.Up.CurrentFormation, m.Down.CurrentFormation));
        Assert.Equal((TeamPhase.ServeDefense, TeamPhase.Serve), (m.Up.phase, m.Down.phase));
        Assert.True(m.Down.ActivePlayers.Single().HasBall);
    }

    // Rotation 1 receives with the setter deep in the back court; the reception is passed low to his setting
    // place a metre from the net.
    [Fact]
    public void A_low_reception_near_the_net_is_played_by_the_setter()
    {
        using var r = MatchScene.OnCourt(FieldSide.Up, rotationDown: 1);
        r.Ball.random = new Random(7);
        // The whole team gets the same speed, so the setter has no advantage in reaching the ball.
        foreach (var p in r.Down.activeTeam) p.playerDataGo.speed = 2.55f; // a mid speed rating at Medium
        var setter = r.Slot(FieldSide.Down, MatchPlayerPosition.Setter);

        Serve(r, r.Up, new Vector3(-2, -5, 0));
        Assert.True(r.RunUntil(() => r.Down.phase == TeamPhase.Set), "the serve was not received: " + string.Join(", ", r.Points));
        Assert.NotSame(setter, r.Down.lastBallTouchedPlayer);
        // The net runs along y = 0, so this bounds the pass to two units from it and confirms that
        // the reception really was a short one.
        Assert.InRange(MathF.Abs(r.Ball.ballDestination.Transform.Position.Y), 0f, 2f);

        Assert.True(r.RunUntil(() => r.Down.phase == TeamPhase.Attack), "nobody made the second touch: " + string.Join(", ", r.Points));
        Assert.Same(setter, r.Down.lastBallTouchedPlayer);
    }

    [Fact]
    public void Serve_is_enabled_once_everyone_is_in_place_and_the_overlays_are_idle_with_one_check_at_a_time()
    {
        using var r = Court(FieldSide.Down);
        var m = r;
        int gameReady = 0, teamReady = 0;
        // Starts as a non-null marker, so the later null check proves that the handler ran and was
        // given a null sender.
        object? sender = "unset";
        m.Game.serveReady += (side, server) => { gameReady++; Assert.Equal(FieldSide.Down, side); Assert.True(server.HasBall); };
        m.Down.serveReady += (s, e) => { teamReady++; sender = s; Assert.Equal(true, e.Param); };
        // Set before the first steps, so the serve cannot become enabled before the test starts
        // watching it.
        m.Hud.ToastsQueued = true;
        m.Host.Steps(5); // the rally reset has run
        Assert.Equal(TeamPhase.Serve, m.Down.phase);
        int checks = m.Down.ServeReadinessChecksStarted;

        m.Host.RunFor(3f);
        // With everyone in place, the queued toasts are what still holds the serve back.
        Assert.All(m.Down.activeTeam.Concat(m.Up.activeTeam), p => Assert.True(p.ReachedPreferredPos));
        Assert.False(m.Down.CanServe);
        Assert.False(m.Down.serveControls == null);
        Assert.False(m.Down.serveControls!.Find("Serve")!.Active);
        Assert.Equal(checks, m.Down.ServeReadinessChecksStarted); // the waiting check is not joined by others

        m.Hud.ToastsQueued = false;
        // The broadcast takes over as the toasts clear, which shows that either overlay blocks the
        // serve on its own.
        m.Hud.BroadcastWorking = true;
        m.Host.RunFor(1f);
        Assert.False(m.Down.CanServe);

        m.Hud.BroadcastWorking = false;
        m.Host.Steps(2);
        Assert.True(m.Down.CanServe);
        Assert.True(m.Down.serveControls.Find("Serve")!.Active);
        Assert.True(m.Referee.audioSource!.IsPlaying);
        m.Host.RunFor(1f);
        // A further second passes first, so a repeated event or a newly started check would show
        // up in these counts.
        Assert.Equal((1, 1, checks), (gameReady, teamReady, m.Down.ServeReadinessChecksStarted));
        Assert.Null(sender);
        Assert.Equal(10000f, m.Down.ActivePlayers.Single().secondsBeforeMoveToPreferredPosition);
    }

    [Theory]
    [InlineData(4.0f, false)]
    [InlineData(-4.0f, false)]
    [InlineData(4.01f, true)]
    [InlineData(-4.01f, true)]
    public void Server_outside_the_service_zone_at_the_toss_gives_the_point_away(float x, bool fault)
    {
        using var r = Court(FieldSide.Up);
        var m = r;
        Assert.True(r.WaitForServe());
        var server = m.Up.ActivePlayers.Single();
        // The server is moved after the serve is enabled but before it starts. The limit is
        // inclusive on both sides: 4.0 is allowed and 4.01 is a fault.
        server.SetPosition(new Vector3(x, server.Transform.Position.Y, 0));
        m.Up.target.SetPosition(new Vector3(0, -5, 0), true);
        m.Up.StartServe();

        // The two runs bracket the moment of the call: no fault may exist 0.58 s after the toss
        // delay, and it must be there by 0.64 s.
        m.Host.RunFor(PlayerController.ServeTossDelay + 0.58f);
        Assert.DoesNotContain(r.Points, p => p.Contains("Service zone"));
        m.Host.RunFor(0.06f);
        // Other points are filtered out, so the allowed positions are judged only by the absence
        // of a zone fault.
        var zoneFaults = r.Points.Where(p => p.Contains("Service zone")).ToList();
        Assert.Equal(fault ? new[] { "Down|Service zone violation error. Away scored point." } : Array.Empty<string>(), zoneFaults);
    }

    [Fact]
    public void Server_stepping_into_the_court_before_striking_commits_a_line_violation()
    {
        using var r = Court(FieldSide.Down);
        var m = r;
        Serve(r, m.Down, new Vector3(0, 5, 0));
        var server = m.Down.ActivePlayers.Single();
        // The move has to fall between the toss and the strike; serveSelected marks that window.
        Assert.True(m.Host.RunUntil(() => server.serveSelected, 200));
        server.SetPosition(new Vector3(server.Transform.Position.X, -8.5f, 0)); // inside the away half
        m.Host.Steps(3);
        Assert.Equal(new[] { "Up|Serve line violation error. Home scored point." }, r.Points);
    }

    [Fact]
    public void Fourth_touch_of_one_side_is_a_fault()
    {
        using var r = Court(FieldSide.Up);
        var m = r;
        Serve(r, m.Up, new Vector3(0, -5, 0));
        Assert.True(r.RunUntil(() => m.Down.phase == TeamPhase.Set));
        // The reception was touch one, so three more players bring the count to four. The receiver
        // is left out, so nobody touches twice in a row.
        var others = m.Down.activeTeam.Where(p => !p.isLiberoSub && p != m.Down.lastBallTouchedPlayer).Take(3).ToList();
        foreach (var p in others)
        {
            // The ball is detached before it is placed, since physics moves only bodies without a
            // parent. No host step runs between the hits, so the ball cannot land in the meantime.
            m.Ball.Transform.SetParent(null);
            m.Ball.Transform.Position = p.Transform.Position + new Vector3(0, 0, -2);
            p.HitBall(m.Ball);
        }
        Assert.Equal(new[] { "Up|4 touches error. Home scored point" }, r.Points);
    }

    [Fact]
    public void Attack_hit_out_of_the_court_scores_for_the_other_side()
    {
        using var r = Court(FieldSide.Up);
        var m = r;
        Serve(r, m.Up, new Vector3(0, -5, 0));
        Assert.True(r.RunUntil(() => m.Down.phase == TeamPhase.Set));
        m.Down.Set(4);
        Assert.True(r.RunUntil(() => m.Down.phase == TeamPhase.Attack));
        m.Down.target.SetPosition(new Vector3(0, 15f, 0), true);
        m.Down.SetPower(0.9f);
        m.Down.Spike();
        Assert.True(m.Host.RunUntil(() => m.Game.wasScored, 600));
        Assert.Equal(new[] { "Up|Ball out - Home scored point." }, r.Points);
        // Down's last toucher is still the attacker here, and the error is booked to that player
        // although the point goes to Up.
        Assert.Equal(1, m.Down.lastBallTouchedPlayer!.playerEntity.Stats.Peek().ErrorAttacks);
    }

    [Fact]
    public void Cpu_serves_one_and_a_half_seconds_after_its_decision_and_tosses_after_the_throw()
    {
        using var r = Court(FieldSide.Up, upCpu: true);
        var m = r;
        float? enabled = null, started = null, tossed = null;
        m.Up.serveStarted += (_, _) => started = Time.GameTime;
        // The condition doubles as a sampler: each time is stored only the first time its state is
        // seen, and the run ends at the toss.
        Assert.True(m.Host.RunUntil(() =>
        {
            if (enabled == null && m.Up.CanServe) enabled = Time.GameTime;
            if (tossed == null && m.Up.activeTeam.Any(p => p.serveSelected)) tossed = Time.GameTime;
            return tossed != null;
        }, 2000));
        // Times are sampled once per check, so the ranges leave room for frame steps around 1.5 s
        // and 1.25 s.
        Assert.InRange(started!.Value - enabled!.Value, 1.5f, 1.6f);
        Assert.InRange(tossed!.Value - started.Value, 1.22f, 1.28f);
        Assert.True(m.Host.RunUntil(() => m.Up.phase == TeamPhase.Defense, 300), "the CPU's serve was not struck");
    }
}

public class CpuMatchTests
{
    [Fact]
    public void Two_cpu_teams_play_a_short_match_to_its_end()
    {
        // Both random sources are seeded, the engine's shared one and the ball's own, so that the
        // match can be repeated.
        Palvane.Engine.EngineRandom.InitState(11);
        using var r = MatchScene.OnCourt(FieldSide.Up, upCpu: true, downCpu: true, pointsToWinSet: 3, setsToWin: 2);
        var m = r;
        m.Ball.random = new Random(11);
        var failures = new List<Exception>();
        // Exceptions inside routines arrive through this event. They are collected so that the
        // check after the match can fail on them.
        m.Host.Runtime.Routines.RoutineFailed += (_, e) => failures.Add(e);
        var sets = new List<FieldSide>();
        var games = new List<FieldSide>();
        m.Game.wonSet += sets.Add;
        m.Game.wonGame += games.Add;

        // No rally may run a minute: a stuck one is reported where it stands.
        float rallyStart = Time.GameTime;
        bool wasScored = m.Game.wasScored;
        Assert.True(m.Host.RunUntil(() =>
        {
            // The clock restarts when wasScored drops from true to false, which is when a new
            // rally begins. The pause after a point is therefore not counted.
            if (wasScored && !m.Game.wasScored) rallyStart = Time.GameTime;
            wasScored = m.Game.wasScored;
            if (!m.Game.wasScored && Time.GameTime - rallyStart > 60)
                Assert.Fail($"a rally ran 60 s at {m.Game.pointsUp}:{m.Game.pointsDown} (phases {m.Up.phase}/{m.Down.phase}, ball at {m.Ball.Transform.Position})");
            return m.Game.matchIsFinished;
        }, 60_000), $"no end after {r.Points.Count} points");
        Assert.Empty(failures);
        // The scoring side must agree with the team named: Up with Home, Down with Away. The full
        // stop is optional because the four-touch message ends without one.
        Assert.All(r.Points, p => Assert.Matches(@"^(Up\|.*Home|Down\|.*Away) scored point\.?$", p));

        var winner = Assert.Single(games);
        // The winner must hold exactly the two sets needed, so the match lasts two or three sets
        // and stops at the deciding one.
        Assert.Equal(2, sets.Count(s => s == winner));
        Assert.Equal(sets.Count, m.Match.SetResults.Count);
        for (int i = 0; i < sets.Count; i++)
        {
            var set = m.Match.SetResults[i];
            int won = sets[i] == FieldSide.Up ? set.HomeTeamPts : set.AwayTeamPts;
            int lost = sets[i] == FieldSide.Up ? set.AwayTeamPts : set.HomeTeamPts;
            Assert.Equal(i + 1, set.SetNumber);
            // A set needs at least 3 points and a lead of two: 3:1 ends it, while 3:2 plays on,
            // for example to 4:2.
            Assert.True(won >= 3 && won - lost >= 2, $"set {i + 1} ended {won}:{lost}");
        }
        Assert.Equal(r.Points.Count, m.Match.SetResults.Sum(s => s.HomeTeamPts + s.AwayTeamPts));
        // one statistics record per started set, numbered from 0
        var stats = m.Up.roster[0].playerEntity.Stats.Select(s => s.SetNumber).Reverse();
        // Stats lists the newest record first, hence the Reverse. There is one record more than
        // finished sets: a match of two sets expects 0, 1, 2.
        Assert.Equal(Enumerable.Range(0, sets.Count + 1), stats);

        m.Host.RunFor(5f); // the rally reset stops at the end
        Assert.True(m.Game.wasScored);
    }
}
