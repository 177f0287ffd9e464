using System.Net;
using System.Net.Http.Headers;
using Palvane.Engine;
using Image = Palvane.Engine.Graphics.Image;

namespace Palvane.Services.ImageCache;

/// <summary>
/// Fetches pictures over HTTP: only absolute https addresses (http only on the loopback address, where
/// tests serve pictures), at most <see cref="MaxBytes"/> bytes, and only what decodes as a picture.
/// </summary>
public static class ImageDownloader
{
    /// <summary>Largest answer accepted.</summary>
    public const long MaxBytes = 8L * 1024 * 1024;

    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = false,
        ConnectTimeout = TimeSpan.FromSeconds(10),
    })
    { Timeout = TimeSpan.FromSeconds(20) };

    /// <summary>Whether an address may be fetched: absolute https, or http on the loopback address.</summary>
    public static bool IsAllowed(string? url, out Uri? uri)
    {
        uri = null;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var parsed)) return false;
        bool ok = parsed.Scheme == Uri.UriSchemeHttps || (parsed.Scheme == Uri.UriSchemeHttp && parsed.IsLoopback);
        if (ok) uri = parsed;
        return ok;
    }

    /// <summary>
    /// Downloads the bytes of a picture. Throws <see cref="ImageDownloadException"/> with the reason when
    /// the address is refused, the request fails, the answer is too large or is no picture.
    /// </summary>
    public static async Task<(byte[] Bytes, Image Picture)> DownloadAsync(string url, CancellationToken cancel = default)
    {
        if (!IsAllowed(url, out var uri)) throw new ImageDownloadException($"Refused to fetch '{url}': only https addresses are fetched.");
        byte[] bytes;
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, uri);
            request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("image/*"));
            using var response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
            if (response.StatusCode != HttpStatusCode.OK)
                throw new ImageDownloadException($"HTTP/1.1 {(int)response.StatusCode} {response.ReasonPhrase}");
            if (response.Content.Headers.ContentLength > MaxBytes)
                throw new ImageDownloadException($"The picture at '{url}' is larger than {MaxBytes} bytes.");
            await using var body = await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
            bytes = await ReadCapped(body, url, cancel).ConfigureAwait(false);
        }
        catch (ImageDownloadException) { throw; }
        catch (Exception ex) when (ex is HttpRequestException or IOException or TaskCanceledException)
        {
            throw new ImageDownloadException(ex.Message, ex);
        }
        try { return (bytes, ImageBytes.Decode(bytes)); }
        catch (InvalidDataException ex) { throw new ImageDownloadException($"The answer from '{url}' is no picture: {ex.Message}", ex); }
    }

    private static async Task<byte[]> ReadCapped(Stream body, string url, CancellationToken cancel)
    {
        using var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int read;
        while ((read = await body.ReadAsync(chunk, cancel).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > MaxBytes) throw new ImageDownloadException($"The picture at '{url}' is larger than {MaxBytes} bytes.");
            buffer.Write(chunk, 0, read);
        }
        Log.Info($"Downloaded {buffer.Length} bytes of picture from {url}.");
        return buffer.ToArray();
    }
}
