/*
 * Follows sponsorship agreements through generation, signing, termination and expiry on a real
 * temporary database. Career stores a career, its club and the contracts whose salaries the offer
 * values are worked out from; the tests then drive the repository and check both returned objects
 * and stored rows. An agreement starts as Available, becomes Signed and may become Terminated, and
 * its row is deleted once its expiration date has passed. RandomExt is static, so a test that
 * needs repeatable draws seeds it just before generating.
 */
using Palvane.Data.Entities;
using Palvane.Data.Enums;
using Palvane.Db.Repositories;
using Palvane.Foundation;

namespace Palvane.Tests.Db.Repositories;

public class SponsorshipAgreementRepositoryTests
{
    /// <summary>
    /// The weekday matters: the dates below are counted from it, such as 9 October one week on and
    /// 30 October four weeks on.
    /// </summary>
    private static readonly DateTime Monday = new(2023, 10, 2);
    private readonly SponsorshipAgreementRepository _repository = new();

    private static (GameModeState Career, Team Club) Career(RepositoryDb db, double yearlySalaries = 2304000)
    {
        var career = db.AddCareer(Monday);
        var club = db.AddTeam("Person's club", gameModeStateId: career.Id);
        // Club and career refer to each other, so the link back can only be written once both have
        // ids. The career object in memory is not refreshed.
        db.Exec("UPDATE GameModeStates SET PlayerTeam_Id = ? WHERE Id = ?;", club.Id, career.Id);
        // Splits the bill over three contracts, 2,304,000 into 1,152,000 and twice 576,000, so the
        // repository has to add them up. A bill of 0 stores no contract at all.
        if (yearlySalaries > 0)
            foreach (var share in new[] { 0.5, 0.25, 0.25 })
                db.Contracts.Insert(new PlayerContract { TeamId = club.Id, GameModeStateId = career.Id, ValuePerYear = yearlySalaries * share });
        return (career, club);
    }

    /// <summary>
    /// 12,500 and 13,500 lie exactly halfway and go to the even thousands 12 and 14, while
    /// 12,500.01 is past the half and goes up to 13. The cases are doubles because attributes
    /// cannot hold decimals.
    /// </summary>
    [Theory]
    [InlineData(12500, 12000)]
    [InlineData(13500, 14000)]
    [InlineData(12500.01, 13000)]
    [InlineData(19999.99, 20000)]
    public void Values_are_whole_thousands_with_halves_to_the_even_thousand(double raw, double rounded) =>
        Assert.Equal((decimal)rounded, SponsorshipAgreementRepository.RoundToThousands((decimal)raw));

    [Fact]
    public async Task Offers_are_worth_a_third_of_the_weekly_salary_bill_times_the_factor_and_stay_open_a_week()
    {
        using var db = await RepositoryDb.CreateAsync();
        var (career, club) = Career(db);
        var values = new HashSet<decimal>();
        // Forty seeds spread the random factor. Each offer is deleted at the end of its round, so
        // company names do not run out and each draw starts from the same rows.
        for (var seed = 0; seed < 40; seed++)
        {
            RandomExt.Seed(seed);
            var offer = await _repository.GenerateSponsorshipAgreement(career.Id, club.Id);
            values.Add(offer.ValuePerWeek);
            // The week runs from the career's current date, which Career set to Monday, not from
            // the system clock.
            Assert.Equal((SponsorshipAgreementStatus.Available, club.Id, career.Id, Monday.AddDays(7)),
                (offer.Status, offer.TeamId, offer.GameModeStateId, offer.ExpirationDate));
            Assert.InRange(offer.WeeksLength, 2, 12);
            // Reading the row back shows that the offer was stored and not merely returned.
            Assert.Equal(offer.CompanyName, _repository.Get(offer.Id).CompanyName);
            await _repository.DeleteAsync(offer.Id);
        }
        Assert.All(values, v => Assert.InRange(v, 12000m, 20000m));
        Assert.All(values, v => Assert.Equal(0m, v % 1000m));
        // Whole thousands from 12,000 to 20,000 allow nine values; five different ones are enough
        // to show the factor at work.
        Assert.True(values.Count >= 5, "the factor varies between offers");

        // A club without contracts still gets an offer, worth 0, whereas an unknown career is an
        // error.
        var (poor, poorClub) = Career(db, yearlySalaries: 0);
        Assert.Equal(0m, (await _repository.GenerateSponsorshipAgreement(poor.Id, poorClub.Id)).ValuePerWeek);
        await Assert.ThrowsAsync<InvalidOperationException>(() => _repository.GenerateSponsorshipAgreement(424242, club.Id));
    }

