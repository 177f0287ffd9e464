using Palvane.Engine;
using Palvane.Engine.Input;
using Palvane.Match.Engine.Interfaces;

namespace Palvane.Match.Engine;

/// <summary>
/// One on-screen action button: press, release and long press as events, dimmed while held or switched off.
/// The window draws it from <see cref="Rect"/>, <see cref="Label"/>, <see cref="IsShown"/> and <see cref="BackgroundAlpha"/>;
/// pointer, keys and game pad reach it through <see cref="OnPointerDown"/> and <see cref="OnPointerUp"/>.
/// </summary>
public sealed class JoyButton : Component
{
    /// <summary>Seconds of holding after which a LongClick button raises its long press.</summary>
    public const float LongPressSeconds = 1.3f;
    /// <summary>Background alpha while held or switched off.</summary>
    public const float DimmedAlpha = 0.85f;

    /// <summary>Raised on press.</summary>
    public event Action? onClick;
    /// <summary>Raised on release (ButtonUp buttons).</summary>
    public event Action? onClickEnd;
    /// <summary>Raised after a long hold (LongClick buttons).</summary>
    public event Action? onLongClick;

    /// <summary>How the hold ends.</summary>
    public LongPressType type = LongPressType.ButtonUp;

    private bool _enabled = true;
    private bool _pointerDown;
    private float _time;

    /// <summary>The button is being held.</summary>
    public bool IsClicked { get; private set; }

    /// <summary>The button reacts to the pointer.</summary>
    public bool IsEnabled => _enabled;

    /// <summary>Alpha of the button's image: dimmed while held or switched off.</summary>
    public float BackgroundAlpha { get; private set; } = 1f;

    /// <summary>The text drawn on the button.</summary>
    public string Label { get; set; } = "";

    /// <summary>Where the button is drawn and hit, in screen fractions.</summary>
    public ScreenRect Rect { get; set; }

    /// <summary>The panel the button sits on; the button can be seen only while it is on screen.</summary>
    public ControlPanel? Panel { get; set; }

    /// <summary>The button's own node in the panel tree; the team controller hides it through <see cref="ControlPanel.Active"/>.</summary>
    public ControlPanel? Node { get; set; }

    /// <summary>Keyboard keys that press the button while it is shown.</summary>
    public IReadOnlyList<Key> Keys { get; set; } = Array.Empty<Key>();

    /// <summary>Game pad buttons that press it while it is shown.</summary>
    public IReadOnlyList<PadButton> PadButtons { get; set; } = Array.Empty<PadButton>();

    /// <summary>Whether the button is on screen now: its object active, its panel shown and its node not hidden.</summary>
    public bool IsShown =>
        IsActiveAndEnabled &&
        (Panel == null || Panel.AnchoredPosition.X == 0 && Panel.Active) &&
        (Node == null || Node.Active);

    /// <summary>Press of the pointer (or a mapped key) on the button.</summary>
    public void OnPointerDown()
    {
        if (!_enabled) return;
        BackgroundAlpha = DimmedAlpha;
        onClick?.Invoke();
        IsClicked = true;
        _pointerDown = true;
        _time = 0;
    }

    /// <summary>
    /// Release of the pointer: a held ButtonUp button raises its release. A LongClick button raises nothing;
    /// its hold just ends, so a short press never turns into a long one later.
    /// </summary>
    public void OnPointerUp()
    {
        if (!_enabled) return;
        if (type == LongPressType.LongClick)
        {
            if (!_pointerDown) return;
            _pointerDown = false;
            IsClicked = false;
            BackgroundAlpha = 1f;
            return;
        }
        if (!IsClicked) return;
        _pointerDown = false;
        BackgroundAlpha = 1f;
        onClickEnd?.Invoke();
        IsClicked = false;
    }

    protected override void Update()
    {
        if (!_enabled || !IsClicked || type != LongPressType.LongClick) return;
        _time += Time.DeltaTime;
        if (_time % 60f > LongPressSeconds)
        {
            // The background keeps the pressed look, as the hold was not released.
            IsClicked = false;
            onLongClick?.Invoke();
        }
    }

    /// <summary>Switches the button off (true) or on (false); a hold in progress is kept.</summary>
    public void Disable(bool disable)
    {
        _enabled = !disable;
        BackgroundAlpha = disable ? DimmedAlpha : 1f;
    }

    /// <summary>Removes every press and release handler (the long-press ones stay).</summary>
    public void RemovePressListeners()
    {
        onClick = null;
        onClickEnd = null;
    }
}
