using FontStashSharp;
using Palvane.Foundation;

namespace Palvane.Ui;

/// <summary>The UI's fonts: the typeface that comes with the widget library, rasterised at each size asked for.</summary>
public static class UiFonts
{
    private static FontSystem? _system;
    private static readonly object Sync = new();

    private static FontSystem System
    {
        get
        {
            lock (Sync)
            {
                if (_system != null) return _system;
                // Glyphs are rasterised at the size they are drawn: the UI samples text point by point, so a larger
                // raster scaled down drops rows and columns of thin strokes (the top of capitals at small sizes).
                var system = new FontSystem(new FontSystemSettings { FontResolutionFactor = 1, KernelWidth = 1, KernelHeight = 1 });
                system.AddFont(GameFont.Bytes);
                return _system = system;
            }
        }
    }

    /// <summary>Forgets the rasterised fonts (a new graphics device).</summary>
    internal static void Reset()
    {
        lock (Sync) { _system?.Dispose(); _system = null; }
    }

    /// <summary>The font at a design size (for a 720-pixel-high window), scaled to the window.</summary>
    public static SpriteFontBase Get(int designSize) => System.GetFont(UiTheme.Px(designSize));
}
