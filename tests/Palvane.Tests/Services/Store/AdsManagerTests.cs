/*
 * Drives AdsManager through simulated game time to check when an advert request waits, loads or is
 * dropped. AdsScene hooks a recording service and a switchable "settings loaded" answer into the
 * static AdsManager factories while the services scene is being built. Tests then set the advert
 * flag, make requests, advance the host's clock and compare the service's calls, the waiting count
 * and the log lines.
 */
using Palvane.Engine;
using Palvane.Services.RemoteSettings;
using Palvane.Services.Store;
using Palvane.Tests.TestSupport;

namespace Palvane.Tests.Services.Store;

[Collection(AdvertSwitchesCollection.Name)]
public class AdsManagerTests
{
    /// <summary>The menu's service managers with a recording advert service and remote settings handled when the test says.</summary>
    private sealed class AdsScene : IDisposable
    {
        public readonly ServicesScene Scene;
        public readonly LocalAdvertisingService Service = new();
        private readonly List<(LogLevel Level, string Text)> _lines = new();
        /// <summary>
        /// Read through the lambda in the constructor at every query, so a test can flip it in the
        /// middle of a run.
        /// </summary>
        public bool Loaded;

        public AdsScene()
        {
            // The hooks are set in the scene's setup callback, so that the managers get this
            // service and this answer instead of the defaults.
            Scene = new ServicesScene(() =>
            {
                AdsManager.CreateService = () => Service;
                AdsManager.IsRemoteSettingsLoaded = () => Loaded;
            });
            Log.Written += OnLine;
        }

        private void OnLine(LogLevel level, string text) { lock (_lines) _lines.Add((level, text)); }

        /// <summary>The log lines so far; a copy, since work of other tests may still be logging from workers.</summary>
        public List<(LogLevel Level, string Text)> Lines { get { lock (_lines) return _lines.ToList(); } }

        public AdsManager Ads => AdsManager.Instance!;
        /// <summary>
        /// Counts load calls only; initialisation is recorded in the same list under "initialize:"
        /// and must not be included.
        /// </summary>
        public int Loads => Service.Calls.Count(c => c.StartsWith("load:"));
        public void RunFor(float seconds) => Scene.Host.RunFor(seconds);

        public void Dispose()
        {
            // Log.Written is static, so a handler left behind would keep this scene alive and go
            // on collecting lines from later tests.
            Log.Written -= OnLine;
            Scene.Dispose();
        }
    }

    /// <summary>
    /// Settings that arrive at 5 s are noticed only at a later check: at 5.9 s the request still
    /// waits, at 6.1 s it has loaded. Without settings it still waits at 13.9 s and is gone,
    /// unloaded, at 14.1 s. The first row loads with no game time passing, so settings that are
    /// already there cause no wait.
    /// </summary>
    [Theory]
    // settings handled after (s; -1 never), adverts on, seconds run, loads expected, requests still waiting
    [InlineData(0, true, 0, 1, 0)]
    [InlineData(0, false, 0, 0, 0)]
    [InlineData(5, true, 5.9f, 0, 1)]
    [InlineData(5, true, 6.1f, 1, 0)]
    [InlineData(5, false, 6.1f, 0, 0)]
    [InlineData(-1, true, 13.9f, 0, 1)]
    [InlineData(-1, true, 14.1f, 0, 0)]
    public void A_request_waits_for_the_remote_settings_and_loads_only_while_adverts_are_on(float loadedAfter, bool enabled, float run, int loads, int waiting)
    {
        using var s = new AdsScene();
        AdsManager.IsAdsEnabled = enabled;
        s.Loaded = loadedAfter == 0;
        s.Ads.ShowNormalAdd();
        if (loadedAfter > 0)
        {
            s.RunFor(loadedAfter);
            s.Loaded = true;
            s.RunFor(run - loadedAfter);
        }
        else s.RunFor(run);

        Assert.Equal(loads, s.Loads);
        Assert.Equal(waiting, s.Ads.WaitingRequests);
        // Settings arriving later load a waiting request, and change nothing once it was dropped or used.
        s.Loaded = true;
        s.RunFor(2.1f);
        // For the row that stops at 5.9 s this gives 0 + 1 = 1, as the extra 2.1 s take in the
        // next check. For the row dropped by 14.1 s it gives 0 + 0 = 0.
        Assert.Equal(loads + (enabled ? waiting : 0), s.Loads);
    }

    [Fact]
    public void No_fill_is_logged_as_an_error_and_nothing_is_shown()
    {
        using var s = new AdsScene();
        AdsManager.IsAdsEnabled = true;
        s.Loaded = true;
        s.Ads.ShowNormalAdd();
        // Comparing the whole list also proves that no call follows the failed load.
        Assert.Equal(["load:Interstitial_Android"], s.Service.Calls);
        Assert.Contains(s.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("No fill"));
    }

    [Fact]
    public void Two_requests_queued_before_the_settings_are_both_loaded_when_they_arrive()
    {
        using var s = new AdsScene();
        AdsManager.IsAdsEnabled = true;
        s.Ads.ShowNormalAdd();
        s.RunFor(1);
        s.Ads.ShowNormalAdd();
        Assert.Equal(2, s.Ads.WaitingRequests);
        s.Loaded = true;
        s.RunFor(2.1f);
        Assert.Equal(2, s.Loads);
        Assert.Equal(0, s.Ads.WaitingRequests);
    }

    [Fact]
    public void The_waits_between_checks_stand_still_while_the_time_scale_is_0()
    {
        using var s = new AdsScene();
        AdsManager.IsAdsEnabled = true;
        s.Ads.ShowNormalAdd();
        Time.TimeScale = 0;
        // 30 s is well past the limit of about 14 s after which a request is dropped, so a request
        // still waiting shows that the limit is counted in scaled time too.
        s.RunFor(30);
        Assert.Equal(1, s.Ads.WaitingRequests);
        s.Loaded = true;
        s.RunFor(5);
        Assert.Equal(0, s.Loads);
        Time.TimeScale = 1;
        s.RunFor(2.1f);
        Assert.Equal(1, s.Loads);
    }

    [Theory]
    [InlineData(true, true, "initialize:test")]
    [InlineData(true, false, "initialize:live")]
    [InlineData(false, true, "initialize:test")]
    public void The_remote_switches_set_the_advert_flag_and_initialise_the_service_in_their_mode(bool enabled, bool testMode, string call)
    {
        using var s = new AdsScene();
        // Starts from the opposite value, so the assertion on the flag can't pass unless EnableAds
        // really sets it.
        AdsManager.IsAdsEnabled = !enabled;
        MenuRemoteConfigController.EnableAds(enabled, testMode);
        Assert.Equal(enabled, AdsManager.IsAdsEnabled);
        // The service is initialised even in the row where adverts are switched off; testMode
        // alone picks the mode.
        Assert.Equal([call], s.Service.Calls);
        Assert.True(s.Ads.IsInitialized);
        Assert.Contains(s.Lines, l => l.Text == "Ads Initialization Complete");
    }
}
