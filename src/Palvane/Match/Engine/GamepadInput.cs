using System.Numerics;
using Palvane.Engine;
using Palvane.Engine.Input;

namespace Palvane.Match.Engine;

/// <summary>
/// The desktop's hands on the on-screen gamepad: keys and game pad buttons press the shown button they are
/// mapped to, the mouse presses buttons (dragging one aims) or drags the joystick, and the arrows, WASD or the left stick
/// steer the joystick when it is not dragged. Each input releases the button it pressed.
/// </summary>
public sealed class GamepadInput : Component
{
    private GamepadController _pad = null!;
    private readonly Dictionary<Key, JoyButton> _keyHeld = new();
    private readonly Dictionary<PadButton, JoyButton> _padHeld = new();
    private JoyButton? _mouseHeld;
    private bool _mouseDragsStick, _mouseAims;
    private Vector2 _mousePressedAt;

    /// <summary>How far (in screen heights) a held button must be dragged before it aims: a shaky click does not.</summary>
    public const float AimDeadZone = 0.01f;

    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private static readonly PadButton[] AllPadButtons = Enum.GetValues<PadButton>();

    protected override void Awake()
    {
        // One reader per gamepad: a second would press every button twice.
        if (Owner.GetComponents<GamepadInput>().Any(other => other != this))
        {
            Destroy();
            return;
        }
        _pad = GetComponent<GamepadController>()
            ?? throw new InvalidOperationException($"GamepadInput on '{Owner.Name}' needs a GamepadController on the same object.");
    }

    protected override void Update()
    {
        if (_pad == null || _pad.IsDestroyed) return;
        Keyboard();
        GamePad();
        Mouse();
        _pad.Joystick.SetDeviceInput(Input.MoveVector);
    }

    private void Keyboard()
    {
        // Nothing held now and nothing held before: no key went down and none is to be released.
        if (_keyHeld.Count == 0 && !Input.AnyKeyHeld) return;
        // Alt with Enter is the window's fullscreen switch, not a serve.
        bool alt = Input.GetKey(Key.LeftAlt) || Input.GetKey(Key.RightAlt);
        foreach (var key in AllKeys)
        {
            if (Input.GetKeyDown(key) && !_keyHeld.ContainsKey(key) && !(alt && key == Key.Enter))
            {
                var b = ShownButton(x => x.Keys.Contains(key));
                if (b != null) { _keyHeld[key] = b; b.OnPointerDown(); }
            }
            else if (!Input.GetKey(key) && _keyHeld.Remove(key, out var held))
            {
                held.OnPointerUp();
            }
        }
    }

    private void GamePad()
    {
        if (_padHeld.Count == 0 && !Input.AnyPadButtonHeld) return;
        foreach (var pb in AllPadButtons)
        {
            if (Input.GetPadButtonDown(pb) && !_padHeld.ContainsKey(pb))
            {
                var b = ShownButton(x => x.PadButtons.Contains(pb));
                if (b != null) { _padHeld[pb] = b; b.OnPointerDown(); }
            }
            else if (!Input.GetPadButton(pb) && _padHeld.Remove(pb, out var held))
            {
                held.OnPointerUp();
            }
        }
    }

    private void Mouse()
    {
        float aspect = (float)Screen.Width / Screen.Height;
        var point = new Vector2(Input.MousePosition.X / Screen.Width, Input.MousePosition.Y / Screen.Height);
        if (Input.GetMouseButtonDown(MouseButton.Left) && !Input.PointerOverUi)
        {
            var b = ShownButton(x => x.Rect.Contains(point));
            if (b != null)
            {
                _mouseHeld = b;
                _mousePressedAt = point;
                b.OnPointerDown();
            }
            else if (_pad.Joystick.Grabs(point, aspect))
            {
                _mouseDragsStick = true;
            }
        }

        if (Input.GetMouseButton(MouseButton.Left))
        {
            if (_mouseDragsStick) _pad.Joystick.Drag(point, aspect);
            // A held action button dragged aims, as its key held with the joystick does.
            else if (_mouseHeld != null && (_mouseAims || Vector2.Distance(point, _mousePressedAt) > AimDeadZone))
            {
                _mouseAims = true;
                _pad.Joystick.DragFrom(_mousePressedAt, point, aspect);
            }
            return;
        }

        if (_mouseHeld != null)
        {
            // Played with the aim as it stands, then the knob springs back.
            _mouseHeld.OnPointerUp();
            _mouseHeld = null;
            if (_mouseAims) _pad.Joystick.Release();
            _mouseAims = false;
        }
        if (_mouseDragsStick)
        {
            _mouseDragsStick = false;
            _pad.Joystick.Release();
        }
    }

    private JoyButton? ShownButton(Func<JoyButton, bool> match)
    {
        foreach (var b in _pad.Buttons)
            if (b.IsShown && match(b)) return b;
        return null;
    }

    protected override void OnDisable()
    {
        // Inputs held while the gamepad was hidden must not release buttons later.
        _keyHeld.Clear();
        _padHeld.Clear();
        _mouseHeld = null;
        _mouseDragsStick = false;
        _mouseAims = false;
    }
}
