namespace Palvane.Menus.Career.Negotiations;

/// <summary>What a negotiation is for; chosen on the player card.</summary>
public enum NegotiationsType
{
    /// <summary>A player of another club: the fee with the club, then the contract with the player.</summary>
    Transfer = 0,

    /// <summary>A free agent: the contract only.</summary>
    Sign = 1,

    /// <summary>One of the person's own players: a new contract only.</summary>
    ExtendContract = 2,
}