    [Fact]
    public async Task Opening_the_sponsors_tops_the_career_up_to_three_with_names_not_yet_used()
    {
        using var db = await RepositoryDb.CreateAsync();
        var (career, club) = Career(db);
        // Takes the first name of the list, so the two generated offers must avoid a name that is
        // already in use.
        var signed = new SponsorshipAgreement
        {
            GameModeStateId = career.Id, TeamId = club.Id, CompanyName = Consts.FAKE_COMPANY_NAMES[0], Status = SponsorshipAgreementStatus.Signed,
            ExpirationDate = Monday.AddDays(30), WeeksLength = 5, ValuePerWeek = 10000,
        };
        _repository.Insert(signed);
        // The other career's agreement must neither fill one of the three places nor show up in
        // the list.
        var (other, otherClub) = Career(db);
        _repository.Insert(new SponsorshipAgreement { GameModeStateId = other.Id, TeamId = otherClub.Id, CompanyName = "Elsewhere" });

        var list = await _repository.LoadSponsorshipsAndGenerateIfMissing(career.Id, club.Id);
        // The career is already full, so the second call has to return the same three rows and add
        // none.
        var again = await _repository.LoadSponsorshipsAndGenerateIfMissing(career.Id, club.Id);

        Assert.Equal(3, list.Count);
        Assert.Equal(signed.Id, list[0].Id);
        Assert.Equal(3, list.Select(a => a.CompanyName).Distinct().Count());
        Assert.Equal(list.Select(a => a.Id), again.Select(a => a.Id));
        Assert.Equal(3, db.Count("SponsorshipAgreements", "GameModeState_Id = ?", career.Id));

        // With all but one name in use, the offer takes that one; with none left it is refused.
        var distinct = Consts.FAKE_COMPANY_NAMES.Distinct().ToList();
        db.Exec("DELETE FROM SponsorshipAgreements WHERE GameModeState_Id = ?;", career.Id);
        foreach (var name in distinct.Skip(1))
            _repository.Insert(new SponsorshipAgreement { GameModeStateId = career.Id, TeamId = club.Id, CompanyName = name });
        Assert.Equal(distinct[0], (await _repository.GenerateSponsorshipAgreement(career.Id, club.Id)).CompanyName);
        // The call above stored its offer and with it used up the last free name.
        await Assert.ThrowsAsync<InvalidOperationException>(() => _repository.GenerateSponsorshipAgreement(career.Id, club.Id));
    }

