using System.Net.Http.Headers;
using System.Text;
using Palvane.Engine;

namespace Palvane.Services;

/// <summary>The answer of one text download: its text, or why there is none.</summary>
public readonly record struct HttpTextResult(bool Success, string? Text, string? Error)
{
    public static HttpTextResult Ok(string text) => new(true, text, null);
    public static HttpTextResult Failed(string error) => new(false, null, error);
}

/// <summary>
/// The one HTTP client of the app services: plain GETs of small text documents from absolute http or https
/// addresses, bounded in time and size. A failure is an answer, never an exception.
/// </summary>
public static class ServicesHttp
{
    /// <summary>Largest answer read; anything longer is refused.</summary>
    public const int MaxResponseBytes = 1024 * 1024;

    private static readonly HttpClient Client = CreateClient();

    /// <summary>How long one request may take.</summary>
    public static TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>How long a check made at every start may take: a slow website must not keep the person waiting.</summary>
    public static TimeSpan CheckTimeout { get; set; } = TimeSpan.FromSeconds(2);

    /// <summary>The address as an absolute http or https address, or null when it is none.</summary>
    public static Uri? ParseAddress(string? address)
    {
        if (string.IsNullOrWhiteSpace(address)) return null;
        if (!Uri.TryCreate(address.Trim(), UriKind.Absolute, out var uri)) return null;
        return uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps ? uri : null;
    }

    /// <summary>
    /// Downloads a text document (a few redirects are followed, never from https down to http), within
    /// <paramref name="limit"/> or else <see cref="Timeout"/>.
    /// </summary>
    public static async Task<HttpTextResult> GetTextAsync(Uri address, TimeSpan? limit = null, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(address);
        if (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps)
            return HttpTextResult.Failed($"refused address {address.Scheme}: only http and https are fetched");
        var allowed = limit ?? Timeout;
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        timeout.CancelAfter(allowed);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, address);
            using var response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
                return HttpTextResult.Failed($"HTTP {(int)response.StatusCode} {response.ReasonPhrase}");
            if (response.Content.Headers.ContentLength > MaxResponseBytes)
                return HttpTextResult.Failed($"answer too large ({response.Content.Headers.ContentLength} bytes)");
            await using var body = await response.Content.ReadAsStreamAsync(timeout.Token).ConfigureAwait(false);
            var bytes = await ReadBounded(body, timeout.Token).ConfigureAwait(false);
            if (bytes == null) return HttpTextResult.Failed($"answer larger than {MaxResponseBytes} bytes");
            return HttpTextResult.Ok(Decode(bytes, response.Content.Headers.ContentType));
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            return HttpTextResult.Failed($"no answer within {allowed.TotalSeconds:0.#} s");
        }
        catch (HttpRequestException ex)
        {
            return HttpTextResult.Failed(ex.Message);
        }
        catch (IOException ex)
        {
            return HttpTextResult.Failed(ex.Message);
        }
    }

    private static async Task<byte[]?> ReadBounded(Stream body, CancellationToken cancel)
    {
        using var copy = new MemoryStream();
        var buffer = new byte[16 * 1024];
        int read;
        while ((read = await body.ReadAsync(buffer, cancel).ConfigureAwait(false)) > 0)
        {
            if (copy.Length + read > MaxResponseBytes) return null;
            copy.Write(buffer, 0, read);
        }
        return copy.ToArray();
    }

    private static string Decode(byte[] bytes, MediaTypeHeaderValue? type)
    {
        Encoding encoding = Encoding.UTF8;
        if (type?.CharSet is { Length: > 0 } charset)
        {
            try { encoding = Encoding.GetEncoding(charset.Trim('"')); }
            catch (ArgumentException) { Log.Warning($"Unknown character set '{charset}' in an answer; read as UTF-8."); }
        }
        var text = encoding.GetString(bytes);
        return text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text;
    }

    private static HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler { AllowAutoRedirect = true, MaxAutomaticRedirections = 5 };
        var client = new HttpClient(handler) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
        client.DefaultRequestHeaders.UserAgent.ParseAdd($"{Application.ProductName}/{Application.Version}");
        return client;
    }
}
