namespace Palvane.Data.Enums;

/// <summary>State of a transfer or transfer offer.</summary>
public enum PlayerTransferStatus
{
    Unknown = 0,
    Accepted = 1,
    Rejected = 2,
    Offered = 3,
}
