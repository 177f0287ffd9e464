/*
 * Builds the whole popup in the constructor and mounts it on the popup layer at once, so it is on
 * the desktop before its texts and buttons are set. The setters then change the widgets kept in
 * fields. SetContent replaces the message label, so a message set after it is not seen. Destroy
 * unmounts the root.
 */
using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using Myra.Graphics2D.Brushes;
using Myra.Graphics2D.UI;

namespace Palvane.Ui;

/// <summary>A popup drawn with widgets: a dimmed screen, a card with title, message or content, and a row of buttons.</summary>
internal sealed class MyraPopupView : IPopupView
{
    private readonly IUiHost _host;
    private readonly Panel _root;
    /// <summary>
    /// Kept apart from the root because SetPanelScale recolours this brush to fade the background.
    /// </summary>
    private readonly SolidBrush _dimmer = new(UiTheme.Dimmer);
    private readonly VerticalStackPanel _card;
    private readonly Label _title;
    private readonly Label _message;
    private readonly Panel _contentArea;
    private readonly HorizontalStackPanel _footer;

    public MyraPopupView(IUiHost host)
    {
        _host = host;
        var (w, _) = host.ScreenSize;
        _title = UiWidgets.Label("", UiTheme.TitleSize + 2);
        _title.HorizontalAlignment = HorizontalAlignment.Center;
        var accent = new Panel
        {
            Width = UiTheme.Px(56),
            Height = UiTheme.Px(4),
            HorizontalAlignment = HorizontalAlignment.Center,
            Background = UiTextures.RoundedPanel(UiTheme.Success, radius: 2),
        };
        _message = UiWidgets.Label("", UiTheme.BodySize, UiTheme.Text, wrap: true);
        _message.TextAlign = FontStashSharp.RichText.TextHorizontalAlignment.Center;
        _message.HorizontalAlignment = HorizontalAlignment.Center;
        _contentArea = new Panel { HorizontalAlignment = HorizontalAlignment.Center };
        _contentArea.Widgets.Add(_message);
        _footer = new HorizontalStackPanel
        {
            Spacing = UiTheme.Px(16),
            HorizontalAlignment = HorizontalAlignment.Center,
            Margin = new Thickness(0, UiTheme.Px(8), 0, 0),
        };
        // The width cap is the smaller of the style's limit and 80% of the screen width read at
        // construction; a screen 700 wide allows at most 560. The centred transform origin makes
        // the card scale about its middle.
        _card = new VerticalStackPanel
        {
            HorizontalAlignment = HorizontalAlignment.Center,
            VerticalAlignment = VerticalAlignment.Center,
            Background = UiWidgets.PanelBrush(),
            Padding = new Thickness(UiTheme.Px(44), UiTheme.Px(30), UiTheme.Px(44), UiTheme.Px(32)),
            Spacing = UiTheme.Px(18),
            MinWidth = UiTheme.Px(440),
            MaxWidth = Math.Min(UiTheme.Px(680), (int)(w * 0.8f)),
            TransformOrigin = new Vector2(0.5f, 0.5f),
        };
        _card.Widgets.Add(_title);
        _card.Widgets.Add(accent);
        _card.Widgets.Add(_contentArea);
        _card.Widgets.Add(_footer);
        _root = new Panel { Background = _dimmer };
        _root.Widgets.Add(_card);
        _host.Mount(_root, UiLayer.Popups);
    }

    /// <summary>The popup's whole-screen root, its dimmer the root's background.</summary>
    public Widget Root => _root;

    /// <summary>The card in the middle: title, message or content, buttons.</summary>
    public Widget Card => _card;

    public void SetTitle(string title) => _title.Text = title;

    public void SetMessage(string? message)
    {
        // Null hides the label, while an empty string leaves it visible but blank.
        _message.Visible = message != null;
        _message.Text = message ?? "";
    }

    public void SetContent(Widget content)
    {
        // Removes the message label as well as earlier content.
        _contentArea.Widgets.Clear();
        // A content element with no height of its own takes the height its layout gives it.
        content.HorizontalAlignment = HorizontalAlignment.Center;
        _contentArea.Widgets.Add(content);
    }

    public void AddButton(string text, Color tint, Action onClick) => _footer.Widgets.Add(UiWidgets.Button(text, tint, onClick));

    /// <summary>
    /// Hides the popup but leaves it mounted, keeping its place in the stacking order.
    /// </summary>
    public void SetCanvasVisible(bool visible) => _root.Visible = visible;

    public void SetPanelScale(float scale)
    {
        // The dimmer follows the scale only up to 1: at 0.5 card and dimming are both halved,
        // while at 1.1 the card overshoots and the dimming stays full. Negative scales count as 0.
        scale = Math.Max(0f, scale);
        _card.Scale = new Vector2(scale, scale);
        _dimmer.Color = UiTheme.Dimmer * Math.Clamp(scale, 0f, 1f);
    }

    /// <summary>
    /// Mounting again replaces the host's entry for this root, so the popup moves to the new order
    /// instead of appearing twice.
    /// </summary>
    public void SetSortOrder(int order) => _host.Mount(_root, UiLayer.Popups, order);

    public void Destroy() => _host.Unmount(_root);

    public void SetFooterVisible(bool visible) => _footer.Visible = visible;
}
