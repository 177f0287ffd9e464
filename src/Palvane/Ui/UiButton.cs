using Myra.Graphics2D.UI;
using EngineComponent = Palvane.Engine.Component;

namespace Palvane.Ui;

/// <summary>
/// A pressable control: raises <see cref="Clicked"/> when pressed. Works without a window (tests call
/// <see cref="Click"/>); with one, the attached widget's clicks press it.
/// </summary>
public sealed class UiButton : EngineComponent
{
    private Widget? _control;

    /// <summary>Raised on every press.</summary>
    public event Action? Clicked;

    /// <summary>When false, presses are ignored.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The widget whose clicks press this button, or null.</summary>
    public Widget? Control => _control;

    /// <summary>Presses the button.</summary>
    public void Click()
    {
        if (Interactable && !IsDestroyed) Clicked?.Invoke();
    }

    /// <summary>Lets a widget's clicks (a button's click, any other widget's release) press this button.</summary>
    public void Attach(Widget? control)
    {
        Detach();
        _control = control;
        if (control is ButtonBase2 b) b.Click += OnWidgetClick;
        else if (control != null) control.TouchUp += OnWidgetClick;
    }

    protected override void OnDestroy() => Detach();

    private void Detach()
    {
        if (_control is ButtonBase2 b) b.Click -= OnWidgetClick;
        else if (_control != null) _control.TouchUp -= OnWidgetClick;
        _control = null;
    }

    private void OnWidgetClick(object? sender, EventArgs e) => Click();
}
