namespace Palvane.Match.Presentation;

/// <summary>Who sits in a section of the stands.</summary>
public enum SectionType
{
    Neutral = 0,
    HomeTeam = 1,
    AwayTeam = 2,
}
