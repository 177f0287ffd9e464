using FontStashSharp.Interfaces;
using FontStashSharp.Rasterizers.StbTrueTypeSharp;

namespace Palvane.Foundation;

/// <summary>
/// The one typeface every text of the game is drawn in (the one the widget library carries), and which characters
/// it has glyphs for. A character without one is drawn as nothing, so texts the person types are checked here.
/// </summary>
public static class GameFont
{
    private static readonly Lazy<byte[]> File = new(Read);
    private static readonly Lazy<IFontSource> Source = new(() =>
        (FontStashSharp.FontSystemDefaults.FontLoader ?? new StbTrueTypeSharpLoader(new StbTrueTypeSharpSettings())).Load(File.Value));
    private static readonly object Sync = new();

    /// <summary>The font file's bytes, read once; the UI's font systems load these.</summary>
    public static byte[] Bytes => File.Value;

    /// <summary>The font has a glyph for the code point.</summary>
    public static bool CanDraw(int codePoint)
    {
        var source = Source.Value;
        lock (Sync) return source.GetGlyphId(codePoint) is > 0;
    }

    private static byte[] Read()
    {
        var asm = typeof(Myra.DefaultAssets).Assembly;
        var name = asm.GetManifestResourceNames().FirstOrDefault(n => n.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase))
            ?? throw new InvalidOperationException("The widget library carries no font.");
        using var stream = asm.GetManifestResourceStream(name)!;
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }
}
