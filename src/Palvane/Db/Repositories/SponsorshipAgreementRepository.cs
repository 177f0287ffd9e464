/*
 * Carries a career's sponsorship deals through their life: an offer is generated as Available,
 * becomes Signed, may become Terminated, and its row is deleted once its ExpirationDate has
 * passed. Each change of status gives ExpirationDate a new meaning: the end of the offer, of the
 * deal, or of the kept slot. The public methods do their work inside DbWork.WriteAsync, and the
 * private helpers take the connection they are given. Loading fills free slots through Generate,
 * while signing and terminating first pass Require, which checks the status.
 */
using Palvane.Data.Access;
using Palvane.Data.Entities;
using Palvane.Data.Enums;
using Palvane.Data.Models;
using Palvane.Foundation;
using SQLite;

namespace Palvane.Db.Repositories;

/// <summary>The repository of <see cref="SponsorshipAgreement"/> rows.</summary>
public sealed class SponsorshipAgreementRepository : BaseRepository<SponsorshipAgreement>, ISponsorshipAgreementRepository
{
    /// <summary>Days a terminated deal keeps its slot.</summary>
    public const int ExpirationDaysAfterTermination = 5;

    /// <summary>Days an offer stays open.</summary>
    public const int OfferDays = 7;

    /// <inheritdoc />
    public Task<List<SponsorshipAgreement>> DeleteExpiredSponsorshipAgreements(int gameModeStateId, DateTime currentDate) => DbWork.WriteAsync(conn =>
    {
        GameModeStateRepository.RequireStored(conn, gameModeStateId, nameof(DeleteExpiredSponsorshipAgreements));
        // date() drops the time of day on both sides and the comparison is strict, so an agreement
        // expiring on 10 May is still there on 10 May and goes on 11 May.
        var expired = conn.Query<SponsorshipAgreement>(
            "SELECT * FROM SponsorshipAgreements WHERE GameModeState_Id = ? AND date(ExpirationDate) < date(?) ORDER BY Id;",
            gameModeStateId, currentDate);
        foreach (var agreement in expired) conn.Execute("DELETE FROM SponsorshipAgreements WHERE Id = ?;", agreement.Id);
        // Lapsed offers and terminated deals are deleted too, but only deals that ran out while
        // signed are returned. The objects returned no longer have a row.
        return expired.Where(a => a.Status == SponsorshipAgreementStatus.Signed).ToList();
    });

    /// <inheritdoc />
    public Task<List<SponsorshipAgreement>> LoadSponsorshipsAndGenerateIfMissing(int gameModeStateId, int teamId) =>
        DbWork.WriteAsync(conn =>
        {
            // Agreements of every status count here, so a terminated deal holds its slot until its
            // row is deleted.
            var agreements = CareerAgreements(conn, gameModeStateId);
            var settings = MenuRemoteSettings.GameModeState;
            // The number missing is worked out once, before the list grows; at or above the
            // maximum nothing is generated. Generate inserts each offer before the next one reads
            // the names in use, so two offers of one run cannot share a company.
            for (var missing = Consts.MAX_SPONSORSHIP_AGREEMENTS_PER_GAME_MODE_STATE - agreements.Count; missing > 0; missing--)
                agreements.Add(Generate(conn, gameModeStateId, teamId, settings, RandomExt.Random));
            return agreements;
        });

    /// <inheritdoc />
    public Task<SponsorshipAgreement> GenerateSponsorshipAgreement(int gameModeStateId, int teamId) =>
        DbWork.WriteAsync(conn => Generate(conn, gameModeStateId, teamId, MenuRemoteSettings.GameModeState, RandomExt.Random));

    /// <inheritdoc />
    public Task<SponsorshipAgreement> SignSponsorshipAgreement(int sponsorshipAgreementId, int teamId, DateTime currentDate) =>
        DbWork.WriteAsync(conn =>
        {
            var agreement = Require(conn, sponsorshipAgreementId, SponsorshipAgreementStatus.Available, "signed");
            agreement.Status = SponsorshipAgreementStatus.Signed;
            // The signing team replaces the team the offer was generated for.
            agreement.TeamId = teamId;
            // The end of the deal replaces the offer's deadline: 2 weeks signed on 1 March end on
            // 15 March.
            agreement.ExpirationDate = currentDate.AddDays(agreement.WeeksLength * 7);
            conn.Update(agreement, typeof(SponsorshipAgreement));
            return agreement;
        });

    /// <inheritdoc />
    public Task<SponsorshipAgreement> TerminateSponsorshipAgreement(int sponsorshipAgreementId, DateTime currentDate) =>
        DbWork.WriteAsync(conn =>
        {
            var agreement = Require(conn, sponsorshipAgreementId, SponsorshipAgreementStatus.Signed, "terminated");
            agreement.Status = SponsorshipAgreementStatus.Terminated;
            // The slot and the company name stay taken for these days: terminated on 1 March, the
            // deal expires on 6 March and can be deleted from 7 March on.
            agreement.ExpirationDate = currentDate.AddDays(ExpirationDaysAfterTermination);
            conn.Update(agreement, typeof(SponsorshipAgreement));
            return agreement;
        });

