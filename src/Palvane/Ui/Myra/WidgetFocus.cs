using System.Drawing;
using Myra.Graphics2D.UI;

namespace Palvane.Ui;

/// <summary>A widget highlighted by a guided step; a tap goes to its long-press click, its button, or the widget's own click.</summary>
public sealed class WidgetFocus : IOnboardingFocus
{
    private readonly Widget _widget;
    private readonly ButtonLongPress? _longPress;
    private readonly UiButton? _button;

    /// <summary>Highlights <paramref name="widget"/>; taps are passed to <paramref name="longPress"/>, else <paramref name="button"/>, else the widget when it is a button.</summary>
    public WidgetFocus(Widget widget, ButtonLongPress? longPress = null, UiButton? button = null)
    {
        _widget = widget ?? throw new ArgumentNullException(nameof(widget));
        _longPress = longPress;
        _button = button;
    }

    public RectangleF Bounds
    {
        get
        {
            _widget.Desktop?.UpdateLayout();
            var origin = _widget.ToGlobal(Microsoft.Xna.Framework.Point.Zero);
            var size = _widget.ActualBounds.Size;
            return new RectangleF(origin.X, origin.Y, size.X, size.Y);
        }
    }

    public bool IsInScrollView => ScrollViewer() != null;

    public void SnapIntoView()
    {
        if (ScrollViewer() is { } viewer) viewer.SnapTo(_widget);
    }

    public void Click()
    {
        if (_longPress != null) _longPress.Click();
        else if (_button != null) _button.Click();
        else if (_widget is ButtonBase2 b) b.DoClick();
    }

    private ScrollViewer? ScrollViewer()
    {
        for (var p = _widget.Parent; p != null; p = p.Parent)
            if (p is ScrollViewer s) return s;
        return null;
    }
}
