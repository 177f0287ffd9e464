/*
 * Plays one seeded CPU match headlessly and prints what happens in each rally. Run reads the
 * arguments, optionally prepares shipped teams, and hands an opened match to Follow. Follow
 * subscribes to the controller's events for serves and points, then steps the host frame by frame
 * and prints a line whenever the ball's trajectory object or last toucher changes. The handlers
 * and the loop share the flag for a live rally and the time of its serve. Environment variables
 * set to 1 switch on further detail about defence, sets, places, setters, kicks or the ball.
 */
using System.Globalization;
using System.Numerics;
using Palvane.Data.Enums;
using Palvane.Engine;
using Palvane.Db.Setup;
using Palvane.Host;
using Models = Palvane.Data.Models;
using Palvane.Match.Engine;
using Palvane.Match.Flow;

namespace Palvane.Bench;

/// <summary>
/// One seeded CPU match told rally by rally: every strike and contact with the striker, both phases, the ball's
/// place, speed and predicted landing point, and who of the side the ball heads for stands nearest to it.
/// For looking at why rallies end as they do; it prints and measures nothing else.
/// </summary>
internal static class MatchTrace
{
    /// <summary>args: home level, away level, seed, [rallies to print, 40], [shipped home id, away id, first serving side Up or Down].</summary>
    public static Task<int> Run(string[] args)
    {
        // Level names and seed are required. Exit code 2 marks a usage error, as in the benchmark
        // list's own usage text.
        if (args.Length < 3) { Console.Error.WriteLine("match-trace <home level> <away level> <seed> [rallies] [home team id, away team id, Up|Down: shipped teams]"); return Task.FromResult(2); }
        // Case is ignored, so "easy" and "Easy" are the same; an unknown name throws.
        var home = Enum.Parse<CpuDifficultyLevel>(args[0], true);
        var away = Enum.Parse<CpuDifficultyLevel>(args[1], true);
        int seed = int.Parse(args[2], CultureInfo.InvariantCulture);
        int rallies = args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 40;
        string? prepared = null;
        SeededMatch.Shipped? shipped = null;
        // Shipped teams need all seven arguments. With four to six, the ids are not read and
        // shipped stays null.
        if (args.Length >= 7)
        {
            prepared = ShippedTeams.Prepare().Folder;
            // The comparison is exact: "Up" gives true, and any other text gives false.
            shipped = new SeededMatch.Shipped(prepared, int.Parse(args[4], CultureInfo.InvariantCulture), int.Parse(args[5], CultureInfo.InvariantCulture), args[6] == "Up");
        }
        try
        {
            return Task.FromResult(SeededMatch.InOwnFolder("palvane-trace-", () =>
            {
                // The host is disposed when this callback ends, before control leaves InOwnFolder.
                using var host = new HeadlessHost();
                Follow(host, SeededMatch.Open(host, home, away, seed, shipped), rallies);
                return 0;
            }));
        }
        finally
        {
            // Runs after a failure too. An IOException here is swallowed so that a leftover folder
            // does not replace the match's own result or exception.
            if (prepared != null) try { Directory.Delete(prepared, recursive: true); } catch (IOException) { }
        }
    }

