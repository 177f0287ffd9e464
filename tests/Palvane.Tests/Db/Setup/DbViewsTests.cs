/*
 * Queries the four SQL views' rules through small sets of rows with known results, and checks the
 * team power formula in memory. The view tests start from Prepare, add or change a few rows,
 * select from one view into a row class and compare the values as tuples. Ids and layers matter
 * throughout: a row belongs to the shipped data, a data profile or a career, and the views must
 * not mix them. The last test uses neither a database nor files.
 */
using Palvane.Data.Access;
using Palvane.Data.Entities;
using Palvane.Data.Enums;
using Palvane.Db.Setup;
using Palvane.Tests.TestSupport;

namespace Palvane.Tests.Db.Setup;

/// <summary>The view rules on a small fixture of our own, on top of a prepared database.</summary>
public class DbViewsTests
{
    /// <summary>
    /// The caller owns the result and has to dispose it, which is why each test takes it with
    /// using.
    /// </summary>
    private static async Task<PreparedDatabase> Prepare()
    {
        var prepared = new PreparedDatabase();
        await prepared.Manager(0).PrepareDb();
        return prepared;
    }

    /// <summary>
    /// The property names repeat the view's column names, because query results are matched to
    /// properties by name. Renaming one side alone leaves the property at its default.
    /// </summary>
    public class EstimateRow
    {
        public int PlayerId { get; set; }
        public double EstimatedTransferValue { get; set; }
        public double EstimatedPlayerSalary { get; set; }
        public int EstimatedPlayerContractLengthMonths { get; set; }
    }

    /// <summary>
    /// The value is rounded to whole thousands before 2000 is added: 40.8 becomes 41, then 41000 +
    /// 2000 = 43000. For age 17 and power 50 only the 2000 remains.
    /// </summary>
    [Theory]
    [InlineData(29, 91, 362000, 200000, 24)]
    [InlineData(17, 50, 2000, 20000, 6)]
    [InlineData(45, 98, 230000, 950000, 6)]    // 1200000 x 0.2 x 0.95 = 228000 -> 228 -> 230000 after the 2000
    [InlineData(23, 73, 43000, 90000, 18)]     // 1200000 x 0.85 x 0.04 = 40800 -> 40.8 rounds to 41
    public async Task Money_estimates_follow_age_and_power(int age, int power, double value, double salary, int months)
    {
        using var prepared = await Prepare();
        // Age and power are written straight into shipped player 1, since the view works out its
        // estimates from these columns when it is queried.
        await SqlCommand.ExecuteNonQueryAsync("UPDATE Players SET Age = ?, PlayerPower = ? WHERE Id = 1;", age, power);
        var row = (await SqlCommand.ExecuteQueryAsync<EstimateRow>("SELECT * FROM PlayersMoneyEstimationsView WHERE PlayerId = 1;")).Single();
        Assert.Equal((value, salary, months), (row.EstimatedTransferValue, row.EstimatedPlayerSalary, row.EstimatedPlayerContractLengthMonths));
    }

    public class SeriesRow
    {
        public int FirstMatchId { get; set; }
        public string MatchSeriesGuid { get; set; } = "";
        public int TeamHomeId { get; set; }
        public int TeamAwayId { get; set; }
        public int HomeTeamWins { get; set; }
        public int AwayTeamWins { get; set; }
    }

