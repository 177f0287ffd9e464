using System.Drawing;
using Myra.Graphics2D.UI;

namespace Palvane.Ui;

/// <summary>A widget highlighted by a guided step; a tap goes to its long-press click, its button, or the widget's own click.</summary>
public sealed class WidgetFocus : IOnboardingFocus
{
    private readonly Func<Widget?> _widget;
    private readonly ButtonLongPress? _longPress;
    private readonly UiButton? _button;

    /// <summary>Highlights <paramref name="widget"/>; taps are passed to <paramref name="longPress"/>, else <paramref name="button"/>, else the widget when it is a button.</summary>
    public WidgetFocus(Widget widget, ButtonLongPress? longPress = null, UiButton? button = null)
    {
        ArgumentNullException.ThrowIfNull(widget);
        _widget = () => widget;
        _longPress = longPress;
        _button = button;
    }

    /// <summary>Highlights the widget <paramref name="find"/> gives when the step shows (a row built after the screen); none: the whole screen is dimmed.</summary>
    public WidgetFocus(Func<Widget?> find) => _widget = find ?? throw new ArgumentNullException(nameof(find));

    /// <summary>The widget highlighted now, or null.</summary>
    public Widget? Widget => _widget();

    /// <summary>A step of <paramref name="id"/> framing <paramref name="focus"/> (none: the whole screen dimmed).</summary>
    public static OnboardingStep Step(string id, string title, string text, Widget? focus) => Step(id, title, text, focus == null ? null : new WidgetFocus(focus));

    /// <summary>A step of <paramref name="id"/> framing what <paramref name="focus"/> finds when it shows.</summary>
    public static OnboardingStep Step(string id, string title, string text, WidgetFocus? focus) => new()
    {
        stepId = id,
        title = title,
        description = text,
        focusItem = focus,
    };

    public RectangleF Bounds
    {
        get
        {
            if (_widget() is not { } widget || !widget.IsVisibleOnScreen()) return RectangleF.Empty;
            widget.Desktop?.UpdateLayout();
            var origin = widget.ToGlobal(Microsoft.Xna.Framework.Point.Zero);
            // The whole widget as drawn: its padding and border belong to it (ActualBounds is only the inside).
            var size = widget.Bounds.Size;
            return new RectangleF(origin.X, origin.Y, size.X, size.Y);
        }
    }

    public bool IsInScrollView => ScrollViewer() != null;

    public void SnapIntoView()
    {
        if (_widget() is { } widget && ScrollViewer() is { } viewer) viewer.SnapTo(widget);
    }

    public void Click()
    {
        if (_longPress != null) _longPress.Click();
        else if (_button != null) _button.Click();
        else if (_widget() is ButtonBase2 b) b.DoClick();
    }

    private ScrollViewer? ScrollViewer()
    {
        for (var p = _widget()?.Parent; p != null; p = p.Parent)
            if (p is ScrollViewer s) return s;
        return null;
    }
}

internal static class WidgetShown
{
    /// <summary>True when the widget and every widget holding it are shown and it is on a desktop.</summary>
    public static bool IsVisibleOnScreen(this Widget widget)
    {
        for (Widget? w = widget; w != null; w = w.Parent)
            if (!w.Visible) return false;
        return widget.Desktop != null;
    }
}