    private static void Follow(HeadlessHost host, GameController g, int rallies)
    {
        // Counts finished rallies, and the main loop stops when it reaches the requested number.
        int told = 0;
        foreach (var c in new[] { g.playerUp, g.playerDown })
            Console.WriteLine($"{c.fieldSide}: level {c.Difficulty.Level} speed x{c.playerSpeedMultiplier:F2} decision {c.cpuDecisionTime:F2} s block reading {c.cpuBlockSideDecisionFactor} setter learning {c.CpuSetterDecisions?.Enabled}");
        float servedAt = 0;
        // True from a serve until its point. The handlers and the frame loop both stay silent
        // while it is false.
        bool live = false;
        // Restarts the rally clock, so the times printed afterwards are game seconds since this
        // serve.
        g.served += side => { live = true; servedAt = Time.GameTime; Console.WriteLine($"-- serve {side} at {g.pointsUp}:{g.pointsDown} rotations {g.playerUp.CurrentFormation}/{g.playerDown.CurrentFormation}"); };
        g.scoredPoint += (side, reason) =>
        {
            // A point reported with no live rally is neither printed nor counted, so a second
            // report for one rally has no effect.
            if (!live) return;
            live = false;
            var b = g._ball!;
            Console.WriteLine($"   {Time.GameTime - servedAt,6:F2} POINT {side}: {reason}  ball {V(b.Transform.Position)} touches {b.ActionTouches}");
            told++;
        };
        // Attached once, to the ball that exists now. Without a ball at this point the variable
        // has no effect.
        if (Environment.GetEnvironmentVariable("TRACE_DEFENSE") == "1" && g._ball != null)
            g._ball.Touched += (p, phase, strike) =>
            {
                // Goes on for strikes in the attack phase during a live rally, and lists the other
                // side as defenders.
                if (!live || !strike || phase != TeamPhase.Attack) return;
                var d = p.side == FieldSide.Up ? g.playerDown : g.playerUp;
                Console.WriteLine($"   {Time.GameTime - servedAt,6:F2}   attack by {p.side} {p.matchPlayerPosition}; defenders {d.fieldSide} {d.phase}:");
                foreach (var x in d.activeTeam.Where(x => !x.isLiberoSub))
                    Console.WriteLine($"          {x.matchPlayerPosition,-15} pl{x.preferredPlace} {x.phase} at {V(x.Transform.Position)} pref {V(x.GetPreferredPosition(TeamPhase.Defense))} moved {x.timeSinceLastMove:F2} s ago state {x.StateMachine.CurrentState?.GetType().Name}");
            };
        if (Environment.GetEnvironmentVariable("TRACE_SETS") == "1" && g._ball != null)
            g._ball.Touched += (p, phase, strike) =>
            {
                // The same filter for the set phase, but the side listed is the setter's own, with
                // what bears on who attacks next.
                if (!live || !strike || phase != TeamPhase.Set) return;
                var c = g.ControllerOf(p.side);
                Console.WriteLine($"   {Time.GameTime - servedAt,6:F2}   set by {p.side} {p.matchPlayerPosition} aim {V(c.target.Transform.Position)}:");
                foreach (var x in c.activeTeam)
                    Console.WriteLine($"          {x.matchPlayerPosition,-15} pl{x.preferredPlace} {x.phase} at {V(x.Transform.Position)} attack {V(x.GetPreferredPosition(TeamPhase.Attack))} selected {x.attackingSelected} attackable {x.isAttackable} sub {x.isLiberoSub} toAttack {x.timeToAttack:F2} state {x.StateMachine.CurrentState?.GetType().Name}");
            };
        if (Environment.GetEnvironmentVariable("TRACE_PLACES") == "1")
            g.serveReady += (side, server) =>
            {
                // Everyone at the whistle: a court player beyond the net or off the court is out of place.
                foreach (var c in new[] { g.playerUp, g.playerDown })
                    foreach (var x in c.activeTeam)
                    {
                        var at = x.Transform.Position;
                        // The Up side's half has positive Y and the Down side's negative; Y of
                        // exactly 0 belongs to neither.
                        bool ownHalf = c.fieldSide == FieldSide.Up ? at.Y > 0 : at.Y < 0;
                        bool onCourt = MathF.Abs(at.X) <= 4.5f && MathF.Abs(at.Y) <= 9f;
                        // The server may stand off the court but must be in the own half. An Up
                        // server at Y 9.5 is passed over, while any other Up player there, or one
                        // at Y -2, is printed.
                        if (ownHalf && (onCourt || x == server)) continue;
                        Console.WriteLine($"   PLACE {c.fieldSide} {x.matchPlayerPosition} pl{x.preferredPlace} {x.phase} at {V(at)} pref {V(x.GetPreferredPosition(x.phase))} reached {x.ReachedPreferredPos} state {x.StateMachine.CurrentState?.GetType().Name} libero {x.isLiberoSub} server {x == server}");
                    }
            };
        bool kicks = Environment.GetEnvironmentVariable("TRACE_KICKS") == "1";
        bool traceBall = Environment.GetEnvironmentVariable("TRACE_BALL") == "1";
        // Null until a live frame has been seen, so the first comparison is skipped for want of an
        // earlier velocity.
        Vector3? lastVelocity = null;
        TrajectoryCalculations? lastFlight = null;
        Palvane.Match.Engine.Players.Player? lastToucher = null;
        float start = Time.GameTime;
        // The last limit is four hours of game time, 14,400 seconds, so a match that never
        // finishes still ends the trace.
        while (!g.matchIsFinished && told < rallies && Time.GameTime - start < 4 * 3600)
        {
            host.Step();
            var b = g._ball;
            if (b == null || !live) continue;
            // Ten game minutes after the serve the rally counts as stuck: the full state is
            // printed and the trace ends.
            if (Time.GameTime - servedAt > 600) { Console.WriteLine("   STALL"); DumpState(g, b); break; }
            // Every tenth frame, for a side that is setting or receiving serve. While setting, the
            // players flagged IsSetting are shown; while receiving, those whose match position is
            // Setter.
            if (Environment.GetEnvironmentVariable("TRACE_SETTER") == "1" && Time.FrameCount % 10 == 0)
                foreach (var c in new[] { g.playerUp, g.playerDown })
                    if (c.phase is TeamPhase.Set or TeamPhase.ServeDefense)
                        foreach (var s in c.activeTeam.Where(x => c.phase == TeamPhase.Set ? x.IsSetting : x.matchPlayerPosition == MatchPlayerPosition.Setter))
                            Console.WriteLine($"   {Time.GameTime - servedAt,6:F2}   setter {s.side} {s.matchPlayerPosition} {s.phase} at {V(s.Transform.Position)} v {V(s.Velocity)} state {s.StateMachine.CurrentState?.GetType().Name} moveT {s.timeSinceLastMove:F2} jumped {s.jumped} ball {V(b.Transform.Position)} dest {V(b.ballDestination.Transform.Position)} t {b.TimeToReach:F2}");
            if (traceBall && Time.FrameCount % 5 == 0)
                Console.WriteLine($"   {Time.GameTime - servedAt,6:F2}   ball {V(b.Transform.Position)} v {V(b.rigidbody.Velocity)} kin {b.rigidbody.IsKinematic} parent {b.Transform.Parent?.Owner.Name} last {b.LastTouchPlayer?.side} {b.LastTouchPlayer?.matchPlayerPosition} {b.LastTouchPlayer?.phase}");
            if (kicks)
            {
                var v = b.rigidbody.Velocity;
                // Compares the velocity with the last one advanced by one fixed step of gravity.
                // The double negation comes out as "the trajectory object is unchanged", so a line
                // marks a jump of more than 3 that no new flight explains. A ball going from (0,
                // 12, 0) to (0, -6, 0) on the same trajectory is off by about 18 and is printed.
                if (lastVelocity is { } lv && (v - (lv + Time.FixedDeltaTime * BallExtended.Gravity)).Length() > 3f && !ReferenceEquals(b.LastTrajectoryCalculations, lastFlight) == false)
                {
                    var all = g.playerUp.activeTeam.Concat(g.playerDown.activeTeam).Where(x => !x.isLiberoSub);
                    var n = all.MinBy(x => Vector3.Distance(x.Transform.Position, b.Transform.Position))!;
                    Console.WriteLine($"   {Time.GameTime - servedAt,6:F2}   kick ball {V(b.Transform.Position)} v {V(lv)} -> {V(v)} nearest {n.side} {n.matchPlayerPosition} {n.phase} at {V(n.Transform.Position)} vel {V(n.Velocity)} last {b.LastTouchPlayer?.side} {b.LastTouchPlayer?.matchPlayerPosition}");
                }
                // Kept after the comparison, ready for the next live frame.
                lastVelocity = v;
            }
            // Compares object identity, not values. Frames in which neither the trajectory object
            // nor the toucher changed end here, which keeps the output to one entry per event.
            if (ReferenceEquals(b.LastTrajectoryCalculations, lastFlight) && b.LastTouchPlayer == lastToucher) continue;
            // Decided before the two stored values are overwritten. A change of toucher wins, so a
            // new flight from the same player is printed as "flight".
            string what = b.LastTouchPlayer != lastToucher ? "touch" : "flight";
            lastFlight = b.LastTrajectoryCalculations;
            lastToucher = b.LastTouchPlayer;
            var p = b.LastTouchPlayer;
            string who = p == null ? "-" : $"{p.side} {p.matchPlayerPosition} pl{p.preferredPlace} {p.phase}{(p.IsBlocking ? " BLOCK" + V(p.Transform.Position) : "")}";
            var dest = b.ballDestination.Transform.Position;
            Console.WriteLine($"   {Time.GameTime - servedAt,6:F2} {what,-6} {who,-34} ball {V(b.Transform.Position)} v {b.Speed,5:F1} dest {V(dest)} t {b.TimeToReach,5:F2}  Up {g.playerUp.phase} Down {g.playerDown.phase}");
            // A destination of exactly zero is treated as none, and no nearby players are listed.
            if (dest != Vector3.Zero)
            {
                var headsFor = dest.Y > 0 ? g.playerUp : g.playerDown;
                // Height is left out of the distance: a destination at (2, 6) and a player at (5,
                // 2) are 5.0 apart. The two nearest are printed, so a wrong choice of receiver can
                // be seen beside the flags at the line's end.
                var near = headsFor.activeTeam.Where(x => !x.isLiberoSub).OrderBy(x => Vector2.Distance(new(x.Transform.Position.X, x.Transform.Position.Y), new(dest.X, dest.Y))).Take(2);
                foreach (var n in near)
                    Console.WriteLine($"          near {n.matchPlayerPosition} pl{n.preferredPlace} {n.phase} at {V(n.Transform.Position)} d {Vector2.Distance(new(n.Transform.Position.X, n.Transform.Position.Y), new(dest.X, dest.Y)),4:F1} state {n.StateMachine.CurrentState?.GetType().Name} nearest {n.isNearestBall} setting {n.IsSetting}");
            }
        }
    }

