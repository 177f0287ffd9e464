using Palvane.Db.Setup;
using Palvane.Engine;

namespace Palvane.Match.Flow;

/// <summary>
/// The file that keeps a match in progress between runs. Saves and deletions run one after another on one
/// worker queue, in the order they were asked for; a save writes a temporary file and renames it over the old
/// one, so a write that fails or is cut short leaves the previous save readable.
/// </summary>
public static class MatchSaveFile
{
    /// <summary>Name of the save file inside the persistent folder.</summary>
    public const string FileName = "match-save.dat";

    /// <summary>Added to the name of a save file that could not be read when it is set aside.</summary>
    public const string CorruptSuffix = ".corrupt";

    /// <summary>A saved match is a few hundred kilobytes at most; anything far larger is not ours.</summary>
    private const long MaxFileBytes = 16 * 1024 * 1024;

    private static readonly object Gate = new();
    private static Task _tail = Task.CompletedTask;
    private static bool _failing; // written only on the queue

    /// <summary>Opens the temporary file a save is written into; replaced by tests to fail a write midway.</summary>
    internal static Func<string, Stream> OpenTempFile = path =>
        new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);

    /// <summary>The save file: the persistent folder followed by "/match-save.dat".</summary>
    public static string SaveFilePath => Path.Combine(FilesUtils.PersistentDataPath, FileName);

    /// <summary>
    /// Takes the whole graph of <paramref name="match"/> as it stands now, on the calling thread, and queues its
    /// write. The returned task ends when the write is done with null, or with the failure; it never fails itself:
    /// a failed write is logged and the previous save stays.
    /// </summary>
    public static Task<Exception?> Save(Models.Match match)
    {
        ArgumentNullException.ThrowIfNull(match, nameof(match));
        byte[] content;
        string path;
        try
        {
            content = MatchSaveWriter.Serialize(match);
            path = SaveFilePath;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Warning("Cannot save the match in progress: " + e.Message);
            return Task.FromResult<Exception?>(e);
        }
        return Enqueue(() => Write(path, content));
    }

    /// <summary>
    /// The saved match, or null when there is none. A file that cannot be read, holds no match, or holds a match
    /// that no play could have left behind, is logged and set aside under the name with
    /// ".corrupt" added (numbered when older copies exist), so it is never offered again. Never throws.
    /// </summary>
    public static Models.Match? Load()
    {
        WaitForQueue();
        string path;
        try
        {
            path = SaveFilePath;
            if (!File.Exists(path)) return null;
        }
        catch (Exception e)
        {
            Log.Error($"{FileName} cannot be looked for: {e.Message}");
            return null;
        }
        try
        {
            Models.Match? match;
            using (var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read))
            {
                if (stream.Length > MaxFileBytes)
                    throw new InvalidDataException($"The file is {stream.Length} bytes long, far more than a saved match.");
                match = MatchSaveReader.Read(stream);
            }
            // A file that parses but holds something else would be met again at every start: it goes aside too.
            if (match == null) throw new InvalidDataException("The file holds no match.");
            MatchSaveRules.Check(match);
            return match;
        }
        catch (Exception e)
        {
            // Whatever the file makes the reader trip over (even memory), the file is the fault and the game goes on.
            var copy = SetAside(path);
            var reason = Excerpt(e.Message);
            Log.Error(copy != null
                ? $"{FileName} cannot be read and is set aside as {Path.GetFileName(copy)}: {reason}"
                : $"{FileName} cannot be read: {reason}");
            return null;
        }
    }

    /// <summary>Deletes the save file, after every save asked for before; returns when it is gone. Errors pass to the caller.</summary>
    public static void Clear()
    {
        var path = SaveFilePath;
        Enqueue(() =>
        {
            File.Delete(path);
            File.Delete(path + ".tmp");
        }).GetAwaiter().GetResult();
    }

    /// <summary>Waits until every queued save and deletion has run.</summary>
    public static void WaitForQueue()
    {
        Task tail;
        lock (Gate) tail = _tail;
        try { tail.GetAwaiter().GetResult(); }
        catch (Exception) { /* a failed deletion was reported to its own caller */ }
    }

    /// <summary>A task that ends when every save and deletion queued so far has run; it never fails.</summary>
    public static Task WhenIdle()
    {
        lock (Gate) return _tail.ContinueWith(_ => { }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    private static Task Enqueue(Action work) => Enqueue(() => { work(); return 0; });

    private static Task<T> Enqueue<T>(Func<T> work)
    {
        lock (Gate)
        {
            var next = _tail.ContinueWith(_ => work(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
            _tail = next;
            return next;
        }
    }

    private static Exception? Write(string path, byte[] content)
    {
        var temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var stream = OpenTempFile(temp))
            {
                stream.Write(content);
                if (stream is FileStream file) file.Flush(flushToDisk: true);
                else stream.Flush();
            }
            File.Move(temp, path, overwrite: true);
            _failing = false;
            return null;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // One line while the trouble lasts, not one per rally.
            if (!_failing) Log.Warning($"Cannot write {FileName}; the previous save stays: {e.Message}");
            _failing = true;
            try { File.Delete(temp); } catch (Exception) { /* removed by the next save's rename or the next clear */ }
            return e;
        }
    }

    // A reason can quote the file (a type name of any length): the log keeps one short line of it.
    private static string Excerpt(string reason)
    {
        const int max = 300;
        var line = reason.ReplaceLineEndings(" ");
        return line.Length <= max ? line : line[..max] + "...";
    }

    // Keeps every refused file: a second one never replaces the first copy.
    private static string? SetAside(string path)
    {
        try
        {
            var target = path + CorruptSuffix;
            for (var i = 1; File.Exists(target); i++) target = $"{path}.{i}{CorruptSuffix}";
            File.Move(path, target);
            return target;
        }
        catch (Exception e)
        {
            Log.Error($"Cannot set {FileName} aside: {e.Message}");
            return null;
        }
    }
}
