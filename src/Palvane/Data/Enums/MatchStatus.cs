namespace Palvane.Data.Enums;

/// <summary>State of a stored match. Unknown stands for any status in queries.</summary>
public enum MatchStatus
{
    Unknown = -1,
    Planned = 0,
    InProgress = 1,
    Finished = 2,
    Cancelled = 3,
}
