using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Palvane.Ui;
using XColor = Microsoft.Xna.Framework.Color;

namespace Palvane.Match.Presentation.Broadcast.Views;

/// <summary>A toast drawn with the UI toolkit: a rounded dark plate with the message, moved and scaled by its controller.</summary>
public sealed class MatchToastView : IToastView
{
    private readonly Panel _root;
    private readonly Panel _background;
    private readonly Label _text;
    private readonly Action<Widget> _remove;
    private float _scale = 1f;

    /// <summary>Creates the widgets and hands them to <paramref name="add"/> (a desktop or layer).</summary>
    public MatchToastView(Action<Widget> add, Action<Widget> remove)
    {
        _remove = remove;
        _root = new Panel { HorizontalAlignment = HorizontalAlignment.Left, VerticalAlignment = VerticalAlignment.Top, Visible = false };
        _background = new Panel { Background = UiTextures.RoundedPanel(new XColor(12, 20, 38), UiTheme.PanelBorder, 12) };
        _text = ViewKit.Text("", UiTheme.BodySize, UiTheme.Text, HorizontalAlignment.Center);
        _text.Padding = new Thickness(ViewKit.Px(26), ViewKit.Px(12));
        _root.Widgets.Add(_background);
        _root.Widgets.Add(_text);
        add(_root);
    }

    public (int Width, int Height) ScreenSize => ViewKit.Screen;
    public float BaseBackgroundOpacity => 0.9f;
    public void SetCanvasVisible(bool visible) => _root.Visible = visible;
    public void SetMessage(string message) => _text.Text = message;
    public void SetBackgroundOpacity(float opacity) => _background.Opacity = Math.Clamp(opacity, 0f, 1f);

    public void SetPanelScale(float scale)
    {
        _scale = Math.Clamp(scale, 0f, 2f);
        _root.Scale = new Microsoft.Xna.Framework.Vector2(_scale, _scale);
    }

    public void SetPanelPosition(float x, float y)
    {
        // The controller gives the panel's centre from the bottom-left corner, y up.
        var size = _text.Font.MeasureString(_text.Text ?? "");
        int w = (int)size.X + ViewKit.Px(52), h = (int)size.Y + ViewKit.Px(24);
        var screen = ScreenSize;
        _root.Left = (int)(x - w / 2f);
        _root.Top = (int)(screen.Height - y - h / 2f) - (int)(screen.Height * 0.22f);
    }

    public void Destroy() => _remove(_root);
}
