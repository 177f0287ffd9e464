using System.Diagnostics;
using System.Text.RegularExpressions;
using Palvane.Data.Enums;
using Palvane.Engine;
using Palvane.Match.Engine;
using Palvane.Match.Engine.Players;
using Player = Palvane.Match.Engine.Players.Player;

namespace Palvane.Bench;

/// <summary>
/// Follows one match of match-quality through the controller's events, the ball's touches and its place each step,
/// and sums it up as <see cref="MatchFigures"/>.
/// </summary>
internal sealed partial class MatchQualityRecorder
{
    // A rally this long in game seconds is held up, not merely long: the match is given up and counted as a stall.
    private const float StallSeconds = 600f;
    private const float MatchCapSeconds = 4 * 3600f;
    // A touch this near the net (in y) counts toward an exchange at the net.
    private const float NetBand = 1.5f;

    private readonly GameController _g;
    private readonly MatchFigures _f = new();
    private bool _live;
    private float _servedAt;
    private FieldSide _server;
    private int _side; // which half the ball was last seen on: -1, 0 (not yet), 1
    private int _crossings;
    private FieldSide? _runSide;
    private int _run;
    private bool _receiversPlayedOn;
    // The last touch of the rally: who, as what, and whether it was a strike.
    private (FieldSide Side, TeamPhase Phase, bool Strike)? _lastTouch;
    private int _receiverAttacks;
    private bool _firstAttackStanding;
    private int _netRun;
    private bool _receiversTouched;
    // The side whose attack strike was the last strike of the rally, if the last strike was an attack.
    private bool _lastWasAttack;

    public MatchQualityRecorder(GameController g, MatchFigures figures)
    {
        _g = g;
        _f = figures;
        g.served += side =>
        {
            _live = true; _servedAt = Time.GameTime; _server = side; _crossings = 0; _side = 0; _receiversPlayedOn = false;
            _lastTouch = null; _receiverAttacks = 0; _firstAttackStanding = false; _netRun = 0; _receiversTouched = false;
            _lastWasAttack = false; _acrossSeen = false; _lastStrike = (side, TeamPhase.Serve, 0f); _afterStrike.Clear(); _strikePending = true;
        };
        g.scoredPoint += OnPoint;
        if (g._ball != null) g._ball.Touched += OnTouch;
        Log.Written += OnLog;
    }

    public MatchFigures Play(HeadlessHost host)
    {
        var clock = Stopwatch.StartNew();
        float start = Time.GameTime;
        try
        {
            while (!_g.matchIsFinished && Time.GameTime - start < MatchCapSeconds)
            {
                host.Step();
                if (!_live) continue;
                if (Time.GameTime - _servedAt > StallSeconds)
                {
                    _f.Stalls++;
                    if (_g._ball != null) _f.StallState = MatchTrace.Describe(_g, _g._ball);
                    break;
                }
                var ball = _g._ball;
                if (ball == null) continue;
                // The strike's launch speed: the touch is reported before the ball is sent off.
                if (_strikePending && _lastStrike is { } ls) { _lastStrike = ls with { Speed = ball.Speed }; _strikePending = false; }
                float y = ball.Transform.Position.Y;
                int now = y > 0.3f ? 1 : y < -0.3f ? -1 : _side;
                if (_side != 0 && now != _side) { _crossings++; NoteCrossing(ball); }
                _side = now;
                CheckAcrossNet();
                TrackBlocks(ball);
                // A second touch of the receivers puts them into Attack: the serve was played, not an ace.
                if (_g.ControllerOf(Other(_server)).phase == TeamPhase.Attack) _receiversPlayedOn = true;
            }
        }
        finally { Log.Written -= OnLog; }
        if (!_g.matchIsFinished && _f.Stalls == 0) _f.Stalls++;
        _f.GameSeconds = Time.GameTime - start;
        _f.WallSeconds = clock.Elapsed.TotalSeconds;
        _f.HomeSets = _g.Match.HomeTeamSets;
        _f.AwaySets = _g.Match.AwayTeamSets;
        return _f;
    }

