using Palvane.Foundation;
using Palvane.Services.Social;

namespace Palvane.Tests.Services.Social;

public class SocialMediaManagerTests
{
    private sealed class Recorder : IUrlOpener
    {
        public readonly List<string> Opened = new();
        public bool Open(string url) { Opened.Add(url); return true; }
    }

    [Fact]
    public void The_social_popup_shows_once_per_installation_unless_forced()
    {
        using var s = new ServicesScene();
        var manager = SocialMediaManager.Instance!;

        Assert.NotNull(manager.ShowSocialMedia(false));
        Assert.Equal(SocialMediaManager.PopupTitle, s.LastPopup.Title);
        Assert.Equal(["No, thanks"], s.LastPopup.Buttons.Select(b => b.Text));
        Assert.True(SettingsKeys.SHOW_SOCIAL_MEDIA_PANEL.GetValue());
        s.LastPopup.Press("No, thanks");
        // Taken after the popup is dismissed, so the later counts are compared with this baseline
        // and not with a fixed number.
        int shown = s.PopupTitles.Count();

        // The first showing stored the flag, so an unforced call now returns null and adds no
        // popup; only the forced call below gets past it.
        Assert.Null(manager.ShowSocialMedia(false));
        Assert.Equal(shown, s.PopupTitles.Count());

        Assert.NotNull(manager.ShowSocialMedia(true));
        Assert.Equal(shown + 1, s.PopupTitles.Count());
    }

    [Fact]
    public void The_panel_offers_and_opens_only_the_links_whose_address_is_set()
    {
        using var s = new ServicesScene();
        var recorder = new Recorder();
        Links.Opener = recorder;
        Assert.False(SocialMediaManager.HasLinks);

        SettingsKeys.VIDEO_CHANNEL_URL.SetValue("https://videos.palvane.test/@palvane");
        Assert.True(SocialMediaManager.HasLinks);
        SocialMediaManager.Instance!.ShowSocialMedia(false);
        var panel = SocialMediaManager.Instance.Panel!;
        // Only the video address was set, so the Discord link stays hidden and the TikTok link
        // shows.
        Assert.Equal((false, true), (panel.ShowDiscordServer, panel.ShowTikTok));

        panel.OpenTikTok();
        Assert.Equal(["https://videos.palvane.test/@palvane"], recorder.Opened);
    }
}
