using Palvane.Data.Access;
using Palvane.Data.Entities;

namespace Palvane.Db.Repositories;

/// <summary>The life of sponsor deals: offers up to three per career, signing, termination and expiry.</summary>
public interface ISponsorshipAgreementRepository : IBaseRepository<SponsorshipAgreement>
{
    /// <summary>
    /// Deletes every agreement of the career that expired before <paramref name="currentDate"/> and returns the signed
    /// ones among them (the career tells the person those ran out). One transaction.
    /// </summary>
    Task<List<SponsorshipAgreement>> DeleteExpiredSponsorshipAgreements(int gameModeStateId, DateTime currentDate);

    /// <summary>The career's agreements in storage order, topped up with new offers for the team to three.</summary>
    Task<List<SponsorshipAgreement>> LoadSponsorshipsAndGenerateIfMissing(int gameModeStateId, int teamId);

    /// <summary>A new offer for the team: a free company name, 2 to 12 weeks, a value from the team's salary bill, open for 7 days.</summary>
    Task<SponsorshipAgreement> GenerateSponsorshipAgreement(int gameModeStateId, int teamId);

    /// <summary>
    /// Signs an offer for the team from <paramref name="currentDate"/> for its weeks. Fails, changing nothing, for an
    /// unknown id or an agreement that is not an available offer.
    /// </summary>
    Task<SponsorshipAgreement> SignSponsorshipAgreement(int sponsorshipAgreementId, int teamId, DateTime currentDate);

    /// <summary>
    /// Ends a signed deal: it earns no more and leaves 5 days after <paramref name="currentDate"/>. Fails, changing
    /// nothing, for an unknown id or an agreement that is not signed.
    /// </summary>
    Task<SponsorshipAgreement> TerminateSponsorshipAgreement(int sponsorshipAgreementId, DateTime currentDate);
}