    // A court player standing beyond the net's line (more than a body's half): counted once a rally.
    private bool _acrossSeen;
    private void CheckAcrossNet()
    {
        if (_acrossSeen) return;
        foreach (var c in new[] { _g.playerUp, _g.playerDown })
            foreach (var p in c.activeTeam)
            {
                if (p.IsBench || p.isLiberoSub) continue;
                float y = p.Transform.Position.Y;
                if (c.fieldSide == FieldSide.Up ? y > -AcrossNetMargin : y < AcrossNetMargin) continue;
                _acrossSeen = true;
                _f.RalliesWithPlayerAcross++;
                if (_f.AcrossPlaces.Count < 6)
                    _f.AcrossPlaces.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                        $"seed {_f.Seed} {_g.pointsUp}:{_g.pointsDown} {c.fieldSide} {p.matchPlayerPosition} {p.phase} at {p.Transform.Position.X:F1},{y:F1} v {p.Velocity.X:F1},{p.Velocity.Y:F1} state {p.StateMachine.CurrentState?.GetType().Name} digging {p.IsDigging} blocking {p.IsBlocking} nearest {p.isNearestBall} {Time.GameTime - _servedAt:F1} s in"));
                return;
            }
    }

    private const float AcrossNetMargin = 0.3f;

    private static FieldSide Other(FieldSide side) => side == FieldSide.Up ? FieldSide.Down : FieldSide.Up;

    private void OnTouch(Player player, TeamPhase phase, bool strike)
    {
        if (!_live || phase == TeamPhase.Serve) return;
        var ball = _g._ball!;
        _netRun = MathF.Abs(ball.Transform.Position.Y) < NetBand ? _netRun + 1 : 0;
        _f.LongestNetExchange = Math.Max(_f.LongestNetExchange, _netRun);
        var receivers = Other(_server);
        if (player.side == receivers)
        {
            _receiversTouched = true;
            bool firstAttack = strike && phase == TeamPhase.Attack && ++_receiverAttacks == 1;
            _firstAttackStanding = firstAttack;
        }
        else if (strike) _firstAttackStanding = false;
        if (strike && phase == TeamPhase.Attack) { _f.Attacks++; if (player.side == FieldSide.Up) _f.HomeAttacks++; OnAttack(player); }
        if (!strike && player.IsBlocking) OnBlockTouch(player);
        else _blockedLast = false;
        if (strike && phase == TeamPhase.Set)
        {
            _f.Sets++;
            if (player.matchPlayerPosition != Palvane.Data.Enums.MatchPlayerPosition.Setter) _f.SetsByOthers++;
        }
        _lastWasAttack = strike && phase == TeamPhase.Attack;
        if (strike) { _lastStrike = (player.side, phase, 0f); _afterStrike.Clear(); _strikePending = true; }
        else _afterStrike.Add((player.side, player.IsBlocking));
        _lastTouch = (player.side, phase, strike);
        _lastTouchAt = Time.GameTime;
        _lastToucher = player;
        _passNote = "";
        if (phase is TeamPhase.Defense or TeamPhase.ServeDefense)
        {
            var sp = _g.ControllerOf(player.side).activeTeam.FirstOrDefault(x => x.matchPlayerPosition == Palvane.Data.Enums.MatchPlayerPosition.Setter);
            var dest = ball.ballDestination.Transform.Position;
            if (sp != null)
                _passNote = string.Create(System.Globalization.CultureInfo.InvariantCulture,
                    $" | at the pass setter at {sp.Transform.Position.X:F1},{sp.Transform.Position.Y:F1} set place {sp.GetPreferredPosition(TeamPhase.Set).X:F1},{sp.GetPreferredPosition(TeamPhase.Set).Y:F1} dest {dest.X:F1},{dest.Y:F1} t {ball.TimeToReach:F2} speed {sp.RunSpeed * sp.playerSetterSpeedFactor:F2} ball from {ball.Transform.Position.X:F1},{ball.Transform.Position.Y:F1},{ball.Transform.Position.Z:F1} v {ball.Speed:F1}");
        }
    }

    private string _passNote = "";

    // The rally's last strike (side, phase, ball speed just after it) and the contacts after it.
    private (FieldSide Side, TeamPhase Phase, float Speed)? _lastStrike;
    private readonly List<(FieldSide Side, bool Blocking)> _afterStrike = new();
    private bool _strikePending;

    // An attack crossing the net: its height, and for each blocker in the air within reach across, his feet's height.
    private void NoteCrossing(Ball3D ball)
    {
        if (_lastStrike is not { Phase: TeamPhase.Attack } s) return;
        var at = ball.Transform.Position;
        string who = s.Side == FieldSide.Up ? "H" : "A";
        int z = (int)MathF.Floor(-at.Z * 4);
        var key = $"{who} ball {z / 4f:F2}";
        _f.Crossing[key] = _f.Crossing.GetValueOrDefault(key) + 1;
        foreach (var p in _g.ControllerOf(Other(s.Side)).activeTeam)
        {
            if (!p.IsBlocking || MathF.Abs(p.Transform.Position.X - at.X) > 0.8f) continue;
            int rel = (int)MathF.Floor((-at.Z - p.FootHeight) * 4);
            var k = $"{who} above feet {rel / 4f:F2}";
            _f.Crossing[k] = _f.Crossing.GetValueOrDefault(k) + 1;
            int f = (int)MathF.Floor(p.FootHeight * 4);
            var kf = $"{who} feet {f / 4f:F2}";
            _f.Crossing[kf] = _f.Crossing.GetValueOrDefault(kf) + 1;
        }
    }

    /// <summary>How a rally ended, as the winner's gain: an ace, a kill (untouched, touched by a defender, off the
    /// block), the loser's own error (serve, attack out or in the net, blocked, a pass or dig lost, a set unplayed).</summary>
    private string RallyEnd(FieldSide winner, string reason)
    {
        if (reason.StartsWith("4 touches", StringComparison.Ordinal)) return "4 touches";
        if (reason.StartsWith("Serve", StringComparison.Ordinal) || reason.StartsWith("Service", StringComparison.Ordinal)) return "opp serve error";
        if (_lastStrike is not { } s) return "other";
        bool blocked = _afterStrike.Any(c => c.Blocking && c.Side != s.Side);
        bool dug = _afterStrike.Any(c => !c.Blocking && c.Side != s.Side);
        switch (s.Phase)
        {
            case TeamPhase.Serve:
                return s.Side == winner ? (dug ? "ace touched" : "ace untouched") : "opp serve error";
            case TeamPhase.Attack:
                if (s.Side == winner) return blocked ? "kill off block" : dug ? "kill dug" : "kill untouched";
                return blocked ? "block stuff" : "opp attack error";
            case TeamPhase.Set:
                return s.Side == winner ? "set over" : "opp set lost";
            default:
                return s.Side == winner ? "pass over" : "opp pass lost";
        }
    }

    private float _lastTouchAt;
    private Player? _lastToucher;

    private void OnLog(LogLevel level, string message)
    {
        if (level < LogLevel.Warning) return;
        if (level == LogLevel.Warning) _f.Warnings++; else _f.Errors++;
        string key = $"{level}: {Digits().Replace(message, "#")}";
        _f.LogMessages[key] = _f.LogMessages.GetValueOrDefault(key) + 1;
    }

    [GeneratedRegex(@"-?\d+([.,]\d+)?")]
    private static partial Regex Digits();

    private void OnPoint(FieldSide winner, string reason)
    {
        if (!_live) return;
        _live = false;
        var ball = _g._ball;
        long touches = ball?.ActionTouches ?? 0;
        _f.Rallies++;
        if (winner != _server) _f.SideOuts++;
        // An ace: the serve won the point with at most one touch of the receivers and no ball sent back.
        if (winner == _server && !_receiversPlayedOn && _crossings <= 1)
        {
            _f.Aces++;
            if (!_receiversTouched) _f.AcesUntouched++;
        }
        if (winner == FieldSide.Up) _f.HomePoints++;
        // Serve faults by their reason, or a serve the receivers never touched that still lost the point (the
        // toss is a strike of its own, so the ball's touch count says nothing here).
        bool serveFault = reason.StartsWith("Serve", StringComparison.Ordinal) || reason.StartsWith("Service", StringComparison.Ordinal);
        if (winner != _server && (serveFault || !_receiversTouched)) _f.ServeErrors++;
        if (winner == _server && _receiverAttacks == 1 && _firstAttackStanding) _f.ReceiversLostOnFirstAttack++;
        bool landed = !reason.Contains("out", StringComparison.OrdinalIgnoreCase) && !reason.Contains("error", StringComparison.OrdinalIgnoreCase);
        if (_lastTouch is { Phase: TeamPhase.Set, Strike: true } && reason.StartsWith("Ball out", StringComparison.Ordinal)) _f.SetsOutUntouched++;
        if (landed && _lastTouch is { Phase: TeamPhase.Attack, Strike: true } last && last.Side == winner && ball != null)
        {
            _f.Kills++;
            var p = ball.Transform.Position;
            if (MathF.Abs(p.X) < 3 && MathF.Abs(p.Y) > 2.5f && MathF.Abs(p.Y) < 7.5f) _f.MidCourtKills++;
        }
        if (ball != null) JudgeLanding(winner, reason, ball);
        if (_blockedLast && winner != _blockSide && reason.StartsWith("Block out", StringComparison.Ordinal)) Count(_blockSide, "block-outs given");
        _attackBy = null; _blockedLast = false;
        // An attack error: the attack was the rally's last touch and lost the point (out, into the net, or held).
        if (_lastWasAttack && _lastTouch is { } at && at.Side != winner && ball?.LastTouchPlayer?.side == at.Side)
        {
            _f.AttackErrors++;
            if (at.Side == FieldSide.Up) _f.HomeAttackErrors++;
            if (reason.StartsWith("Ball out", StringComparison.Ordinal)) _f.AttackOuts++;
            else if (ball != null && MathF.Sign(ball.Transform.Position.Y) == (at.Side == FieldSide.Up ? 1 : -1)) _f.AttackNets++;
        }
        // A set nobody played: the set was the last touch and its side lost the point.
        if (_lastTouch is { Phase: TeamPhase.Set, Strike: true } st && st.Side != winner)
        {
            _f.SetsUnplayed++;
            if (_lastToucher is { } setBy && setBy.matchPlayerPosition != Palvane.Data.Enums.MatchPlayerPosition.Setter) _f.SetsByOthersUnplayed++;
            if (_f.UnplayedSetPlaces.Count < 8 && ball != null)
            {
                var c = _g.ControllerOf(st.Side);
                var hitter = c.activeTeam.FirstOrDefault(p => p.attackingSelected);
                var bp = ball.Transform.Position;
                string h = hitter == null ? "no hitter" : string.Create(System.Globalization.CultureInfo.InvariantCulture,
                    $"hitter {hitter.matchPlayerPosition} at {hitter.Transform.Position.X:F1},{hitter.Transform.Position.Y:F1} attack place {hitter.GetPreferredPosition(TeamPhase.Attack).X:F1},{hitter.GetPreferredPosition(TeamPhase.Attack).Y:F1}");
                _f.UnplayedSetPlaces.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                    $"seed {_f.Seed} {_g.pointsUp}:{_g.pointsDown} {st.Side} set by {_lastToucher?.matchPlayerPosition} ball at {bp.X:F1},{bp.Y:F1},{bp.Z:F1} aim {c.target.Transform.Position.X:F1},{c.target.Transform.Position.Y:F1} {h} | {reason}"));
            }
        }
        if (reason.StartsWith(Ball3D.HeldBallReason, StringComparison.Ordinal))
        {
            _f.HeldBalls++;
            if (ball != null) _f.HeldBallPlaces.Add($"seed {_f.Seed} {ball.Transform.Position.X:F1},{ball.Transform.Position.Y:F1},{ball.Transform.Position.Z:F1}");
        }
        _f.Touches += touches;
        _f.LongestRallyTouches = Math.Max(_f.LongestRallyTouches, touches);
        _f.Crossings += _crossings;
        _f.InPlaySeconds += Time.GameTime - _servedAt;
        if (_runSide == _server && winner == _server) _run++;
        else if (winner == _server) { _runSide = _server; _run = 1; }
        else { _runSide = null; _run = 0; }
        _f.LongestRun = Math.Max(_f.LongestRun, _run);
        string end = RallyEnd(winner, reason);
        if (_run >= LongRun && winner == _server)
            _f.FallPlaces.Add($"serving run {_run}: seed {_f.Seed} {_g.pointsUp}:{_g.pointsDown} rotations {_g.playerUp.CurrentFormation}/{_g.playerDown.CurrentFormation} {_server} serving, {end}");
        _f.Ends[end] = _f.Ends.GetValueOrDefault(end) + 1;
        if (winner == FieldSide.Up) _f.HomeEnds[end] = _f.HomeEnds.GetValueOrDefault(end) + 1;
        if (end.StartsWith("kill", StringComparison.Ordinal) && _lastStrike is { } ks)
        {
            _f.KillSpeed += ks.Speed;
            if (ball != null)
            {
                // The loser's court player nearest to where the kill came down (and whether he was in the air or sent for it).
                var land = ball.Transform.Position;
                float best = float.MaxValue;
                Player? nearest = null;
                foreach (var p in _g.ControllerOf(Other(winner)).activeTeam)
                {
                    if (p.IsBench || p.isLiberoSub) continue;
                    var q = p.Transform.Position;
                    float d = MathF.Sqrt((q.X - land.X) * (q.X - land.X) + (q.Y - land.Y) * (q.Y - land.Y));
                    if (d < best) { best = d; nearest = p; }
                }
                if (nearest != null && best < 2.5f)
                {
                    string k = (winner == FieldSide.Up ? "H " : "A ") + (nearest.jumped ? "air" : nearest.isNearestBall ? (nearest.IsDigging ? "sent,dived" : "sent") : "not sent")
                        + (nearest.preferredPlace is 2 or 3 or 4 ? " front" : " back");
                    _f.KillNear[k] = _f.KillNear.GetValueOrDefault(k) + 1;
                }
                if (best < float.MaxValue) _f.KillNearest += best;
                _f.KillDepth += MathF.Abs(land.Y);
                if (winner == FieldSide.Up) { _f.HomeKillSpeed += ks.Speed; _f.HomeKillNearest += best; _f.HomeKillDepth += MathF.Abs(land.Y); }
            }
        }
        string key = reason.Replace(_g.Match.HomeTeam?.Name ?? "Home", "X").Replace(_g.Match.AwayTeam?.Name ?? "Away", "X");
        _f.Reasons[key] = _f.Reasons.GetValueOrDefault(key) + 1;
        if (winner == FieldSide.Up) _f.HomeReasons[key] = _f.HomeReasons.GetValueOrDefault(key) + 1;
    }
}

