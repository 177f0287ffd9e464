namespace Palvane.Data.Models;

/// <summary>One of the person's contracts that a career day found ending: soon (in 7 or 14 days) or already.</summary>
public sealed record ContractExpiry(int PlayerId, string PlayerName, DateTime To, bool HasEnded);