    /// <summary>
    /// One offer: a third of the team's weekly salary bill times a random factor, in whole thousands (halves to the
    /// even thousand), under a company name no agreement of the career bears.
    /// </summary>
    internal static SponsorshipAgreement Generate(SQLiteConnection conn, int gameModeStateId, int teamId,
        GameModeStateRemoteSettings settings, Random random)
    {
        // Names of signed and terminated deals count as well as those of open offers. The
        // comparison is ordinal, so names differing only in case are different names.
        var taken = CareerAgreements(conn, gameModeStateId).Select(a => a.CompanyName).ToHashSet(StringComparer.Ordinal);
        // A team without contracts has no salary bill: its offers are worth nothing rather than failing.
        var weeklySalaries = (decimal)conn.ExecuteScalar<double>(
            "SELECT IFNULL(SUM(ValuePerYear), 0) FROM PlayerContracts WHERE Team_Id = ?;", teamId) / 12m / 4m;
        // A missing career gives null here and ends in the exception, before anything is inserted.
        var currentDate = conn.Query<GameModeState>("SELECT * FROM GameModeStates WHERE Id = ? LIMIT 1;", gameModeStateId)
            .FirstOrDefault()?.CurrentDate
            ?? throw new InvalidOperationException($"Cannot make a sponsorship offer: there is no career with id {gameModeStateId}.");

        // The draws come in a fixed order, factor, company, then weeks; with a seeded Random,
        // changing that order changes the offers.
        var factor = RandomExt.Range(random, settings.SponsorshipAgreementValueFactorFrom, settings.SponsorshipAgreementValueFactorTo);
        // A year counts as 12 months of 4 weeks. Yearly salaries of 4,800,000 make 100,000 a week;
        // with a maximum of 3 agreements and a factor of 1.2 the offer is 40,000 a week.
        var value = weeklySalaries / Consts.MAX_SPONSORSHIP_AGREEMENTS_PER_GAME_MODE_STATE * ToDecimal(factor);
        var candidates = Consts.FAKE_COMPANY_NAMES.Where(n => !taken.Contains(n)).ToList();
        // Checked before the draw, which needs at least one name to index. The index also relies
        // on Range leaving out its upper bound.
        if (candidates.Count == 0)
            throw new InvalidOperationException($"Cannot make a sponsorship offer for career {gameModeStateId}: every company name is in use.");
        var agreement = new SponsorshipAgreement
        {
            CompanyName = candidates[RandomExt.Range(random, 0, candidates.Count)],
            WeeksLength = RandomExt.Range(random, 2, 13),
            GameModeStateId = gameModeStateId,
            TeamId = teamId,
            Status = SponsorshipAgreementStatus.Available,
            ValuePerWeek = RoundToThousands(value),
            ExpirationDate = currentDate.AddDays(OfferDays),
        };
        InsertOne(conn, agreement);
        return agreement;
    }

    /// <summary>Whole thousands, halves to the even thousand (12,500 gives 12,000; 13,500 gives 14,000).</summary>
    internal static decimal RoundToThousands(decimal value) => Math.Round(value / 1000m, MidpointRounding.ToEven) * 1000m;

    /// <summary>The factor as a decimal of 7 significant digits, the precision a single-precision number carries.</summary>
    private static decimal ToDecimal(float factor) =>
        decimal.Parse(factor.ToString("G7", System.Globalization.CultureInfo.InvariantCulture),
            System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Both the slot count and the names in use come from this one query, which does not filter by
    /// status.
    /// </summary>
    private static List<SponsorshipAgreement> CareerAgreements(SQLiteConnection conn, int gameModeStateId) =>
        conn.Query<SponsorshipAgreement>("SELECT * FROM SponsorshipAgreements WHERE GameModeState_Id = ? ORDER BY Id;", gameModeStateId);

    /// <summary>
    /// Reads the row afresh on the caller's connection, so the status is checked against what is
    /// stored and not against an object the caller holds. The verb only serves the message.
    /// </summary>
    private static SponsorshipAgreement Require(SQLiteConnection conn, int id, SponsorshipAgreementStatus expected, string verb)
    {
        var agreement = conn.Query<SponsorshipAgreement>("SELECT * FROM SponsorshipAgreements WHERE Id = ? LIMIT 1;", id).FirstOrDefault()
            ?? throw new InvalidOperationException($"SponsorshipAgreements has no row with Id {id}.");
        // Signing a deal twice fails here instead of restarting its term, and so does terminating
        // one twice.
        if (agreement.Status != expected)
            throw new InvalidOperationException(
                $"Sponsorship agreement {id} with '{agreement.CompanyName}' cannot be {verb}: it is {agreement.Status}, not {expected}.");
        return agreement;
    }
}
