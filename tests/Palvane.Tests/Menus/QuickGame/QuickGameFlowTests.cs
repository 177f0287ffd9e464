using Palvane.Data.Entities;
using Palvane.Data.Enums;
using Palvane.Match.Engine;
using Palvane.Menus;
using Palvane.Menus.Result;
using Palvane.Ui;

namespace Palvane.Tests.Menus.QuickGame;

public class QuickGameFlowTests
{
    /// <summary>
    /// One quick game from the menus to its end, headless: two shipped teams, Play, the match scene played by the CPU
    /// on both sides frame by frame, the result screen on the stored result, and Finish back to the quick game.
    /// </summary>
    [Fact]
    public void A_quick_game_is_played_to_its_result_screen_whose_finish_reopens_the_quick_game_on_both_teams()
    {
        using var s = new QuickGameScene(realGame: true);
        var vm = s.OpenQuickGame().Model;
        vm.Points = vm.PointsDataSource.FindIndex(o => o.Text == "8");
        vm.Sets = vm.SetsDataSource.FindIndex(o => o.Text == "1");
        var (home, away) = (vm.HomeTeam!, vm.AwayTeam!);
        // The developer run's switch lets the CPU take the person's side as well.
        DevMatchStart.Options = new DevRunOptions { DevQuickGame = true, Autoplay = true };
        try
        {
            vm.PlayGame.Execute(null);
            Assert.True(s.Menu.RunUntil(() => GameController.Instance is { IsSetUp: true }), "the match scene never set the match up");
            var game = GameController.Instance!;
            Assert.Equal((home.Id, away.Id, 8, 1), (game.Match.HomeTeam!.Id, game.Match.AwayTeam!.Id, game.Match.PointsToWinSet, game.Match.SetsToWin));
            Assert.True(s.Menu.Host.RunUntil(() => game.matchIsFinished, 300_000), $"the match did not end: {game.pointsUp}:{game.pointsDown}");
            Assert.True(s.Menu.RunUntil(() => MenuManager.Instance?.Top != null), "the menu scene did not open a menu after the match");
        }
        finally { DevMatchStart.Options = new DevRunOptions(); }

        var row = Assert.Single(s.Rows<Palvane.Data.Entities.Match>());
        Assert.Equal((MatchRank.Exhibition, MatchStatus.Finished, 1), (row.Rank, row.Status, Math.Max(row.HomeTeamSets, row.AwayTeamSets)));
        Assert.Contains(row.TeamWonId, new[] { home.Id, away.Id });
        var set = Assert.Single(s.Rows<MatchSet>());
        Assert.Equal(row.Id, set.MatchId);
        Assert.Contains(s.Rows<PlayerStats>(), st => st.MatchId == row.Id);

        var result = Assert.IsType<GameResultMenu>(MenuManager.Instance!.Top);
        Assert.True(s.Menu.RunUntil(() => result.Model.Loading.IsCompleted), "the result screen never loaded");
        Assert.Equal((row.Id, row.HomeTeamSets, row.AwayTeamSets), (result.Model.Match!.MatchId, result.Model.Match.HomeTeamSets, result.Model.Match.AwayTeamSets));
        Assert.NotEmpty(result.Model.PlayerStats);

        result.Model.FinishGame.Execute(null);
        var again = s.WaitLoaded();
        Assert.Equal((home.Id, away.Id), (again.Model.HomeTeam?.Id, again.Model.AwayTeam?.Id));
    }
}
