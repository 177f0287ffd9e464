/*
 * Checks the leaderboards screen of a career: its headings, row order, empty-list text, and what
 * happens to results that come too late. PlayedFirstDay supplies a career that already has match
 * statistics, OpenBoards opens the screen on it, and Rows unwraps the listed models. Choosing a
 * RankingType loads nothing by itself; FilterCommand starts the load, and vm.Loading must be
 * awaited before the rows are read. The late-result test puts a gate in front of the statistics
 * repository to decide in which order the answers arrive.
 */
using Palvane.Data.Enums;
using Palvane.Data.Models;
using Palvane.Db.Repositories;
using Palvane.Menus.Career.Leaderboards;
using Palvane.Menus.Career.Players;

namespace Palvane.Tests.Menus.Career.Leaderboards;

public class LeaderboardsScreenTests
{
    private static readonly CompetitionType[] Leagues =
        [CompetitionType.PolishSuperLeague, CompetitionType.ItalianTopLeague, CompetitionType.BrazilianGrandLeague];

    /// <summary>A season career on the first match day of its leagues, that day simulated.</summary>
    private static CareerScreensScene PlayedFirstDay()
    {
        var s = new CareerScreensScene(Leagues);
        var competition = s.Career.Competitions.Single(c => c.PlayerTeamId > 0);
        // The career jumps to the earliest match date of the person's own competition, so
        // advancing a single day is enough to play matches there.
        var first = s.Scalar<string>("SELECT MIN(MatchDate) FROM Matches WHERE Competition_Id = ?;", competition.Id);
        s.Career.State.CurrentDate = DateTime.Parse(first, System.Globalization.CultureInfo.InvariantCulture);
        CareerScreensScene.Run(() => s.Career.AdvanceToNextDay(true));
        // Guards the setup: without stored statistics the ranking assertions would fail for a
        // reason that has nothing to do with the screen.
        Assert.True(s.Scalar<int>("SELECT COUNT(*) FROM PlayerStats s JOIN Matches m ON m.Id = s.Match_Id WHERE m.Competition_Id = ?;", competition.Id) > 0);
        return s;
    }

    private static GameModeStateLeaderboardsViewModel OpenBoards(CareerScreensScene s) =>
        s.Open(() => GameModeStateLeaderboardsMenu.Open(false)).Model;

    private static List<LeaderboardModel> Rows(GameModeStateLeaderboardsViewModel vm) => vm.Leaderboard.Select(r => (LeaderboardModel)r.Data!).ToList();

    [Fact]
    public void Each_kind_of_ranking_comes_with_its_title_and_score_heading()
    {
        using var s = PlayedFirstDay();
        var vm = OpenBoards(s);
        var own = s.Career.Competitions.Single(c => c.PlayerTeamId > 0);
        // CompetitionId is an index into the dropdown's source, so the database id has to be read
        // from the entry's Value.
        Assert.Equal(own.Id, vm.ddlCompetitionDataSource[vm.CompetitionId].Value);
        Assert.Equal(("Top", "Score", 0, 0), (vm.RankingTypeText, vm.ScoreColumnName, vm.RankingType, vm.Leaderboard.Count));

        var cases = new (string title, string heading)[]
        {
            ("Top scorers", "Points"), ("Top setters", "Assists"), ("Top servers", "Aces"), ("Top blockers", "Blocks"), ("Top receivers", "Receptions"),
        };
        // The loop index is also the RankingType value, so the order of the cases must follow the
        // screen's numbering, with scorers at 0 and receivers at 4.
        for (int i = 0; i < cases.Length; i++)
        {
            vm.RankingType = i;
            vm.FilterCommand.Execute(null);
            s.Await(() => vm.Loading);
            Assert.Equal(cases[i], (vm.RankingTypeText, vm.ScoreColumnName));
            Assert.Equal(cases[i].heading, GameModeStateLeaderboardsMenu.Instance!.rankingListView.Headings[^1]);
            var rows = Rows(vm);
            Assert.InRange(rows.Count, 1, IPlayerStatsRepository.LeaderboardSize);
            Assert.Equal(Enumerable.Range(1, rows.Count), rows.Select(r => r.Ranking));
            // Comparing scores instead of rows leaves players with equal scores free to appear in
            // either order.
            Assert.Equal(rows.OrderByDescending(r => r.Score).Select(r => r.Score), rows.Select(r => r.Score));
            Assert.All(rows, r => Assert.Equal(Math.Floor(r.Score), r.Score));
        }
        Assert.Empty(s.PopupTexts);

        // Holding a row opens that player's card in a club career.
        vm.LongPlayerPressed.Execute(vm.Leaderboard[0]);
        s.Menu.Host.Step();
        Assert.Equal(Rows(vm)[0].PlayerId, GameModeStatePlayerInfoMenu.Instance!.playerId);
    }

    [Fact]
    public void A_competition_without_played_matches_gives_an_empty_ranking_under_new_headings_that_says_so()
    {
        using var s = new CareerScreensScene(Leagues);
        var vm = OpenBoards(s);
        Assert.Equal("Choose a competition and a ranking, then Show.", vm.EmptyListText);
        vm.RankingType = 3;
        vm.FilterCommand.Execute(null);
        s.Await(() => vm.Loading);
        Assert.Equal(("Top blockers", "Blocks", 0), (vm.RankingTypeText, vm.ScoreColumnName, vm.Leaderboard.Count));
        Assert.Equal("No matches played yet.", vm.EmptyListText);
    }

    [Fact]
    public void A_ranking_that_arrives_after_the_kind_was_changed_again_is_dropped()
    {
        using var s = PlayedFirstDay();
        using var gate = new GatedServices<IPlayerStatsRepository>();
        var vm = OpenBoards(s);

        vm.RankingType = 3;
        vm.FilterCommand.Execute(null);
        var blockers = vm.Loading;
        // The blockers request is still held here. Its answer comes after the kind has moved on
        // and no new Show has run, so the headings must keep their opening values.
        vm.RankingType = 1;
        gate.Open();
        s.Await(blockers);
        Assert.Equal(("Top", "Score", 0), (vm.RankingTypeText, vm.ScoreColumnName, vm.Leaderboard.Count));

        gate.Hold();
        vm.FilterCommand.Execute(null);
        var setters = vm.Loading;
        vm.RankingType = 0;
        vm.FilterCommand.Execute(null);
        var scorers = vm.Loading;
        s.Until(() => gate.Held == 2, "the two rankings were never asked for");
        // Requests are numbered from 0: blockers 0, setters 1, scorers 2. Releasing 2 before 1
        // makes the older answer arrive last, when it must not overwrite the scorers.
        gate.Release(2);
        s.Await(scorers);
        gate.Release(1);
        s.Await(setters);
        Assert.Equal(("Top scorers", "Points"), (vm.RankingTypeText, vm.ScoreColumnName));
        // The dropped request has to give up the spinner too, or it would keep turning after both
        // loads have ended.
        Assert.False(Palvane.Ui.LoadingSpinner.Instance!.IsShowing);
    }
}
