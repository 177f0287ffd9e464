namespace Palvane.Services.Social;

/// <summary>What the social popup's panel offers: the community server and the short-video channel.</summary>
public sealed class SocialMediaPanelController
{
    /// <summary>The community server's button is shown (its address is set).</summary>
    public bool ShowDiscordServer => Links.CanOpen(Links.DiscordServerUrl);

    /// <summary>The short-video channel's button is shown (its address is set).</summary>
    public bool ShowTikTok => Links.CanOpen(Links.TikTokUrl);

    /// <summary>Opens the community server.</summary>
    public void OpenDiscordServer() => Links.OpenDiscordServer();

    /// <summary>Opens the short-video channel.</summary>
    public void OpenTikTok() => Links.OpenTikTok();
}
