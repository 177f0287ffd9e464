namespace Palvane.Match.Engine.Interfaces;

/// <summary>The crowd's sounds.</summary>
public interface IAudience
{
    /// <summary>Starts the crowd's murmur, which loops all match long.</summary>
    void PlayDefault();

    /// <summary>Plays the applause after a point.</summary>
    void PlayApplause();
}
