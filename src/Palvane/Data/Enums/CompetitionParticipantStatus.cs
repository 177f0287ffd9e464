namespace Palvane.Data.Enums;

/// <summary>State of a team within a competition.</summary>
public enum CompetitionParticipantStatus
{
    IsPlaying = 0,
    Eliminated = 1,
    Winner = 2,
}
