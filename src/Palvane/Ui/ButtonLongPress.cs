using System.Collections;
using Myra.Graphics2D.UI;
using Palvane.Engine;
using EngineComponent = Palvane.Engine.Component;

namespace Palvane.Ui;

/// <summary>
/// A control with a click and a separate long press: a press held for <see cref="holdTime"/> seconds of
/// game time raises <see cref="onLongPress"/> and no click; a shorter press released over the control
/// raises <see cref="onClick"/>. A press released off the control does nothing.
/// </summary>
public sealed class ButtonLongPress : EngineComponent
{
    private Routine? _scheduled;
    private bool _pressed;
    private Widget? _control;
    private Desktop? _desktop;

    /// <summary>Seconds the pointer must stay down for a long press.</summary>
    public float holdTime { get; set; } = 1f;

    /// <summary>The long press fired during the current press.</summary>
    public bool held { get; private set; }

    /// <summary>A short press.</summary>
    public event Action? onClick;

    /// <summary>A press held for <see cref="holdTime"/>.</summary>
    public event Action? onLongPress;

    /// <summary>The widget whose touches drive this control, or null.</summary>
    public Widget? Control => _control;

    /// <summary>The pointer went down on the control.</summary>
    public void OnPointerDown()
    {
        held = false;
        _pressed = true;
        Cancel();
        if (IsActiveAndEnabled) _scheduled = StartRoutine(LongPressAfterHold());
    }

    /// <summary>The pointer was released, over the control or off it.</summary>
    public void OnPointerUp(bool overControl = true)
    {
        Cancel();
        bool wasPressed = _pressed;
        _pressed = false;
        // The release after a long press is not also a click.
        if (wasPressed && overControl && !held) onClick?.Invoke();
    }

    /// <summary>The pointer left the control: the long press no longer fires for this press.</summary>
    public void OnPointerExit() => Cancel();

    /// <summary>Raises the click as a tap would (an onboarding overlay passing its tap on).</summary>
    public void Click() => onClick?.Invoke();

    /// <summary>Lets a widget's touches drive this control.</summary>
    public void Attach(Widget? control)
    {
        Detach();
        _control = control;
        if (control == null) return;
        control.TouchDown += OnWidgetDown;
        control.TouchLeft += OnWidgetLeft;
    }

    protected override void OnDisable()
    {
        Cancel();
        _pressed = false;
        StopWatchingRelease();
    }

    protected override void OnDestroy() => Detach();

    private IEnumerator LongPressAfterHold()
    {
        yield return new WaitForSeconds(holdTime);
        _scheduled = null;
        held = true;
        onLongPress?.Invoke();
    }

    private void Cancel()
    {
        _scheduled?.Stop();
        _scheduled = null;
    }

    private void Detach()
    {
        StopWatchingRelease();
        if (_control == null) return;
        _control.TouchDown -= OnWidgetDown;
        _control.TouchLeft -= OnWidgetLeft;
        _control = null;
    }

    private void OnWidgetDown(object? sender, EventArgs e)
    {
        OnPointerDown();
        // The release may happen anywhere; the desktop sees it even off the control.
        StopWatchingRelease();
        _desktop = _control?.Desktop;
        if (_desktop != null) _desktop.TouchUp += OnDesktopUp;
    }

    private void OnWidgetLeft(object? sender, EventArgs e) => OnPointerExit();

    private void OnDesktopUp(object? sender, EventArgs e)
    {
        var desktop = _desktop;
        StopWatchingRelease();
        bool over = desktop != null && _control != null && _control.ContainsGlobalPoint(desktop.MousePosition);
        OnPointerUp(over);
    }

    private void StopWatchingRelease()
    {
        if (_desktop != null) _desktop.TouchUp -= OnDesktopUp;
        _desktop = null;
    }
}