    [Fact]
    public async Task A_deal_lives_from_offer_to_signature_to_its_end_and_only_a_signed_ones_end_is_announced()
    {
        using var db = await RepositoryDb.CreateAsync();
        var (career, club) = Career(db);
        RandomExt.Seed(5);
        var offers = await _repository.LoadSponsorshipsAndGenerateIfMissing(career.Id, club.Id);
        // Each offer plays one part: the first is never signed, the second runs its full term, the
        // third is signed and then terminated.
        var (ignored, kept, ended) = (offers[0], offers[1], offers[2]);
        // Replaces the random length so that the end date is known: four weeks from 2 October is
        // 30 October. The update is made in the table only, so signing has to read the stored
        // length.
        db.Exec("UPDATE SponsorshipAgreements SET WeeksLength = 4 WHERE Id = ?;", kept.Id);

        var signed = await _repository.SignSponsorshipAgreement(kept.Id, club.Id, Monday);
        Assert.Equal((SponsorshipAgreementStatus.Signed, new DateTime(2023, 10, 30)), (signed.Status, signed.ExpirationDate));
        Assert.Equal((double)signed.ValuePerWeek, (await db.Teams.GetIncomesExpenses(club.Id))!.WeeklyEarnings, 6);

        await _repository.SignSponsorshipAgreement(ended.Id, club.Id, Monday);
        // Ending the deal on Wednesday 4 October lets it run to Monday 9 October. Its money leaves
        // the weekly earnings at once, as the next check shows.
        var terminated = await _repository.TerminateSponsorshipAgreement(ended.Id, new DateTime(2023, 10, 4));
        Assert.Equal((SponsorshipAgreementStatus.Terminated, new DateTime(2023, 10, 9)), (terminated.Status, terminated.ExpirationDate));
        Assert.Equal((double)signed.ValuePerWeek, (await db.Teams.GetIncomesExpenses(club.Id))!.WeeklyEarnings, 6);

        // The career writes the notes of the signed deals the repository says ran out, as its day does.
        async Task<List<SponsorshipAgreement>> Expire(DateTime day)
        {
            var gone = await _repository.DeleteExpiredSponsorshipAgreements(career.Id, day);
            await Palvane.Career.GameModeNotificationsManager.AddSponsorshipNotifications(career.Id, gone, day);
            return gone;
        }
        // Two agreements expire on 9 October, yet that day still belongs to them. They are deleted
        // on the 10th, and the result stays empty because neither was Signed by then.
        Assert.Empty(await Expire(new DateTime(2023, 10, 9)));
        Assert.Equal(3, db.Count("SponsorshipAgreements"));
        Assert.Empty(await Expire(new DateTime(2023, 10, 10)));
        Assert.Equal([kept.Id], _repository.Find(a => a.GameModeStateId == career.Id).Select(a => a.Id));
        Assert.Equal(0, db.Count("GameModeNotifications"));

        // The same rule for the signed deal: it survives 30 October, its last day, and is deleted
        // and returned on the 31st.
        Assert.Empty(await Expire(new DateTime(2023, 10, 30)));
        Assert.Equal(1, db.Count("SponsorshipAgreements"));
        Assert.Equal([kept.Id], (await Expire(new DateTime(2023, 10, 31))).Select(a => a.Id));

        Assert.Equal(0, db.Count("SponsorshipAgreements"));
        // The note carries the day the expiry was processed, 31 October, not the expiration date
        // of the 30th.
        var note = Assert.Single(db.Query<GameModeNotification>("SELECT * FROM GameModeNotifications;"));
        Assert.Equal((career.Id, "Sponsorship agreement expired", $"Sponsorship agreement with '{kept.CompanyName}' has expired.",
                GameModeNotificationType.SponsorshipAgreementExpired, "", new DateTime(2023, 10, 31), false),
            (note.GameModeStateId, note.Title, note.Message, note.Type, note.ExtraParameter, note.ShowDate, note.WasShown));
        Assert.NotEqual(ignored.Id, kept.Id);
    }

    [Fact]
    public async Task Signing_anything_but_an_offer_or_ending_anything_but_a_signed_deal_is_refused_and_changes_nothing()
    {
        using var db = await RepositoryDb.CreateAsync();
        var (career, club) = Career(db);
        var offers = await _repository.LoadSponsorshipsAndGenerateIfMissing(career.Id, club.Id);
        // Leaves one offer in each state: the first Available, the second Signed, the third
        // Terminated. The third must be signed first, since only a signed deal can be ended.
        await _repository.SignSponsorshipAgreement(offers[1].Id, club.Id, Monday);
        await _repository.SignSponsorshipAgreement(offers[2].Id, club.Id, Monday);
        await _repository.TerminateSponsorshipAgreement(offers[2].Id, Monday);
        // Covers status, team and expiration date, the values that signing and ending could alter.
        // Sorting by Id keeps the two texts comparable.
        string Rows() => string.Join("|", db.Query<SponsorshipAgreement>("SELECT * FROM SponsorshipAgreements ORDER BY Id;")
            .Select(a => $"{a.Status}/{a.TeamId}/{a.ExpirationDate:yyyy-MM-dd}"));
        var before = Rows();

        // The initializer awaits its entries in order, so the indexes used below match the calls.
        // The second call passes a different team, which would show in Rows if anything were
        // written before the refusal.
        var errors = new List<Exception>
        {
            await Assert.ThrowsAsync<InvalidOperationException>(() => _repository.TerminateSponsorshipAgreement(offers[0].Id, Monday)),
            await Assert.ThrowsAsync<InvalidOperationException>(() => _repository.SignSponsorshipAgreement(offers[1].Id, club.Id + 1, Monday)),
            await Assert.ThrowsAsync<InvalidOperationException>(() => _repository.SignSponsorshipAgreement(offers[2].Id, club.Id, Monday)),
            await Assert.ThrowsAsync<InvalidOperationException>(() => _repository.TerminateSponsorshipAgreement(offers[2].Id, Monday)),
            await Assert.ThrowsAsync<InvalidOperationException>(() => _repository.SignSponsorshipAgreement(987654, club.Id, Monday)),
        };

        Assert.Equal(before, Rows());
        Assert.Contains("cannot be terminated: it is Available, not Signed", errors[0].Message);
        Assert.Contains("cannot be signed: it is Signed, not Available", errors[1].Message);
        Assert.Contains("987654", errors[4].Message);
    }
}
