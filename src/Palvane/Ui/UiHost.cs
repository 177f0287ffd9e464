using Myra.Graphics2D.UI;

namespace Palvane.Ui;

/// <summary>Drawing order of the screen's layers, back to front.</summary>
public enum UiLayer
{
    Menus = 0,

    /// <summary>Passing messages: over the screens, under anything that asks the person something.</summary>
    Toasts = 1,

    /// <summary>Pages over a running scene (the pause menu): over the toasts, under the popups they open.</summary>
    Pages = 2,

    Popups = 3,
    Alerts = 4,
    Spinner = 5,
}

/// <summary>
/// What the window offers the UI framework: layered mounting of widget trees and the views of the
/// scene services. Absent when the game runs headless; the services then use views that draw nothing.
/// </summary>
public interface IUiHost
{
    /// <summary>Size of the drawing area in pixels.</summary>
    (int Width, int Height) ScreenSize { get; }

    /// <summary>Shows a widget tree on a layer; higher <paramref name="order"/> draws above within the layer.</summary>
    void Mount(Widget widget, UiLayer layer, int order = 0);

    /// <summary>Removes a mounted widget tree; unknown widgets are ignored.</summary>
    void Unmount(Widget widget);

    IPopupView CreatePopupView();
    IToastView CreateToastView();
    IAlertView CreateAlertView();
    ISpinnerView CreateSpinnerView();

    /// <summary>Closes an open dropdown list; false when none was open.</summary>
    bool CloseOpenList() => false;
}

/// <summary>The window's UI host, set by the game window when it starts; null headless.</summary>
public static class UiHost
{
    /// <summary>The host in use, or null.</summary>
    public static IUiHost? Current { get; set; }
}
