using System.Collections;
using Myra.Graphics2D.UI;
using Palvane.Engine;
using Palvane.Engine.Tweening;
using EngineComponent = Palvane.Engine.Component;

namespace Palvane.Ui;

/// <summary>One popup on screen: fills its view, builds its buttons and animates it in and out.</summary>
public sealed class PopupController : EngineComponent, IProgressDialog
{
    private const float OpenSeconds = 0.5f;
    private const float CloseSeconds = 0.2f;

    private readonly List<PopupButton> _buttons = new();
    private float _scale;

    public PopupController(IPopupView view) => View = view ?? throw new ArgumentNullException(nameof(view));

    /// <summary>The popup's widgets.</summary>
    public IPopupView View { get; }

    /// <summary>Raised once, when the popup starts closing (also when it is destroyed unclosed).</summary>
    public event Action<PopupController>? closed;

    /// <summary>The title shown.</summary>
    public string Title { get; private set; } = "";

    /// <summary>The message shown, or null for a content popup.</summary>
    public string? Message { get; private set; }

    /// <summary>The buttons in footer order.</summary>
    public IReadOnlyList<PopupButton> Buttons => _buttons;

    /// <summary>
    /// The answer the back key gives: the last button that cancels or closes ("No", "Cancel", "Close", "Back", "Ok"),
    /// or null when every answer is a choice the caller waits on.
    /// </summary>
    public PopupButton? BackAnswer => IsClosing ? null : _buttons.LastOrDefault(b => PopupButton.IsBackAnswer(b.Text));

    /// <summary>True from the moment the popup starts closing.</summary>
    public bool IsClosing { get; private set; }

    /// <summary>True once the opening has grown the panel to its full size, until it starts closing.</summary>
    public bool IsFullyOpen => !IsClosing && _scale >= 1f;

    /// <summary>Fills the popup with a title, a message and buttons, and opens it.</summary>
    public void ShowTextPopup(string title, string message, PopupButton[]? buttons)
    {
        Owner.SetActive(true);
        Title = title ?? "";
        Message = message ?? "";
        View.SetTitle(Title);
        View.SetMessage(Message);
        SetButtons(buttons);
        Open();
    }

    /// <summary>Fills the popup with a title, an element in place of the message and buttons, and opens it.</summary>
    public void ShowContentPopup(string title, Widget content, PopupButton[]? buttons)
    {
        ArgumentNullException.ThrowIfNull(content);
        Owner.SetActive(true);
        Title = title ?? "";
        Message = null;
        View.SetTitle(Title);
        View.SetMessage(null);
        content.Scale = Microsoft.Xna.Framework.Vector2.One;
        content.Left = 0;
        content.Top = 0;
        View.SetContent(content);
        SetButtons(buttons);
        Open();
    }

    /// <summary>Replaces the message of an open text popup (a progress text).</summary>
    public void SetMessage(string message)
    {
        Message = message ?? "";
        View.SetMessage(Message);
    }

    /// <summary>A progress popup: drawn above every other popup, without buttons, so only its owner closes it.</summary>
    public void ShowAsProgress()
    {
        IsProgress = true;
        View.SetSortOrder(ProgressSortOrder);
        View.SetFooterVisible(false);
    }

    /// <summary>The popup has no buttons the person could press (<see cref="ShowAsProgress"/>).</summary>
    public bool IsProgress { get; private set; }

    /// <summary>Draw order of a progress popup, above all other screens.</summary>
    public const int ProgressSortOrder = 1000;

    /// <summary>Presses a button as the person would (its action, then closing when it closes).</summary>
    public void Press(PopupButton button)
    {
        if (IsClosing || IsDestroyed || IsProgress) return;
        if (!_buttons.Contains(button)) throw new ArgumentException($"Cannot press '{button.Text}': it is not a button of popup '{Title}'.", nameof(button));
        try { button.Action?.Invoke(); }
        catch (Exception ex) { Log.Error($"Popup '{Title}' button '{button.Text}' failed: {ex}"); }
        if (button.ClosePopup) HidePopup();
    }

    /// <summary>Closes the popup: announces it, then shrinks it away and destroys it (at once while paused).</summary>
    public void HidePopup()
    {
        if (IsClosing || IsDestroyed) return;
        IsClosing = true;
        RaiseClosed();
        StopAllRoutines();
        Tweens.Kill(this);
        if (Time.TimeScale > 0f)
            Tweens.Value(_scale, 0f, CloseSeconds, SetScale).SetTarget(this).OnComplete(() => Owner.Destroy());
        else
            Owner.Destroy();
    }

    protected override void OnDestroy()
    {
        // A popup that goes with its scene still answers its callers.
        if (!IsClosing) { IsClosing = true; RaiseClosed(); }
        View.Destroy();
    }

    private void RaiseClosed()
    {
        var handlers = closed;
        closed = null;
        try { handlers?.Invoke(this); }
        catch (Exception ex) { Log.Error($"Popup '{Title}' closing handler failed: {ex}"); }
    }

    private void SetButtons(PopupButton[]? buttons)
    {
        _buttons.Clear();
        if (buttons == null || buttons.Length == 0)
            buttons = [new PopupButton(PopupButtonDefault.Text, null, PopupButtonDefault.Color)];
        foreach (var b in buttons)
        {
            if (b == null) continue;
            _buttons.Add(b);
            var button = b;
            View.AddButton(button.Text, button.RGBColor, () => Press(button));
        }
    }

    private void Open() => StartRoutine(OpenRoutine());

    private IEnumerator OpenRoutine()
    {
        // One frame hidden, so the layout has measured the texts before the panel grows.
        View.SetCanvasVisible(false);
        yield return WaitForEndOfFrame.Instance;
        View.SetCanvasVisible(true);
        if (Time.TimeScale > 0f)
        {
            SetScale(0f);
            Tweens.Value(0f, 1f, OpenSeconds, SetScale).SetTarget(this);
        }
        else SetScale(1f);
    }

    private void SetScale(float scale)
    {
        _scale = scale;
        View.SetPanelScale(scale);
    }
}
