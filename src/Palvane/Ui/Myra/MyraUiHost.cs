using Myra.Graphics2D.UI;

namespace Palvane.Ui;

/// <summary>The window's UI host: mounts widget trees on the desktop in layer order and makes the services' views.</summary>
public sealed class MyraUiHost : IUiHost
{
    private readonly Desktop _desktop;
    private readonly Func<(int Width, int Height)> _screenSize;
    private readonly List<Mounted> _mounted = new();
    private long _sequence;

    private sealed record Mounted(Widget Widget, UiLayer Layer, int Order, long Sequence);

    /// <param name="desktop">The desktop the game draws every frame.</param>
    /// <param name="screenSize">The drawing area's current size in pixels; sizes of the style follow its height.</param>
    public MyraUiHost(Desktop desktop, Func<(int Width, int Height)> screenSize)
    {
        _desktop = desktop ?? throw new ArgumentNullException(nameof(desktop));
        _screenSize = screenSize ?? throw new ArgumentNullException(nameof(screenSize));
        // Textures belong to one graphics device; a new window starts afresh.
        UiFonts.Reset();
        UiTextures.Reset();
        SettleScale();
        Palvane.Engine.Screen.Resized += UpdateScale;
    }

    /// <summary>Smallest and largest scale of the style; below the smallest the window may not shrink.</summary>
    public const float MinScale = 0.8f, MaxScale = 3f;

    /// <summary>The style's scale for a window: 1280x720 is the design size, and the whole design fits in both directions.</summary>
    public static float ScaleFor(int width, int height) =>
        Math.Clamp(Math.Min(height / 720f, width / 1280f), MinScale, MaxScale);

    /// <summary>
    /// Follows the window's size. The widgets already made keep their sizes and the desktop scales them all
    /// alike to the window (so nothing sits small in a large window or runs off a small one), with the text
    /// rasterised at the size it is drawn; the next scene makes its widgets at the new scale.
    /// </summary>
    public void UpdateScale()
    {
        var (w, h) = _screenSize();
        if (w <= 0 || h <= 0) return;
        float whole = ScaleFor(w, h) / UiTheme.Scale;
        if (Math.Abs(whole - 1f) < 0.01f) whole = 1f;
        _desktop.Scale = new Microsoft.Xna.Framework.Vector2(whole);
        // Laid out in the widgets' own pixels, then drawn scaled up to the window.
        _desktop.BoundsFetcher = whole == 1f
            ? Desktop.DefaultBoundsFetcher
            : () => { var (sw, sh) = _screenSize(); return new Microsoft.Xna.Framework.Rectangle(0, 0, (int)(sw / whole), (int)(sh / whole)); };
        // The glyphs are rasterised again at the size they are now drawn, so the text stays sharp.
        UiFonts.Rescale(whole, _desktop.Widgets);
        _desktop.InvalidateLayout();
    }

    /// <summary>A new scene is about to make its widgets: the style takes the window's scale and the desktop draws one to one.</summary>
    public void SettleScale()
    {
        var (w, h) = _screenSize();
        if (w > 0 && h > 0) UiTheme.Scale = ScaleFor(w, h);
        UpdateScale();
    }

    /// <summary>The size widgets are laid out in: the window's, divided by the desktop's scale while a resize waits for the next scene.</summary>
    public (int Width, int Height) ScreenSize
    {
        get
        {
            var (w, h) = _screenSize();
            float whole = _desktop.Scale.X;
            return whole == 1f ? (w, h) : ((int)(w / whole), (int)(h / whole));
        }
    }

    public void Mount(Widget widget, UiLayer layer, int order = 0)
    {
        ArgumentNullException.ThrowIfNull(widget);
        _mounted.RemoveAll(m => ReferenceEquals(m.Widget, widget));
        _mounted.Add(new Mounted(widget, layer, order, ++_sequence));
        // A widget made before the window was resized (a menu shown again) takes the fonts drawn now.
        if (UiFonts.DrawScale != 1f) UiFonts.Refont(widget);
        Restack();
    }

    public void Unmount(Widget widget)
    {
        if (_mounted.RemoveAll(m => ReferenceEquals(m.Widget, widget)) > 0) _desktop.Widgets.Remove(widget);
    }

    public IPopupView CreatePopupView() => new MyraPopupView(this);
    public IToastView CreateToastView() => new MyraToastView(this, withTitle: false, UiLayer.Toasts);
    public IAlertView CreateAlertView() => new MyraToastView(this, withTitle: true, UiLayer.Alerts);
    public ISpinnerView CreateSpinnerView() => new MyraSpinnerView(this);

    // A dropdown's list is the desktop's context menu while it is open.
    public bool CloseOpenList()
    {
        if (_desktop.ContextMenu == null) return false;
        _desktop.HideContextMenu();
        return true;
    }

    // Desktop widgets draw in collection order; ours follow layer, then order, then mounting time.
    private void Restack()
    {
        foreach (var m in _mounted) _desktop.Widgets.Remove(m.Widget);
        foreach (var m in _mounted.OrderBy(m => m.Layer).ThenBy(m => m.Order).ThenBy(m => m.Sequence))
            _desktop.Widgets.Add(m.Widget);
    }
}
