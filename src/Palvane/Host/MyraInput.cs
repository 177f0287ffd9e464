using Microsoft.Xna.Framework;
using Myra;
using Myra.Graphics2D.UI;
using Palvane.Engine.Input;
using XKeys = Microsoft.Xna.Framework.Input.Keys;

namespace Palvane.Host;

/// <summary>
/// Has the UI read the engine's input frame instead of sampling the devices itself, so that the widgets see
/// the same latched presses and releases as the game, one state a frame, and a scripted pointer reaches them.
/// </summary>
internal sealed class MyraInput
{
    private readonly InputState _input;
    private readonly Dictionary<Key, XKeys> _keys;
    private float _wheel;

    private MyraInput(InputState input, IEnumerable<(XKeys From, Key To)> keyMap)
    {
        _input = input;
        _keys = new Dictionary<Key, XKeys>();
        foreach (var (from, to) in keyMap) _keys.TryAdd(to, from);
    }

    /// <summary>Points the UI at <paramref name="input"/>; <see cref="Detach"/> gives it back its own reading.</summary>
    public static void Attach(InputState input)
    {
        var m = new MyraInput(input, MonoGameInput.KeyPairs);
        MyraEnvironment.MouseInfoGetter = m.Mouse;
        MyraEnvironment.DownKeysGetter = m.DownKeys;
    }

    public static void Detach()
    {
        MyraEnvironment.MouseInfoGetter = MyraEnvironment.DefaultMouseInfoGetter;
        MyraEnvironment.DownKeysGetter = MyraEnvironment.DefaultDownKeysGetter;
    }

    private MouseInfo Mouse()
    {
        var f = _input.Current;
        // The UI works out the wheel's movement from a running total.
        _wheel += f.ScrollDelta * 120f;
        return new MouseInfo
        {
            Position = new Point((int)f.MousePosition.X, (int)f.MousePosition.Y),
            IsLeftButtonDown = f.MouseButtons.Contains(MouseButton.Left),
            IsRightButtonDown = f.MouseButtons.Contains(MouseButton.Right),
            IsMiddleButtonDown = f.MouseButtons.Contains(MouseButton.Middle),
            Wheel = _wheel,
        };
    }

    private void DownKeys(bool[] keys)
    {
        // Only the latched keys: the keyboard's state now runs ahead of them while presses wait their turn, and
        // mixing the two typed letters twice and out of order. Text comes from the window's text input.
        Array.Clear(keys);
        if (!_input.Current.HasFocus) return;
        foreach (var k in _input.Current.Keys)
            if (_keys.TryGetValue(k, out var x) && (int)x < keys.Length) keys[(int)x] = true;
    }
}
