/*
 * Advances careers day by day and compares the stored state with the one held in memory. An
 * advance books money, expires contracts and sponsorships, plays the day's matches and moves the
 * date, or returns the person's match when it is reached. Several tests make a database statement
 * fail midway, to show that a day is stored as a whole or not at all and can be repeated. Where a
 * test jumps to a date or changes the person's club, it sets both the loaded state and the
 * GameModeStates row, so the two copies agree.
 */
using Entities = Palvane.Data.Entities;
using Palvane.Career;
using Palvane.Competitions;
using Palvane.Data.Access;
using Palvane.Data.Entities;
using Palvane.Data.Enums;
using Palvane.Db.Repositories;
using Palvane.Foundation;
using Palvane.Match.Flow;
using Palvane.Tests.Competitions;

namespace Palvane.Tests.Career;

/// <summary>The day loop: the daily steps on the dates they belong to, the stop at the person's match, the end.</summary>
public class GameModeStateManagerDayTests
{
    /// <summary>
    /// Read before advancing, so that the expected wealth can be worked out from the same figures
    /// the day will book.
    /// </summary>
    private static TeamIncomesExpensesRow Money(CareerDay c)
    {
        var row = CareerDb.Run(() => SetupGlobals.Resolve<ITeamRepository>().GetIncomesExpenses(c.Team))!;
        return new(row.WeeklyEarnings, row.MonthlyPlayerSalaries);
    }

    private sealed record TeamIncomesExpensesRow(double Weekly, double Monthly);

    /// <summary>
    /// Signs the first offer as of the career's current date. Missing offers are generated by the
    /// load, and the signed row is the one the tests then find with Status = 1.
    /// </summary>
    private static void SignSponsor(CareerDay c)
    {
        var repo = SetupGlobals.Resolve<ISponsorshipAgreementRepository>();
        var offer = CareerDb.Run(() => repo.LoadSponsorshipsAndGenerateIfMissing(c.Id, c.Team))[0];
        CareerDb.Run(() => repo.SignSponsorshipAgreement(offer.Id, c.Team, c.Career.State.CurrentDate));
    }

    [Fact]
    public void A_monday_first_of_the_month_earns_the_week_then_pays_the_salaries_and_other_days_book_nothing()
    {
        // 31 December 2023 is a Sunday, so the day entered is both a Monday and the first of a
        // month. The time of 15:30 must be dropped on the way, as the new date is midnight.
        using var c = new CareerDay(new DateTime(2023, 12, 31, 15, 30, 0));
        SignSponsor(c);
        var money = Money(c);
        // With both amounts at zero the sum below would hold even if nothing were booked.
        Assert.True(money.Weekly > 0 && money.Monthly > 0);
        var before = c.StoredWealth;

        Assert.Null(c.Advance());
        Assert.Equal(new DateTime(2024, 1, 1), c.Career.State.CurrentDate);
        Assert.Equal(new DateTime(2024, 1, 1), c.StoredState.CurrentDate);
        Assert.Equal(before + money.Weekly - money.Monthly, c.StoredWealth, 2);
        Assert.Equal(c.StoredWealth, c.Career.PlayerTeamWealth, 2);

        var tuesday = c.StoredWealth;
        // Enters Tuesday the 2nd, neither a Monday nor a first of the month, so the wealth must
        // stay.
        c.Advance();
        Assert.Equal(tuesday, c.StoredWealth, 2);
        Assert.Equal(new DateTime(2024, 1, 2), c.StoredState.CurrentDate);
    }

    [Fact]
    public void Contracts_and_sponsorships_that_ran_out_go_with_their_notifications()
    {
        using var c = new CareerDay(new DateTime(2023, 10, 10));
        SignSponsor(c);
        var players = new BaseRepository<Player>().Find(p => p.TeamId == c.Team).OrderBy(p => p.Id).ToList();
        // This contract ends on the day being left, so it has run out on the 11th, the day
        // entered.
        c.Db.Exec("UPDATE PlayerContracts SET \"To\" = ? WHERE Player_Id = ?;", new DateTime(2023, 10, 10), players[0].Id);
        // Still runs for 14 days on the 11th, so it brings a warning and not an expiry.
        c.Db.Exec("UPDATE PlayerContracts SET \"To\" = ? WHERE Player_Id = ?;", new DateTime(2023, 10, 25), players[1].Id);
        c.Db.Exec("UPDATE SponsorshipAgreements SET ExpirationDate = ? WHERE GameModeState_Id = ? AND Status = 1;", new DateTime(2023, 10, 10), c.Id);

        c.Advance();

        // Team 0 is how a player without a club is stored.
        Assert.Equal(0, new BaseRepository<Player>().Get(players[0].Id).TeamId);
        Assert.Single(c.Notes("Contract expired"));
        // The extra parameter is the bare player id, the form the notification needs to offer its
        // player button.
        Assert.Equal(players[1].Id.ToString(), Assert.Single(c.Notes("Contract expiring")).ExtraParameter);
        Assert.Single(c.Notes("Sponsorship agreement expired"));
        Assert.Equal(0, c.Db.Count("SponsorshipAgreements", "GameModeState_Id = ? AND Status = 1", c.Id));
    }