internal sealed partial class MatchQualityRecorder
{
    // Each side's blocks: when its blockers left the floor, the attack under way, and whether a block made the last touch.
    private readonly Dictionary<Player, float> _jumpedAt = new();
    private FieldSide? _attackBy;
    private float _attackAt;
    private bool _crossSeen;
    private bool _blockedLast;
    private FieldSide _blockSide;

    // How long before the attack's strike a blocker jumped, in fifths of a second.
    private string JumpLead(float jumpedAt)
    {
        float lead = _attackAt - jumpedAt;
        return lead < 0 ? "after" : lead < 0.2f ? "0-0.2" : lead < 0.4f ? "0.2-0.4" : lead < 0.6f ? "0.4-0.6" : lead < 0.8f ? "0.6-0.8" : "0.8+";
    }

    // Half the reach of the raised arms along the height (their capsule) and the ball's radius: a ball crossing
    // further from the arms' middle than this passes over them or under them.
    private const float ArmsHalfReach = 0.6f + 0.25f;

    // Where the ball crosses the net against an in-line blocker's raised arms (z grows downward).
    private static string BallToArms(Ball3D ball, Player blocker)
    {
        float below = ball.Transform.Position.Z - (blocker.Transform.Position.Z + PlayerTemplate.BlockArmsPivotZ);
        return below > ArmsHalfReach ? "under the arms" : below < -ArmsHalfReach ? "over the arms" : "at the arms";
    }

