namespace Palvane.Ui;

/// <summary>
/// What a toast's controller asks of its widgets. Positions are the panel's centre in screen pixels
/// measured from the bottom-left corner, y up, so "below the screen" is a negative y.
/// </summary>
public interface IToastView
{
    /// <summary>Size of the screen the panel moves across.</summary>
    (int Width, int Height) ScreenSize { get; }

    /// <summary>The background's opacity as designed; animations fade between 0 and this.</summary>
    float BaseBackgroundOpacity { get; }

    void SetCanvasVisible(bool visible);
    void SetMessage(string message);
    void SetBackgroundOpacity(float opacity);
    void SetPanelScale(float scale);
    void SetPanelPosition(float x, float y);

    /// <summary>Removes the widgets.</summary>
    void Destroy();
}

/// <summary>What an alert's controller asks of its widgets: a toast's with a title.</summary>
public interface IAlertView : IToastView
{
    void SetTitle(string title);
}

/// <summary>A toast or alert view that draws nothing (no window).</summary>
public sealed class NullToastView : IAlertView
{
    public (int Width, int Height) ScreenSize => (1280, 720);
    public float BaseBackgroundOpacity => 0.6f;
    public void SetCanvasVisible(bool visible) { }
    public void SetMessage(string message) { }
    public void SetTitle(string title) { }
    public void SetBackgroundOpacity(float opacity) { }
    public void SetPanelScale(float scale) { }
    public void SetPanelPosition(float x, float y) { }
    public void Destroy() { }
}