    [Fact]
    public void A_failing_day_stores_none_of_its_steps_and_can_be_advanced_again()
    {
        // The next day, 1 November 2023, is a Wednesday and the first of the month: salaries are
        // due, weekly earnings are not.
        using var c = new CareerDay(new DateTime(2023, 10, 31));
        SignSponsor(c);
        c.Db.Exec("UPDATE SponsorshipAgreements SET ExpirationDate = ? WHERE GameModeState_Id = ? AND Status = 1;", new DateTime(2023, 10, 31), c.Id);
        var money = Money(c);
        var before = c.StoredWealth;
        var cache = c.Career.PlayerTeamWealth;
        // The agreement ends on the day being left, so the advance has to delete it and runs into
        // this failure.
        c.Db.FailOn("DELETE", "SponsorshipAgreements");

        Assert.ThrowsAny<Exception>(() => c.Advance());
        Assert.Equal(new DateTime(2023, 10, 31), c.StoredState.CurrentDate);
        // The date and the wealth in memory must stay behind with the stored ones, or the repeated
        // day would start from values the database never kept.
        Assert.Equal(new DateTime(2023, 10, 31), c.Career.State.CurrentDate);
        Assert.Equal(before, c.StoredWealth, 2);
        Assert.Equal(cache, c.Career.PlayerTeamWealth, 2);

        c.Db.StopFailing("DELETE", "SponsorshipAgreements");
        c.Advance();
        Assert.Equal(new DateTime(2023, 11, 1), c.StoredState.CurrentDate);
        // Salaries are taken exactly once; a booking kept from the failed try would leave the
        // wealth lower by twice the monthly sum.
        Assert.Equal(before - money.Monthly, c.StoredWealth, 2);
    }

    [Fact]
    public void A_failing_notification_keeps_every_expired_agreement_and_the_day()
    {
        using var c = new CareerDay(new DateTime(2023, 10, 31));
        SignSponsor(c);
        c.Db.Exec("UPDATE SponsorshipAgreements SET ExpirationDate = ? WHERE GameModeState_Id = ? AND Status = 1;", new DateTime(2023, 10, 31), c.Id);
        int agreements = c.Db.Count("SponsorshipAgreements", "GameModeState_Id = ?", c.Id);
        // Now the notification fails and not the delete: an agreement must not vanish without the
        // person being told.
        c.Db.FailOn("INSERT", "GameModeNotifications");

        Assert.ThrowsAny<Exception>(() => c.Advance());

        Assert.Equal(agreements, c.Db.Count("SponsorshipAgreements", "GameModeState_Id = ?", c.Id));
        Assert.Equal(new DateTime(2023, 10, 31), c.StoredState.CurrentDate);
    }

    // A full disk makes SQLite roll the day's whole transaction back by itself; the cause must reach the person.
    [Fact]
    public void A_full_disk_during_a_day_reports_its_own_cause_and_leaves_the_day_to_be_advanced_again()
    {
        using var c = new CareerDay(new DateTime(2023, 9, 25), types: [CompetitionType.ItalianTopLeague]);
        // The league's first match day, the person's club not playing so the day plays through.
        var league = c.Career.Competitions[0];
        // Matches with home team 0 have no teams to play yet, so they can't mark the first match
        // day.
        var day = new BaseRepository<Entities.Match>().Find(m => m.CompetitionId == league.Id && m.TeamHomeId != 0).Min(m => m.MatchDate);
        c.Career.State.CurrentDate = day;
        c.Db.Exec("UPDATE GameModeStates SET CurrentDate = ? WHERE Id = ?;", day, c.Id);
        var planned = c.Db.Count("Matches", "Competition_Id = ? AND Status = 0", league.Id);
        // RAISE(ROLLBACK) ends the transaction inside SQLite, so a rollback issued afterwards
        // finds none open, and its error must not hide this one. It strikes on the first player
        // statistics insert, when the day's work is already under way.
        c.Db.Exec("CREATE TRIGGER full_disk BEFORE INSERT ON PlayerStats BEGIN SELECT RAISE(ROLLBACK, 'database or disk is full'); END;");

        var failure = Assert.ThrowsAny<Exception>(() => c.Advance(simulate: true));

        Assert.Contains("database or disk is full", failure.ToString());
        // The person gets the general message followed by the cause read from the exception.
        Assert.Equal("Error during advancing to next day. The disk is full.", WriteFailures.WithCause("Error during advancing to next day.", failure));
        Assert.Equal(day, c.StoredState.CurrentDate);
        Assert.Equal(planned, c.Db.Count("Matches", "Competition_Id = ? AND Status = 0", league.Id));
        // No set of a half-stored match may remain, or the repeated day would store it again.
        Assert.Equal(0, c.Db.Count("MatchSets"));

        c.Db.Exec("DROP TRIGGER full_disk;");
        c.Advance(simulate: true);
        Assert.True(c.Db.Count("MatchSets") > 0);
    }

