using FontStashSharp;
using Palvane.Foundation;

namespace Palvane.Host;

/// <summary>The game's text font at any size (the UI library's built-in typeface), made once.</summary>
public static class HostFonts
{
    private static FontSystem? _system;

    /// <summary>The font at a pixel size.</summary>
    public static SpriteFontBase Get(float size) => System.GetFont(size);

    /// <summary>The font system, loaded on first use.</summary>
    public static FontSystem System
    {
        get
        {
            if (_system != null) return _system;
            // Glyphs are rasterised at the size they are drawn: the UI samples text point by point, so a larger
            // raster scaled down drops rows and columns of thin strokes (the top of capitals at small sizes).
            var fs = new FontSystem(new FontSystemSettings { FontResolutionFactor = 1, KernelWidth = 1, KernelHeight = 1 });
            fs.AddFont(GameFont.Bytes);
            return _system = fs;
        }
    }
}
