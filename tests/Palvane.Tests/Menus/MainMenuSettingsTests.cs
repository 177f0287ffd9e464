/*
 * Checks how the main menu's sound toggles use the stored volumes, and what the menu shows without
 * a content server. Volumes are written before s.Open, since the toggles take their state from the
 * store. A current volume and a separate _BASE volume, the last audible one, work together: off
 * silences the first, on copies the second back.
 */
using Palvane.Engine.Storage;
using Palvane.Foundation;

using Palvane.Services.Audio;

namespace Palvane.Tests.Menus;

public class MainMenuSettingsTests
{
    [Fact]
    public void A_toggle_starts_from_the_stored_volume_and_on_brings_back_the_last_audible_one()
    {
        using var s = new MenuScene();
        SettingsKeys.MASTER_VOLUME.SetValue(MainAudioManager.ZERO_VOLUME);
        SettingsKeys.MASTER_VOLUME_BASE.SetValue(0.7f);
        SettingsKeys.MUSIC_VOLUME.SetValue(0.3f);
        var menu = s.Open();
        Assert.False(menu.SoundToggle.Clicked);
        Assert.True(menu.MusicToggle.Clicked);
        Assert.Equal(MainAudioManager.ZERO_VOLUME, SettingsKeys.MASTER_VOLUME.GetValue()); // reading the state changed nothing

        menu.SoundToggle.Click();
        Assert.Equal(0.7f, SettingsKeys.MASTER_VOLUME.GetValue());

        menu.MusicToggle.Click();
        Assert.Equal(MainAudioManager.ZERO_VOLUME, SettingsKeys.MUSIC_VOLUME.GetValue());
        Assert.Equal(0.5f, SettingsKeys.MUSIC_VOLUME_BASE.GetValue()); // the last audible volume is not touched
        // The toggle must reach the mixer as well as the store; silence stands there as -100 dB.
        Assert.True(Palvane.Engine.Audio.AudioSystem.Mixer.GetFloat("MUSIC_VOLUME", out var db));
        Assert.Equal(-100f, db, 3);
    }

    /// <summary>
    /// Bringing back a silent volume would leave the toggle on with nothing to hear, so both cases
    /// expect full volume, 1. When the key is deleted, the stored argument goes unused.
    /// </summary>
    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 0f)]
    public void Sound_back_on_is_audible_when_the_last_volume_is_silent_or_missing(bool present, float stored)
    {
        using var s = new MenuScene();
        SettingsKeys.MASTER_VOLUME.SetValue(MainAudioManager.ZERO_VOLUME);
        if (present) SettingsKeys.MASTER_VOLUME_BASE.SetValue(stored);
        else SettingsStore.Default.DeleteKey(SettingsKeys.MASTER_VOLUME_BASE.Key);
        var menu = s.Open();
        menu.SoundToggle.Click();
        Assert.Equal(1f, SettingsKeys.MASTER_VOLUME.GetValue());
    }

    [Fact]
    public void Without_a_content_server_the_menu_asks_nothing_and_shows_its_own_welcome_slide()
    {
        using var s = new MenuScene();
        var menu = s.Open();
        // The task must complete even with no server to ask, and the loading state must end with
        // it.
        Assert.True(s.RunUntil(() => menu.Model.WelcomePostsTask.IsCompleted));
        Assert.Empty(menu.Model.WelcomePosts);
        Assert.True(menu.CarouselImageVisible);
        Assert.False(menu.CarouselLoading);
    }
}
