using Palvane.Foundation;
using Palvane.Services.Audio;

namespace Palvane.Match.Presentation.Pause;

public sealed partial class PauseMenuController
{
    /// <summary>Lowest field of view the settings offer, in degrees.</summary>
    public const float FovMinimum = 30f;

    /// <summary>Highest field of view the settings offer, in degrees.</summary>
    public const float FovMaximum = 70f;

    /// <summary>The settings page's control values, as its controls show them.</summary>
    public PauseSettingsValues SettingsValues { get; } = new();

    /// <summary>True when the match has a person's team to manage.</summary>
    public bool CanManageTeam => PersonController is { teamData: not null };

    /// <summary>Opens the team-management page with the person's team given to the lineup selector.</summary>
    public void GoToTeamManagement()
    {
        if (Page != PauseMenuPage.Main || PersonController is not { teamData: { } team } person) return;
        ShowPage(PauseMenuPage.TeamManagement);
        var selector = lineupSelectorComponent;
        selector.cLineup = team.Lineup;
        selector.cRoster = person.roster.Select(p => p.playerEntity).ToList();
        selector.cLeftSubs = team.TeamLeftSubstitutions;
        selector.cSubstitutions = team.SubstitutionRequests;
    }

    /// <summary>The team takes the selector's lineup, requests and count; the requests are queued for the next break.</summary>
    public void TeamManagementApply()
    {
        if (Page != PauseMenuPage.TeamManagement || PersonController is not { teamData: { } team } person) return;
        var selector = lineupSelectorComponent;
        team.Lineup = selector.cLineup!;
        team.SubstitutionRequests = new List<Data.Models.Substitution>(selector.cSubstitutions!);
        team.TeamLeftSubstitutions = selector.cLeftSubs;
        person.ResetSubstitutionsQueue();
        selector.OnComponentClose();
        ShowPage(PauseMenuPage.Main);
    }

    /// <summary>Drops the page's changes and shows the main page.</summary>
    public void TeamManagementBack()
    {
        if (Page != PauseMenuPage.TeamManagement) return;
        lineupSelectorComponent.Revert();
        lineupSelectorComponent.OnComponentClose();
        ShowPage(PauseMenuPage.Main);
    }

    /// <summary>Opens the settings page with the stored values.</summary>
    public void GoToSettings()
    {
        if (Page != PauseMenuPage.Main) return;
        ShowPage(PauseMenuPage.Settings);
        LoadSettings();
    }

    /// <summary>
    /// Fills the settings controls from the store; as a control change does, each value goes through its
    /// handler, so the camera and the mixer follow what is stored.
    /// </summary>
    public void LoadSettings()
    {
        OnFOVChange(SettingsKeys.CAMERA_FOV.GetValue());
        OnShowTutorialCheck(!SettingsKeys.TUTORIAL_MADE.GetValue());
        OnShowTipsCheck(SettingsKeys.SHOW_TIPS.GetValue());
        // Shown as it is in force, without storing it: "auto" stays free to follow the renderer.
        SettingsValues.SmoothEdges = SmoothEdges.Enabled;
        OnFullscreenCheck(SettingsKeys.FULLSCREEN.GetValue());
        OnMasterVolumeChange(SettingsKeys.MASTER_VOLUME.GetValue());
        OnRefereeVolumeChange(SettingsKeys.REFEREE_VOLUME.GetValue());
        OnAudienceVolumeChange(SettingsKeys.AUDIENCE_VOLUME.GetValue());
        OnMusicVolumeChange(SettingsKeys.MUSIC_VOLUME.GetValue());
        SettingsLoaded?.Invoke();
    }

    private bool SettingsShown => Page == PauseMenuPage.Settings;

    /// <summary>Stores the field of view and gives it to the camera at once.</summary>
    /// <remarks>Kept within what the camera accepts, not the slider's range, so a stored value outside the slider survives opening the page.</remarks>
    public void OnFOVChange(float value)
    {
        if (!SettingsShown) return;
        float fov = float.IsNaN(value) ? MainCamera.DefaultFieldOfView : Math.Clamp(value, MainCamera.MinFieldOfView, MainCamera.MaxFieldOfView);
        SettingsValues.FieldOfView = fov;
        SettingsKeys.CAMERA_FOV.SetValue(fov);
        Palvane.Engine.EngineRuntime.Current.Scenes.FindComponent<MainCamera>()?.InitSettings();
    }

    /// <summary>Master volume: applied and stored, and stored again as its base.</summary>
    public void OnMasterVolumeChange(float value) => OnAudioVolumeChange(SettingsKeys.MASTER_VOLUME.Key, value);

