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
        UpdateScale();
        Palvane.Engine.Screen.Resized += UpdateScale;
    }

    /// <summary>Sizes of the style follow the window's height (720 pixels is the design size).</summary>
    public void UpdateScale() => UiTheme.Scale = Math.Clamp(ScreenSize.Height / 720f, 1f, 3f);

    public (int Width, int Height) ScreenSize => _screenSize();

    public void Mount(Widget widget, UiLayer layer, int order = 0)
    {
        ArgumentNullException.ThrowIfNull(widget);
        _mounted.RemoveAll(m => ReferenceEquals(m.Widget, widget));
        _mounted.Add(new Mounted(widget, layer, order, ++_sequence));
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
