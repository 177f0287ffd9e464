using System.Globalization;

namespace Palvane.Services.VersionLog;

/// <summary>
/// The change logs that ship with the game, one text file per version in the content folder "VersionLogs"
/// ("1.00.txt", ...), and the choice of which of them an update shows.
/// </summary>
public static class VersionLogs
{
    /// <summary>Folder of the logs inside the content folder.</summary>
    public const string FolderName = "VersionLogs";

    private static readonly CultureInfo EnUs = CultureInfo.GetCultureInfo("en-US");

    /// <summary>A version text ("1.25") as a number; versions compare as numbers, so 1.10 equals 1.1.</summary>
    /// <exception cref="FormatException">The text is not a decimal number.</exception>
    public static float ParseVersion(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (!float.TryParse(text.Trim(), NumberStyles.AllowDecimalPoint, EnUs, out var v))
            throw new FormatException($"'{text}' is not a version number (a decimal number such as 1.25).");
        return v;
    }

    /// <summary>
    /// Every log in the folder with its version, read from the file names; a name that is not a version
    /// fails with a <see cref="FormatException"/>. A missing folder has no logs.
    /// </summary>
    public static IReadOnlyList<(float Version, string Text)> ReadAll(string folder)
    {
        if (!Directory.Exists(folder)) return Array.Empty<(float, string)>();
        return Directory.GetFiles(folder, "*.txt")
            .Order(StringComparer.Ordinal)
            .Select(f => (ParseVersion(Path.GetFileNameWithoutExtension(f)), File.ReadAllText(f).TrimEnd()))
            .ToList();
    }

    /// <summary>The logs above the confirmed version and up to the installed one, highest first.</summary>
    public static IReadOnlyList<(float Version, string Text)> Between(float confirmed, float installed, IEnumerable<(float Version, string Text)> logs) =>
        logs.Where(l => l.Version > confirmed && l.Version <= installed).OrderByDescending(l => l.Version).ToList();
}
