using FontStashSharp;
using Myra;
using Myra.Graphics2D.UI;
using Palvane.Foundation;

namespace Palvane.Ui;

/// <summary>The UI's fonts: the typeface that comes with the widget library, rasterised at each size asked for.</summary>
public static class UiFonts
{
    private static readonly Dictionary<float, FontSystem> Systems = new();
    private static readonly object Sync = new();
    private static byte[]? _typeface;

    /// <summary>
    /// How much larger or smaller than laid out the desktop draws its widgets (a window resized since the scene
    /// was built, see <see cref="MyraUiHost.UpdateScale"/>); 1 otherwise. Glyphs are rasterised at the size they
    /// are drawn on the screen, never a bitmap of another size scaled there.
    /// </summary>
    public static float DrawScale { get; private set; } = 1f;

    // Glyphs are rasterised at the size they are drawn: the UI samples text point by point, so a raster of
    // another size scaled there drops or doubles rows and columns of thin strokes ("Ho d", "Nat onality").
    private static FontSystem SystemFor(float drawScale)
    {
        lock (Sync)
        {
            if (Systems.TryGetValue(drawScale, out var found)) return found;
            if (_typeface == null)
            {
                var asm = typeof(DefaultAssets).Assembly;
                var name = asm.GetManifestResourceNames().FirstOrDefault(n => n.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase))
                    ?? throw new InvalidOperationException("The widget library carries no font.");
                using var stream = asm.GetManifestResourceStream(name)!;
                using var copy = new MemoryStream();
                stream.CopyTo(copy);
                _typeface = copy.ToArray();
            }
            var system = new FontSystem(new FontSystemSettings { FontResolutionFactor = drawScale, KernelWidth = 1, KernelHeight = 1 });
            system.AddFont(_typeface);
            Systems[drawScale] = system;
            return system;
        }
    }

    /// <summary>Forgets the rasterised fonts (a new graphics device).</summary>
    internal static void Reset()
    {
        lock (Sync)
        {
            foreach (var s in Systems.Values) s.Dispose();
            Systems.Clear();
            DrawScale = 1f;
        }
    }

    /// <summary>The font at a design size (for a 720-pixel-high window), scaled to the window.</summary>
    public static SpriteFontBase Get(int designSize) => SystemFor(DrawScale).GetFont(UiTheme.Px(designSize));

    /// <summary>
    /// The desktop now draws its widgets <paramref name="drawScale"/> times their laid-out size: the fonts of the
    /// widgets under <paramref name="roots"/> are rasterised again for it, and fonts asked for later are too.
    /// </summary>
    internal static void Rescale(float drawScale, IEnumerable<Widget> roots)
    {
        if (drawScale <= 0) throw new ArgumentOutOfRangeException(nameof(drawScale));
        DrawScale = drawScale;
        foreach (var root in roots.ToArray()) Refont(root);
    }

    /// <summary>Gives the widgets under <paramref name="root"/> fonts rasterised for the current drawing scale.</summary>
    internal static void Refont(Widget root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var system = SystemFor(DrawScale);
        foreach (var w in root.GetChildren(true, _ => true).Prepend(root))
            switch (w)
            {
                case Label { Font: DynamicSpriteFont f } label when Ours(f, system): label.Font = system.GetFont(f.FontSize); break;
                case TextBox { Font: DynamicSpriteFont f } box when Ours(f, system): box.Font = system.GetFont(f.FontSize); break;
            }
    }

    // A font of another of our systems; the library's own fonts and the current system's are left alone.
    private static bool Ours(DynamicSpriteFont font, FontSystem current)
    {
        if (ReferenceEquals(font.FontSystem, current)) return false;
        lock (Sync) return Systems.ContainsValue(font.FontSystem);
    }
}
