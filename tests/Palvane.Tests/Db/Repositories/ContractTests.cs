/*
 * Checks how player contracts are drawn, priced, broken and paid. The first tests call static
 * methods of the contract repository directly, with a scripted random source where a draw is
 * involved, so exact dates and amounts can be expected. The later ones go through RepositoryDb to
 * check which players receive contracts, that a failed batch stores none, and what salaries and
 * sponsorships do to a club's wealth.
 */
using Palvane.Data.Entities;
using Palvane.Db.Repositories;
using static Palvane.Data.Enums.PlayerPosition;
using Candidate = Palvane.Db.Repositories.PlayerContractRepository.ContractCandidate;

namespace Palvane.Tests.Db.Repositories;

public class ContractTests
{
    /// <summary>
    /// The time of day is deliberately not midnight, while the expected contract dates are compared
    /// by calendar day.
    /// </summary>
    private static readonly DateTime Today = new(2023, 9, 25, 14, 30, 0);

    /// <summary>
    /// The value is the estimate times k percent, for example 20,000 × 0.70 = 14,000. The end is
    /// found by placing the start's day in the current month and adding the drawn months: a start
    /// on the 24th gives 2023-09-24, and one month more gives 2023-10-24. The 31st spills over to 1
    /// October before the months are added.
    /// </summary>
    public static TheoryData<int, int, int, int, string, string, double> Draws => new()
    {
        // days back, k, months, age → from, to, value (estimated salary 20,000)
        { 543, 70, 1, 24, "2022-03-31", "2023-11-01", 14000 },   // anchor 2023-10-01: September has no 31st
        { 543, 109, 24, 24, "2022-03-31", "2025-10-01", 21800 },
        { 1, 85, 1, 30, "2023-09-24", "2023-10-24", 17000 },
        { 730, 71, 3, 37, "2021-09-25", "2023-12-25", 14200 },
    };

    [Theory]
    [MemberData(nameof(Draws))]
    public void A_drawn_contract_starts_back_from_today_ends_on_its_start_day_and_scales_the_estimate(
        int daysBack, int k, int months, int age, string from, string to, double value)
    {
        // The scripted values are used up in the order days back, k, months. Changing the order of
        // the draws in the repository would break these cases.
        var random = new ScriptedRandom(daysBack, k, months);
        var c = PlayerContractRepository.Draw(new Candidate
        {
            PlayerId = 9, TeamId = 3, DataProfileId = 2, GameModeStateId = 5, Age = age, CurrentDate = Today, EstimatedSalary = 20000,
        }, random);

        Assert.Equal((from, to, value), (c.From.ToString("yyyy-MM-dd"), c.To.ToString("yyyy-MM-dd"), c.ValuePerYear));
        Assert.Equal((9, 3, 2, 5, 0), (c.PlayerId, c.TeamId, c.DataProfileId, c.GameModeStateId, c.OriginalRecordId));
        // The upper bounds are exclusive, so a contract starts 1 to 730 days back and k runs from
        // 70 to 109. The third range depends on age and has its own test.
        Assert.Equal(new[] { (1, 731), (70, 110) }, random.Asked.Take(2));
    }

    /// <summary>
    /// The ages sit on both sides of each step: 24 and 25, 30 and 31, 36 and 37. The limit does not
    /// fall all the way, since it is 24 months at age 24 but 26 from 25 to 30.
    /// </summary>
    [Theory]
    [InlineData(24, 24)]
    [InlineData(25, 26)]
    [InlineData(30, 26)]
    [InlineData(31, 18)]
    [InlineData(36, 18)]
    [InlineData(37, 8)]
    public void Older_players_get_shorter_contracts(int age, int longestMonths)
    {
        var random = new ScriptedRandom(1, 70, 1);
        PlayerContractRepository.Draw(new Candidate { Age = age, CurrentDate = Today }, random);
        // The third range asked for is the one for months, with an exclusive upper bound: age 37
        // asks for 1 to 9 and so gets at most 8 months.
        Assert.Equal((1, longestMonths + 1), random.Asked[2]);
    }

