using Microsoft.Xna.Framework.Input;
using Palvane.Engine.Input;
using XKeys = Microsoft.Xna.Framework.Input.Keys;

namespace Palvane.Host;

/// <summary>
/// Reads MonoGame's keyboard, mouse and first game pad into the engine's input frame. The window's key, text and
/// button events go through a latch, so a press and release between two frames are both seen, in order.
/// </summary>
internal sealed class MonoGameInput
{
    private static readonly (XKeys From, Key To)[] KeyMap = BuildKeyMap();
    private static readonly Dictionary<XKeys, Key> KeyLookup = KeyMap.ToDictionary(k => k.From, k => k.To);
    private readonly InputLatch _latch = new();

    /// <summary>The framework's keys and the engine's key each stands for.</summary>
    public static IEnumerable<(XKeys From, Key To)> KeyPairs => KeyMap;
    private int _lastWheel;
    private bool _wheelKnown;

    /// <summary>Listens to the window's key, mouse and pad events.</summary>
    public void Attach(Microsoft.Xna.Framework.GameWindow window)
    {
        window.KeyDown += (_, e) => { if (KeyLookup.TryGetValue(e.Key, out var k)) _latch.OnKey(k, true); };
        window.KeyUp += (_, e) => { if (KeyLookup.TryGetValue(e.Key, out var k)) _latch.OnKey(k, false); };
        // Letters as the desktop's layout and accents make them; Backspace, Enter and Tab are keys, not text.
        window.TextInput += (_, e) => { if (!char.IsControl(e.Character)) _latch.OnText(e.Character.ToString()); };
        WindowEvents.Attach(_latch);
    }

    /// <summary>The next state for the engine: the oldest press or release not yet handed out, else the devices now.</summary>
    public InputFrame Read(bool hasFocus) => _latch.Next(Poll(hasFocus));

    private InputFrame Poll(bool hasFocus)
    {
        var frame = new InputFrame { HasFocus = hasFocus };
        var kb = Keyboard.GetState();
        foreach (var (from, to) in KeyMap) if (kb.IsKeyDown(from)) frame.Keys.Add(to);

        var mouse = Mouse.GetState();
        frame.MousePosition = new System.Numerics.Vector2(mouse.X, mouse.Y);
        if (mouse.LeftButton == ButtonState.Pressed) frame.MouseButtons.Add(MouseButton.Left);
        if (mouse.RightButton == ButtonState.Pressed) frame.MouseButtons.Add(MouseButton.Right);
        if (mouse.MiddleButton == ButtonState.Pressed) frame.MouseButtons.Add(MouseButton.Middle);
        if (_wheelKnown) frame.ScrollDelta = (mouse.ScrollWheelValue - _lastWheel) / 120f;
        _lastWheel = mouse.ScrollWheelValue; _wheelKnown = true;

        var pad = GamePad.GetState(0);
        if (pad.IsConnected)
        {
            frame.PadConnected = true;
            frame.LeftStick = new System.Numerics.Vector2(pad.ThumbSticks.Left.X, pad.ThumbSticks.Left.Y);
            frame.RightStick = new System.Numerics.Vector2(pad.ThumbSticks.Right.X, pad.ThumbSticks.Right.Y);
            void Map(ButtonState s, PadButton b) { if (s == ButtonState.Pressed) frame.PadButtons.Add(b); }
            Map(pad.Buttons.A, PadButton.A); Map(pad.Buttons.B, PadButton.B);
            Map(pad.Buttons.X, PadButton.X); Map(pad.Buttons.Y, PadButton.Y);
            Map(pad.Buttons.LeftShoulder, PadButton.LeftShoulder); Map(pad.Buttons.RightShoulder, PadButton.RightShoulder);
            Map(pad.Buttons.Back, PadButton.Back); Map(pad.Buttons.Start, PadButton.Start);
            Map(pad.Buttons.LeftStick, PadButton.LeftStick); Map(pad.Buttons.RightStick, PadButton.RightStick);
            Map(pad.DPad.Up, PadButton.DPadUp); Map(pad.DPad.Down, PadButton.DPadDown);
            Map(pad.DPad.Left, PadButton.DPadLeft); Map(pad.DPad.Right, PadButton.DPadRight);
            if (pad.Triggers.Left > 0.5f) frame.PadButtons.Add(PadButton.LeftTrigger);
            if (pad.Triggers.Right > 0.5f) frame.PadButtons.Add(PadButton.RightTrigger);
        }
        return frame;
    }

    private static (XKeys, Key)[] BuildKeyMap()
    {
        var map = new List<(XKeys, Key)>();
        for (int i = 0; i < 26; i++) map.Add((XKeys.A + i, Key.A + i));
        for (int i = 0; i < 10; i++) map.Add((XKeys.D0 + i, Key.D0 + i));
        for (int i = 0; i < 12; i++) map.Add((XKeys.F1 + i, Key.F1 + i));
        map.AddRange(new[]
        {
            (XKeys.Up, Key.Up), (XKeys.Down, Key.Down), (XKeys.Left, Key.Left), (XKeys.Right, Key.Right),
            (XKeys.Escape, Key.Escape), (XKeys.Enter, Key.Enter), (XKeys.Space, Key.Space), (XKeys.Tab, Key.Tab),
            (XKeys.Back, Key.Backspace), (XKeys.Delete, Key.Delete), (XKeys.Home, Key.Home), (XKeys.End, Key.End),
            (XKeys.PageUp, Key.PageUp), (XKeys.PageDown, Key.PageDown),
            (XKeys.LeftShift, Key.LeftShift), (XKeys.RightShift, Key.RightShift),
            (XKeys.LeftControl, Key.LeftControl), (XKeys.RightControl, Key.RightControl),
            (XKeys.LeftAlt, Key.LeftAlt), (XKeys.RightAlt, Key.RightAlt),
        });
        return map.ToArray();
    }
}
