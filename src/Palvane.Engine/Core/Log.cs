namespace Palvane.Engine;

/// <summary>Log levels, least severe first.</summary>
public enum LogLevel { Info, Warning, Error }

/// <summary>The engine's log: warnings and errors on standard error and, once a file is set, every line in a log file.</summary>
public static class Log
{
    private static readonly object Sync = new();
    private static StreamWriter? _file;

    /// <summary>Lowest level written to standard error: warnings and errors; the file gets everything.</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Warning;

    /// <summary>Raised for every line written (tests and the developer popup listen).</summary>
    public static event Action<LogLevel, string>? Written;

    /// <summary>Starts appending to a log file; a failure to open it keeps logging to standard error only.</summary>
    public static void OpenFile(string path)
    {
        lock (Sync)
        {
            try
            {
                _file?.Dispose();
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
                FilePath = path;
            }
            catch (Exception ex) { _file = null; FilePath = null; Console.Error.WriteLine($"[Warning] Cannot open log file {path}: {ex.Message}"); }
        }
    }

    /// <summary>File name of the game's log in the persistent folder.</summary>
    public const string FileName = "palvane.log";

    /// <summary>Largest log kept before it is moved to "palvane.log.old" at the next start.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    /// <summary>Path of the open log file, or null.</summary>
    public static string? FilePath { get; private set; }

    /// <summary>Opens the game's log in the persistent folder, moving an overgrown one aside first.</summary>
    public static void OpenDefaultFile()
    {
        var path = Path.Combine(Application.PersistentDataPath, FileName);
        try
        {
            var info = new FileInfo(path);
            if (info.Exists && info.Length > MaxFileBytes) File.Move(path, path + ".old", overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { /* keep appending to the big one */ }
        OpenFile(path);
    }

    /// <summary>Stops writing to the log file.</summary>
    public static void CloseFile() { lock (Sync) { _file?.Dispose(); _file = null; FilePath = null; } }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        var line = $"{DateTime.Now:yyyy-MM-dd HH:mm:ss} [{level}] {message}";
        lock (Sync)
        {
            if (level >= ConsoleLevel) Console.Error.WriteLine(line);
            try { _file?.WriteLine(line); } catch { /* disk trouble must not stop the game */ }
        }
        try { Written?.Invoke(level, message); }
        catch (Exception ex) { Console.Error.WriteLine($"[Error] A log listener failed: {ex.Message}"); }
    }
}