    [Fact]
    public async Task Series_count_wins_for_the_first_matchs_teams_whichever_side_they_play()
    {
        using var prepared = await Prepare();
        var matches = new BaseRepository<Palvane.Data.Entities.Match>();
        // Matches is empty after a preparation, so the first row gets id 1. Team 2 wins once as
        // the away side and once as the home side, and the third match has no winner. Counting by
        // side would give 1 to 1, but counting by the first match's teams gives 0 to 2.
        matches.InsertAll(new[]
        {
            new Palvane.Data.Entities.Match { MatchSeriesGuid = "s1", TeamHomeId = 1, TeamAwayId = 2, TeamWonId = 2 },
            new Palvane.Data.Entities.Match { MatchSeriesGuid = "s1", TeamHomeId = 2, TeamAwayId = 1, TeamWonId = 2 },
            new Palvane.Data.Entities.Match { MatchSeriesGuid = "s1", TeamHomeId = 1, TeamAwayId = 2, TeamWonId = 0 },
            new Palvane.Data.Entities.Match { MatchSeriesGuid = "", TeamHomeId = 3, TeamAwayId = 4, TeamWonId = 3 },
        });

        var rows = await SqlCommand.ExecuteQueryAsync<SeriesRow>("SELECT * FROM MatchSeriesView;");

        // A match with an empty series id belongs to no series, so the fourth row must not produce
        // a second result.
        var s = Assert.Single(rows);
        Assert.Equal((1, "s1", 1, 2, 0, 2), (s.FirstMatchId, s.MatchSeriesGuid, s.TeamHomeId, s.TeamAwayId, s.HomeTeamWins, s.AwayTeamWins));
    }

    public class IncomeRow
    {
        public int Team_Id { get; set; }
        public int IsPlayerTeam { get; set; }
        public double WeeklyEarnings { get; set; }
        public double MonthlyPlayerSalaries { get; set; }
    }

    [Fact]
    public async Task Incomes_and_expenses_exist_for_career_clubs_only()
    {
        using var prepared = await Prepare();
        // The career is saved first because the clubs need its id, and updated later because
        // PlayerTeamId needs the id of a club.
        var career = new GameModeState();
        new BaseRepository<GameModeState>().Insert(career);
        var teams = new BaseRepository<Team>();
        var cpu = new Team { Id = 200001, LeagueId = 2, GameModeStateId = career.Id };
        var mine = new Team { Id = 200002, LeagueId = 2, GameModeStateId = career.Id };
        // League 1 holds the national teams, so this row is in the same career but must be missing
        // from the result.
        var nation = new Team { Id = 200003, LeagueId = 1, GameModeStateId = career.Id };
        teams.InsertOrReplaceAll(new[] { cpu, mine, nation });
        career.PlayerTeamId = mine.Id;
        new BaseRepository<GameModeState>().Update(career);
        // Yearly values become monthly ones: (120000 + 240000) / 12 = 30000 for the first club and
        // 60000 / 12 = 5000 for the player's club.
        new BaseRepository<PlayerContract>().InsertAll(new[]
        {
            new PlayerContract { TeamId = cpu.Id, GameModeStateId = career.Id, ValuePerYear = 120000 },
            new PlayerContract { TeamId = cpu.Id, GameModeStateId = career.Id, ValuePerYear = 240000 },
            new PlayerContract { TeamId = mine.Id, GameModeStateId = career.Id, ValuePerYear = 60000 },
        });
        // Only the signed agreement earns money, so the weekly sum is 5000; the available one of
        // 9000 is just an offer.
        new BaseRepository<SponsorshipAgreement>().InsertAll(new[]
        {
            new SponsorshipAgreement { TeamId = mine.Id, GameModeStateId = career.Id, ValuePerWeek = 5000, Status = SponsorshipAgreementStatus.Signed },
            new SponsorshipAgreement { TeamId = mine.Id, GameModeStateId = career.Id, ValuePerWeek = 9000, Status = SponsorshipAgreementStatus.Available },
        });

        var rows = (await SqlCommand.ExecuteQueryAsync<IncomeRow>("SELECT * FROM TeamsIncomesExpensesView ORDER BY Team_Id;"))
            .Select(r => (r.Team_Id, r.IsPlayerTeam, r.WeeklyEarnings, r.MonthlyPlayerSalaries));

        // The club not run by the player has no sponsors, and its weekly earnings of 7500 equal a
        // quarter of its monthly salaries of 30000.
        Assert.Equal(new[] { (cpu.Id, 0, 7500d, 30000d), (mine.Id, 1, 5000d, 5000d) }, rows);
    }

    public class RosterRow
    {
        public int Team_Id { get; set; }
        public int PlayersCount { get; set; }
        public int SettersCount { get; set; }
        public int LiberosCount { get; set; }
    }

