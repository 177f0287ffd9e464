using System.Diagnostics;
using Microsoft.Xna.Framework;
using Myra.Graphics2D.UI;

namespace Palvane.Ui;

/// <summary>The busy overlay drawn with widgets: a dimmed screen and a turning ring; the paused variant turns on real time too.</summary>
internal sealed class MyraSpinnerView : ISpinnerView
{
    private readonly IUiHost _host;
    private readonly Panel _root;
    private readonly Widget _panel;
    private readonly Widget _panelOnPaused;

    public MyraSpinnerView(IUiHost host)
    {
        _host = host;
        _panel = Spinner(UiTheme.Success, "Loading...");
        _panelOnPaused = Spinner(UiTheme.MutedText, "Please wait...");
        _root = new Panel { Background = UiWidgets.Fill(UiTheme.Dimmer), Visible = false };
        _root.Widgets.Add(_panel);
        _root.Widgets.Add(_panelOnPaused);
        _host.Mount(_root, UiLayer.Spinner);
    }

    public void SetState(bool visible, bool paused)
    {
        _root.Visible = visible;
        _panel.Visible = visible && !paused;
        _panelOnPaused.Visible = visible && paused;
    }

    public void Destroy() => _host.Unmount(_root);

    private static Widget Spinner(Color color, string text)
    {
        var clock = Stopwatch.StartNew();
        int size = UiTheme.Px(84);
        var ring = new Image
        {
            Renderable = UiTextures.Ring,
            Color = color,
            Width = size,
            Height = size,
            HorizontalAlignment = HorizontalAlignment.Center,
            TransformOrigin = new Vector2(0.5f, 0.5f),
        };
        ring.BeforeRender = _ => ring.Rotation = (float)(clock.Elapsed.TotalSeconds * 300 % 360);
        var label = UiWidgets.Label(text, UiTheme.BodySize, UiTheme.Text);
        label.HorizontalAlignment = HorizontalAlignment.Center;
        var stack = new VerticalStackPanel
        {
            Spacing = UiTheme.Px(18),
            HorizontalAlignment = HorizontalAlignment.Center,
            VerticalAlignment = VerticalAlignment.Center,
            Visible = false,
        };
        stack.Widgets.Add(ring);
        stack.Widgets.Add(label);
        return stack;
    }
}
