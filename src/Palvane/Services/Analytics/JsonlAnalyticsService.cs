using System.Globalization;
using System.Text;
using System.Text.Json;
using Palvane.Engine;

namespace Palvane.Services.Analytics;

/// <summary>
/// The desktop's analytics: while collecting, every event becomes one JSON line appended to "analytics.jsonl"
/// in the data folder when it is flushed; deletion erases the file and whatever was not flushed yet.
/// </summary>
public sealed class JsonlAnalyticsService : IAnalyticsService
{
    /// <summary>Name of the events file in the data folder.</summary>
    public const string FileName = "analytics.jsonl";

    private readonly Func<string> _path;
    private readonly Func<DateTime> _now;
    private readonly List<string> _pending = new();
    private bool _collecting;

    /// <param name="path">Where the file lives; the data folder's file by default.</param>
    /// <param name="now">Clock of the event times (UTC).</param>
    public JsonlAnalyticsService(Func<string>? path = null, Func<DateTime>? now = null)
    {
        _path = path ?? (() => Application.PersistentFile(FileName));
        _now = now ?? (() => DateTime.UtcNow);
    }

    /// <summary>True between a start and a stop.</summary>
    public bool IsCollecting => _collecting;

    /// <summary>The file written to.</summary>
    public string FilePath => _path();

    public void StartDataCollection() => _collecting = true;

    public void StopDataCollection()
    {
        _collecting = false;
        _pending.Clear();
    }

    public void RequestDataDeletion()
    {
        _collecting = false;
        _pending.Clear();
        var path = _path();
        if (File.Exists(path)) File.Delete(path);
        Log.Info("Collected analytics data deleted.");
    }

    public void RecordEvent(string eventName, IReadOnlyList<KeyValuePair<string, object?>> parameters)
    {
        ArgumentException.ThrowIfNullOrEmpty(eventName);
        ArgumentNullException.ThrowIfNull(parameters);
        // Not collecting: dropped, never kept for later.
        if (!_collecting) return;
        _pending.Add(ToJsonLine(eventName, parameters, _now()));
    }

    public void Flush()
    {
        if (_pending.Count == 0) return;
        var path = _path();
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var text = new StringBuilder();
        foreach (var line in _pending) text.Append(line).Append('\n');
        _pending.Clear();
        File.AppendAllText(path, text.ToString(), new UTF8Encoding(false));
    }

    /// <summary>One event as a JSON object on one line: time, name and the parameters in their order.</summary>
    public static string ToJsonLine(string eventName, IReadOnlyList<KeyValuePair<string, object?>> parameters, DateTime time)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", time.ToUniversalTime().ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            json.WriteString("name", eventName);
            json.WriteStartObject("parameters");
            foreach (var (name, value) in parameters)
            {
                json.WritePropertyName(name);
                WriteValue(json, value);
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static void WriteValue(Utf8JsonWriter json, object? value)
    {
        switch (value)
        {
            case null: json.WriteNullValue(); break;
            case bool b: json.WriteBooleanValue(b); break;
            case int i: json.WriteNumberValue(i); break;
            case long l: json.WriteNumberValue(l); break;
            case float f when float.IsFinite(f): json.WriteNumberValue(f); break;
            case double d when double.IsFinite(d): json.WriteNumberValue(d); break;
            default: json.WriteStringValue(Convert.ToString(value, CultureInfo.InvariantCulture)); break;
        }
    }
}
