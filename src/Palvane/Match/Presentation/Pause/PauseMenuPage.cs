namespace Palvane.Match.Presentation.Pause;

/// <summary>What the pause menu shows.</summary>
public enum PauseMenuPage
{
    /// <summary>The menu is closed and the match runs.</summary>
    Hidden,

    /// <summary>Resume, team management, settings, reset and leave.</summary>
    Main,

    /// <summary>The lineup selector for the person's team.</summary>
    TeamManagement,

    /// <summary>Camera, tutorial, tips and volumes.</summary>
    Settings,
}
