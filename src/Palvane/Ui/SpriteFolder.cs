using System.Collections.Concurrent;
using Palvane.Engine;
using Palvane.Engine.Graphics;

namespace Palvane.Ui;

/// <summary>
/// Every picture of a folder of the package as sprites named after their files ("Sprites/flags" gives "arg",
/// "club_ork", ...). Read once per folder and run; a file that is no picture is skipped with a warning.
/// </summary>
public static class SpriteFolder
{
    private static readonly ConcurrentDictionary<string, Lazy<IReadOnlyList<Sprite>>> Loaded = new(StringComparer.Ordinal);

    /// <summary>The folder of team flags and logos.</summary>
    public const string Flags = "Sprites/flags";

    /// <summary>The sprites of a folder under the package folder, by file name; none when the folder is missing.</summary>
    public static IReadOnlyList<Sprite> LoadAll(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        var path = Path.Combine(Application.PackagePath, folder.Replace('/', Path.DirectorySeparatorChar));
        // Keyed by the full path: tests point the package folder elsewhere.
        return Loaded.GetOrAdd(path, p => new Lazy<IReadOnlyList<Sprite>>(() => Read(p))).Value;
    }

    /// <summary>The converter that shows a logo name as its sprite, over the flags folder.</summary>
    public static SpriteConverter FlagsConverter() => new(LoadAll(Flags));

    private static IReadOnlyList<Sprite> Read(string path)
    {
        var sprites = new List<Sprite>();
        if (!Directory.Exists(path))
        {
            Log.Warning($"The picture folder {path} does not exist; no sprites are loaded from it.");
            return sprites;
        }
        foreach (var file in Directory.EnumerateFiles(path, "*.png").Order(StringComparer.Ordinal))
        {
            try { sprites.Add(new Sprite(PngCodec.Decode(File.ReadAllBytes(file))) { Name = Path.GetFileNameWithoutExtension(file) }); }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                Log.Warning($"The picture {file} could not be read: {e.Message}");
            }
        }
        return sprites;
    }
}
