/*
 * Plays whole matches in the headless GameScene and checks what is left once the menus open. Each
 * test opens a match with sets of three points, lets PlayToThreeOne score it to the end, then
 * steps the host until the empty menu scene counts a load. Only then are the database rows, the
 * save file and the static MatchReturnResult read, because storing goes on after the last point.
 * The cases are a good store, a store broken by a damaged database, and a match with no row.
 */
using Palvane.Data.Access;
using Palvane.Data.Enums;
using Palvane.Match.Engine;
using Palvane.Match.Flow;
using Palvane.Ui;
using Entities = Palvane.Data.Entities;

namespace Palvane.Tests.Match.Flow;

public class MatchEndTests
{
    /// <summary>
    /// Needs an opened scene whose match takes three sets to win. Up, Down, Up, Up makes 1-0, 1-1,
    /// 2-1 and 3-1, so the fourth set also ends the match.
    /// </summary>
    private static void PlayToThreeOne(GameScene s)
    {
        s.RunToServe();
        s.WinSet(FieldSide.Up);
        s.WinSet(FieldSide.Down);
        s.WinSet(FieldSide.Up);
        s.WinSet(FieldSide.Up);
    }

    [Fact]
    public void A_won_match_is_stored_whole_and_the_menus_open_the_result()
    {
        using var s = new GameScene();
        int id = GameScene.InsertMatchRow();
        var match = GameScene.NewMatch(homeCpu: false, awayCpu: true, matchId: id, pointsToWinSet: 3);
        match.MatchSeriesBestOf = 3;
        var g = s.Open(match);
        FieldSide? won = null;
        g.wonGame += side => won = side;

        PlayToThreeOne(s);
        s.Host.WaitFor(() => s.MenuLoads > 0, "the menus to open");

        Assert.Equal(FieldSide.Up, won);
        var row = new BaseRepository<Entities.Match>().Get(id);
        // The home side is Up and is the person's team, id 1, so 3-1 makes team 1 the winner and
        // PlayerWon true below.
        Assert.Equal((MatchStatus.Finished, 3, 1, 1), (row.Status, row.HomeTeamSets, row.AwayTeamSets, row.TeamWonId));
        var sets = new BaseRepository<Entities.MatchSet>().Find(x => x.MatchId == id);
        Assert.Equal([1, 2, 3, 4], sets.Select(x => x.SetNumber));
        Assert.Equal([(3, 0), (0, 3), (3, 0), (3, 0)], sets.Select(x => (x.HomeTeamPoints, x.AwayTeamPoints)));
        // One record per roster player and set played, sets counted from 0.
        var stats = new BaseRepository<Entities.PlayerStats>().Find(x => x.MatchId == id);
        // Two rosters of nine, seven in the lineup and two on the bench, times four sets give 72
        // records; bench players count too.
        Assert.Equal(18 * 4, stats.Count);
        Assert.All(stats.GroupBy(x => x.PlayerId), g => Assert.Equal([0, 1, 2, 3], g.Select(x => x.SetNumber).Order()));
        // Player ids are the team id times 100 plus an index, so 208 / 100 gives team 2.
        Assert.All(stats, x => Assert.Equal(x.PlayerId / 100, x.TeamId));

        Assert.Equal(typeof(Palvane.Menus.Result.GameResultMenu), MatchReturnResult.MenuReturnType);
        Assert.True(MatchReturnResult.ShowAd);
        Assert.True(MatchReturnResult.PlayerWon);
        MatchSaveFile.WaitForQueue();
        Assert.False(File.Exists(MatchSaveFile.SaveFilePath));
        Assert.Same(match, MatchData.Match);
        Assert.Equal((1, 0), (match.HomeTeamSeriesWins, match.AwayTeamSeriesWins));
    }

    /// <summary>
    /// Both kinds of damage hit the tables of sets or player records and leave the match row
    /// readable, so the checks can show that nothing was half stored.
    /// </summary>
    [Theory]
    [InlineData("a table missing", GameController.SaveFailedToast)]
    [InlineData("a full disk", "The match result cannot be saved: the disk is full.")]
    public void A_failed_store_shows_the_toast_keeps_the_save_file_and_stores_nothing(string damage, string toast)
    {
        using var s = new GameScene();
        int id = GameScene.InsertMatchRow();
        using (var db = new DbConnection())
            db.Conn.Execute(damage == "a full disk"
                ? "CREATE TRIGGER full_disk BEFORE INSERT ON PlayerStats BEGIN SELECT RAISE(ROLLBACK, 'database or disk is full'); END;"
                : "DROP TABLE MatchSets;");
        var match = GameScene.NewMatch(matchId: id, pointsToWinSet: 3);
        match.MatchSeriesBestOf = 3;
        s.Open(match);
        var toasts = new List<string>();
        PlayToThreeOne(s);
        // Toasted comes last in the condition, so a text is noted only while the menus have not
        // loaded; this proves the order of toast and menus.
        s.Host.WaitFor(() => GameToastManager.Instance?.Toast != null && s.MenuLoads == 0 && Toasted(toasts, toast), "the failed-save toast before the menus");
        s.Host.WaitFor(() => s.MenuLoads > 0, "the menus to open");

        Assert.Contains(toast, toasts);
        var row = new BaseRepository<Entities.Match>().Get(id);
        Assert.Equal(MatchStatus.Planned, row.Status);
        Assert.Empty(new BaseRepository<Entities.PlayerStats>().Find(x => x.MatchId == id));
        MatchSaveFile.WaitForQueue();
        Assert.True(File.Exists(MatchSaveFile.SaveFilePath));
        Assert.Equal((0, 0), (match.HomeTeamSeriesWins, match.AwayTeamSeriesWins));
    }

    /// <summary>
    /// Notes each new toast text and tells whether the wanted one has been seen, even if another
    /// has replaced it since.
    /// </summary>
    private static bool Toasted(List<string> seen, string toast)
    {
        var text = GameToastManager.Instance?.Toast?.Message;
        if (text != null && !seen.Contains(text)) seen.Add(text);
        return seen.Contains(toast);
    }

    [Fact]
    public void A_match_without_a_stored_row_leaves_at_once()
    {
        using var s = new GameScene();
        // The match id stays 0 and both sides are CPU, so no team is the person's and PlayerWon
        // must be false.
        s.Open(GameScene.NewMatch(pointsToWinSet: 3));
        PlayToThreeOne(s);
        s.Host.WaitFor(() => s.MenuLoads > 0, "the menus to open");
        Assert.False(MatchReturnResult.PlayerWon);
    }
}
