namespace Palvane.Data.Enums;

/// <summary>Per-match substitution state; each exchange raises it by one, never above SubstitutedAgain.</summary>
public enum PlayerSubstitutionStatus
{
    NotSubstituted = 0,
    Substituted = 1,
    SubstitutedAgain = 2,
}
