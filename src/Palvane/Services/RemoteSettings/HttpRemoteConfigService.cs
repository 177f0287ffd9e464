/*
 * Fetches the remote settings document, falls back to the cached one, and answers typed reads from
 * whichever is in force. FetchConfigsAsync runs Fetch on a worker thread, swaps in the resulting
 * document, then raises FetchCompleted on the main thread. Fetch returns a document and its origin
 * on each of its handled failures, going through FromCache, and only an answer that parsed reaches
 * WriteCache. The user and environment ids have to be set before a fetch to be part of its
 * request.
 */
using System.Text;
using Palvane.Engine;
using Palvane.Foundation;

namespace Palvane.Services.RemoteSettings;

/// <summary>
/// Remote settings over HTTP(S): one JSON document from the address in the settings (none while it is empty),
/// the last good answer cached in the data folder. Origin Remote after a good fetch, Cached when the fetch fails
/// or is refused but a cache exists, Default otherwise.
/// </summary>
public sealed class HttpRemoteConfigService : IRemoteConfigService
{
    /// <summary>Name of the cache file in the data folder.</summary>
    public const string CacheFileName = "remote-settings.json";

    /// <summary>
    /// Static because RemoteConfigService replaces its instance on a reset: a fetch still running
    /// in the old instance and one in the new can use the same cache file.
    /// </summary>
    private static readonly object CacheLock = new();

    private readonly Func<string> _address;
    private readonly Func<string> _cachePath;
    /// <summary>
    /// Replaced as a whole and never changed in place, so a read on another thread sees either the
    /// old set of values or the new one, not a mixture.
    /// </summary>
    private volatile RemoteSettingsDocument _document = RemoteSettingsDocument.Empty;
    private volatile string _environmentId = "";
    private volatile string _userId = "";

    /// <param name="address">The document's address; the setting by default.</param>
    /// <param name="cachePath">The cache file; the data folder's by default.</param>
    public HttpRemoteConfigService(Func<string>? address = null, Func<string>? cachePath = null)
    {
        // Both are kept as functions and called during each fetch, so a changed address counts
        // from the next fetch on. The cache path is asked for on the worker thread.
        _address = address ?? SettingsKeys.REMOTE_SETTINGS_URL.GetValue;
        _cachePath = cachePath ?? (() => Application.PersistentFile(CacheFileName));
    }

    public event Action<ConfigResponse>? FetchCompleted;

    public ConfigOrigin Origin { get; private set; }

    /// <summary>The environment of the next fetch.</summary>
    public string EnvironmentId => _environmentId;

    public void SetCustomUserId(string userId) => _userId = userId ?? "";

    public void SetEnvironmentId(string environmentId) => _environmentId = environmentId ?? "";

    public async Task FetchConfigsAsync()
    {
        // The address is a setting: read on the main thread, before any await.
        string address = _address() ?? "";
        var (document, origin) = await Task.Run(() => Fetch(address));
        // The document and origin are set before the event is posted, so handlers that call
        // GetBool or GetFloat already read the new values.
        _document = document;
        Origin = origin;
        // Completed only after the handlers ran, which is what lets callers await the applied
        // settings. Asynchronous continuations keep the awaiting code from running inside the
        // posted main-thread callback.
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        SyncContext.PostToMainThread(() =>
        {
            // An exception from a handler is logged, and the finally still completes the task;
            // without it the awaiting fetch would hang.
            try { FetchCompleted?.Invoke(new ConfigResponse(origin)); }
            catch (Exception ex) { ex.Log(); }
            finally { done.TrySetResult(); }
        });
        await done.Task;
    }

    public bool GetBool(string key, bool defaultValue = false) => _document.GetBool(key, defaultValue);
    public int GetInt(string key, int defaultValue = 0) => _document.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => _document.GetFloat(key, defaultValue);
    public string GetJson(string key, string defaultValue = "") => _document.GetJson(key, defaultValue);

    private async Task<(RemoteSettingsDocument, ConfigOrigin)> Fetch(string address)
    {
        if (address.Trim().Length == 0)
        {
            Log.Info("Remote settings not fetched: no address is set.");
            // Having no address still uses an existing cache, so the origin can be Cached here and
            // not just Default.
            return FromCache(null);
        }
        var uri = ServicesHttp.ParseAddress(address);
        if (uri == null) return FromCache($"the remote settings address '{address}' is not an absolute http or https address");
        uri = WithQuery(uri);
        var answer = await ServicesHttp.GetTextAsync(uri, ServicesHttp.CheckTimeout).ConfigureAwait(false);
        if (!answer.Success) return FromCache($"fetching the remote settings failed: {answer.Error}");
        var document = RemoteSettingsDocument.TryParse(answer.Text!, out var error);
        if (document == null)
        {
            Log.Error($"Remote settings refused: {error}. The cache is kept.");
            return FromCache(null);
        }
        // Written only after parsing succeeded, so a refused answer cannot replace the last good
        // one. A failed write is only logged, and the fetched values still apply as Remote.
        WriteCache(answer.Text!);
        Log.Info($"Remote settings fetched ({document.Keys.Count} keys).");
        return (document, ConfigOrigin.Remote);
    }

    // The environment and user go along as query parameters, so one address can serve both environments.
    private Uri WithQuery(Uri uri)
    {
        // Keeps a query the address already has: "?v=2" with environment "abc" and user "u 1"
        // becomes "v=2&environmentId=abc&userId=u%201". Empty ids are left out.
        var query = new StringBuilder(uri.Query.TrimStart('?'));
        void Add(string name, string value)
        {
            if (value.Length == 0) return;
            if (query.Length > 0) query.Append('&');
            query.Append(name).Append('=').Append(Uri.EscapeDataString(value));
        }
        Add("environmentId", _environmentId);
        Add("userId", _userId);
        return new UriBuilder(uri) { Query = query.ToString() }.Uri;
    }

    /// <summary>
    /// Pass null for why when the reason has already been logged or needs no warning.
    /// </summary>
    private (RemoteSettingsDocument, ConfigOrigin) FromCache(string? why)
    {
        if (why != null) Log.Warning($"Remote settings not fetched: {why}.");
        var path = _cachePath();
        string text;
        try
        {
            lock (CacheLock)
            {
                if (!File.Exists(path)) return (RemoteSettingsDocument.Empty, ConfigOrigin.Default);
                text = File.ReadAllText(path);
            }
        }
        catch (IOException ex)
        {
            Log.Error($"The remote settings cache could not be read: {ex.Message}");
            return (RemoteSettingsDocument.Empty, ConfigOrigin.Default);
        }
        catch (UnauthorizedAccessException ex)
        {
            Log.Error($"The remote settings cache could not be read: {ex.Message}");
            return (RemoteSettingsDocument.Empty, ConfigOrigin.Default);
        }
        // The cache goes through the same checks as a server answer, so a file with a wrong kind
        // for a known key gives the empty document.
        var cached = RemoteSettingsDocument.TryParse(text, out var error);
        if (cached == null)
        {
            Log.Error($"The remote settings cache is unreadable ({error}); the built-in values apply.");
            return (RemoteSettingsDocument.Empty, ConfigOrigin.Default);
        }
        return (cached, ConfigOrigin.Cached);
    }

    private void WriteCache(string text)
    {
        var path = _cachePath();
        try
        {
            lock (CacheLock)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                // Writing beside the cache and then moving over it means an interrupted write
                // leaves the old file whole.
                var temp = path + ".tmp";
                File.WriteAllText(temp, text, new UTF8Encoding(false));
                File.Move(temp, path, overwrite: true);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The remote settings cache could not be written: {ex.Message}");
        }
    }
}