    /// <summary>
    /// The percentage is applied before rounding: 250 × 0.70 = 175, which becomes 200. With 50 ×
    /// 1.00 the value is exactly half a hundred, where .NET's default rounding to even would give 0
    /// instead of 100.
    /// </summary>
    [Theory]
    [InlineData(12345, 100, 12300)]
    [InlineData(50, 100, 100)]      // half a hundred goes away from zero
    [InlineData(250, 70, 200)]
    public void Contract_values_are_whole_hundreds(double salary, int k, double expected)
    {
        var c = PlayerContractRepository.Draw(new Candidate { Age = 20, CurrentDate = Today, EstimatedSalary = salary },
            new ScriptedRandom(5, k, 2));
        Assert.Equal(expected, c.ValuePerYear);
    }

    /// <summary>
    /// 31 January plus one month is read as 31 February. With 28 days in that month the 3 extra
    /// days lead to 3 March, and in a leap year the 2 extra days lead to 2 March.
    /// DateTime.AddMonths would stop at the last day of February instead.
    /// </summary>
    [Theory]
    [InlineData("2023-01-31", 1, "2023-03-03")]
    [InlineData("2024-01-31", 1, "2024-03-02")]
    [InlineData("2023-10-01", 24, "2025-10-01")]
    [InlineData("2023-12-15", 1, "2024-01-15")]
    public void Adding_months_carries_a_missing_day_into_the_next_month(string date, int months, string expected) =>
        Assert.Equal(expected, PlayerContractRepository.AddMonthsCarryingDays(DateTime.Parse(date), months).ToString("yyyy-MM-dd"));

    /// <summary>
    /// The remaining salary is the yearly value × days / 365, so 120,000 × 73 / 365 = 24,000, and
    /// 80 percent of that is 19,200. A missing value or missing days count as nothing left to pay,
    /// which leaves the fee of 4,000.
    /// </summary>
    [Theory]
    [InlineData(120000d, 73d, 23000d)]     // 19,200 → 19,000, plus the base fee
    [InlineData(120000d, 0.5d, 4000d)]
    [InlineData(120000d, -40d, 4000d)]     // ran out already: base fee only, never below it
    [InlineData(null, 73d, 4000d)]
    [InlineData(120000d, null, 4000d)]
    [InlineData(365000d, 1.875d, 6000d)]   // 1,500 → 2,000: halves away from zero
    public void Break_cost_is_eighty_percent_of_the_remaining_salary_in_thousands_plus_the_fee(double? value, double? days, double cost) =>
        Assert.Equal(cost, PlayerContractRepository.BreakCost(value, days));

    [Fact]
    public async Task Break_cost_reads_the_players_career_contract_against_the_careers_date()
    {
        using var db = await RepositoryDb.CreateAsync();
        var career = db.AddCareer(new DateTime(2026, 9, 1));
        // From the career's date, 1 September, to 13 November is 73 days, which gives the 23,000
        // worked out in the cases above. The start date plays no part in the sum.
        db.Contracts.Insert(new PlayerContract
        {
            PlayerId = 77, GameModeStateId = career.Id, From = new DateTime(2026, 1, 1), To = new DateTime(2026, 11, 13), ValuePerYear = 120000,
        });
        db.Contracts.Insert(new PlayerContract   // same day from and to: no division by a zero length
        {
            PlayerId = 78, GameModeStateId = career.Id, From = new DateTime(2026, 9, 1), To = new DateTime(2026, 9, 1), ValuePerYear = 50000,
        });
        // Plain SQL is used to store NULL in both dates and in the value. The contract still
        // exists, so the fee is still due.
        db.Exec("INSERT INTO PlayerContracts (Player_Id, GameModeState_Id, \"From\", \"To\", ValuePerYear) VALUES (79, ?, NULL, NULL, NULL);", career.Id);

        Assert.Equal(23000, await db.Contracts.GetContractBreakCost(77));
        Assert.Equal(4000, await db.Contracts.GetContractBreakCost(78));
        Assert.Equal(4000, await db.Contracts.GetContractBreakCost(79));
        // Having no career contract costs 0, whereas an empty or expired one costs the 4,000 fee.
        Assert.Equal(0, await db.Contracts.GetContractBreakCost(1)); // a shipped contract belongs to no career
    }

