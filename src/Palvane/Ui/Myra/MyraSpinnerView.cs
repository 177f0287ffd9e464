/*
 * Builds two ring-and-label stacks under one dimmed root and shows one of them, chosen by the
 * paused flag. SetState mounts the root while the spinner is shown and unmounts it otherwise,
 * remaking the widgets first if the style's scale has changed since they were built.
 */
using System.Diagnostics;
using Microsoft.Xna.Framework;
using Myra.Graphics2D.UI;

namespace Palvane.Ui;

/// <summary>The busy overlay drawn with widgets: a dimmed screen and a turning ring; the paused variant turns on real time too.</summary>
internal sealed class MyraSpinnerView : ISpinnerView
{
    private readonly IUiHost _host;
    private Panel _root = null!;
    private Widget _panel = null!;
    private Widget _panelOnPaused = null!;
    private float _builtScale;

    public MyraSpinnerView(IUiHost host)
    {
        _host = host;
        Build();
    }

    private void Build()
    {
        _builtScale = UiTheme.Scale;
        _panel = Spinner(UiTheme.Success, "Loading...");
        _panelOnPaused = Spinner(UiTheme.MutedText, "Please wait...");
        _root = new Panel { Background = UiWidgets.Fill(UiTheme.Dimmer), Visible = false };
        _root.Widgets.Add(_panel);
        _root.Widgets.Add(_panelOnPaused);
    }

    public void SetState(bool visible, bool paused)
    {
        // Checked on showing only, so a hidden spinner is not rebuilt until it is needed.
        if (visible && _builtScale != UiTheme.Scale)
        {
            // Made for another window size: remake at the new one.
            _host.Unmount(_root);
            // Build replaces the root field, so the old root has to be unmounted first or nothing
            // could take it off the desktop.
            Build();
        }
        // On the desktop only while shown.
        if (visible) _host.Mount(_root, UiLayer.Spinner);
        else _host.Unmount(_root);
        _root.Visible = visible;
        _panel.Visible = visible && !paused;
        _panelOnPaused.Visible = visible && paused;
    }

    public void Destroy() => _host.Unmount(_root);

    private static Widget Spinner(Color color, string text)
    {
        // Each ring reads its own stopwatch, started when it is built, so it turns independently
        // of frame rate and game time.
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
        // Turns 300 degrees a second, one round in 1.2 seconds; after 1.5 seconds, 450 % 360 gives
        // 90.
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
