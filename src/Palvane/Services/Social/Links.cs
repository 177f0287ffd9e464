using Palvane.Engine;
using Palvane.Foundation;

namespace Palvane.Services.Social;

/// <summary>The privacy-policy links of the consent popups, opened through <see cref="Links"/>.</summary>
public sealed class PrivacyPolicyLinks : Legal.IPrivacyPolicyLinks
{
    public void OpenPrivacyPolicy() => Links.OpenPrivacyPolicy();

    public void OpenPrivacyPolicyInfoCollect() => Links.OpenPrivacyPolicyInfoCollect();
}

/// <summary>The game's links out: the community server, the short-video channel and the privacy-policy page.</summary>
public static class Links
{
    /// <summary>The privacy-policy page under the website.</summary>
    public const string PrivacyPolicyPath = "/privacy-policy-game";

    /// <summary>The privacy-policy page's section on information collection.</summary>
    public const string PrivacyPolicyInfoCollectPath = "/privacy-policy-game.html#infocollect";

    /// <summary>Names of the events raised before each link opens.</summary>
    public const string DiscordLinkClicked = "DiscordLinkClicked", TikTokLinkClicked = "TikTokLinkClicked", PrivacyPolicyLinkClicked = "PrivacyPolicyLinkClicked";

    static Links() => EngineRuntime.Reset += () => { Opener = new XdgUrlOpener(); LinkClicked = null; };

    /// <summary>What opens the addresses; the desktop's browser by default.</summary>
    public static IUrlOpener Opener { get; set; } = new XdgUrlOpener();

    /// <summary>Raised with the event name before a link opens (analytics sends it when collecting).</summary>
    public static event Action<string>? LinkClicked;

    /// <summary>The community server's invitation, or empty when none is set.</summary>
    public static string DiscordServerUrl => SettingsKeys.COMMUNITY_URL.GetValue().Trim();

    /// <summary>The short-video channel, or empty when none is set.</summary>
    public static string TikTokUrl => SettingsKeys.VIDEO_CHANNEL_URL.GetValue().Trim();

    /// <summary>The privacy-policy page, or empty when no website is set.</summary>
    public static string PrivacyPolicyUrl => OnWebsite(PrivacyPolicyPath);

    /// <summary>The privacy-policy page's information-collection section, or empty when no website is set.</summary>
    public static string PrivacyPolicyInfoCollectUrl => OnWebsite(PrivacyPolicyInfoCollectPath);

    /// <summary>Raises the community event, then opens the community server.</summary>
    public static bool OpenDiscordServer() => Open(DiscordLinkClicked, DiscordServerUrl);

    /// <summary>Raises the channel event, then opens the short-video channel.</summary>
    public static bool OpenTikTok() => Open(TikTokLinkClicked, TikTokUrl);

    /// <summary>Raises the privacy-policy event, then opens the privacy-policy page.</summary>
    public static bool OpenPrivacyPolicy() => Open(PrivacyPolicyLinkClicked, PrivacyPolicyUrl);

    /// <summary>Raises the privacy-policy event, then opens its information-collection section.</summary>
    public static bool OpenPrivacyPolicyInfoCollect() => Open(PrivacyPolicyLinkClicked, PrivacyPolicyInfoCollectUrl);

    /// <summary>True when the address is one the game would open (a link button shows only then).</summary>
    public static bool CanOpen(string url) => UrlPolicy.IsOpenable(url);

    private static string OnWebsite(string path)
    {
        var site = SettingsKeys.WEBSITE_URL.GetValue().Trim().TrimEnd('/');
        return site.Length == 0 ? "" : site + path;
    }

    private static bool Open(string eventName, string url)
    {
        try
        {
            LinkClicked?.Invoke(eventName);
            // Sent only while the person lets analytics collect.
            var analytics = Analytics.AnalyticsEvents.Instance;
            if (eventName == DiscordLinkClicked) analytics?.DiscordLinkClicked();
            else if (eventName == TikTokLinkClicked) analytics?.TikTokLinkClicked();
            else analytics?.PrivacyPolicyLinkClicked();
        }
        catch (Exception ex) { Log.Warning($"The {eventName} event failed: {ex.Message}"); }
        if (url.Length == 0)
        {
            Log.Warning($"No address is set for {eventName}; nothing opens.");
            return false;
        }
        return Opener.Open(url);
    }
}
