namespace Palvane.Career;

/// <summary>The payload of a CPU club's offer for one of the person's players.</summary>
public sealed record TransferOfferNotificationData
{
    /// <summary>The person's player the club wants.</summary>
    public int PlayerId { get; set; }

    /// <summary>The buying club.</summary>
    public int TeamId { get; set; }

    /// <summary>What the person's club receives on acceptance, in currency units.</summary>
    public double TransferFee { get; set; }
}
