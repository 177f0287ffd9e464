namespace Palvane.Engine;

/// <summary>A logger instance over <see cref="Log"/>, optionally prefixing its lines with a tag.</summary>
public sealed class Logger
{
    /// <summary>The engine's logger, without a tag.</summary>
    public static readonly Logger Default = new();

    public Logger(string? tag = null) => Tag = string.IsNullOrEmpty(tag) ? null : tag;

    /// <summary>Prefix of every line, or null.</summary>
    public string? Tag { get; }

    public void Info(string message) => Log.Info(Format(message));
    public void Warning(string message) => Log.Warning(Format(message));
    public void Error(string message) => Log.Error(Format(message));

    private string Format(string message) => Tag == null ? message : $"{Tag}: {message}";
}
