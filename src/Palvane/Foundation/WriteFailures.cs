using SQLite;

namespace Palvane.Foundation;

/// <summary>
/// Puts a failed write in words a person can act on: a full disk, a folder or file that cannot be written. The
/// exception itself goes to the log; the person reads only the cause.
/// </summary>
public static class WriteFailures
{
    public const string DiskFull = "the disk is full";
    public const string NotWritable = "the data folder cannot be written";

    // errno values of this platform and the system error codes of the other one, as IOException carries them.
    private const int NoSpace = 28, ReadOnlyFileSystem = 30, DiskFullCode = 0x70, HandleDiskFull = 0x27;

    /// <summary>The cause in plain words (<see cref="DiskFull"/> or <see cref="NotWritable"/>), or null when the failure is of another kind.</summary>
    public static string? PlainCause(Exception? failure)
    {
        for (var e = failure; e != null; e = e.InnerException)
        {
            switch (e)
            {
                case SQLiteException { Result: SQLite3.Result.Full }:
                    return DiskFull;
                case SQLiteException { Result: SQLite3.Result.ReadOnly or SQLite3.Result.Perm or SQLite3.Result.CannotOpen }:
                    return NotWritable;
                case UnauthorizedAccessException:
                    return NotWritable;
                case IOException io when (io.HResult & 0xFFFF) is NoSpace or DiskFullCode or HandleDiskFull:
                    return DiskFull;
                case IOException io when (io.HResult & 0xFFFF) == ReadOnlyFileSystem:
                    return NotWritable;
            }
            // The words SQLite and the platform use, for failures that reach us wrapped in another type.
            var message = e.Message;
            if (message.Contains("database or disk is full", StringComparison.OrdinalIgnoreCase)
                || message.Contains("No space left on device", StringComparison.OrdinalIgnoreCase)
                || message.Contains("not enough space on the disk", StringComparison.OrdinalIgnoreCase))
                return DiskFull;
            if (message.Contains("Read-only file system", StringComparison.OrdinalIgnoreCase)
                || message.Contains("attempt to write a readonly database", StringComparison.OrdinalIgnoreCase))
                return NotWritable;
        }
        return null;
    }

    /// <summary>
    /// <paramref name="message"/> followed by the plain cause when there is one, so a failure message names what
    /// the person can mend: a sentence of its own after a message that ends one ("... The disk is full."), else
    /// joined to it ("Something went wrong: the disk is full.").
    /// </summary>
    public static string WithCause(string message, Exception? failure)
    {
        if (PlainCause(failure) is not { } cause) return message;
        var text = message.TrimEnd();
        return text.Length > 0 && text[^1] is '.' or '!' or '?'
            ? $"{text} {char.ToUpperInvariant(cause[0])}{cause[1..]}."
            : $"{text}: {cause}.";
    }

    /// <summary>"<paramref name="subject"/>: the plain cause." when the failure has one, else <paramref name="otherwise"/>.</summary>
    public static string Say(string subject, Exception? failure, string otherwise) =>
        PlainCause(failure) is { } cause ? $"{subject}: {cause}." : otherwise;

    /// <summary>
    /// Why nothing can be written into <paramref name="folder"/> (a small file is written and removed), or null when
    /// it can be written.
    /// </summary>
    public static string? WhyNotWritable(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var probe = Path.Combine(folder, $".write-check-{Environment.ProcessId}");
            using (var file = new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
                file.WriteByte(0);
                file.Flush(flushToDisk: true);
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return PlainCause(e) ?? NotWritable;
        }
    }
}