    /// <summary>
    /// Write rather than WriteLine, because the text already ends with a line break.
    /// </summary>
    private static void DumpState(GameController g, Ball3D b) => Console.Write(Describe(g, b));

    /// <summary>The ball, both sides' phases and every court player's place and state, for a rally that will not end.</summary>
    internal static string Describe(GameController g, Ball3D b)
    {
        var text = new System.Text.StringBuilder();
        text.AppendLine($"   ball {V(b.Transform.Position)} v {V(b.rigidbody.Velocity)} kinematic {b.rigidbody.IsKinematic} parent {b.Transform.Parent?.Owner.Name} last {b.LastTouchPlayer?.Owner.Name} dest {V(b.ballDestination.Transform.Position)} t {b.TimeToReach:F2} scored {g.wasScored}");
        foreach (var c in new[] { g.playerUp, g.playerDown })
        {
            text.AppendLine($"   {c.fieldSide} phase {c.phase} canServe {c.CanServe} teamBall {c.teamBall}");
            // Unlike the trace above, this also lists players marked isLiberoSub, and prints the
            // flag so they can be told apart.
            foreach (var p in c.activeTeam)
                text.AppendLine($"     {p.matchPlayerPosition} pl{p.preferredPlace} {p.phase} at {V(p.Transform.Position)} pref {V(p.GetPreferredPosition(p.phase))} reached {p.ReachedPreferredPos} hasBall {p.HasBall} state {p.StateMachine.CurrentState?.GetType().Name} bench {p.IsBench} liberoSub {p.isLiberoSub} digging {p.IsDigging} blocking {p.IsBlocking}");
        }
        return text.ToString();
    }

    /// <summary>
    /// Fixed widths keep the columns level, and the invariant culture keeps the decimal point.
    /// (1.5, -6, -2.25) becomes "(  1.5, -6.0,-2.25)".
    /// </summary>
    private static string V(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X,5:F1},{v.Y,5:F1},{v.Z,5:F2})");
}
