using System.Numerics;

namespace Palvane.Engine.Input;

/// <summary>
/// The engine's input: the host (or a test) feeds device frames, and at the start of every engine frame
/// the latest fed frame becomes current, so "went down this frame" holds for exactly one frame.
/// </summary>
public sealed class InputState
{
    private readonly object _lock = new();
    private InputFrame _pending = new();
    private InputFrame _current = new();
    private InputFrame _previous = new();
    private float _scrollPending;

    /// <summary>Hands the devices' state to the engine; it takes effect at the next frame.</summary>
    public void Feed(InputFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        lock (_lock)
        {
            _scrollPending += frame.ScrollDelta;
            _pending = frame.Clone();
        }
    }

    /// <summary>Makes the fed state current; the engine calls it at the start of each frame.</summary>
    internal void BeginFrame()
    {
        lock (_lock)
        {
            // The frame two back is no longer read: it becomes the new current one.
            (_previous, _current) = (_current, _previous);
            _current.CopyFrom(_pending);
            _current.ScrollDelta = _scrollPending;
            _scrollPending = 0;
            // Keys held while the window lost focus would otherwise stick.
            if (!_current.HasFocus) { _current.Keys.Clear(); _current.MouseButtons.Clear(); }
        }
    }

    public bool GetKey(Key key) => _current.Keys.Contains(key);

    /// <summary>True while any key is held (false also means no key went down this frame).</summary>
    public bool AnyKeyHeld => _current.Keys.Count > 0;

    /// <summary>True while any game pad button is held.</summary>
    public bool AnyPadButtonHeld => _current.PadButtons.Count > 0;
    public bool GetKeyDown(Key key) => _current.Keys.Contains(key) && !_previous.Keys.Contains(key);
    public bool GetKeyUp(Key key) => !_current.Keys.Contains(key) && _previous.Keys.Contains(key);

    /// <summary>True in the frame the back key (Escape, or the pad's Back) went down.</summary>
    public bool BackKeyDown => GetKeyDown(Key.Escape) || GetPadButtonDown(PadButton.Back);

    public Vector2 MousePosition => _current.MousePosition;

    /// <summary>True while the mouse is over a UI widget.</summary>
    public bool PointerOverUi => _current.PointerOverUi;
    public Vector2 MouseDelta => _current.MousePosition - _previous.MousePosition;
    public float ScrollDelta => _current.ScrollDelta;
    public bool GetMouseButton(MouseButton b) => _current.MouseButtons.Contains(b);
    public bool GetMouseButtonDown(MouseButton b) => _current.MouseButtons.Contains(b) && !_previous.MouseButtons.Contains(b);
    public bool GetMouseButtonUp(MouseButton b) => !_current.MouseButtons.Contains(b) && _previous.MouseButtons.Contains(b);

    /// <summary>The touches of this frame: the left mouse button while held, and in the frame it is released.</summary>
    public IReadOnlyList<Touch> Touches
    {
        get
        {
            bool now = GetMouseButton(MouseButton.Left), before = _previous.MouseButtons.Contains(MouseButton.Left);
            if (!now && !before) return Array.Empty<Touch>();
            var delta = before ? MouseDelta : Vector2.Zero;
            var phase = !before ? TouchPhase.Began : !now ? TouchPhase.Ended : delta != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary;
            return new[] { new Touch(0, _current.MousePosition, delta, phase) };
        }
    }

    public bool PadConnected => _current.PadConnected;
    public bool GetPadButton(PadButton b) => _current.PadButtons.Contains(b);
    public bool GetPadButtonDown(PadButton b) => _current.PadButtons.Contains(b) && !_previous.PadButtons.Contains(b);
    public bool GetPadButtonUp(PadButton b) => !_current.PadButtons.Contains(b) && _previous.PadButtons.Contains(b);
    public Vector2 LeftStick => _current.LeftStick;
    public Vector2 RightStick => _current.RightStick;

    /// <summary>
    /// A movement direction from the arrow keys, WASD and the left stick, y up, length at most 1,
    /// for the joystick when it is not dragged on screen.
    /// </summary>
    public Vector2 MoveVector
    {
        get
        {
            var v = Vector2.Zero;
            if (GetKey(Key.Left) || GetKey(Key.A)) v.X -= 1;
            if (GetKey(Key.Right) || GetKey(Key.D)) v.X += 1;
            if (GetKey(Key.Up) || GetKey(Key.W)) v.Y += 1;
            if (GetKey(Key.Down) || GetKey(Key.S)) v.Y -= 1;
            v += _current.LeftStick;
            return v.LengthSquared() > 1 ? Vector2.Normalize(v) : v;
        }
    }

    /// <summary>The frame that is current now (read-only use, for this frame only: the engine reuses it).</summary>
    public InputFrame Current => _current;
}
