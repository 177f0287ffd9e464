/*
 * Checks which addresses ImageDownloader accepts and how a download ends. The address rule is
 * tested directly through IsAllowed, and real requests go to a LocalImageServer on loopback, which
 * plain http may reach. Every refused download must surface as an ImageDownloadException whose
 * message names the reason.
 */
using Palvane.Services.ImageCache;

namespace Palvane.Tests.Services.ImageCache;

public class ImageDownloaderTests
{
    [Theory]
    [InlineData("https://content.example/a.png", true)]
    [InlineData("http://127.0.0.1:8080/a.png", true)]
    [InlineData("http://localhost/a.png", true)]
    [InlineData("http://content.example/a.png", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("ftp://content.example/a.png", false)]
    [InlineData("/posts/a.png", false)]
    [InlineData("", false)]
    public void Only_https_addresses_and_loopback_http_are_fetched(string url, bool allowed) =>
        Assert.Equal(allowed, ImageDownloader.IsAllowed(url, out _));

    [Fact]
    public async Task A_served_picture_is_downloaded_and_decoded()
    {
        using var server = new LocalImageServer();
        var url = server.Serve("/post.png", CustomCacheTests.Picture(5, 4).EncodeToPng());
        var (bytes, picture) = await ImageDownloader.DownloadAsync(url);
        Assert.Equal((5, 4), (picture.Width, picture.Height));
        Assert.NotEmpty(bytes);
    }

    [Theory]
    [InlineData("missing", "404")]
    [InlineData("text", "no picture")]
    [InlineData("huge", "larger than")]
    [InlineData("huge-chunked", "larger than")]
    [InlineData("refused", "only https")]
    public async Task Refused_answers_fail_with_the_reason(string kind, string reason)
    {
        using var server = new LocalImageServer();
        // One byte above the limit is the smallest body that must be refused.
        var big = new byte[ImageDownloader.MaxBytes + 1];
        // The two huge cases differ in what the client knows beforehand. With a length header the
        // size is announced, while the chunked answer has none, so the excess shows only as the
        // body is read. The last arm serves the refused case, a plain http address that is not
        // loopback.
        var url = kind switch
        {
            "missing" => server.BaseUrl + "/nothing.png",
            "text" => server.Serve("/page.png", "<html>hello</html>"u8.ToArray()),
            "huge" => server.Serve("/big.png", big),
            "huge-chunked" => server.Serve("/big2.png", big, sendLength: false),
            _ => "http://content.example/a.png",
        };
        var error = await Assert.ThrowsAsync<ImageDownloadException>(() => ImageDownloader.DownloadAsync(url));
        Assert.Contains(reason, error.Message);
    }
}
