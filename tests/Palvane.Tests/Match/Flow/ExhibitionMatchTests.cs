/*
 * Plays a whole match between two shipped teams, both run by the CPU, and compares what the
 * database holds afterwards with the match object in memory. The test method fixes the random
 * sources and hands over to PlayExhibition, which inserts the match row, opens the scene, runs it
 * until the menu is loaded and then reads the match, its sets and the player statistics by the
 * row's id. MatchData, MatchReturnResult and the setter memory factory are static, so they outlive
 * the scene.
 */
using Palvane.Data.Models;
using Palvane.Data.Access;
using Palvane.Data.Enums;
using Palvane.Db.Repositories;
using Palvane.Engine;
using Palvane.Match.Engine;
using Palvane.Match.Flow;
using Entities = Palvane.Data.Entities;
using Models = Palvane.Data.Models;

namespace Palvane.Tests.Match.Flow;

public class ExhibitionMatchTests
{
    /// <summary>No rally of a CPU match may run longer than this many seconds of game time.</summary>
    private const float RallyWatchdogSeconds = 90f;

    [Fact]
    public void An_exhibition_of_two_shipped_teams_is_played_by_the_cpu_and_stored_whole()
    {
        // Every random source seeded, so the match is the same one on every run.
        const int seed = 7;
        EngineRandom.InitState(seed);
        Palvane.Foundation.RandomExt.Seed(seed);
        // The factory is static and shared, so it is kept here and put back in the finally block
        // even when the match fails. The replacement gives each memory its own seed: 7001, 7002
        // and so on.
        var createMemory = PlayerController.CreateSetterMemory;
        long memories = seed * 1000L;
        PlayerController.CreateSetterMemory = () => new CpuSetterDecisions(++memories);
        try { PlayExhibition(); }
        finally { PlayerController.CreateSetterMemory = createMemory; }
    }

    private static void PlayExhibition()
    {
        using var s = new GameScene(shippedData: true);
        var teams = new TeamRepository();
        var lineups = new TeamLineupRepository();
        var players = new PlayerRepository(teams, lineups, new PlayerContractRepository(teams, lineups));
        var home = teams.Get(1);
        var away = teams.Get(2);
        var row = new Entities.Match { Rank = MatchRank.Exhibition, MatchDate = DateTime.Today, TeamHomeId = home.Id, TeamAwayId = away.Id };
        // Has to come before the match object gets its id, since the scene's results are looked up
        // under row.Id.
        new MatchRepository().Insert(row);
        // As the quick game hands a match over: both sides the CPU's.
        Task.Run(() => MatchData.SetMatchObject(players, home, away, 0, 0, 0)).GetAwaiter().GetResult();
        // Filled by the call above, which is waited for. The short format is set afterwards: the
        // first side to two sets wins, so two or three sets are played.
        var match = MatchData.Match!;
        match.SetsToWin = 2;
        match.PointsToWinSet = 9;
        match.CpuDifficulty = new Models.CpuDifficulty(CpuDifficultyLevel.Medium);
        match.MatchId = row.Id;

        var g = s.Open(match);
        Assert.True(g.playerUp.isCpu && g.playerDown.isCpu);
        float rallyStart = Time.GameTime;
        bool wasScored = g.wasScored;
        // Runs on past matchIsFinished until the menu is loaded, so the stored rows are read only
        // after the scene was left.
        bool left = s.Host.RunUntil(() =>
        {
            if (s.MenuLoads > 0) return true;
            // The change from scored to not scored starts a rally, so the pause after a point is
            // not counted. A rally that starts at 45 s may run until 135 s.
            if (wasScored && !g.wasScored) rallyStart = Time.GameTime;
            wasScored = g.wasScored;
            if (!g.wasScored && !g.matchIsFinished && Time.GameTime - rallyStart > RallyWatchdogSeconds)
                Assert.Fail($"a rally ran {RallyWatchdogSeconds} s at {g.pointsUp}:{g.pointsDown} " +
                            $"(phases {g.playerUp.phase}/{g.playerDown.phase}, ball at {g._ball?.Transform.Position}) " +
                            string.Join("; ", g.playerUp.activeTeam.Concat(g.playerDown.activeTeam).Where(p => !p.ReachedPreferredPos)
                                .Select(p => $"{p.Owner.Name} {p.matchPlayerPosition} at {p.Transform.Position} wants {p.GetPreferredPosition(p.phase)} bench={p.IsBench} active={p.IsActive} layer={p.Owner.Layer}")));
            return false;
        }, 600_000);
        Assert.True(left, $"the match did not end: {g.setsUp}:{g.setsDown} sets, {g.pointsUp}:{g.pointsDown}");

        var stored = new MatchRepository().Get(row.Id);
        int setsPlayed = match.HomeTeamSets + match.AwayTeamSets;
        var winner = match.HomeTeamSets > match.AwayTeamSets ? home : away;
        Assert.Equal((MatchStatus.Finished, match.HomeTeamSets, match.AwayTeamSets, winner.Id),
            (stored.Status, stored.HomeTeamSets, stored.AwayTeamSets, stored.TeamWonId));
        // The comparison above only shows that memory and database agree; this ties both to the
        // two sets needed.
        Assert.Equal(2, Math.Max(stored.HomeTeamSets, stored.AwayTeamSets));

        var sets = new BaseRepository<Entities.MatchSet>().Find(x => x.MatchId == row.Id);
        // Stored sets count from 1, while the statistics rows below count their sets from 0.
        Assert.Equal(Enumerable.Range(1, setsPlayed), sets.Select(x => x.SetNumber));
        Assert.Equal(match.SetResults.Select(r => (r.HomeTeamPts, r.AwayTeamPts)), sets.Select(x => (x.HomeTeamPoints, x.AwayTeamPoints)));

        var stats = new BaseRepository<Entities.PlayerStats>().Find(x => x.MatchId == row.Id);
        var roster = home.Roster.Select(p => (p.Id, home.Id)).Concat(away.Roster.Select(p => (p.Id, away.Id))).ToList();
        // One row for each rostered player in each set, whether he played or not: 24 players over
        // 3 sets would give 72.
        Assert.Equal(roster.Count * setsPlayed, stats.Count);
        foreach (var (id, team) in roster)
            Assert.Equal(Enumerable.Range(0, setsPlayed), stats.Where(x => x.PlayerId == id && x.TeamId == team).Select(x => x.SetNumber).Order());
        // The rallies were played: serves were counted and points booked to players.
        Assert.True(stats.Sum(x => x.TotalServes) > 0);
        Assert.True(stats.Sum(x => x.ScoredPoints) > 0);

        Assert.Equal(typeof(Palvane.Menus.Result.GameResultMenu), MatchReturnResult.MenuReturnType);
        Assert.True(MatchReturnResult.ShowAd);
        Assert.False(MatchReturnResult.PlayerWon); // the person played neither side
        // Saving goes through a queue, so it has to be empty before the missing file proves
        // anything.
        MatchSaveFile.WaitForQueue();
        Assert.False(File.Exists(MatchSaveFile.SaveFilePath));
    }
}