    private void Count(FieldSide side, string key)
    {
        var d = side == FieldSide.Up ? _f.HomeCounts : _f.AwayCounts;
        d[key] = d.GetValueOrDefault(key) + 1;
    }

    private void TrackBlocks(Ball3D ball)
    {
        foreach (var c in new[] { _g.playerUp, _g.playerDown })
            foreach (var p in c.activeTeam)
            {
                if (p.jumped && p.IsBlocking) { if (!_jumpedAt.ContainsKey(p)) _jumpedAt[p] = Time.GameTime; }
                else _jumpedAt.Remove(p);
            }
        // The ball crossing the net after an attack: were the opponent's blockers up, and how long since their jump?
        if (_attackBy is { } by && !_crossSeen && (by == FieldSide.Up ? ball.Transform.Position.Y < 0 : ball.Transform.Position.Y > 0))
        {
            _crossSeen = true;
            var def = _g.ControllerOf(Other(by));
            var up = def.activeTeam.Where(p => p.preferredPlace is 2 or 3 or 4 && _jumpedAt.ContainsKey(p)).ToList();
            Count(Other(by), up.Count == 0 ? "attacks met by no blocker up" : "attacks met by a blocker up");
            // Blockers in the air within a metre of the ball's line, by how long before the strike they jumped.
            foreach (var p in up.Where(p => MathF.Abs(p.Transform.Position.X - ball.Transform.Position.X) < 1f))
            {
                Count(Other(by), "blockers in line, jump lead " + JumpLead(_jumpedAt[p]));
                Count(Other(by), "blockers in line, ball " + BallToArms(ball, p));
            }
        }
    }

