/*
 * Opens the real match scene through GameScene and checks what is in place by the first serve. A
 * match can reach the scene in three ways: handed over fresh, handed over with a saved score, or
 * built by the scene itself when MatchData.Match is null. GameScene counts the BeforeMatchStarted
 * and MatchStarted events and steps the frames, so the tests can tell on which path and in which
 * frame something happened. Saving and storing run outside the frames, so those tests have to wait
 * for them explicitly.
 */
using System.Numerics;
using Palvane.Data.Enums;
using Palvane.Match.Engine;
using Palvane.Match.Flow;
using Palvane.Match.Presentation;

namespace Palvane.Tests.Match.Flow;

public class MatchStartTests
{
    [Fact]
    public void Builds_both_teams_from_the_handed_over_match()
    {
        using var s = new GameScene();
        var match = GameScene.NewMatch(homeCpu: false, awayCpu: true);
        match.CpuDifficulty = new Palvane.Data.Models.CpuDifficulty(CpuDifficultyLevel.Legend);
        var g = s.Open(match);

        Assert.Same(match, g.Match);
        Assert.Equal(-1, MainCamera.RotationFactor);
        Assert.All(new[] { g.playerUp, g.playerDown }, c => Assert.Equal(-1, c.cameraRotationFactor));
        // The up side stands at positive Y and the down side at negative Y, so one sign serves to
        // check both benches.
        foreach (var (c, sign) in new[] { (g.playerUp, 1f), (g.playerDown, -1f) })
        {
            Assert.Equal(9, c.roster.Count);
            Assert.Equal(7, c.activeTeam.Count);
            // Nine players less the seven active ones leave two on the bench.
            var bench = c.roster.Except(c.activeTeam).ToList();
            Assert.All(bench, p => Assert.True(p.IsBench));
            // Beside the court, one behind the other (the height is the engine's standing height).
            Assert.Equal(new Vector2(8.5f, sign * 3f), new Vector2(bench[0].Transform.Position.X, bench[0].Transform.Position.Y));
            // The second bench player stands 1.05 further from the net: at 4.05 for the up side
            // and -4.05 for the down side.
            Assert.Equal(new Vector2(8.5f, sign * 4.05f), new Vector2(bench[1].Transform.Position.X, bench[1].Transform.Position.Y));
            Assert.All(c.roster, p => Assert.Equal(0, Assert.Single(p.playerEntity.Stats).SetNumber));
        }
        // Only the CPU's side plays at the top of the ratings.
        Assert.Equal(BasePlayerValue(99), g.playerDown.roster[0].playerDataGo.speed, 3);
        Assert.Equal(BasePlayerValue(71), g.playerUp.roster[0].playerDataGo.speed, 3);
        // A bench middle blocker plays as the first middle blocker.
        Assert.Equal(MatchPlayerPosition.MiddleBlocker1, g.playerUp.roster[7].matchPlayerPosition);
        Assert.Equal(MatchPlayerPosition.OutsideHitter1, g.playerUp.roster[8].matchPlayerPosition);
        Assert.Same(g.playerUp, g.PersonController);
    }

    /// <summary>
    /// Takes the expected speed from the engine's own conversion of a rating, so the test compares
    /// ratings and does not repeat the scale.
    /// </summary>
    private static float BasePlayerValue(int rating) =>
        Palvane.Match.Engine.Players.BasePlayer.GetAttributeValue(rating, Palvane.Data.Models.PlayerAttribute.Attribute.Speed);

    [Fact]
    public void A_fresh_match_starts_with_the_welcome_and_is_saved_one_frame_after_the_server_has_the_ball()
    {
        using var s = new GameScene();
        var g = s.Open(GameScene.NewMatch());
        s.RunToServe();

        Assert.Equal(1, s.MatchStarted);
        Assert.Contains(g.playerUp.activeTeam, p => p.HasBall);
        // The save is written from a queue. Without draining it first, a missing file could just
        // mean that the write had not happened yet.
        MatchSaveFile.WaitForQueue();
        Assert.False(File.Exists(MatchSaveFile.SaveFilePath));
        s.Host.Step();
        MatchSaveFile.WaitForQueue();
        Assert.True(File.Exists(MatchSaveFile.SaveFilePath));
    }

    [Fact]
    public void A_resumed_match_shows_the_saved_score_and_goes_on_in_its_own_set()
    {
        using var s = new GameScene();
        var match = GameScene.NewMatch();
        match.HomeTeamPoints = 24; match.AwayTeamPoints = 23;
        match.HomeTeamSets = 2; match.AwayTeamSets = 1;
        match.TeamBall = FieldSide.Down;
        var g = s.Open(match);
        s.RunToServe();

        // The up side takes the home team's numbers and the down side the away team's.
        Assert.Equal((24, 23, 2, 1), (g.pointsUp, g.pointsDown, g.setsUp, g.setsDown));
        Assert.Equal(FieldSide.Down, g.teamBall);
        // A resumed match raises BeforeMatchStarted but not MatchStarted, which is kept for a
        // fresh one.
        Assert.Equal((1, 0), (s.BeforeMatchStarted, s.MatchStarted));
        // Two sets to one means three sets are over, and statistics count from 0, so the current
        // set is number 3.
        Assert.All(g.playerUp.roster.Concat(g.playerDown.roster), p => Assert.Equal(3, p.playerEntity.Stats.Peek().SetNumber));
    }

    [Fact]
    public void Test_match_row_is_stored_on_a_worker_so_a_locked_database_holds_up_no_frame()
    {
        using var s = new GameScene();
        // The waiting write has to outlast the lock held below; with a short timeout it would fail
        // as busy instead of going through later.
        Palvane.Data.Access.DbConnection.BusyTimeout = TimeSpan.FromSeconds(30);
        // Another program holds the database's write lock while the scene opens.
        using (var other = new SQLite.SQLiteConnection(s.Folder.DatabasePath))
        {
            other.Execute("BEGIN EXCLUSIVE;");
            MatchData.Match = null;
            s.Host.LoadScene(Palvane.Host.GameScenes.Game);
            // If the row were stored on the frame thread, these steps would hang on the lock.
            s.Host.Steps(10);
            Assert.False(s.Game.IsSetUp); // the frames went on; the row waits on its worker
            Assert.Equal(0, s.BeforeMatchStarted);
            other.Execute("ROLLBACK;");
        }

        // The worker finishes in its own time after the lock is gone, so the test waits for the
        // state and not for a number of frames.
        s.Host.WaitFor(() => s.Game.IsSetUp, "the test match to be built");
        s.RunToServe();
        Assert.Same(MatchData.Match, s.Game.Match);
        Assert.Equal((MatchData.TestHomeTeamId, MatchData.TestAwayTeamId), (s.Game.Match.HomeTeam!.Id, s.Game.Match.AwayTeam!.Id));
        Assert.Equal(1, s.BeforeMatchStarted);
        Assert.True(s.Game.Match.MatchId > 0);
    }
}
