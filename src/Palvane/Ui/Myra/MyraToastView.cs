using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;

namespace Palvane.Ui;

/// <summary>A toast or alert drawn with widgets: a rounded plate with a coloured edge and the texts, moved by its controller.</summary>
internal sealed class MyraToastView : IAlertView
{
    private readonly IUiHost _host;
    private readonly Panel _root;
    private readonly Image _plate;
    private readonly Label? _title;
    private readonly Label _message;

    public MyraToastView(IUiHost host, bool withTitle, UiLayer layer)
    {
        _host = host;
        _plate = new Image
        {
            Renderable = UiTextures.RoundedPanel(UiTheme.PanelBackground, UiTheme.PanelBorder),
            ResizeMode = ImageResizeMode.Stretch,
            HorizontalAlignment = HorizontalAlignment.Stretch,
            VerticalAlignment = VerticalAlignment.Stretch,
        };
        var edge = new Panel
        {
            Width = UiTheme.Px(6),
            VerticalAlignment = VerticalAlignment.Stretch,
            Background = UiTextures.RoundedPanel(withTitle ? UiTheme.Success : UiTheme.Info, radius: 3),
        };
        var texts = new VerticalStackPanel { Spacing = UiTheme.Px(6), VerticalAlignment = VerticalAlignment.Center };
        if (withTitle)
        {
            _title = UiWidgets.Label("", UiTheme.TitleSize - 4, UiTheme.Success);
            texts.Widgets.Add(_title);
        }
        _message = UiWidgets.Label("", withTitle ? UiTheme.BodySize : UiTheme.TitleSize - 2, UiTheme.Text);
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
            Visible = false,
        };
        _root.Widgets.Add(_plate);
        _root.Widgets.Add(row);
        _host.Mount(_root, layer);
    }

    public (int Width, int Height) ScreenSize => _host.ScreenSize;

    public float BaseBackgroundOpacity => 0.94f;

    public void SetCanvasVisible(bool visible) => _root.Visible = visible;

    public void SetMessage(string message) => _message.Text = message;

    public void SetTitle(string title) { if (_title != null) _title.Text = title; }

    public void SetBackgroundOpacity(float opacity) => _plate.Color = Color.White * Math.Clamp(opacity, 0f, 1f);

    public void SetPanelScale(float scale) => _root.Scale = new Vector2(Math.Max(0f, scale));

    public void SetPanelPosition(float x, float y)
    {
        var (w, h) = ScreenSize;
        var size = _root.Measure(new Point(w, h));
        _root.Left = (int)MathF.Round(x - size.X / 2f);
        _root.Top = (int)MathF.Round(h - y - size.Y / 2f);
    }

    public void Destroy() => _host.Unmount(_root);
}