    private void OnAttack(Player player)
    {
        _attackBy = player.side; _attackAt = Time.GameTime; _crossSeen = false;
        Count(player.side, "attacks");
    }

    private void OnBlockTouch(Player player)
    {
        if (_attackBy is { } by && by != player.side)
        {
            Count(player.side, "block touches of attacks");
            if (_jumpedAt.TryGetValue(player, out var at)) Count(player.side, "block touches, jump lead " + JumpLead(at));
        }
        _blockedLast = true; _blockSide = player.side;
        _attackBy = null;
    }

    private const float CourtHalfWidth = 4.5f, CourtHalfLength = 9f;

    // Serving runs from this length on are listed point by point with QUALITY_FALLS=1.
    private const int LongRun = 10;
    private const float SetterReach = 2f;

    /// <summary>
    /// A point decided by the ball coming down: where its centre met the floor says who should have won it (a ball
    /// touching a line is in; the centre line splits the halves). Counts landings on the centre line, points given
    /// to the wrong side, and passes that fell untouched within reach of the setter they were played to.
    /// </summary>
    private void JudgeLanding(FieldSide winner, string reason, Ball3D ball)
    {
        var pos = ball.Transform.Position;
        var v = ball.rigidbody.Velocity;
        float contactZ = BallExtended.FloorZ;
        // Only a ball at the floor: the net zones beside the posts judge it in the air.
        if (pos.Z < contactZ - 0.35f) return;
        bool landedReason = reason.EndsWith(" scored point.", StringComparison.Ordinal) && !reason.Contains(" - ", StringComparison.Ordinal)
            && !reason.Contains("error", StringComparison.OrdinalIgnoreCase) && !reason.StartsWith(Ball3D.HeldBallReason, StringComparison.Ordinal);
        bool outReason = reason.StartsWith("Ball out", StringComparison.Ordinal) || reason.StartsWith("Block out", StringComparison.Ordinal);
        if (!landedReason && !outReason) return;
        // Along the flight (back or on, at most 0.1 s) to where the centre is at the floor's contact height.
        var at = pos;
        if (MathF.Abs(v.Z) > 1e-3f) at = pos + v * Math.Clamp((contactZ - pos.Z) / v.Z, -0.1f, 0.1f);
        float r = BallTemplate.Diameter / 2;
        _f.Landings++;
        if (MathF.Abs(at.Y) < r) _f.LineLandings++;
        bool inCourt = MathF.Abs(at.X) <= CourtHalfWidth + r && MathF.Abs(at.Y) <= CourtHalfLength + r;
        FieldSide expected;
        if (inCourt) expected = at.Y >= 0 ? FieldSide.Down : FieldSide.Up;
        else expected = ball.LastTouchPlayer != null ? Other(ball.LastTouchPlayer.side) : Other(_g.teamBall);
        if (expected != winner) { _f.WrongSide++; _f.WrongSidePlaces.Add($"seed {_f.Seed} {at.X:F2},{at.Y:F2} {reason}"); }

        // A pass that came down in its own half, its team waiting to set, the setter within reach.
        if (inCourt && _lastTouch is { } last && last.Side == Other(winner) && last.Phase is TeamPhase.Defense or TeamPhase.ServeDefense)
        {
            var team = _g.ControllerOf(last.Side);
            bool ownHalf = last.Side == FieldSide.Up ? at.Y > 0 : at.Y < 0;
            var setter = team.activeTeam.FirstOrDefault(p => p.IsSetting);
            if (ownHalf && team.phase == TeamPhase.Set && setter != null)
            {
                var sp = setter.Transform.Position;
                float d = MathF.Sqrt((sp.X - at.X) * (sp.X - at.X) + (sp.Y - at.Y) * (sp.Y - at.Y));
                if (d < SetterReach)
                {
                    _f.FallsBySetter++;
                    if (last.Phase == TeamPhase.ServeDefense) _f.FallsBySetterReception++;
                    if (_f.FallPlaces.Count < 12)
                        _f.FallPlaces.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                            $"seed {_f.Seed} {_g.pointsUp}:{_g.pointsDown} {last.Side} rot {team.CurrentFormation} at {at.X:F1},{at.Y:F1} setter {setter.matchPlayerPosition} at {sp.X:F1},{sp.Y:F1} d {d:F1} passed by {_lastToucher?.matchPlayerPosition} {(last.Strike ? "strike" : "contact")} {Time.GameTime - _lastTouchAt:F2} s before, state {setter.StateMachine.CurrentState?.GetType().Name} digging {setter.IsDigging} jumped {setter.jumped}{_passNote}"));
                }
            }
        }
    }
}

