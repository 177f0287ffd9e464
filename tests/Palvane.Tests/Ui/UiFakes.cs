/*
 * Stands in for the real UI views and engine window, so UI services can be tested without drawing.
 * Each fake stores the last values a service gave it in public fields that tests read directly.
 * UiScene registers and loads one scene with a popup manager, whose factory hands out fake popup
 * views and keeps them in creation order. Tests add further services through its callback and must
 * dispose it, because it also resets the global time scale.
 */
using Color = Microsoft.Xna.Framework.Color;
using Myra.Graphics2D.UI;
using Palvane.Engine;
using Palvane.Ui;

namespace Palvane.Tests.Ui;

/// <summary>A popup view that remembers what it was told and lets a test press its buttons.</summary>
internal sealed class FakePopupView : IPopupView
{
    public readonly List<(string Text, Color Tint, Action Click)> Buttons = new();
    public string? Title, Message;
    public Widget? Content;
    public bool Visible = true, Destroyed;
    /// <summary>
    /// Starts at -1, a value that shows no scale has been set yet.
    /// </summary>
    public float Scale = -1;
    public int SortOrder;

    public void SetTitle(string title) => Title = title;
    public void SetMessage(string? message) => Message = message;
    public void SetContent(Widget content) => Content = content;
    public void AddButton(string text, Color tint, Action onClick) => Buttons.Add((text, tint, onClick));
    public void SetCanvasVisible(bool visible) => Visible = visible;
    public void SetPanelScale(float scale) => Scale = scale;
    public void SetSortOrder(int order) => SortOrder = order;
    public void Destroy() => Destroyed = true;

    /// <summary>
    /// Throws unless exactly one button has this text, so a missing or doubled label fails the
    /// test.
    /// </summary>
    public void Press(string text) => Buttons.Single(b => b.Text == text).Click();
}

/// <summary>
/// Serves both toasts and alerts. The 1000 by 600 screen puts the centre at (500, 300), the numbers
/// the position tests expect.
/// </summary>
internal sealed class FakeToastView : IAlertView
{
    public (int Width, int Height) ScreenSize => (1000, 600);
    public float BaseBackgroundOpacity => 0.8f;
    public bool Visible, Destroyed;
    public string? Message, Title;
    public float Opacity = -1, Scale = -1, X, Y;
    /// <summary>
    /// Keeps each message in call order, whereas Message holds only the latest.
    /// </summary>
    public readonly List<string> Shown = new();

    public void SetCanvasVisible(bool visible) => Visible = visible;
    public void SetMessage(string message) { Message = message; Shown.Add(message); }
    public void SetTitle(string title) => Title = title;
    public void SetBackgroundOpacity(float opacity) => Opacity = opacity;
    public void SetPanelScale(float scale) => Scale = scale;
    public void SetPanelPosition(float x, float y) { X = x; Y = y; }
    public void Destroy() => Destroyed = true;
}

internal sealed class FakeSpinnerView : ISpinnerView
{
    public bool Visible, Paused;
    public void SetState(bool visible, bool paused) { Visible = visible; Paused = paused; }
    public void Destroy() { }
}

/// <summary>A headless engine with one scene holding the UI services a test asks for.</summary>
internal sealed class UiScene : IDisposable
{
    public readonly HeadlessHost Host = new();
    public readonly List<FakePopupView> PopupViews = new();
    public PopupManager Popups = null!;

    /// <summary>
    /// The callback runs after the popup manager is in place and gets the same UI object, so added
    /// services sit beside it. The scene has been loaded and stepped once when the constructor
    /// returns.
    /// </summary>
    public UiScene(Action<SceneObject>? more = null)
    {
        Host.Runtime.Scenes.Register("Menu", scene =>
        {
            scene.CreateObject("Dispatch").AddComponent<Palvane.Foundation.SyncContext>();
            var ui = scene.CreateObject("UI");
            Popups = ui.AddComponent<PopupManager>();
            Popups.ViewFactory = () => { var v = new FakePopupView(); PopupViews.Add(v); return v; };
            more?.Invoke(ui);
        });
        Host.LoadScene("Menu");
        Host.Step();
    }

    public void Dispose()
    {
        // The time scale is static, so a test that paused the game would otherwise leave later
        // tests paused.
        Time.TimeScale = 1f;
        Host.Dispose();
    }
}
