using FontStashSharp;

namespace Palvane.Match.Presentation.Rendering;

/// <summary>The font the match drawing uses for labels and banners (the UI toolkit's bundled typeface).</summary>
public static class UiFonts
{
    private const string Resource = "Myra.Resources.Inter-Regular.ttf";

    /// <summary>A font system with the bundled typeface loaded.</summary>
    public static FontSystem Create()
    {
        var fonts = new FontSystem();
        using var stream = typeof(Myra.MyraEnvironment).Assembly.GetManifestResourceStream(Resource)
            ?? throw new InvalidOperationException($"Cannot load the label font: resource '{Resource}' is missing.");
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        fonts.AddFont(copy.ToArray());
        return fonts;
    }
}