    [Fact]
    public async Task Contracts_go_to_career_club_players_without_one_and_no_one_else()
    {
        using var db = await RepositoryDb.CreateAsync();
        var career = db.AddCareer(new DateTime(2026, 9, 1));
        var otherCareer = db.AddCareer(new DateTime(2026, 9, 1));
        var club = db.AddTeam("Club", gameModeStateId: career.Id);
        var national = db.AddTeam("National", leagueId: 1, gameModeStateId: career.Id);
        var elsewhere = db.AddTeam("Elsewhere", gameModeStateId: otherCareer.Id);
        var profileClub = db.AddTeam("Profile club", dataProfileId: 2);
        var young = db.AddPlayer(club, Setter, 80, age: 20);
        // Being called up does not matter as long as the player's team is still the club.
        var calledUp = db.AddPlayer(club, Libero, 80, age: 33, national: true);
        var signed = db.AddPlayer(club, OutsideHitter, 80);
        // Any contract within the career counts, even one with a different club, so this player
        // must not get a second.
        db.Contracts.Insert(new PlayerContract { PlayerId = signed.Id, TeamId = 999, GameModeStateId = career.Id });
        // A player of age 0 is passed over, as the list of receivers below shows.
        var unborn = db.AddPlayer(club, MiddleBlocker, 80, age: 0);
        var free = db.AddPlayer(club, MiddleBlocker, 80);
        db.Exec("UPDATE Players SET Team_Id = 0 WHERE Id = ?;", free.Id);
        // This player belongs to the national team itself rather than to a club, and so gets no
        // contract.
        db.Exec("UPDATE Players SET Team_Id = ? WHERE Id = ?;", national.Id, db.AddPlayer(club, Setter, 80).Id);
        var away = db.AddPlayer(elsewhere, Setter, 80);
        var profilePlayer = db.AddPlayer(profileClub, Setter, 80);

        await db.Contracts.GenerateContractsForPlayersWithoutContract([profilePlayer.Id], 0);   // outside careers: none
        Assert.Equal(0, db.Count("PlayerContracts", "Player_Id = ?", profilePlayer.Id));
        // Passing Ids narrows the work to those players: calledUp also lacks a contract but has to
        // wait for the next call, where null means everyone in the career.
        await db.Contracts.GenerateContractsForPlayersWithoutContract([young.Id], career.Id);
        Assert.Equal(1, db.Count("PlayerContracts", "GameModeState_Id > 0 AND Player_Id <> ?", signed.Id));
        await db.Contracts.GenerateContractsForPlayersWithoutContract(null, career.Id);
        await db.Contracts.GenerateContractsForPlayersWithoutContract(null, career.Id); // nothing left to give

        // Shipped contracts have career 0 and are filtered out, as is the contract inserted by
        // hand above.
        var given = db.Contracts.Find(c => c.GameModeStateId > 0 && c.PlayerId != signed.Id);
        Assert.Equal(new[] { young.Id, calledUp.Id }, given.Select(c => c.PlayerId).Order());
        var estimates = db.Query<Palvane.Data.Models.PlayerMoneyEstimations>("SELECT * FROM PlayersMoneyEstimationsView;")
            .ToDictionary(e => e.PlayerId, e => e.EstimatedPlayerSalary);
        foreach (var c in given)
        {
            Assert.Equal((club.Id, career.Id, 0, 0), (c.TeamId, c.GameModeStateId, c.DataProfileId, c.OriginalRecordId));
            // These bounds are 730 days and 1 day before the career's date. The draw is truly
            // random here, so ranges are checked instead of exact values.
            Assert.InRange(c.From, new DateTime(2024, 9, 1), new DateTime(2026, 8, 31));
            // A start on the 29th to 31st may spill into the next month, so the matching end day
            // is demanded only up to the 28th.
            Assert.True(c.From.Day > 28 || c.To.Day == c.From.Day, $"{c.From:d} to {c.To:d}");
            // The latest end comes from a start on the 31st: the anchor moves to 1 October 2026,
            // and the 24 months allowed at age 20 lead to 1 October 2028.
            Assert.InRange(c.To, new DateTime(2026, 10, 1), new DateTime(2028, 10, 1)); // next month at the earliest
            Assert.Equal(0, c.ValuePerYear % 100);
            // Rounding to hundreds moves a value by at most 50, hence the margin around 70 and 109
            // percent of the estimate.
            Assert.InRange(c.ValuePerYear, estimates[c.PlayerId] * 0.7 - 50, estimates[c.PlayerId] * 1.09 + 50);
        }

        await db.Contracts.GenerateContractsForPlayersWithoutContract(null, 0); // every career
        Assert.Equal(1, db.Count("PlayerContracts", "Player_Id = ?", away.Id));
    }

