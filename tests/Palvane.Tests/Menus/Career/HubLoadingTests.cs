/*
 * Checks what a career hub shows once it has loaded: day, club, money, league or group table,
 * fixtures by date and onboarding steps. Each test creates a Season or Cup career through
 * CareerMenus, calls the hub's loading methods directly, and runs the returned tasks to their end
 * before it reads the view model. Expected values come partly from fixed texts and partly from the
 * same database the hub reads. Rows changed behind the hub with Exec show up only after a further
 * load. ItalianClub and Exec are also used by HubDayLoopTests.
 */
using Palvane.Career;
using Palvane.Data.Access;
using Palvane.Data.Entities;
using Palvane.Data.Enums;
using Palvane.Data.Models;
using Palvane.Menus.Components;
using Palvane.Ui;
using Entities = Palvane.Data.Entities;

namespace Palvane.Tests.Menus.Career;

public class HubLoadingTests
{
    /// <summary>
    /// The order counts, because the options are compared as a sequence.
    /// </summary>
    private static readonly string[] LeagueNames = ["Polish League", "Italian League", "Brazilian League"];

    [Fact]
    public void A_season_hub_shows_the_day_the_club_its_money_and_the_table_of_its_league_with_eight_places_marked()
    {
        using var c = new CareerMenus();
        var hub = c.Create(GameModeType.Season, ItalianClub());
        var manager = hub.GameModeStateManager;
        // The hub and the static career data must share one manager, or a change made through one
        // would be missing in the other.
        Assert.Same(manager, GameModeStateData.GameModeStateManager);
        Assert.Equal("2023-09-25 Monday", hub.DateText);
        Assert.Equal("Today", hub.GamesDateText);
        Assert.Equal(ItalianClub(), manager.PlayerTeamName);
        Assert.Equal(new BaseRepository<Team>().Get(manager.State.PlayerTeamId).Wealth.ToString("$#,##0.00", System.Globalization.CultureInfo.InvariantCulture), hub.WealthText);
        Assert.True(hub.ShowsMoney);

        // The competitions in the career's order, the person's league shown, without groups.
        Assert.Equal(LeagueNames, hub.CompetitionOptions.Select(o => o.Text));
        Assert.Equal(1, hub.SelectedCompetitionId);
        Assert.False(hub.ThereAreGroups);
        Assert.Equal([""], hub.GroupOptions.Select(o => o.Text));
        var rows = hub.CurrentRank.Select(r => TeamStatsItem.TextsOf(r.Data)).ToList();
        Assert.Equal(12, rows.Count);
        Assert.Equal(Enumerable.Range(1, 12).Select(n => n + "."), rows.Select(r => r.Rank));
        // Ranks 1 to 8 must be marked and 9 to 12 not, so a mark too many or too few fails.
        Assert.Equal(Enumerable.Range(1, 12).Select(n => n <= 8), rows.Select(r => r.IsAdvancing));
        Assert.Equal(ItalianClub(), Assert.Single(rows, r => r.IsPlayerTeam).Team);

        // A sponsor's week and no salaries: the balance of a month.
        new BaseRepository<SponsorshipAgreement>().Insert(new SponsorshipAgreement
        {
            GameModeStateId = manager.State.Id, TeamId = manager.State.PlayerTeamId, CompanyName = "Test", ValuePerWeek = 3000m,
            ExpirationDate = new DateTime(2024, 1, 1), WeeksLength = 10, Status = SponsorshipAgreementStatus.Signed,
        });
        // Without contracts the salaries are zero and the balance is the sponsor's money alone:
        // 3,000 a week, counted as four weeks, makes the 12,000 expected below.
        Exec("DELETE FROM PlayerContracts WHERE Team_Id = ?;", manager.State.PlayerTeamId);
        c.Run(hub.LoadIncomesExpenses());
        Assert.Equal("(+ $12,000 / MO)", hub.BalanceText);
        // A club the money view has no row for earns and pays nothing.
        Exec("UPDATE Teams SET League_Id = 1 WHERE Id = ?;", manager.State.PlayerTeamId);
        c.Run(hub.LoadIncomesExpenses());
        Assert.Equal((0d, 0d, "(+ $0 / MO)"), (hub.TeamIncomesExpenses.WeeklyEarnings, hub.TeamIncomesExpenses.MonthlyPlayerSalaries, hub.BalanceText));
    }

