using System.Numerics;

namespace Palvane.Engine.Input;

/// <summary>
/// What the devices report at one moment: keys held, the mouse, one game pad. The host fills one per frame;
/// tests build them by hand. A frame is a plain value: later changes do not reach frames already fed.
/// </summary>
public sealed class InputFrame
{
    /// <summary>Keys held down.</summary>
    public HashSet<Key> Keys { get; } = new();

    /// <summary>Mouse position in window pixels, origin top left.</summary>
    public Vector2 MousePosition { get; set; }

    /// <summary>Mouse buttons held down.</summary>
    public HashSet<MouseButton> MouseButtons { get; } = new();

    /// <summary>Wheel movement since the previous frame, in notches (positive away from the person).</summary>
    public float ScrollDelta { get; set; }

    /// <summary>True when a game pad is connected.</summary>
    public bool PadConnected { get; set; }

    /// <summary>Game pad buttons held down.</summary>
    public HashSet<PadButton> PadButtons { get; } = new();

    /// <summary>Left stick, each axis -1..1, y up.</summary>
    public Vector2 LeftStick { get; set; }

    /// <summary>Right stick, each axis -1..1, y up.</summary>
    public Vector2 RightStick { get; set; }

    /// <summary>True while the mouse is over a UI widget (touches there belong to the UI).</summary>
    public bool PointerOverUi { get; set; }

    /// <summary>True while the window has the keyboard focus.</summary>
    public bool HasFocus { get; set; } = true;

    /// <summary>
    /// The characters typed since the frame before, as the desktop composed them (keyboard layout, accents),
    /// after this frame's key changes; never control characters.
    /// </summary>
    public string Text { get; set; } = "";

    /// <summary>A deep copy.</summary>
    public InputFrame Clone()
    {
        var c = new InputFrame
        {
            MousePosition = MousePosition, ScrollDelta = ScrollDelta, PadConnected = PadConnected,
            LeftStick = LeftStick, RightStick = RightStick, HasFocus = HasFocus, PointerOverUi = PointerOverUi, Text = Text,
        };
        c.Keys.UnionWith(Keys); c.MouseButtons.UnionWith(MouseButtons); c.PadButtons.UnionWith(PadButtons);
        return c;
    }

    /// <summary>Makes this frame a copy of another, keeping its own sets (the engine reuses its frames).</summary>
    internal void CopyFrom(InputFrame other)
    {
        MousePosition = other.MousePosition; ScrollDelta = other.ScrollDelta; PadConnected = other.PadConnected;
        LeftStick = other.LeftStick; RightStick = other.RightStick; HasFocus = other.HasFocus; PointerOverUi = other.PointerOverUi;
        Text = other.Text;
        CopySet(Keys, other.Keys); CopySet(MouseButtons, other.MouseButtons); CopySet(PadButtons, other.PadButtons);
    }

    private static void CopySet<T>(HashSet<T> into, HashSet<T> from)
    {
        into.Clear();
        if (from.Count > 0) into.UnionWith(from);
    }

    /// <summary>Shorthand for tests: a frame with these keys held.</summary>
    public static InputFrame WithKeys(params Key[] keys)
    {
        var f = new InputFrame();
        f.Keys.UnionWith(keys);
        return f;
    }

    /// <summary>Shorthand for tests: the mouse at a point, left button held or not.</summary>
    public static InputFrame WithMouse(Vector2 position, bool leftDown)
    {
        var f = new InputFrame { MousePosition = position };
        if (leftDown) f.MouseButtons.Add(MouseButton.Left);
        return f;
    }
}
