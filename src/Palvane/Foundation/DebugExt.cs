using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Palvane.Engine;

namespace Palvane.Foundation;

/// <summary>Plain logging helpers.</summary>
public static class DebugExt
{
    /// <summary>The separator between logged values: six blanks.</summary>
    public const string Separator = "      ";

    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        WriteIndented = true,
        ReferenceHandler = ReferenceHandler.IgnoreCycles,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    /// <summary>Writes one information line: the values' texts joined by six blanks.</summary>
    public static void Log(params object?[] values) => Logger.Default.Info(Join(values));

    /// <summary>Writes the same line through the given logger.</summary>
    public static void Log(Logger logger, params object?[] values)
    {
        ArgumentNullException.ThrowIfNull(logger);
        logger.Info(Join(values));
    }

    /// <summary>Writes one information line holding the object as indented JSON.</summary>
    public static void LogJson(object? value)
    {
        string json;
        try { json = JsonSerializer.Serialize(value, value?.GetType() ?? typeof(object), JsonOptions); }
        catch (Exception ex) when (ex is NotSupportedException or InvalidOperationException or JsonException)
        {
            Logger.Default.Warning($"Cannot log {value?.GetType().Name} as JSON: {ex.Message}");
            return;
        }
        Logger.Default.Info(json);
    }

    internal static string Join(object?[]? values) =>
        values == null ? "" : string.Join(Separator, values.Select(v => Convert.ToString(v, CultureInfo.InvariantCulture) ?? "null"));
}
