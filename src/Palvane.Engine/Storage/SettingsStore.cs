using System.Text.Json;
using System.Text.Json.Nodes;

namespace Palvane.Engine.Storage;

/// <summary>
/// The key-value settings store: integers, floats and texts under text keys, kept in one JSON file.
/// Every write is saved at once through a temporary file and a rename, so a crash never leaves half a file.
/// A file that cannot be read (not JSON, a duplicate key, a value of the wrong type or one that no setting can
/// hold, such as a number beyond the float range) is reported in one short log line, moved aside as "*.corrupt"
/// (never over an older copy) and replaced by an empty store. Saving never throws.
/// A key holds one value of one type; writing another type replaces it.
/// </summary>
public sealed class SettingsStore
{
    /// <summary>File name of the default store in the persistent folder.</summary>
    public const string FileName = "settings.json";

    private static SettingsStore? _default;
    private static readonly object DefaultLock = new();

    // Settings are a few hundred bytes; a file far larger is not ours and is not read.
    private const long MaxFileBytes = 1024 * 1024;

    // How much of a reason taken from the file a log line quotes.
    private const int MaxQuotedChars = 200;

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
        // A temporary file is only left by a save cut short; the file it was meant to replace is still whole.
        try { File.Delete(FilePath + ".tmp"); } catch (Exception) { /* replaced by the next save */ }
        if (!File.Exists(FilePath)) return;
        try
        {
            ReadFile();
        }
        catch (Exception ex)
        {
            // Whatever is wrong with the file, the game starts on the defaults and the file is kept for inspection.
            _ints.Clear(); _floats.Clear(); _strings.Clear();
            var reason = Excerpt(ex.Message, MaxQuotedChars);
            LoadError = reason;
            CorruptCopyPath = MoveAside();
            Log.Error(CorruptCopyPath != null
                ? $"Settings file {FilePath} could not be read ({reason}); it was moved to {CorruptCopyPath} and the defaults are used."
                : $"Settings file {FilePath} could not be read ({reason}) nor moved aside; the defaults are used.");
        }
    }

    private void ReadFile()
    {
        using var stream = new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (stream.Length > MaxFileBytes)
            throw new InvalidDataException($"the file is {stream.Length} bytes long, far more than settings take");
        using var doc = JsonDocument.Parse(stream, new JsonDocumentOptions { AllowDuplicateProperties = false });
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the file does not hold a JSON object");
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var section in doc.RootElement.EnumerateObject())
        {
            switch (section.Name)
            {
                case "ints": ReadSection(section, seen, _ints, TryReadInt); break;
                case "floats": ReadSection(section, seen, _floats, TryReadFloat); break;
                case "strings": ReadSection(section, seen, _strings, TryReadString); break;
            }
        }
    }

    private delegate bool TryRead<T>(JsonElement element, out T value);

    private static void ReadSection<T>(JsonProperty section, HashSet<string> seen, Dictionary<string, T> into, TryRead<T> read)
    {
        if (section.Value.ValueKind == JsonValueKind.Null) return;
        if (section.Value.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"\"{section.Name}\" is not an object");
        foreach (var entry in section.Value.EnumerateObject())
        {
            var key = Excerpt(entry.Name, 60);
            if (entry.Name.Length == 0) throw new InvalidDataException($"\"{section.Name}\" holds an empty key");
            // A key holds one value: a second one, in any section, leaves no way to tell which is meant.
            if (!seen.Add(entry.Name)) throw new InvalidDataException($"the key \"{key}\" appears twice");
            if (!read(entry.Value, out var value))
                throw new InvalidDataException($"the value of \"{key}\" in \"{section.Name}\" is not of that type or cannot be represented");
            into[entry.Name] = value;
        }
    }

    private static bool TryReadInt(JsonElement e, out int value)
    {
        value = 0;
        return e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out value);
    }

    // A number beyond the float range would read as infinity, which no setting means and no save can write.
    private static bool TryReadFloat(JsonElement e, out float value)
    {
        value = 0;
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out var d) || !double.IsFinite(d)) return false;
        value = (float)d;
        return float.IsFinite(value);
    }

    private static bool TryReadString(JsonElement e, out string value)
    {
        value = "";
        if (e.ValueKind != JsonValueKind.String) return false;
        value = e.GetString()!;
        return true;
    }

    /// <summary>At most <paramref name="max"/> characters of a text, on one line, for a log line.</summary>
    private static string Excerpt(string text, int max)
    {
        var line = text.ReplaceLineEndings(" ");
        return line.Length <= max ? line : line[..max] + "...";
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
        catch (Exception) { return null; }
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
        catch (Exception ex)
        {
            // The values stay in memory; the next write tries again. A save never takes the game down.
            if (SaveError == null) Log.Error($"Cannot save settings to {FilePath}: {ex.Message}");
            SaveError = ex.Message;
            try { File.Delete(tmp); } catch (Exception) { /* left for the next save's rename */ }
        }
    }

    private static JsonObject Section<T>(Dictionary<string, T> values, Func<T, JsonNode?> make)
    {
        var o = new JsonObject();
        foreach (var k in values.Keys.Order(StringComparer.Ordinal)) o[k] = make(values[k]);
        return o;
    }
}
