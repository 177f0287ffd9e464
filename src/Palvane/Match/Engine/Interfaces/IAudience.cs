namespace Palvane.Match.Engine.Interfaces;

/// <summary>The crowd's sounds.</summary>
public interface IAudience
{
    /// <summary>Plays the applause after a point.</summary>
    void PlayApplause();
}
