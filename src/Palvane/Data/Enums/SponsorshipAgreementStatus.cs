namespace Palvane.Data.Enums;

/// <summary>State of a sponsorship agreement.</summary>
public enum SponsorshipAgreementStatus
{
    Available = 0,
    Signed = 1,
    Terminated = 2,
}
