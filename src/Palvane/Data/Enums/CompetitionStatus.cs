namespace Palvane.Data.Enums;

/// <summary>State of a competition.</summary>
public enum CompetitionStatus
{
    InProgress = 0,
    Finished = 1,
    Cancelled = 2,
}
