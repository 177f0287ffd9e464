using Palvane.Foundation;

namespace Palvane.Match.Presentation.Pause;

/// <summary>What the pause menu's settings controls show: field of view, the four switches and the four volumes.</summary>
public sealed class PauseSettingsValues
{
    /// <summary>Camera field of view in degrees.</summary>
    public float FieldOfView { get; set; } = MainCamera.DefaultFieldOfView;
    /// <summary>The tutorial is offered at the next match start.</summary>
    public bool ShowTutorial { get; set; } = true;
    /// <summary>Set places are shown while setting.</summary>
    public bool ShowTips { get; set; } = true;
    /// <summary>The 3D picture's edges are smoothed.</summary>
    public bool SmoothEdges { get; set; } = true;
    /// <summary>The window fills its display.</summary>
    public bool Fullscreen { get; set; }
    /// <summary>Master volume, linear.</summary>
    public float MasterVolume { get; set; } = 1f;
    /// <summary>Referee volume, linear.</summary>
    public float RefereeVolume { get; set; } = 1f;
    /// <summary>Audience volume, linear.</summary>
    public float AudienceVolume { get; set; } = 1f;
    /// <summary>Music volume, linear.</summary>
    public float MusicVolume { get; set; } = 0.5f;

    /// <summary>Keeps a volume under its settings key's text.</summary>
    public void SetVolume(string key, float value)
    {
        if (key == SettingsKeys.MASTER_VOLUME.Key) MasterVolume = value;
        else if (key == SettingsKeys.REFEREE_VOLUME.Key) RefereeVolume = value;
        else if (key == SettingsKeys.AUDIENCE_VOLUME.Key) AudienceVolume = value;
        else if (key == SettingsKeys.MUSIC_VOLUME.Key) MusicVolume = value;
    }
}
