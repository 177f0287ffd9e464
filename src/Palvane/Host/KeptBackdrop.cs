using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Myra.Graphics2D;
using Myra.Graphics2D.Brushes;
using Myra.Graphics2D.UI;

namespace Palvane.Host;

/// <summary>
/// While a progress popup stands fully open over a screen (the hub counting Simulate days), what lies under its
/// card (the screen and the popup's dimmer) is drawn once into a picture kept for the next frames, and each frame
/// draws that picture and the card over it: on a processor-drawn window the screen's layers cost several times
/// the card's. The desktop still takes its input and lays itself out every frame; its own drawing then goes to a
/// one-pixel target. The picture is drawn again whenever anything under the card shows differently (a text, a
/// colour, a size, a brush, an image, a scroll, the pointer over a widget, the window's size), when something
/// asked for a frame or a tween moved, and at least once a second.
/// </summary>
internal sealed class KeptBackdrop : IDisposable
{
    /// <summary>Longest time a kept picture is shown before it is drawn again (for changes nothing reports).</summary>
    public const double RenewSeconds = 1.0;

    private RenderTarget2D? _picture, _sink;
    private SpriteBatch? _copy;
    private RenderContext? _context;
    private Widget? _over;
    private long _key;
    private double _madeAt = double.NegativeInfinity;

    /// <summary>Whether the last frame drawn showed a kept picture.</summary>
    public bool InUse { get; internal set; }

    /// <summary>Pictures drawn so far (the first of each popup, then one for each change under it).</summary>
    public int PicturesMade { get; private set; }

    /// <summary>
    /// Draws the frame's UI over a kept picture when <paramref name="root"/> (a progress popup's whole-screen root,
    /// its card inside) is the top widget shown and the desktop is drawn one to one; false, with nothing done,
    /// when the desktop is to be drawn as usual.
    /// </summary>
    /// <param name="renew">Something asked for a frame or moved this frame: the picture is drawn again.</param>
    public bool TryDraw(GraphicsDevice device, Desktop desktop, Widget? root, Widget? card, double now, bool renew)
    {
        InUse = false;
        if (root == null || card == null || !Applies(desktop, root, card))
        {
            _over = null;
            return false;
        }
        var pp = device.PresentationParameters;
        if (_picture == null || _picture.Width != pp.BackBufferWidth || _picture.Height != pp.BackBufferHeight)
        {
            _picture?.Dispose();
            _picture = new RenderTarget2D(device, pp.BackBufferWidth, pp.BackBufferHeight, false, SurfaceFormat.Color,
                DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
            _over = null;
        }
        _sink ??= new RenderTarget2D(device, 1, 1, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.DiscardContents);
        _context ??= new RenderContext();

        // Input, layout and whatever the widgets do while drawn, as every frame; the pixels land outside the sink.
        // The desktop is laid out in the window's size, not the sink's, which it would read from the target.
        var fetch = desktop.BoundsFetcher;
        var bounds = fetch();
        desktop.BoundsFetcher = () => bounds;
        device.SetRenderTarget(_sink);
        try { desktop.Render(); }
        finally
        {
            device.SetRenderTarget(null);
            desktop.BoundsFetcher = fetch;
        }

        long key = Key(desktop, root, pp.BackBufferWidth, pp.BackBufferHeight);
        if (renew || !ReferenceEquals(_over, root) || key != _key || now - _madeAt >= RenewSeconds)
        {
            device.SetRenderTarget(_picture);
            device.Clear(DrawHooks.ClearColor);
            Begin(desktop, pp);
            foreach (var widget in desktop.Widgets)
            {
                if (ReferenceEquals(widget, root)) break;
                if (widget.Visible) widget.Render(_context);
            }
            root.Background?.Draw(_context, root.ActualBounds, Color.White);
            _context.End();
            device.SetRenderTarget(null);
            (_over, _key, _madeAt) = (root, key, now);
            PicturesMade++;
        }

        _copy ??= new SpriteBatch(device);
        _copy.Begin(SpriteSortMode.Immediate, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        _copy.Draw(_picture, Vector2.Zero, Color.White);
        _copy.End();
        Begin(desktop, pp);
        card.Render(_context);
        _context.End();
        InUse = true;
        return true;
    }

    /// <summary>Lets the picture go: the next popup starts with a new one.</summary>
    public void Forget() => _over = null;

    // The root is the last widget shown, its only child the card, the desktop drawn one to one with no 3D under it.
    private static bool Applies(Desktop desktop, Widget root, Widget card)
    {
        if (desktop.Scale != Vector2.One || desktop.Opacity != 1f || desktop.Background != null || DrawHooks.Count > 0) return false;
        if (!root.Visible || !card.Visible || card.Scale != Vector2.One || root.Opacity != 1f || card.Opacity != 1f) return false;
        if (root.Bounds.Location != Point.Zero) return false;
        if (desktop.ContextMenu != null || desktop.Tooltip != null) return false;
        var widgets = desktop.Widgets;
        int at = widgets.IndexOf(root);
        if (at < 0) return false;
        for (int i = at + 1; i < widgets.Count; i++) if (widgets[i].Visible) return false;
        return true;
    }

    private void Begin(Desktop desktop, PresentationParameters pp)
    {
        _context!.Begin();
        _context.Transform = new Transform(Vector2.Zero, Vector2.Zero, Vector2.One, 0f);
        _context.Scissor = new Rectangle(0, 0, pp.BackBufferWidth, pp.BackBufferHeight);
        _context.Opacity = desktop.Opacity;
    }

    /// <summary>
    /// What the widgets under the card show, as one number: every shown widget's place, size, state, brushes,
    /// text, text colour, image and scroll, the dimmer's colour and the window's size.
    /// </summary>
    internal static long Key(Desktop desktop, Widget root, int width, int height)
    {
        var hash = new HashCode();
        hash.Add(width);
        hash.Add(height);
        foreach (var widget in desktop.Widgets)
        {
            if (ReferenceEquals(widget, root)) break;
            Add(ref hash, widget);
        }
        hash.Add(root.ActualBounds);
        AddBrush(ref hash, root.Background);
        return hash.ToHashCode();
    }

    private static void Add(ref HashCode hash, Widget widget)
    {
        hash.Add(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(widget));
        hash.Add(widget.Visible);
        if (!widget.Visible) return;
        hash.Add(widget.ActualBounds);
        hash.Add(widget.Enabled);
        hash.Add(widget.Opacity);
        hash.Add(widget.Scale);
        hash.Add(widget.IsMouseInside);
        AddBrush(ref hash, widget.GetCurrentBackground());
        AddBrush(ref hash, widget.GetCurrentBorder());
        switch (widget)
        {
            case Label label:
                hash.Add(label.Text);
                hash.Add(label.TextColor);
                break;
            case Image image:
                hash.Add(image.Renderable);
                hash.Add(image.Color);
                break;
            case ScrollViewer scroll:
                hash.Add(scroll.ScrollPosition);
                break;
        }
        foreach (var child in widget.GetChildren(false, static _ => true)) Add(ref hash, child);
    }

    private static void AddBrush(ref HashCode hash, IBrush? brush)
    {
        hash.Add(brush);
        if (brush is SolidBrush solid) hash.Add(solid.Color);
    }

    public void Dispose()
    {
        _picture?.Dispose();
        _sink?.Dispose();
        _copy?.Dispose();
        _context?.Dispose();
    }
}
