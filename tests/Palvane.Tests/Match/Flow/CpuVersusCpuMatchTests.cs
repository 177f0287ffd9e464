using Palvane.Data.Models;
using Palvane.Data.Enums;
using Palvane.Engine;
using Palvane.Match.Engine;
using Models = Palvane.Data.Models;

namespace Palvane.Tests.Match.Flow;

public class CpuVersusCpuMatchTests
{
    /// <summary>Game seconds a rally may go without a touch (the serve waits for both teams to stand in place).</summary>
    private const float StillSeconds = 45f;
    /// <summary>Game seconds no rally may outlast.</summary>
    private const float RallySeconds = 600f;

    [Fact]
    public void Two_cpu_teams_play_a_whole_match_through_the_match_scene_every_set_won_by_two_no_rally_stuck()
    {
        using var s = new GameScene(seed: 21);
        var match = GameScene.NewMatch(homeCpu: true, awayCpu: true, matchId: GameScene.InsertMatchRow(), setsToWin: 2, pointsToWinSet: 11);
        match.CpuDifficulty = new Models.CpuDifficulty(CpuDifficultyLevel.Medium);
        var g = s.Open(match);
        // Offline, the level's factors reach both CPU sides at the start over the built-in tuning.
        foreach (var c in new[] { g.playerUp, g.playerDown })
        {
            Assert.Equal(72, c.cpuBlockSideDecisionFactor);
            Assert.Equal(0.72f, c.cpuDecisionTime, 4);
            Assert.True(((CpuSetterDecisions)c.CpuSetterDecisions!).Enabled);
        }
        var failures = new List<Exception>();
        s.Host.Runtime.Routines.RoutineFailed += (_, e) => failures.Add(e);
        var reasons = new List<string>();
        g.scoredPoint += (side, reason) => reasons.Add(reason);

        // The watchdog: a rally that goes on must keep moving. Fail when neither a touch nor a point came for a
        // while, or when one rally outlasts any real one.
        float rallyStart = Time.GameTime, lastProgress = Time.GameTime;
        long touches = 0;
        bool wasScored = g.wasScored;
        bool finished = s.Host.RunUntil(() =>
        {
            if (g.matchIsFinished) return true;
            float now = Time.GameTime;
            if (wasScored && !g.wasScored) rallyStart = lastProgress = now;
            wasScored = g.wasScored;
            long t = g._ball?.ActionTouches ?? 0;
            if (t != touches || g.wasScored) { touches = t; lastProgress = now; }
            if (!g.wasScored && (now - lastProgress > StillSeconds || now - rallyStart > RallySeconds))
                Assert.Fail($"a rally stuck at {g.pointsUp}:{g.pointsDown} after {now - rallyStart:0} s and {t} touches " +
                            $"(phases {g.playerUp.phase}/{g.playerDown.phase}, ball at {g._ball?.Transform.Position})");
            return false;
        }, 400_000);

        Assert.True(finished, $"the match did not end: {g.setsUp}:{g.setsDown} sets, {g.pointsUp}:{g.pointsDown}");
        Assert.Empty(failures);
        Assert.Equal(2, Math.Max(match.HomeTeamSets, match.AwayTeamSets));
        Assert.InRange(Math.Min(match.HomeTeamSets, match.AwayTeamSets), 0, 1);
        Assert.Equal(match.HomeTeamSets + match.AwayTeamSets, match.SetResults.Count);
        foreach (var set in match.SetResults)
        {
            int won = Math.Max(set.HomeTeamPts, set.AwayTeamPts), lost = Math.Min(set.HomeTeamPts, set.AwayTeamPts);
            Assert.True(won >= 11 && won - lost >= 2 && (won == 11 || won - lost == 2), $"set {set.SetNumber} ended {set.HomeTeamPts}:{set.AwayTeamPts}");
        }
        Assert.Equal(match.SetResults.Sum(r => r.HomeTeamPts + r.AwayTeamPts), reasons.Count);
        // The CPU plays the ball: not every point is a serve fault.
        Assert.Contains(reasons, r => !r.Contains("Serve", StringComparison.OrdinalIgnoreCase));
        s.Host.WaitFor(() => s.MenuLoads > 0, "the match scene to be left for the menu");
    }