    [Fact]
    public void Stepping_the_fixture_date_lists_that_days_rows_keeps_within_the_cup_and_comes_back_to_today()
    {
        using var c = new CareerMenus();
        var hub = c.Create(GameModeType.Cup);
        var state = hub.GameModeStateManager.State;
        Assert.False(hub.ShowsMoney);

        c.Run(hub.OnBtnChangeGamesDate(1));
        // The weekday is cut to its first three letters, so a Tuesday reads "Tue".
        Assert.Equal(state.CurrentDate.AddDays(1).ToString("yyyy-MM-dd") + " " + state.CurrentDate.AddDays(1).DayOfWeek.ToString()[..3], hub.GamesDateText);
        // Five days back from tomorrow would be four days before today; the hub has to stop at the
        // cup's first day instead.
        c.Run(hub.OnBtnChangeGamesDate(-5));
        Assert.Equal(state.StartDate, hub.GamesDate);
        // Far more steps than the cup has days, so the date must stay on the last day however
        // often it is pushed.
        for (int i = 0; i < 200; i++) c.Run(hub.OnBtnChangeGamesDate(1));
        Assert.Equal(state.EndDate, hub.GamesDate);
        // Zero is not a step of no days but the way back to today, here from the cup's last day.
        c.Run(hub.OnBtnChangeGamesDate(0));
        Assert.Equal("Today", hub.GamesDateText);

        var first = c.NextPlayerMatch();
        while (hub.GamesDate < first.MatchDate) c.Run(hub.OnBtnChangeGamesDate(1));
        var rows = hub.TodayMatches.Select(r => GameListItem.TextsOf(r.Data)).ToList();
        // Counts the stored matches of that day, so the list must hold the whole day and not only
        // the person's match.
        Assert.Equal(new BaseRepository<Entities.Match>().Count(m => m.GameModeStateId == state.Id && m.MatchDate == first.MatchDate), rows.Count);
        Assert.All(rows, r => Assert.Equal(("National World Cup", "VS"), (r.Competition, r.Result)));
        Assert.Single(rows, r => r.HomeIsPlayer || r.AwayIsPlayer);
        Assert.All(rows, r => Assert.Matches("^Preliminary game - [A-F]$", r.Round));
    }

    [Fact]
    public void A_world_cup_hub_shows_the_persons_group_and_marks_two_places_and_a_cup_skips_the_money_onboarding()
    {
        using var c = new CareerMenus();
        var hub = c.Create(GameModeType.Cup);
        Assert.Equal(["National World Cup"], hub.CompetitionOptions.Select(o => o.Text));
        Assert.Equal(["A", "B", "C", "D", "E", "F"], hub.GroupOptions.Select(o => o.Text));
        Assert.True(hub.ShowsGroups);
        var rows = hub.CurrentRank.Select(r => TeamStatsItem.TextsOf(r.Data)).ToList();
        Assert.Contains(rows, r => r.IsPlayerTeam);
        // The first two places advance from a group, against eight in the season's league; the
        // expected marks are built from the row's position.
        Assert.Equal(rows.Select((_, i) => i < 2), rows.Select(r => r.IsAdvancing));

        // Another group by hand; the next load goes back to the person's.
        int own = hub.SelectedGroupNumber;
        // Picks a group that is surely another one: 1 when the person is in group 0, otherwise 0.
        hub.SelectedGroupNumber = own == 0 ? 1 : 0;
        // Read straight after the setter, so changing the group must refill the table at once and
        // without a load.
        Assert.DoesNotContain(hub.CurrentRank, r => TeamStatsItem.TextsOf(r.Data).IsPlayerTeam);
        c.Run(hub.LoadData());
        c.WaitHubLoaded();
        Assert.Equal(own, hub.SelectedGroupNumber);

        // A cup shows no money, so the steps that would point at it are left out while the general
        // ones stay.
        var steps = c.Hub.Onboarding!.steps.Select(s => s.stepId).ToList();
        Assert.DoesNotContain("info_money", steps);
        Assert.DoesNotContain("players", steps);
        Assert.Contains("continue", steps);
    }

    [Fact]
    public void A_load_plays_the_matches_left_planned_on_past_days_before_it_lists_the_fixtures()
    {
        using var c = new CareerMenus();
        var hub = c.Create(GameModeType.Cup);
        var state = hub.GameModeStateManager.State;
        var first = c.NextPlayerMatch();
        // The game was closed after the day moved past the person's first match.
        Exec("UPDATE GameModeStates SET CurrentDate = ? WHERE Id = ?;", first.MatchDate.AddDays(1), state.Id);

        c.Run(hub.LoadData());
        c.WaitHubLoaded();

        var matches = new BaseRepository<Entities.Match>();
        Assert.Equal(MatchStatus.Finished, matches.Get(first.Id).Status);
        // The other teams' matches up to that day must be played as well, not just the person's.
        Assert.Equal(0, matches.Count(m => m.GameModeStateId == state.Id && m.MatchDate <= first.MatchDate && m.Status == MatchStatus.Planned));
        // The table must already count the results, so the matches have to be played before the
        // ranking is read.
        Assert.Contains(hub.CurrentRank, r => ((CompetitionParticipantWithResults)r.Data!).WonMatches > 0);
    }

    /// <summary>
    /// Takes a template team, one that belongs to no career, since a career's copies carry its own
    /// GameModeStateId. Sorting by Id gives the same club on each call, so tests can call this
    /// again to compare names; First throws if there is none.
    /// </summary>
    internal static string ItalianClub() =>
        new BaseRepository<Team>().Find(t => t.LeagueId == (int)LeagueId.ItalianTopLeague && t.DataProfileId == 0 && t.GameModeStateId == 0).OrderBy(t => t.Id).First().Name;

    /// <summary>
    /// Opens a connection of its own and closes it on return, so the change does not pass through
    /// the hub or its manager. The question marks in the statement are filled from args in order.
    /// </summary>
    internal static void Exec(string sql, params object[] args)
    {
        using var db = new DbConnection();
        db.Conn.Execute(sql, args);
    }
}