    /// <summary>Referee volume: applied and stored.</summary>
    public void OnRefereeVolumeChange(float value) => OnAudioVolumeChange(SettingsKeys.REFEREE_VOLUME.Key, value);

    /// <summary>Audience volume: applied and stored.</summary>
    public void OnAudienceVolumeChange(float value) => OnAudioVolumeChange(SettingsKeys.AUDIENCE_VOLUME.Key, value);

    /// <summary>Music volume: applied and stored, and stored again as its base.</summary>
    public void OnMusicVolumeChange(float value) => OnAudioVolumeChange(SettingsKeys.MUSIC_VOLUME.Key, value);

    /// <summary>The common step of the volume controls: the mixer parameter named by the key takes the clamped value, which is stored.</summary>
    public void OnAudioVolumeChange(string parameter, float newValue)
    {
        if (!SettingsShown) return;
        float stored = MainAudioManager.Instance is { IsDestroyed: false } audio
            ? audio.ChangeFloatValue(parameter, newValue)
            : StoreVolume(parameter, newValue);
        if (parameter == SettingsKeys.MASTER_VOLUME.Key) SettingsKeys.MASTER_VOLUME_BASE.SetValue(stored);
        if (parameter == SettingsKeys.MUSIC_VOLUME.Key) SettingsKeys.MUSIC_VOLUME_BASE.SetValue(stored);
        SettingsValues.SetVolume(parameter, stored);
    }

    // Without the run's audio manager the choice is still kept for the next match.
    private static float StoreVolume(string parameter, float value)
    {
        float v = float.IsNaN(value) ? MainAudioManager.ZERO_VOLUME : Math.Clamp(value, MainAudioManager.ZERO_VOLUME, 1f);
        Palvane.Engine.Storage.SettingsStore.Default.SetFloat(parameter, v);
        return v;
    }

    /// <summary>Tutorial offered at the start of a match (stored as its negation, "made").</summary>
    public void OnShowTutorialCheck(bool check)
    {
        if (!SettingsShown) return;
        SettingsValues.ShowTutorial = check;
        SettingsKeys.TUTORIAL_MADE.SetValue(!check);
    }

    /// <summary>Tips on or off; the running match follows when the page is left.</summary>
    public void OnShowTipsCheck(bool check)
    {
        if (!SettingsShown) return;
        SettingsValues.ShowTips = check;
        SettingsKeys.SHOW_TIPS.SetValue(check);
    }

    /// <summary>Stores smooth edges on or off; the next frame is drawn that way.</summary>
    public void OnSmoothEdgesCheck(bool check)
    {
        if (!SettingsShown) return;
        SettingsValues.SmoothEdges = check;
        SettingsKeys.SMOOTH_EDGES.SetValue(check ? SmoothEdges.On : SmoothEdges.Off);
    }

    /// <summary>Fullscreen on or off: stored, and the window follows at once.</summary>
    public void OnFullscreenCheck(bool check)
    {
        if (!SettingsShown) return;
        SettingsValues.Fullscreen = check;
        if (SettingsKeys.FULLSCREEN.GetValue() == check) return;
        SettingsKeys.FULLSCREEN.SetValue(check);
        Host.PalvaneGame.ForCurrentEngine?.ApplyFullscreen();
    }

    /// <summary>Every setting of the page back to its default, and the controls, camera and mixer with them.</summary>
    public void SettingsReset()
    {
        if (!SettingsShown) return;
        SettingsKeys.CAMERA_FOV.ResetValue();
        SettingsKeys.TUTORIAL_MADE.ResetValue();
        SettingsKeys.SHOW_TIPS.ResetValue();
        SettingsKeys.SMOOTH_EDGES.ResetValue();
        SettingsKeys.FULLSCREEN.ResetValue();
        Host.PalvaneGame.ForCurrentEngine?.ApplyFullscreen();
        SettingsKeys.MASTER_VOLUME.ResetValue();
        SettingsKeys.MASTER_VOLUME_BASE.ResetValue();
        SettingsKeys.REFEREE_VOLUME.ResetValue();
        SettingsKeys.AUDIENCE_VOLUME.ResetValue();
        SettingsKeys.MUSIC_VOLUME.ResetValue();
        SettingsKeys.MUSIC_VOLUME_BASE.ResetValue();
        LoadSettings();
    }

    /// <summary>Back to the main page; the match's tips take the stored switch now.</summary>
    public void SettingsBack()
    {
        if (!SettingsShown) return;
        ShowPage(PauseMenuPage.Main);
        if (tipsController != null) tipsController.TipsEnable = SettingsKeys.SHOW_TIPS.GetValue();
    }
}
