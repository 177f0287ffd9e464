/*
 * Runs WebImage against a local picture server and a temporary data folder, covering download,
 * cache hit, cache bypass, failure and loading while hidden. Build sets up the scene and records
 * each Loaded result in _loads; LoadEnds then steps the host until a result is there. The tests
 * compare those results with the sprite, placeholder and spinner, and with the requests the server
 * counted. Cache tests must await InitCache before they build the scene.
 */
using Palvane.Engine;
using Palvane.Services.ImageCache;
using Palvane.Tests.TestSupport;
using Palvane.Tests.Services.ImageCache;
using Palvane.Ui;

namespace Palvane.Tests.Ui;

public class WebImageTests : IDisposable
{
    private readonly TempDataFolder _folder = new(withDatabase: false);
    private readonly LocalImageServer _server = new();

    /// <summary>
    /// xUnit makes a new instance for each test and disposes it afterwards, so server, folder and
    /// _loads are not shared between tests. The scene's using ends with the test method, before
    /// this runs.
    /// </summary>
    public void Dispose()
    {
        _server.Dispose();
        _folder.Dispose();
    }

    private readonly List<bool> _loads = new();

    private (UiScene Ui, WebImage Web, UiImage Image, SceneObject Spinner) Build(string? url, bool useCache = true, bool cover = false)
    {
        WebImage web = null!;
        UiImage image = null!;
        SceneObject spinner = null!;
        var ui = new UiScene(o =>
        {
            var obj = SceneObject.Create("Post Image", o);
            spinner = SceneObject.Create("Loading Spinner", obj);
            image = obj.AddComponent<UiImage>();
            obj.AddComponent<PictureCover>();
            web = obj.AddComponent<WebImage>();
            web.useCache = useCache;
            web.coverMode = cover;
            // The options and the Loaded handler are set before Url, because giving the address is
            // what starts a load; set later, they could miss it.
            web.Loaded += _loads.Add;
            web.Url = url;
        });
        return (ui, web, image, spinner);
    }

    /// <summary>
    /// Returns at once if a result is already recorded, so a test that expects a second load waits
    /// for the count itself.
    /// </summary>
    private bool LoadEnds(UiScene ui)
    {
        if (!Within(ui, () => _loads.Count > 0)) throw new TimeoutException("The picture never finished loading.");
        return _loads[^1];
    }

    // The download runs on real sockets: waited for by the clock, not by frames.
    private static bool Within(UiScene ui, Func<bool> condition) => ui.Host.RunUntil(condition, HeadlessHost.DefaultWaitLimit);

    [Fact]
    public async Task A_picture_not_cached_is_downloaded_shown_and_stored()
    {
        await CustomCache.InitCache();
        var url = _server.Serve("/posts/1.png", CustomCacheTests.Picture(8, 4).EncodeToPng());
        var (ui, web, image, spinner) = Build(url, cover: true);
        using var _ = ui;
        Assert.True(LoadEnds(ui));
        Assert.Equal((8, 4, false, false), (image.Sprite!.Width, image.Sprite.Height, web.ShowsPlaceholder, spinner.ActiveSelf));
        var fitter = web.GetComponent<PictureCover>()!;
        Assert.Equal((2f, true), (fitter.aspectRatio, fitter.Enabled));
        // The stored copy is polled for, as it need not be there yet when Loaded fires.
        Assert.True(Within(ui, () => CustomCache.GetTexture(url) != null));
    }

    [Fact]
    public async Task A_cached_picture_shows_without_a_request_and_the_same_address_again_loads_nothing()
    {
        await CustomCache.InitCache();
        // This address is not served, only stored in the cache, so the picture can come from
        // nowhere else.
        var url = _server.BaseUrl + "/posts/2.png";
        await CustomCache.StoreTexture(CustomCacheTests.Picture(6, 6), url);
        var (ui, web, image, _) = Build(url);
        using var __ = ui;
        Assert.True(LoadEnds(ui));
        Assert.Equal(6, image.Sprite!.Width);
        Assert.False(web.GetComponent<PictureCover>()!.Enabled);

        web.Url = url;
        ui.Host.Steps(20);
        Assert.Single(_loads);
        Assert.Empty(_server.Requests);
    }

    [Fact]
    public void Without_the_cache_the_picture_is_always_downloaded()
    {
        var url = _server.Serve("/posts/3.png", CustomCacheTests.Picture().EncodeToPng());
        var (ui, web, _, _) = Build(url, useCache: false);
        using var __ = ui;
        Assert.True(LoadEnds(ui));
        web.GetImage();
        Assert.True(Within(ui, () => _loads.Count == 2));
        Assert.Equal(2, _server.Requests["/posts/3.png"]);
    }

    [Theory]
    [InlineData("/missing.png")]
    [InlineData("/page.png")]
    [InlineData("refused")]
    public void A_failed_download_keeps_the_placeholder_and_hides_the_spinner(string path)
    {
        _server.Serve("/page.png", "<html/>"u8.ToArray());
        // Three ways to fail: a path not served, bytes that are no picture, and a host other than
        // the local server.
        var url = path == "refused" ? "http://content.example/x.png" : _server.BaseUrl + path;
        var (ui, web, image, spinner) = Build(url);
        using var _ = ui;
        Assert.False(LoadEnds(ui));
        Assert.Equal((true, null, false), (web.ShowsPlaceholder, image.Sprite, spinner.ActiveSelf));
    }

    [Fact]
    public void An_address_given_while_hidden_loads_when_the_image_is_shown_again()
    {
        var url = _server.Serve("/posts/4.png", CustomCacheTests.Picture(4, 4).EncodeToPng());
        var (ui, web, image, _) = Build(null);
        using var __ = ui;
        web.Owner.SetActive(false);
        web.Url = url;
        // Five frames with no result show that the hidden image holds the address back until it is
        // active again.
        ui.Host.Steps(5);
        Assert.Empty(_loads);
        web.Owner.SetActive(true);
        Assert.True(LoadEnds(ui));
        Assert.Equal(4, image.Sprite!.Width);
    }
}
