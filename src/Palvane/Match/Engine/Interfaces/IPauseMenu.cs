namespace Palvane.Match.Engine.Interfaces;

/// <summary>The match scene's pause menu, as the match controller opens it.</summary>
public interface IPauseMenu
{
    /// <summary>Stops the game and shows the pause menu.</summary>
    void Pause();

    /// <summary>True while the pause menu is open; other holds of time (the tutorial's) wait for it to close.</summary>
    bool IsPaused => false;
}
