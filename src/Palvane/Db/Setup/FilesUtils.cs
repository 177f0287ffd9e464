using System.Data;
using System.Text;
using Palvane.Data.Access;
using Palvane.Engine;
using Palvane.Foundation;

namespace Palvane.Db.Setup;

/// <summary>
/// Paths of the persistent and package folders, the restore of the packaged seed files into the persistent folder,
/// and the ";" separated reader of those files.
/// </summary>
public static class FilesUtils
{
    /// <summary>File name of the game's database inside the persistent folder.</summary>
    public const string DatabaseFileName = DbConnection.DatabaseName;

    private static readonly object SeedListLock = new();
    private static readonly List<KeyValuePair<string, bool>> SeedFiles = new()
    {
        new("countries.csv", true),
        new("leagues.csv", true),
        new("teams.csv", true),
        new("players.csv", true),
        new("players_contracts.csv", true),
    };

    /// <summary>The writable folder kept between runs (no trailing separator). Set once at start-up.</summary>
    public static string PersistentDataPath
    {
        get => DataFolders.PersistentDataPath;
        set => DataFolders.PersistentDataPath = value;
    }

    /// <summary>The folder the packaged files are read from (the Content folder beside the executable). Set once at start-up.</summary>
    public static string AppDataPath
    {
        get => DataFolders.AppDataPath;
        set => DataFolders.AppDataPath = value;
    }

    /// <summary>The packaged files in restore order, each with whether it is replaced at every restore.</summary>
    public static IReadOnlyList<KeyValuePair<string, bool>> SeedFileList
    {
        get { lock (SeedListLock) return SeedFiles.ToArray(); }
    }

    /// <summary>Copies every packaged file into the persistent folder: the CSV files always, the database only when missing.</summary>
    public static void RestoreAllStreamingAssetFiles()
    {
        KeyValuePair<string, bool>[] files;
        lock (SeedListLock)
        {
            if (!SeedFiles.Any(f => f.Key == DatabaseFileName))
                SeedFiles.Add(new(DatabaseFileName, false));
            files = SeedFiles.ToArray();
        }
        foreach (var (name, copyAlways) in files)
            RestoreStreamingAssetFile(name, copyAlways);
    }

    /// <summary>Copies one packaged file into the persistent folder; without <paramref name="copyAlways"/> an existing file is kept.</summary>
    public static void RestoreStreamingAssetFile(string fileName, bool copyAlways)
    {
        CheckFileName(fileName);
        var target = Path.Combine(PersistentDataPath, fileName);
        if (!copyAlways && File.Exists(target)) return;
        Log.Info(fileName + " does not exist");

        var source = Path.Combine(AppDataPath, fileName);
        byte[] bytes;
        try { bytes = File.ReadAllBytes(source); }
        catch (Exception ex) { throw new IOException($"Cannot read the packaged file {fileName}: {ex.Message}", ex); }

        // Written beside the target and renamed over it, so a failed write never leaves a half file behind.
        Directory.CreateDirectory(PersistentDataPath);
        var temp = target + ".tmp";
        try
        {
            File.WriteAllBytes(temp, bytes);
            // Connections kept open on the file this replaces would go on using the old one (and its log).
            if (fileName == DatabaseFileName) DbConnection.Forget(target);
            File.Move(temp, target, overwrite: true);
        }
        catch (Exception ex)
        {
            TryDelete(temp);
            throw new IOException($"Cannot write {fileName} into {PersistentDataPath}: {ex.Message}", ex);
        }
        Log.Info("STREAMINGASSET CREATED: " + target);
    }

    /// <summary>The path of a restored file in the persistent folder; fails when the file is not there.</summary>
    public static string GetStreamingAssetsFilePath(string fileName) => DataFolders.GetStreamingAssetsFilePath(fileName);

    /// <summary>
    /// Reads a separated text file with a header row into a table of text columns named by the header.
    /// Data row i stands on line i + 2 of the file. A row with fewer or more fields than the header, an empty header
    /// and two header fields of one name fail with the file's name and the line.
    /// </summary>
    public static DataTable ConvertCSVtoDataTable(string strFilePath, char splitter)
    {
        var fileName = Path.GetFileName(strFilePath);
        var lines = new List<string>();
        using (var reader = new StreamReader(strFilePath, new UTF8Encoding(false), detectEncodingFromByteOrderMarks: true))
        {
            string? line;
            while ((line = reader.ReadLine()) != null) lines.Add(line);
        }
        // Blank lines at the very end are an editor's leftover, not rows.
        while (lines.Count > 1 && lines[^1].Length == 0) lines.RemoveAt(lines.Count - 1);
        if (lines.Count == 0 || lines[0].Length == 0)
            throw new InvalidDataException($"{fileName}: the file has no header line.");

        var table = new DataTable(fileName);
        var seen = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var name in lines[0].Split(splitter))
        {
            if (!seen.Add(name))
                throw new InvalidDataException($"{fileName} line 1: the column \"{name}\" appears twice in the header.");
            table.Columns.Add(name, typeof(string));
        }

        var count = table.Columns.Count;
        for (var i = 1; i < lines.Count; i++)
        {
            var pieces = lines[i].Split(splitter);
            if (pieces.Length != count)
                throw new InvalidDataException(
                    $"{fileName} line {i + 1}: {pieces.Length} field(s) where the header has {count}.");
            var row = table.NewRow();
            for (var c = 0; c < count; c++) row[c] = pieces[c];
            table.Rows.Add(row);
        }
        return table;
    }

    private static void CheckFileName(string fileName) => DataFolders.CheckFileName(fileName);

    private static void TryDelete(string path)
    {
        try { File.Delete(path); } catch { /* the temp file is retried next time */ }
    }
}
