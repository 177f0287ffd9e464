using Palvane.Engine;
using Palvane.Engine.Graphics;

namespace Palvane.Ui;

/// <summary>
/// The flags and club logos of the packaged "Sprites/flags" folder as sprites named after their files,
/// read once per run (a few dozen kilobytes each) and shared by every screen that shows them.
/// </summary>
public static class FlagSprites
{
    /// <summary>The packaged folder, relative to the package path.</summary>
    public const string Folder = "Sprites/flags";

    private static readonly object Gate = new();
    private static List<Sprite>? _all;

    /// <summary>Every sprite of the folder; empty when the folder is missing. A file that cannot be read is logged and left out.</summary>
    public static IReadOnlyList<Sprite> All
    {
        get
        {
            lock (Gate) return _all ??= Load(Path.Combine(Application.PackagePath, "Sprites", "flags"));
        }
    }

    /// <summary>A converter from a logo name to its sprite ("unknown" for a name without one).</summary>
    public static SpriteConverter Converter() => new(All);

    /// <summary>Registers the converter under <see cref="SpriteConverter.Name"/> for the bindings of a view.</summary>
    public static void RegisterConverter() => Binding.ValueConverters.Register(SpriteConverter.Name, Converter());

    private static List<Sprite> Load(string folder)
    {
        var sprites = new List<Sprite>();
        if (!Directory.Exists(folder))
        {
            Log.Warning($"No flags folder at {folder}: teams are shown without logos.");
            return sprites;
        }
        foreach (var file in Directory.EnumerateFiles(folder, "*.png").Order(StringComparer.Ordinal))
        {
            try
            {
                var image = Image.FromPng(File.ReadAllBytes(file));
                var name = Path.GetFileNameWithoutExtension(file);
                image.Name = name;
                sprites.Add(new Sprite(image) { Name = name });
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or FormatException or ArgumentException)
            {
                Log.Warning($"Logo file {Path.GetFileName(file)} could not be read: {e.Message}");
            }
        }
        return sprites;
    }
}