    [Fact]
    public async Task Roster_status_counts_a_national_team_by_country_and_flag_within_its_own_layer()
    {
        using var prepared = await Prepare();
        var profile = new DataProfile { Name = "p" };
        new BaseRepository<DataProfile>().Insert(profile);
        // League 1 makes this a national team, so its players are found by country 41 and the
        // national flag instead of by TeamId.
        var nation = new Team { Id = 300001, LeagueId = 1, CountryId = 41, DataProfileId = profile.Id };
        var empty = new Team { Id = 300002, LeagueId = 2, DataProfileId = profile.Id };
        new BaseRepository<Team>().InsertOrReplaceAll(new[] { nation, empty });
        // The first two players count, the second although he plays for team 5. The third lacks
        // the flag, and the fourth is in the shipped layer with profile id 0. That leaves 2
        // players, 1 setter and 1 libero.
        new BaseRepository<Player>().InsertAll(new[]
        {
            new Player { CountryId = 41, IsNationalTeam = true, DataProfileId = profile.Id, Position = PlayerPosition.Setter },
            new Player { CountryId = 41, IsNationalTeam = true, DataProfileId = profile.Id, Position = PlayerPosition.Libero, TeamId = 5 },
            new Player { CountryId = 41, IsNationalTeam = false, DataProfileId = profile.Id, Position = PlayerPosition.Setter },
            new Player { CountryId = 41, IsNationalTeam = true, DataProfileId = 0, GameModeStateId = 0, Position = PlayerPosition.Setter },
        });

        var rows = await SqlCommand.ExecuteQueryAsync<RosterRow>(
            "SELECT * FROM TeamRosterStatusView WHERE Team_Id IN (?, ?) ORDER BY Team_Id;", nation.Id, empty.Id);

        // A team without players still has a row, with zeros; if the view dropped it, a check for
        // incomplete teams would miss the emptiest ones.
        Assert.Equal(new[] { (nation.Id, 2, 1, 1), (empty.Id, 0, 0, 0) },
            rows.Select(r => (r.Team_Id, r.PlayersCount, r.SettersCount, r.LiberosCount)));
    }

    [Fact]
    public void Team_power_takes_the_best_of_each_lineup_position_and_only_flagged_compatriots_for_a_nation()
    {
        var data = new ShippedData();
        // Builds a player with just the fields the formula reads; country 66 and no national flag
        // are the defaults, so each row names only what differs.
        Player P(int team, PlayerPosition pos, int power, int country = 66, bool national = false) =>
            new() { TeamId = team, Position = pos, PlayerPower = power, CountryId = country, IsNationalTeam = national };
        data.Players.AddRange(new[]
        {
            P(1, PlayerPosition.Setter, 80), P(1, PlayerPosition.OutsideHitter, 75), P(1, PlayerPosition.OutsideHitter, 70),
            P(2, PlayerPosition.Setter, 90, national: true), P(2, PlayerPosition.Setter, 99, national: false),
            P(0, PlayerPosition.Libero, 70, national: true), P(0, PlayerPosition.MiddleBlocker, 60, country: 89, national: true),
        });

        // The sum is 80 + 75 + 70 = 225. It is divided by all 7 lineup places, so empty positions
        // count as 0 and lower the result: 32.1 is rounded up to 33.
        Assert.Equal(33, data.GetTeamPower(new Team { Id = 1, LeagueId = 2 }));            // ceil(225 / 7)
        Assert.Equal(0, data.GetTeamPower(new Team { Id = 9, LeagueId = 3 }));
        // The setter with 99 lacks the flag and the middle blocker is from country 89, so 90 and
        // 70 remain: 160 / 7 = 22.9, rounded up to 23. The players' clubs do not matter.
        Assert.Equal(23, data.GetTeamPower(new Team { Id = 50, LeagueId = 1, CountryId = 66 }));   // ceil((90 + 70) / 7)
        // Team 1 has players, but a team in league 0 gets no power at all.
        Assert.Equal(0, data.GetTeamPower(new Team { Id = 1, LeagueId = 0 }));
    }
}
