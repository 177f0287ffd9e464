using System.Reflection;
using System.Text;
using System.Text.Json;

namespace Palvane.Services.Cms;

/// <summary>A query of one collection of the content server.</summary>
public interface ICmsClient
{
    /// <summary>The items of <typeparamref name="T"/>'s collection that pass the filters, in the sorts' order; either may be null.</summary>
    Task<BaseCmsFilterResult<T>> Filter<T>(RequestFilter[]? filters, RequestSort[]? sorts) where T : class;
}

/// <summary>
/// Queries the content server over HTTP: the filters, the language, "populate" and the sorts as query pairs
/// (percent-encoded), one GET, the JSON answer parsed into the result models. Holds no state besides its HTTP client.
/// </summary>
public sealed class CmsClient : ICmsClient
{
    /// <summary>An answer this long is not a page of posts.</summary>
    public const int MaxResponseBytes = 2 * 1024 * 1024;

    private static readonly JsonSerializerOptions Json = new() { PropertyNameCaseInsensitive = true };

    private readonly HttpClient _http;
    private readonly Func<string> _apiUrl;

    /// <summary>A client of the server whose API address <paramref name="apiUrl"/> gives (read at each query).</summary>
    public CmsClient(HttpClient? http = null, Func<string>? apiUrl = null)
    {
        // A few redirects, as the other requests of the game follow; a loop ends there.
        _http = http ?? new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = true, MaxAutomaticRedirections = 5 })
        {
            Timeout = TimeSpan.FromSeconds(10),
        };
        _http.MaxResponseContentBufferSize = MaxResponseBytes;
        _apiUrl = apiUrl ?? (() => CmsConsts.CmsApiUrl);
    }

    /// <summary>The collection name annotated on <typeparamref name="T"/>.</summary>
    public static string GetCollectionName<T>() =>
        typeof(T).GetCustomAttribute<CmsModelAttribute>()?.CollectionName
        ?? throw new InvalidOperationException("CmsModelAttribute not found in " + typeof(T).Name);

    /// <summary>
    /// The query pairs in order: each filter as "filters[Field][operator]", then "locale", "populate", then each
    /// sort as "sort[i]". A key given twice fails with an <see cref="ArgumentException"/>.
    /// </summary>
    public static IReadOnlyList<KeyValuePair<string, string>> BuildQuery(RequestFilter[]? filters, RequestSort[]? sorts)
    {
        var pairs = new List<KeyValuePair<string, string>>();
        var keys = new HashSet<string>(StringComparer.Ordinal);
        void Add(string key, string value)
        {
            if (!keys.Add(key)) throw new ArgumentException($"The content query has the key '{key}' twice.");
            pairs.Add(new(key, value));
        }
        foreach (var f in filters ?? [])
            Add("filters[" + f.Field + "][" + f.GetFilterFromType() + "]", f.Value ?? "");
        Add("locale", CmsConsts.CmsDefaultLanguage);
        Add("populate", "*");
        for (int i = 0; i < (sorts?.Length ?? 0); i++)
            Add(string.Format(System.Globalization.CultureInfo.InvariantCulture, "sort[{0}]", i), sorts![i].Field + ":" + (sorts[i].Ascending ? "asc" : "desc"));
        return pairs;
    }

    /// <summary>The query text: each key and value percent-encoded, joined with "&amp;".</summary>
    public static string QueryText(IEnumerable<KeyValuePair<string, string>> pairs) =>
        string.Join("&", pairs.Select(p => Uri.EscapeDataString(p.Key) + "=" + Uri.EscapeDataString(p.Value)));

    /// <summary>The whole address of a query of <typeparamref name="T"/>'s collection.</summary>
    public string AddressOf<T>(RequestFilter[]? filters, RequestSort[]? sorts) =>
        _apiUrl() + "/" + GetCollectionName<T>() + "?" + QueryText(BuildQuery(filters, sorts));

    public async Task<BaseCmsFilterResult<T>> Filter<T>(RequestFilter[]? filters, RequestSort[]? sorts) where T : class
    {
        var address = AddressOf<T>(filters, sorts);
        string body = "";
        string error;
        try
        {
            using var response = await _http.GetAsync(address);
            body = await ReadLimited(response);
            if (response.IsSuccessStatusCode)
                return JsonSerializer.Deserialize<BaseCmsFilterResult<T>>(body, Json)
                    ?? throw new JsonException("The content server answered with null.");
            error = $"HTTP {(int)response.StatusCode} {response.ReasonPhrase}";
        }
        catch (JsonException) { throw; }
        catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException or InvalidOperationException or NotSupportedException or UriFormatException or IOException)
        {
            error = ex.Message;
        }
        throw new CmsException("Error while fetching data from CMS: " + error + "\n" + body);
    }

    private static async Task<string> ReadLimited(HttpResponseMessage response)
    {
        if (response.Content.Headers.ContentLength > MaxResponseBytes)
            throw new IOException($"The answer is {response.Content.Headers.ContentLength} bytes long, more than a page of posts.");
        var bytes = await response.Content.ReadAsByteArrayAsync();
        return Encoding.UTF8.GetString(bytes);
    }
}

/// <summary>The content server could not be reached or answered with an error.</summary>
public sealed class CmsException : Exception
{
    public CmsException(string message) : base(message) { }
}
