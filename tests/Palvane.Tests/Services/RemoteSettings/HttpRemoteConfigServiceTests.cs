/*
 * Checks where HttpRemoteConfigService takes its values from: the server, the cache file of an
 * earlier fetch, or the defaults passed by the caller. RemoteDocument starts a local server and
 * points the address setting at it, and Fetch runs one fetch and returns the origin it reported. A
 * document counts only as a whole, so one value of the wrong type sends the service back to the
 * cache or the defaults. The last test calls the parser directly, without a server.
 */
using Palvane.Foundation;
using Palvane.Services.RemoteSettings;
using Palvane.Tests.TestSupport;

namespace Palvane.Tests.Services.RemoteSettings;

public class HttpRemoteConfigServiceTests
{
    /// <summary>
    /// Extra is a key that no test reads. It shows that unknown keys do not refuse the document and
    /// that the cache keeps the received text unchanged.
    /// </summary>
    private const string Good = """{"AdsEnabled":true,"MaxBallSpeed":95.5,"CpuBlockSideDecisionFactor":80,"Extra":"kept"}""";

    /// <summary>
    /// Subscribes before fetching so the event cannot be missed, and requires the origin in the
    /// event to equal the service's own. If the event were never raised, raised would stay null and
    /// the comparison would fail.
    /// </summary>
    private static ConfigOrigin Fetch(ServicesScene s, HttpRemoteConfigService service)
    {
        ConfigOrigin? raised = null;
        service.FetchCompleted += r => raised = r.Origin;
        s.Host.Await(service.FetchConfigsAsync());
        Assert.Equal(service.Origin, raised);
        return raised!.Value;
    }

    [Fact]
    public void A_good_answer_is_Remote_and_cached_and_missing_keys_read_their_defaults()
    {
        using var s = new ServicesScene();
        using var doc = new RemoteDocument(Good);
        var service = new HttpRemoteConfigService();
        service.SetEnvironmentId(Consts.PRODUCTION_ID);
        Assert.Equal(ConfigOrigin.Remote, Fetch(s, service));
        Assert.True(service.GetBool("AdsEnabled"));
        Assert.Equal(95.5f, service.GetFloat("MaxBallSpeed", 90));
        Assert.Equal(80, service.GetInt("CpuBlockSideDecisionFactor", 90));
        // The document lacks this key and the next one, so the first returns the default passed in
        // and the second returns false.
        Assert.Equal(0.9f, service.GetFloat("PlayerSpeedMultiplier", 0.9f));
        Assert.False(service.GetBool("AdsTestModeEnabled"));
        Assert.Equal(Good, File.ReadAllText(s.Data.File(HttpRemoteConfigService.CacheFileName)));
        Assert.Contains($"environmentId={Consts.PRODUCTION_ID}", doc.Server.Paths.Single());
    }

