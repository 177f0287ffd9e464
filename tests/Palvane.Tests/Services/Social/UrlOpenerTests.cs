/*
 * Covers the way from a clicked link to the desktop's opener. The XdgUrlOpener tests replace
 * StartProcess, so no process is started, and look at the start information it would have used.
 * The Links test swaps in a recording opener and compares the addresses opened with the events
 * raised.
 */
using System.Diagnostics;
using Palvane.Foundation;
using Palvane.Services.Social;
using Palvane.Tests.TestSupport;

namespace Palvane.Tests.Services.Social;

public class UrlOpenerTests
{
    [Theory]
    [InlineData("https://example.org/invite", true)]
    [InlineData("http://127.0.0.1:8080/a?b=c#d", true)]
    [InlineData("HTTPS://EXAMPLE.ORG", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.org/x", false)]
    [InlineData("/privacy-policy-game", false)]
    [InlineData("example.org", false)]
    [InlineData("https://example.org/a b", false)]
    [InlineData("https://example.org/\n--help", false)]
    [InlineData("--version", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_absolute_http_and_https_addresses_are_handed_to_the_desktop(string? url, bool opened)
    {
        var started = new List<ProcessStartInfo>();
        // Returning null stands for a start that yields no process object, so the test judges by
        // the number of start attempts and ignores what Open returns.
        var opener = new XdgUrlOpener { StartProcess = i => { started.Add(i); return null; } };
        opener.Open(url!);
        Assert.Equal(opened, started.Count == 1);
        if (opened)
        {
            Assert.Equal("xdg-open", started[0].FileName);
            // The address must arrive as one whole argument, with the shell left out, so
            // characters such as ? and # reach xdg-open unchanged.
            Assert.Equal([url!], started[0].ArgumentList);
            Assert.False(started[0].UseShellExecute);
        }
    }

    [Fact]
    public void A_desktop_without_an_opener_is_logged_not_thrown()
    {
        // Process.Start throws this exception type when the program can't be found; Open has to
        // turn it into false.
        var opener = new XdgUrlOpener { StartProcess = _ => throw new System.ComponentModel.Win32Exception("No such file") };
        Assert.False(opener.Open("https://example.org"));
    }

    private sealed class Recorder : IUrlOpener
    {
        public readonly List<string> Opened = new();
        public bool Open(string url) { Opened.Add(url); return true; }
    }

    [Fact]
    public void Each_link_raises_its_event_then_opens_its_address_from_the_settings()
    {
        using var data = new TempDataDir();
        using var host = new Palvane.Engine.HeadlessHost();
        var recorder = new Recorder();
        var events = new List<string>();
        Links.Opener = recorder;
        Links.LinkClicked += events.Add;
        SettingsKeys.WEBSITE_URL.SetValue("https://palvane.test/");
        SettingsKeys.COMMUNITY_URL.SetValue("https://chat.palvane.test/join");

        Links.OpenPrivacyPolicy();
        Links.OpenPrivacyPolicyInfoCollect();
        Links.OpenDiscordServer();
        Assert.False(Links.OpenTikTok()); // no address set: nothing opens

        Assert.Equal(["https://palvane.test/privacy-policy-game", "https://palvane.test/privacy-policy-game.html#infocollect", "https://chat.palvane.test/join"], recorder.Opened);
        // Four events stand against three opened addresses, because the TikTok event is raised
        // even though its missing address makes OpenTikTok return false.
        Assert.Equal([Links.PrivacyPolicyLinkClicked, Links.PrivacyPolicyLinkClicked, Links.DiscordLinkClicked, Links.TikTokLinkClicked], events);
    }
}
