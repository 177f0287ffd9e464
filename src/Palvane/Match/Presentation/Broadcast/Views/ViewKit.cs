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
    public static Image Logo(int size) => new() { Width = size, Height = size, ResizeMode = ImageResizeMode.KeepAspectRatio, HorizontalAlignment = HorizontalAlignment.Center, VerticalAlignment = VerticalAlignment.Center };

    public static void SetLogo(this Image image, string name)
    {
        var region = OverlayArt.Logo(name);
        if (!ReferenceEquals(image.Renderable, region)) image.Renderable = region;
    }

    public static XColor Opaque(XColor c) => new(c.R, c.G, c.B, (byte)255);
}