    [Fact]
    public void A_single_competition_career_finishes_when_the_date_moves_past_its_end()
    {
        var end = new DateTime(2022, 9, 7);
        // Starts on 6 September with the end on the 7th. The first advance reaches the end date
        // and the career goes on, the second reaches the 8th and finishes it, and the third
        // returns null and leaves the date at the 8th.
        using var c = new CareerDay(end.AddDays(-1), end);
        c.Advance();
        Assert.False(c.StoredState.IsFinished);
        c.Advance();
        Assert.True(c.StoredState.IsFinished);
        Assert.Null(c.Advance());
        Assert.Equal(end.AddDays(1), c.StoredState.CurrentDate);
    }

    [Fact]
    public void Add_money_stores_and_caches_and_a_failed_store_keeps_neither_and_says_so()
    {
        using var c = new CareerDay(new DateTime(2023, 10, 10));
        c.SetWealth(10_000);
        Assert.True(CareerDb.Run(() => c.Career.AddMoney(-500)));
        Assert.Equal((9_500d, 9_500d), (c.StoredWealth, c.Career.PlayerTeamWealth));

        // From here the store fails: AddMoney returns false instead of throwing, the wealth stays
        // at 9,500 and not 9,000, and one error popup appears.
        c.Db.FailOn("UPDATE", "Teams");
        Assert.False(CareerDb.Run(() => c.Career.AddMoney(-500)));
        Assert.Equal((9_500d, 9_500d), (c.StoredWealth, c.Career.PlayerTeamWealth));
        Assert.Equal([("Error", "Error while adding money")], c.Popups.Errors);
    }

    [Fact]
    public void The_day_stops_at_the_persons_match_and_simulates_the_matches_after_it_on_the_next_advance()
    {
        using var c = new CareerDay(new DateTime(2023, 9, 25), types: [CompetitionType.ItalianTopLeague]);
        var league = c.Career.Competitions[0];
        var repo = new BaseRepository<Entities.Match>();
        // At least three matches are needed, so that the person's match has one before it and one
        // after it.
        var day = repo.Find(m => m.CompetitionId == league.Id && m.TeamHomeId != 0).GroupBy(m => m.MatchDate)
            .OrderBy(g => g.Key).First(g => g.Count() >= 3);
        var matches = day.OrderBy(m => m.Id).ToList();
        // The person plays the day's second stored match, between two CPU matches.
        c.Career.State.PlayerTeamId = matches[1].TeamHomeId;
        c.Career.State.CurrentDate = day.Key;
        c.Db.Exec("UPDATE GameModeStates SET PlayerTeam_Id = ?, CurrentDate = ? WHERE Id = ?;", matches[1].TeamHomeId, day.Key, c.Id);

        // A plain advance plays the matches stored before the person's, returns that match still
        // planned and leaves the later ones alone.
        var mine = c.Advance();
        Assert.Equal((matches[1].Id, MatchStatus.Planned), (mine!.Id, mine.Status));
        Assert.Equal(MatchStatus.Finished, repo.Get(matches[0].Id).Status);
        Assert.All(matches.Skip(2), m => Assert.Equal(MatchStatus.Planned, repo.Get(m.Id).Status));
        // Advancing again without playing returns the same match and doesn't move the date.
        Assert.Equal(matches[1].Id, c.Advance()!.Id);
        Assert.Equal(day.Key, c.StoredState.CurrentDate);

        // The person plays the match; the next advance finishes the day.
        var running = CareerDb.Run(() => CompetitionFactory.LoadCompetition(league.Id));
        // Stores a 3:0 home win, so the match is finished and the next advance no longer stops at
        // it.
        CareerDb.Run(() => MatchManager.SaveMatchResult(mine, 3, 0, mine.TeamHomeId, running, null));
        Assert.Null(c.Advance());
        Assert.All(matches, m => Assert.Equal(MatchStatus.Finished, repo.Get(m.Id).Status));
        Assert.Equal(day.Key.AddDays(1), c.StoredState.CurrentDate);

        // Simulating: the person's next match day is played through at once and the date moves.
        var next = repo.Find(m => m.CompetitionId == league.Id && m.Status == MatchStatus.Planned
            && (m.TeamHomeId == c.Team || m.TeamAwayId == c.Team)).OrderBy(m => m.MatchDate).First();
        c.Career.State.CurrentDate = next.MatchDate;
        c.Db.Exec("UPDATE GameModeStates SET CurrentDate = ? WHERE Id = ?;", next.MatchDate, c.Id);
        // With simulate the match comes back already finished, the rest of the day is played too
        // and the date moves, all in one call.
        var simulated = c.Advance(simulate: true);
        Assert.Equal((next.Id, MatchStatus.Finished), (simulated!.Id, simulated.Status));
        Assert.Equal(0, c.Db.Count("Matches", "Competition_Id = ? AND date(MatchDate) = date(?) AND Status = 0", league.Id, next.MatchDate));
        Assert.Equal(next.MatchDate.AddDays(1), c.StoredState.CurrentDate);
    }
}