    [Theory]
    // Strong jumpers get the highest tosses: a toss above what the jump reaches is missed, and the server
    // then lands in the court with the serve still his.
    [InlineData(3, 85)]
    [InlineData(5, 85)]
    [InlineData(8, 85)]
    // A contact of the ball the server already holds once sent the receivers after a made-up landing point.
    [InlineData(35, 35)]
    public void CpuMatchesHaveFewServeLineFaults_AndEveryServeStarts(int seed, int lowestJump)
    {
        using var s = new GameScene(seed: seed);
        var match = GameScene.NewMatch(homeCpu: true, awayCpu: true, matchId: GameScene.InsertMatchRow(), setsToWin: 1, pointsToWinSet: 11);
        var levels = Enum.GetValues<CpuDifficultyLevel>();
        match.CpuDifficulty = new Models.CpuDifficulty(levels[seed % levels.Length]);
        var rnd = new Random(seed);
        foreach (var team in new[] { match.HomeTeam!, match.AwayTeam! })
            foreach (var p in team.Roster)
            {
                p.Speed = rnd.Next(35, 99); p.JumpVelocity = rnd.Next(lowestJump, 99); p.AttackPower = rnd.Next(35, 99);
                p.Accuracy = rnd.Next(35, 99); p.VolleyIq = rnd.Next(35, 99); p.Defense = rnd.Next(35, 99);
            }
        var g = s.Open(match);
        var reasons = new List<string>();
        g.scoredPoint += (_, reason) => reasons.Add(reason);

        float rallyStart = Time.GameTime;
        bool wasScored = g.wasScored;
        bool finished = s.Host.RunUntil(() =>
        {
            if (g.matchIsFinished) return true;
            if (wasScored && !g.wasScored) rallyStart = Time.GameTime;
            wasScored = g.wasScored;
            var server = g.ControllerOf(g.teamBall);
            if (!g.wasScored && server.phase == TeamPhase.Serve && !server.CanServe && Time.GameTime - rallyStart > StillSeconds)
                Assert.Fail($"the serve at {g.pointsUp}:{g.pointsDown} never started: not in place " +
                            string.Join(", ", g.playerUp.activeTeam.Concat(g.playerDown.activeTeam).Where(p => !p.ReachedPreferredPos)
                                .Select(p => $"{p.side} {p.matchPlayerPosition} at {p.Transform.Position}")));
            return false;
        }, 200_000);

        Assert.True(finished, $"the match did not end: {g.pointsUp}:{g.pointsDown}");
        int lineFaults = reasons.Count(r => r.StartsWith("Serve line violation", StringComparison.Ordinal));
        Assert.True(lineFaults <= 1, $"{lineFaults} of {reasons.Count} points were serve line violations");
    }

    [Theory]
    // Every rating at its lowest the editor allows, on one side and on both: a player of speed 1 walked to his place
    // for minutes while the serve waited for him.
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void Players_rated_1_hold_no_serve_for_more_than_a_few_seconds(bool homeAllOnes, bool awayAllOnes)
    {
        using var s = new GameScene(seed: 7);
        var match = GameScene.NewMatch(homeCpu: true, awayCpu: true, matchId: GameScene.InsertMatchRow(), setsToWin: 1, pointsToWinSet: 11);
        match.CpuDifficulty = new Models.CpuDifficulty(CpuDifficultyLevel.Easy);
        foreach (var (team, ones) in new[] { (match.HomeTeam!, homeAllOnes), (match.AwayTeam!, awayAllOnes) })
            if (ones)
                foreach (var p in team.Roster)
                    p.Speed = p.JumpVelocity = p.AttackPower = p.Accuracy = p.VolleyIq = p.Defense = 1;
        var g = s.Open(match);
        var reasons = new Dictionary<string, int>();
        g.scoredPoint += (side, r) => { var k = side + " " + r; reasons[k] = reasons.GetValueOrDefault(k) + 1; };

        float readyAt = Time.GameTime, longest = 0;
        bool wasScored = true, served = false;
        bool finished = s.Host.RunUntil(() =>
        {
            if (g.matchIsFinished) return true;
            if (wasScored && !g.wasScored) { readyAt = Time.GameTime; served = false; }
            wasScored = g.wasScored;
            var server = g.ControllerOf(g.teamBall);
            // The time the serve waits for players to reach their places (not for the overlays).
            if (!g.wasScored && !served)
            {
                if (server.CanServe || g.playerUp.activeTeam.Concat(g.playerDown.activeTeam).All(p => p.ReachedPreferredPos)) served = true;
                else longest = Math.Max(longest, Time.GameTime - readyAt);
                if (Time.GameTime - readyAt > 10)
                    Assert.Fail($"the serve at {g.pointsUp}:{g.pointsDown} waited over 10 s: not in place " +
                                string.Join(", ", g.playerUp.activeTeam.Concat(g.playerDown.activeTeam).Where(p => !p.ReachedPreferredPos)
                                    .Select(p => $"{p.side} {p.matchPlayerPosition} at {p.Transform.Position}")));
            }
            return false;
        }, 200_000);

        Assert.True(finished, $"the match did not end: {g.pointsUp}:{g.pointsDown} " + string.Join("; ", reasons.Select(r => r.Key + " " + r.Value)));
        Assert.True(longest <= 7, $"the serve waited {longest:0.0} s for players to reach their places");
    }
}