/// <summary>One match's figures, handed from the match's process to the summing one.</summary>
public sealed class MatchFigures
{
    public bool Failed { get; set; }
    public int Rallies { get; set; }
    public int SideOuts { get; set; }
    public int Aces { get; set; }
    public int AcesUntouched { get; set; }
    public int HomePoints { get; set; }
    public int ServeErrors { get; set; }
    public long Touches { get; set; }
    public long LongestRallyTouches { get; set; }
    public int Crossings { get; set; }
    public double InPlaySeconds { get; set; }
    public int LongestRun { get; set; }
    public int ReceiversLostOnFirstAttack { get; set; }
    public int SetsOutUntouched { get; set; }
    public int Kills { get; set; }
    public int MidCourtKills { get; set; }
    public int LongestNetExchange { get; set; }
    public int Warnings { get; set; }
    public int Errors { get; set; }
    public Dictionary<string, int> LogMessages { get; set; } = new();
    public int Stalls { get; set; }
    public int Seed { get; set; }
    public string? StallState { get; set; }
    public double GameSeconds { get; set; }
    public double WallSeconds { get; set; }
    public int HomeSets { get; set; }
    public int AwaySets { get; set; }
    /// <summary>The home side is the stronger team (shipped teams) and the stronger level (unequal levels); null when equal.</summary>
    public bool? StrongerTeamHome { get; set; }
    public bool? StrongerLevelHome { get; set; }
    public string? Teams { get; set; }
    /// <summary>Shipped teams: "close" or "far" in power.</summary>
    public string? PairKind { get; set; }
    public Dictionary<string, int> Reasons { get; set; } = new();
    /// <summary>The points of <see cref="Reasons"/> that the home side won.</summary>
    public Dictionary<string, int> HomeReasons { get; set; } = new();
    public int Attacks { get; set; }
    public int AttackErrors { get; set; }
    public int HomeAttacks { get; set; }
    public int HomeAttackErrors { get; set; }
    public int AttackOuts { get; set; }
    public int AttackNets { get; set; }
    public int Sets { get; set; }
    public int SetsUnplayed { get; set; }
    public int Landings { get; set; }
    public int LineLandings { get; set; }
    public int WrongSide { get; set; }
    public List<string> WrongSidePlaces { get; set; } = new();
    public int FallsBySetter { get; set; }
    public int HeldBalls { get; set; }
    public List<string> HeldBallPlaces { get; set; } = new();
    public List<string> FallPlaces { get; set; } = new();
    public List<string> UnplayedSetPlaces { get; set; } = new();
    public int SetsByOthers { get; set; }
    public int SetsByOthersUnplayed { get; set; }
    public int RalliesWithPlayerAcross { get; set; }
    public int FallsBySetterReception { get; set; }
    public List<string> AcrossPlaces { get; set; } = new();
    /// <summary>How rallies ended (see the recorder's RallyEnd), and those the home side won.</summary>
    public Dictionary<string, int> Ends { get; set; } = new();
    public Dictionary<string, int> HomeEnds { get; set; } = new();
    /// <summary>Sums over kills: ball speed off the hand, the nearest defender's distance, the landing's distance from the net.</summary>
    public Dictionary<string, int> KillNear { get; set; } = new();
    public Dictionary<string, int> Crossing { get; set; } = new();
    public double KillSpeed { get; set; }
    public double KillNearest { get; set; }
    public double KillDepth { get; set; }
    public double HomeKillSpeed { get; set; }
    public double HomeKillNearest { get; set; }
    public double HomeKillDepth { get; set; }
    public Dictionary<string, int> HomeCounts { get; set; } = new();
    public Dictionary<string, int> AwayCounts { get; set; } = new();
}
