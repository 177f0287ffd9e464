/*
 * Draws a guided step by mounting one root panel above the menus and filling it from the
 * rectangles of an OnboardingLayout. The root is mounted empty on construction, and each Show
 * method then adds its own widgets to it. Nothing is cleared between calls, so repeating one
 * stacks a second set over the first. Taps and button presses go out through the callbacks passed
 * in, and Destroy takes the root with its children off the host.
 */
using System.Drawing;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Color = Microsoft.Xna.Framework.Color;

namespace Palvane.Ui;

/// <summary>One guided step drawn with widgets over the menus: four dimming panels, the tap catcher, the information strip and "Click here".</summary>
internal sealed class MyraOnboardingView : IOnboardingView
{
    /// <summary>Above every menu, below popups.</summary>
    private const int OverMenus = 10_000;

    private readonly IUiHost _host;
    private readonly Panel _root = new();

    public MyraOnboardingView(IUiHost host)
    {
        _host = host;
        _host.Mount(_root, UiLayer.Menus, OverMenus);
    }

    public void ShowPanels(OnboardingLayout layout, Color panelColor, Action onOverlayTap)
    {
        var (w, h) = _host.ScreenSize;
        var screen = new RectangleF(0, 0, w, h);
        for (int i = 0; i < layout.Panels.Count; i++)
        {
            // Cuts each panel to the screen: one at x -20 and 100 wide becomes x 0 and 80 wide. A
            // panel with nothing left is skipped, yet the others keep their layout index in their
            // Id.
            var part = RectangleF.Intersect(layout.Panels[i], screen);
            if (part.Width <= 0 || part.Height <= 0) continue;
            _root.Widgets.Add(Place(new Panel { Id = $"Panel {i}", Background = UiWidgets.Fill(panelColor) }, part));
        }
        // White multiplied by a small factor scales alpha too, so the control shows through and
        // brightens slightly on hover and press.
        var overlay = new Button
        {
            Id = "Overlay",
            Background = UiWidgets.Fill(new Color(255, 255, 255) * 0.05f),
            OverBackground = UiWidgets.Fill(new Color(255, 255, 255) * 0.1f),
            PressedBackground = UiWidgets.Fill(new Color(255, 255, 255) * 0.15f),
        };
        overlay.Click += (_, _) => onOverlayTap();
        // With an empty overlay rectangle neither frame nor button is added, so onOverlayTap is
        // not called from this step.
        if (layout.Overlay.Width > 0 && layout.Overlay.Height > 0)
        {
            // The frame rings the control from outside, so it covers none of the control's own edge.
            int t = UiTheme.Px(2);
            // Inflate returns a grown copy and grows both sides: with t at 2, a 100x40 control
            // gets a 104x44 ring starting 2 pixels further up and left.
            var ring = RectangleF.Inflate(layout.Overlay, t, t);
            _root.Widgets.Add(Place(new Panel { Id = "Frame", Border = UiWidgets.Fill(UiTheme.Success), BorderThickness = new Thickness(t) }, ring));
            _root.Widgets.Add(Place(overlay, layout.Overlay));
        }
    }

    public void ShowInfoPanel(OnboardingLayout layout, string title, string description, bool showNext, Action onNext, Action onCloseTutorial)
    {
        var strip = new VerticalStackPanel
        {
            Id = "Info Panel",
            Background = UiWidgets.PanelBrush(),
            HorizontalAlignment = HorizontalAlignment.Stretch,
            Padding = new Thickness(UiTheme.Px(40), UiTheme.Px(20), UiTheme.Px(40), UiTheme.Px(22)),
            Spacing = UiTheme.Px(10),
        };
        var titleLabel = UiWidgets.Label(title, UiTheme.TitleSize);
        var text = UiWidgets.Label(description, UiTheme.BodySize, UiTheme.MutedText, wrap: true);
        var buttons = new HorizontalStackPanel { Spacing = UiTheme.Px(14), HorizontalAlignment = HorizontalAlignment.Right };
        buttons.Widgets.Add(UiWidgets.Button("Close tutorial", UiTheme.PanelHeader, onCloseTutorial));
        // Without this button nothing here calls onNext.
        if (showNext) buttons.Widgets.Add(UiWidgets.Button("Next", PopupButtonColor.Success, onNext));
        strip.Widgets.Add(titleLabel);
        strip.Widgets.Add(text);
        strip.Widgets.Add(buttons);
        switch (layout.InfoPanelEdge)
        {
            case OnboardingPanelEdge.Top: strip.VerticalAlignment = VerticalAlignment.Top; break;
            case OnboardingPanelEdge.Bottom: strip.VerticalAlignment = VerticalAlignment.Bottom; break;
            default: strip.VerticalAlignment = VerticalAlignment.Center; break;
        }
        _root.Widgets.Add(strip);
    }

    public void ShowClickHere(OnboardingLayout layout, Color color, int size)
    {
        var label = UiWidgets.Label("Click here", size, color);
        label.Id = "Text Indicator";
        label.TextAlign = FontStashSharp.RichText.TextHorizontalAlignment.Center;
        // Keeps the text at the edge of its box nearest the control when the box lies below or
        // above it.
        label.VerticalAlignment = layout.ClickHereBelow ? VerticalAlignment.Top : VerticalAlignment.Bottom;
        var box = Place(new Panel(), layout.ClickHere);
        label.HorizontalAlignment = HorizontalAlignment.Center;
        ((Panel)box).Widgets.Add(label);
        _root.Widgets.Add(box);
    }

    public void Destroy() => _host.Unmount(_root);

    /// <summary>
    /// Left and Top are offsets from the aligned position, so aligning to the top left makes them
    /// plain coordinates in the parent. Returns the same widget, which lets callers nest the call
    /// or cast the result back.
    /// </summary>
    private static Widget Place(Widget widget, RectangleF r)
    {
        widget.HorizontalAlignment = HorizontalAlignment.Left;
        widget.VerticalAlignment = VerticalAlignment.Top;
        widget.Left = (int)MathF.Round(r.X);
        widget.Top = (int)MathF.Round(r.Y);
        widget.Width = Math.Max(0, (int)MathF.Round(r.Width));
        widget.Height = Math.Max(0, (int)MathF.Round(r.Height));
        return widget;
    }
}
