/*
 * Serves both toasts and titled alerts, which differ in layer, text sizes and edge colour. Texts,
 * opacity and scale are kept in fields beside the widgets, so that Build can remake the tree at a
 * new style scale without losing them. The position is not kept: a remade root starts at the top
 * left until SetPanelPosition is called. The root is on the desktop only between showing and
 * hiding.
 */
using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;

namespace Palvane.Ui;

/// <summary>A toast or alert drawn with widgets: a rounded plate with a coloured edge and the texts, moved by its controller.</summary>
internal sealed class MyraToastView : IAlertView
{
    private readonly IUiHost _host;
    private readonly bool _withTitle;
    private readonly UiLayer _layer;
    private Panel _root = null!;
    private Image _plate = null!;
    /// <summary>
    /// Null when the view was made without a title.
    /// </summary>
    private Label? _title;
    private Label _message = null!;
    private float _builtScale;
    /// <summary>
    /// Mirrors whether the host holds the current root, so repeated show calls neither mount it
    /// again nor change its stacking.
    /// </summary>
    private bool _mounted;
    private string _titleText = "", _messageText = "";
    private float _opacity = 1f, _scale = 1f;

    public MyraToastView(IUiHost host, bool withTitle, UiLayer layer)
    {
        _host = host;
        _withTitle = withTitle;
        _layer = layer;
        Build();
    }

    public (int Width, int Height) ScreenSize => _host.ScreenSize;

    public float BaseBackgroundOpacity => 0.94f;

    // On the desktop only while shown, so a hidden toast costs the desktop nothing.
    public void SetCanvasVisible(bool visible)
    {
        if (visible && _builtScale != UiTheme.Scale)
        {
            // The window changed size since the widgets were made: remake them at the new size.
            if (_mounted) _host.Unmount(_root);
            // Cleared so that the mount below puts the new root on the desktop.
            _mounted = false;
            Build();
        }
        _root.Visible = visible;
        if (visible && !_mounted) _host.Mount(_root, _layer);
        else if (!visible && _mounted) _host.Unmount(_root);
        _mounted = visible;
    }

    public void SetMessage(string message) => _message.Text = _messageText = message;

    public void SetTitle(string title)
    {
        _titleText = title;
        // The text is stored even when there is no label to show it.
        if (_title != null) _title.Text = title;
    }

    public void SetBackgroundOpacity(float opacity)
    {
        _opacity = Math.Clamp(opacity, 0f, 1f);
        // Fades the plate alone; the texts and the coloured edge stay opaque.
        _plate.Color = Color.White * _opacity;
    }

    public void SetPanelScale(float scale)
    {
        _scale = Math.Max(0f, scale);
        _root.Scale = new Vector2(_scale);
    }

    /// <summary>
    /// Takes the centre of the toast, with y counted up from the bottom. On a screen 720 high, a
    /// 300x80 toast at (640, 100) gets Left 490 and Top 580. The size is measured at the call, so
    /// set the texts first: a later change of text leaves the corner where it was and shifts the
    /// centre.
    /// </summary>
    public void SetPanelPosition(float x, float y)
    {
        var (w, h) = ScreenSize;
        var size = _root.Measure(new Point(w, h));
        _root.Left = (int)MathF.Round(x - size.X / 2f);
        _root.Top = (int)MathF.Round(h - y - size.Y / 2f);
    }

    public void Destroy()
    {
        _host.Unmount(_root);
        _mounted = false;
    }

    /// <summary>
    /// Only makes the widgets, hidden and unmounted; SetCanvasVisible shows and mounts them.
    /// </summary>
    private void Build()
    {
        _builtScale = UiTheme.Scale;
        _plate = new Image
        {
            Renderable = UiTextures.RoundedPanel(UiTheme.PanelBackground, UiTheme.PanelBorder),
            ResizeMode = ImageResizeMode.Stretch,
            HorizontalAlignment = HorizontalAlignment.Stretch,
            VerticalAlignment = VerticalAlignment.Stretch,
            Color = Color.White * _opacity,
        };
        var edge = new Panel
        {
            Width = UiTheme.Px(6),
            VerticalAlignment = VerticalAlignment.Stretch,
            Background = UiTextures.RoundedPanel(_withTitle ? UiTheme.Success : UiTheme.Info, radius: 3),
        };
        var texts = new VerticalStackPanel { Spacing = UiTheme.Px(6), VerticalAlignment = VerticalAlignment.Center };
        _title = null;
        if (_withTitle)
        {
            _title = UiWidgets.Label(_titleText, UiTheme.TitleSize - 4, UiTheme.Success);
            texts.Widgets.Add(_title);
        }
        _message = UiWidgets.Label(_messageText, _withTitle ? UiTheme.BodySize : UiTheme.TitleSize - 2, UiTheme.Text);
        texts.Widgets.Add(_message);
        var row = new HorizontalStackPanel
        {
            Spacing = UiTheme.Px(16),
            Padding = new Thickness(UiTheme.Px(18), UiTheme.Px(14), UiTheme.Px(30), UiTheme.Px(14)),
        };
        row.Widgets.Add(edge);
        row.Widgets.Add(texts);
        _root = new Panel
        {
            HorizontalAlignment = HorizontalAlignment.Left,
            VerticalAlignment = VerticalAlignment.Top,
            TransformOrigin = new Vector2(0.5f, 0.5f),
            Scale = new Vector2(_scale),
            Visible = false,
        };
        // Added before the row so that it draws behind the texts, stretched to the root's size.
        _root.Widgets.Add(_plate);
        _root.Widgets.Add(row);
    }
}