    // What the server answers (null: nothing listens), whether a good cache exists, the origin and the ball speed read.
    [Theory]
    [InlineData(null, false, ConfigOrigin.Default, 90f)]
    [InlineData(null, true, ConfigOrigin.Cached, 95.5f)]
    [InlineData("{not json", true, ConfigOrigin.Cached, 95.5f)]
    [InlineData("{not json", false, ConfigOrigin.Default, 90f)]
    [InlineData("""{"MaxBallSpeed":"fast"}""", true, ConfigOrigin.Cached, 95.5f)]
    [InlineData("""{"AdsEnabled":1}""", false, ConfigOrigin.Default, 90f)]
    [InlineData("""{"CpuBaseSubstitutionsFactor":2.5}""", false, ConfigOrigin.Default, 90f)]
    [InlineData("""{"GameModeStateRemoteSettings":{"PercentageHowOftenCpuTeamsOfferTransfers":"often"}}""", false, ConfigOrigin.Default, 90f)]
    [InlineData("""[1, 2]""", false, ConfigOrigin.Default, 90f)]
    [InlineData("""{}""", true, ConfigOrigin.Remote, 90f)]
    public void A_failed_or_refused_fetch_falls_back_to_the_cache_and_never_overwrites_it(string? answer, bool cached, ConfigOrigin origin, float ballSpeed)
    {
        // The refused rows hold broken JSON, a top-level array, text for a number, a number for a
        // switch, 2.5 for a whole number and a bad field inside the nested career object. An empty
        // object is valid: its origin is Remote and the speed is the default 90, not the cached
        // 95.5, so cached values never fill gaps in a fresh document.
        using var s = new ServicesScene();
        var cacheFile = s.Data.File(HttpRemoteConfigService.CacheFileName);
        if (cached) File.WriteAllText(cacheFile, Good);
        using var doc = new RemoteDocument(answer);
        // Has to follow the RemoteDocument, whose constructor writes its own server's address into
        // the same setting.
        if (answer == null) SettingsKeys.REMOTE_SETTINGS_URL.SetValue(LocalHttpServer.UnreachableAddress() + "/settings.json");
        var service = new HttpRemoteConfigService();
        Assert.Equal(origin, Fetch(s, service));
        Assert.Equal(ballSpeed, service.GetFloat("MaxBallSpeed", 90f));
        if (origin != ConfigOrigin.Remote)
        {
            // A bad answer must neither damage a good cache nor create one, or the next start
            // without a connection would read it.
            if (cached) Assert.Equal(Good, File.ReadAllText(cacheFile));
            else Assert.False(File.Exists(cacheFile));
        }
    }

    [Fact]
    public void A_missing_document_is_a_failed_fetch()
    {
        using var s = new ServicesScene();
        // The server runs but has no answer for the path. The single request counted below tells
        // this apart from a server that cannot be reached.
        using var doc = new RemoteDocument(null);
        Assert.Equal(ConfigOrigin.Default, Fetch(s, new HttpRemoteConfigService()));
        Assert.Equal(1, doc.Server.Requests);
    }

    [Fact]
    public void Without_an_address_nothing_is_requested()
    {
        using var s = new ServicesScene();
        using var server = new LocalHttpServer();
        SettingsKeys.REMOTE_SETTINGS_URL.SetValue("");
        Assert.Equal(ConfigOrigin.Default, Fetch(s, new HttpRemoteConfigService()));
        // An address that is present but not http is treated like an empty one: the fetch still
        // completes and reports Default.
        SettingsKeys.REMOTE_SETTINGS_URL.SetValue("ftp://127.0.0.1/settings.json");
        Assert.Equal(ConfigOrigin.Default, Fetch(s, new HttpRemoteConfigService()));
        Assert.Equal(0, server.Requests);
    }

    [Fact]
    public void The_career_tuning_may_come_as_an_object_or_as_its_text()
    {
        var asObject = RemoteSettingsDocument.TryParse("""{"GameModeStateRemoteSettings":{"PercentageHowOftenCpuTeamsOfferTransfers":12}}""", out _)!;
        // Here the value is a JSON string that contains JSON. The parser unpacks it, so callers of
        // GetJson get the same text for both forms.
        var asText = RemoteSettingsDocument.TryParse("""{"GameModeStateRemoteSettings":"{\"PercentageHowOftenCpuTeamsOfferTransfers\":12}"}""", out _)!;
        Assert.Equal("""{"PercentageHowOftenCpuTeamsOfferTransfers":12}""", asObject.GetJson("GameModeStateRemoteSettings", ""));
        Assert.Equal(asObject.GetJson("GameModeStateRemoteSettings", ""), asText.GetJson("GameModeStateRemoteSettings", ""));
        // Text that is not valid JSON inside refuses the whole document, and the error names the
        // key to look at.
        Assert.Null(RemoteSettingsDocument.TryParse("""{"GameModeStateRemoteSettings":"{oops"}""", out var error));
        Assert.Contains("GameModeStateRemoteSettings", error);
    }
}
