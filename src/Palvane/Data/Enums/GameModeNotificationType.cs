namespace Palvane.Data.Enums;

/// <summary>Kind of a career notification; decides how it is shown.</summary>
public enum GameModeNotificationType
{
    Info = 0,
    SponsorshipAgreementExpired = 1,
    PlayerContractExpiring = 2,
    TransferOffer = 3,
}