    [Fact]
    public async Task A_failing_insert_midway_stores_none_of_the_generated_contracts()
    {
        using var db = await RepositoryDb.CreateAsync();
        var career = db.AddCareer(new DateTime(2026, 9, 1));
        var club = db.AddTeam("Club", gameModeStateId: career.Id);
        var players = Enumerable.Range(0, 4).Select(_ => db.AddPlayer(club, Setter, 80)).ToList();
        // The failure hits one player in the middle of four, so contracts inserted before it have
        // to be rolled back too.
        db.FailOn("INSERT", "PlayerContracts", $"NEW.Player_Id = {players[2].Id}");

        await Assert.ThrowsAnyAsync<Exception>(() => db.Contracts.GenerateContractsForPlayersWithoutContract(null, career.Id));

        Assert.Equal(0, db.Count("PlayerContracts", "GameModeState_Id = ?", career.Id));
    }

    [Fact]
    public async Task Monthly_salaries_and_weekly_earnings_move_only_the_persons_club()
    {
        using var db = await RepositoryDb.CreateAsync();
        var career = db.AddCareer(new DateTime(2026, 9, 1));
        var mine = db.AddTeam("Mine", gameModeStateId: career.Id);
        var rival = db.AddTeam("Rival", gameModeStateId: career.Id);
        var bare = db.AddTeam("Bare", gameModeStateId: career.Id);
        db.Exec("UPDATE GameModeStates SET PlayerTeam_Id = ? WHERE Id = ?;", mine.Id, career.Id);
        db.Exec("UPDATE Teams SET Wealth = 100000 WHERE GameModeState_Id = ?;", career.Id);
        // The rival gets the same contract as the person's club, so a payment that ignored the
        // team Id would show up in the rival's wealth.
        foreach (var team in new[] { mine, rival })
            db.Contracts.Insert(new PlayerContract { TeamId = team.Id, GameModeStateId = career.Id, ValuePerYear = 120000 });
        // Of the two agreements only the one with status 1 pays. If the offer with status 0 were
        // counted, earnings would be 12,000 instead of 3,000.
        db.Exec("INSERT INTO SponsorshipAgreements (GameModeState_Id, Team_Id, CompanyName, ValuePerWeek, WeeksLength, Status) " +
                "VALUES (?, ?, 'Acme', 3000, 4, 1), (?, ?, 'Offer', 9000, 4, 0);", career.Id, mine.Id, career.Id, mine.Id);

        await db.Contracts.ExecuteMonthlyPayments(career.Id, mine.Id);
        await db.Teams.WeeklyEarnings(career.Id, mine.Id, DateTime.MinValue);
        await db.Contracts.ExecuteMonthlyPayments(career.Id, bare.Id);
        await db.Teams.WeeklyEarnings(career.Id, bare.Id, DateTime.MinValue);

        // A month's salary is a twelfth of the yearly value, 120,000 / 12 = 10,000, so the club
        // ends at 93,000.
        Assert.Equal(100000 - 10000 + 3000, db.Teams.Get(mine.Id).Wealth);
        Assert.Equal(100000, db.Teams.Get(rival.Id).Wealth);
        Assert.Equal(100000 - 0 + 0, db.Teams.Get(bare.Id).Wealth);   // bare is not the person's club: no sponsors
    }
}
