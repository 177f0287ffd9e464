using Microsoft.Xna.Framework;
using Myra.Graphics2D.UI;

namespace Palvane.Ui;

/// <summary>What a popup's controller asks of its widgets.</summary>
public interface IPopupView
{
    void SetTitle(string title);

    /// <summary>Shows the message text; null hides the message.</summary>
    void SetMessage(string? message);

    /// <summary>Shows an element in place of the message; the popup takes it over.</summary>
    void SetContent(Widget content);

    /// <summary>Adds a button at the end of the footer; <paramref name="onClick"/> runs on each press.</summary>
    void AddButton(string text, Color tint, Action onClick);

    /// <summary>Turns the whole popup's drawing on or off.</summary>
    void SetCanvasVisible(bool visible);

    /// <summary>Scale of the panel around its centre (0 to 1).</summary>
    void SetPanelScale(float scale);

    /// <summary>Popups with a higher order draw above those with a lower one.</summary>
    void SetSortOrder(int order);

    /// <summary>Removes the popup's widgets.</summary>
    void Destroy();

    /// <summary>Shows or hides the row of buttons.</summary>
    void SetFooterVisible(bool visible) { }
}

/// <summary>A popup view that draws nothing (no window).</summary>
public sealed class NullPopupView : IPopupView
{
    public void SetTitle(string title) { }
    public void SetMessage(string? message) { }
    public void SetContent(Widget content) { }
    public void AddButton(string text, Color tint, Action onClick) { }
    public void SetCanvasVisible(bool visible) { }
    public void SetPanelScale(float scale) { }
    public void SetSortOrder(int order) { }
    public void Destroy() { }
}
