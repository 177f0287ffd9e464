using Microsoft.Xna.Framework;
using Myra;
using Myra.Graphics2D;
using Myra.Graphics2D.Brushes;
using Myra.Graphics2D.UI;
using Palvane.Ui;
using XColor = Microsoft.Xna.Framework.Color;

namespace Palvane.Match.Presentation.Broadcast.Views;

/// <summary>Small helpers the overlay views share: labels that only relayout when their text changes, fills, sizes.</summary>
internal static class ViewKit
{
    public static int Px(float design) => UiTheme.Px(design);

    /// <summary>The size the overlays are laid out in: the UI host's, else the back buffer's.</summary>
    public static (int W, int H) Screen
    {
        get
        {
            if (UiHost.Current is { } host) return host.ScreenSize;
            var pp = MyraEnvironment.GraphicsDevice?.PresentationParameters;
            return pp == null ? (1280, 720) : (pp.BackBufferWidth, pp.BackBufferHeight);
        }
    }

    public static Label Text(string text, int size, XColor? color = null, HorizontalAlignment align = HorizontalAlignment.Left)
    {
        var l = UiWidgets.Label(text, size, color);
        l.HorizontalAlignment = align;
        l.VerticalAlignment = VerticalAlignment.Center;
        return l;
    }

    public static void Set(this Label label, string text)
    {
        if (label.Text != text) label.Text = text;
    }

    public static void SetColor(this Label label, XColor color)
    {
        if (label.TextColor != color) label.TextColor = color;
    }

    public static void Show(this Widget w, bool visible)
    {
        if (w.Visible != visible) w.Visible = visible;
    }

    public static IBrush Fill(XColor c) => new SolidBrush(c);

    public static IBrush Rounded(XColor c, int radius = 10) => UiTextures.RoundedPanel(c, radius: radius);

    /// <summary>A fixed-size box with a background.</summary>
    public static Panel Box(int w, int h, IBrush? background = null) => new() { Width = w, Height = h, Background = background };

    /// <summary>A team logo (the "unknown" badge when its own is missing) in a square of the given size.</summary>
    /// <summary>A logo in a square of <paramref name="size"/> pixels; <see cref="SetLogo"/> fits each picture inside it.</summary>
    public static Image Logo(int size)
    {
        var image = new Image { Width = size, Height = size, ResizeMode = ImageResizeMode.Stretch, HorizontalAlignment = HorizontalAlignment.Center, VerticalAlignment = VerticalAlignment.Center };
        LogoBoxes.AddOrUpdate(image, new LogoBox(size));
        return image;
    }

    private sealed record LogoBox(int Size);

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Image, LogoBox> LogoBoxes = new();

    /// <summary>
    /// Shows the logo of that name whole in its square, centred, its shape kept: a flag wider than tall is as wide
    /// as the square and lower (the library's own keeping of the shape drew a flag taller than the square, below
    /// the bar it stands in).
    /// </summary>
    public static void SetLogo(this Image image, string name)
    {
        var region = OverlayArt.Logo(name);
        if (ReferenceEquals(image.Renderable, region)) return;
        image.Renderable = region;
        if (region == null || !LogoBoxes.TryGetValue(image, out var box)) return;
        var (w, h) = Fit(region.Size.X, region.Size.Y, box.Size);
        // The square keeps its room and place; the padding leaves the picture its own shape in the middle.
        image.Padding = new Thickness((box.Size - w) / 2, (box.Size - h) / 2, box.Size - w - (box.Size - w) / 2, box.Size - h - (box.Size - h) / 2);
    }

    /// <summary>A picture of <paramref name="width"/> by <paramref name="height"/> scaled whole into a square of <paramref name="box"/>.</summary>
    internal static (int Width, int Height) Fit(int width, int height, int box)
    {
        if (width <= 0 || height <= 0) return (box, box);
        float scale = Math.Min((float)box / width, (float)box / height);
        return (Math.Max(1, (int)MathF.Round(width * scale)), Math.Max(1, (int)MathF.Round(height * scale)));
    }

    public static XColor Opaque(XColor c) => new(c.R, c.G, c.B, (byte)255);
}
