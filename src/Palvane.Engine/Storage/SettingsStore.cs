using System.Text.Json;
using System.Text.Json.Nodes;

namespace Palvane.Engine.Storage;

/// <summary>
/// The key-value settings store: integers, floats and texts under text keys, kept in one JSON file.
/// Every write is saved at once through a temporary file and a rename, so a crash never leaves half a file.
/// A file that cannot be read is reported, moved aside as "*.corrupt" and replaced by an empty store.
/// A key holds one value of one type; writing another type replaces it.
/// </summary>
public sealed class SettingsStore
{
    /// <summary>File name of the default store in the persistent folder.</summary>
    public const string FileName = "settings.json";

    private static SettingsStore? _default;
    private static readonly object DefaultLock = new();

    private readonly object _lock = new();
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);

    /// <summary>Opens (or starts) the store kept in the given file.</summary>
    public SettingsStore(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) throw new ArgumentException("A settings file path is required.", nameof(path));
        FilePath = Path.GetFullPath(path);
        Load();
    }

    /// <summary>Raised after the default store was opened (its first use, or the first after <see cref="ResetDefault"/>).</summary>
    public static event Action? DefaultOpened;

    /// <summary>The game's store in the persistent folder, opened on first use.</summary>
    public static SettingsStore Default
    {
        get
        {
            SettingsStore store;
            lock (DefaultLock)
            {
                if (_default != null) return _default;
                store = _default = new SettingsStore(Path.Combine(Application.PersistentDataPath, FileName));
            }
            DefaultOpened?.Invoke();
            return store;
        }
    }

    /// <summary>Forgets the default store so the next use opens it again (tests switch folders with it).</summary>
    public static void ResetDefault() { lock (DefaultLock) _default = null; }

    /// <summary>The file the store lives in.</summary>
    public string FilePath { get; }

    /// <summary>Why the file could not be read at opening, or null when it was fine or absent.</summary>
    public string? LoadError { get; private set; }

    /// <summary>Where an unreadable file was moved, or null.</summary>
    public string? CorruptCopyPath { get; private set; }

    /// <summary>Why the last save failed, or null when it worked.</summary>
    public string? SaveError { get; private set; }

    public bool HasKey(string key) { lock (_lock) return _ints.ContainsKey(Check(key)) || _floats.ContainsKey(key) || _strings.ContainsKey(key); }

    public int GetInt(string key, int defaultValue = 0) { lock (_lock) return _ints.TryGetValue(Check(key), out var v) ? v : defaultValue; }
    public float GetFloat(string key, float defaultValue = 0f) { lock (_lock) return _floats.TryGetValue(Check(key), out var v) ? v : defaultValue; }
    public string GetString(string key, string defaultValue = "") { lock (_lock) return _strings.TryGetValue(Check(key), out var v) ? v : defaultValue; }

    public void SetInt(string key, int value) => Write(key, () => _ints[key] = value);

    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), $"Cannot store {value} under '{key}': only finite numbers can be saved.");
        Write(key, () => _floats[key] = value);
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Write(key, () => _strings[key] = value);
    }

    /// <summary>Removes one key.</summary>
    public void DeleteKey(string key) => Write(key, () => { });

    /// <summary>Removes every key.</summary>
    public void DeleteAll()
    {
        lock (_lock) { _ints.Clear(); _floats.Clear(); _strings.Clear(); SaveLocked(); }
    }

    /// <summary>Every key held, in no particular order.</summary>
    public IReadOnlyCollection<string> Keys
    {
        get { lock (_lock) return _ints.Keys.Concat(_floats.Keys).Concat(_strings.Keys).ToArray(); }
    }

    /// <summary>Saves now (writes already save; kept for callers that want to be explicit).</summary>
    public void Save() { lock (_lock) SaveLocked(); }

    private static string Check(string key)
    {
        if (string.IsNullOrEmpty(key)) throw new ArgumentException("A settings key cannot be empty.", nameof(key));
        return key;
    }

    private void Write(string key, Action set)
    {
        Check(key);
        lock (_lock)
        {
            _ints.Remove(key); _floats.Remove(key); _strings.Remove(key);
            set();
            SaveLocked();
        }
    }

    private void Load()
    {
        if (!File.Exists(FilePath)) return;
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(FilePath)) as JsonObject
                       ?? throw new InvalidDataException("the file does not hold a JSON object");
            ReadSection(root, "ints", n => n.GetValue<int>(), _ints);
            ReadSection(root, "floats", n => n.GetValue<float>(), _floats);
            ReadSection(root, "strings", n => n.GetValue<string>(), _strings);
        }
        catch (Exception ex) when (ex is JsonException or InvalidDataException or InvalidOperationException or FormatException or IOException or UnauthorizedAccessException)
        {
            _ints.Clear(); _floats.Clear(); _strings.Clear();
            LoadError = ex.Message;
            CorruptCopyPath = MoveAside();
            Log.Error(CorruptCopyPath != null
                ? $"Settings file {FilePath} could not be read ({ex.Message}); it was moved to {CorruptCopyPath} and the defaults are used."
                : $"Settings file {FilePath} could not be read ({ex.Message}) nor moved aside; the defaults are used.");
        }
    }

    private static void ReadSection<T>(JsonObject root, string name, Func<JsonNode, T> read, Dictionary<string, T> into)
    {
        if (!root.TryGetPropertyValue(name, out var node) || node == null) return;
        if (node is not JsonObject section) throw new InvalidDataException($"\"{name}\" is not an object");
        foreach (var (k, v) in section)
        {
            if (string.IsNullOrEmpty(k) || v == null) throw new InvalidDataException($"\"{name}\" holds an empty key or value");
            into[k] = read(v);
        }
    }

    // Keeps the unreadable file for inspection without ever overwriting an older copy.
    private string? MoveAside()
    {
        try
        {
            var target = FilePath + ".corrupt";
            for (int i = 1; File.Exists(target); i++) target = $"{FilePath}.{i}.corrupt";
            File.Move(FilePath, target);
            return target;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return null; }
    }

    private void SaveLocked()
    {
        var root = new JsonObject
        {
            ["ints"] = Section(_ints, v => JsonValue.Create(v)),
            ["floats"] = Section(_floats, v => JsonValue.Create(v)),
            ["strings"] = Section(_strings, v => JsonValue.Create(v)),
        };
        var tmp = FilePath + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using var w = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = true });
                root.WriteTo(w);
                w.Flush();
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, FilePath, overwrite: true);
            SaveError = null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The values stay in memory; the next write tries again.
            if (SaveError == null) Log.Error($"Cannot save settings to {FilePath}: {ex.Message}");
            SaveError = ex.Message;
            try { File.Delete(tmp); } catch (Exception) { /* best effort */ }
        }
    }

    private static JsonObject Section<T>(Dictionary<string, T> values, Func<T, JsonNode?> make)
    {
        var o = new JsonObject();
        foreach (var k in values.Keys.Order(StringComparer.Ordinal)) o[k] = make(values[k]);
        return o;
    }
}
