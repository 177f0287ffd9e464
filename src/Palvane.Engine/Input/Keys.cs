namespace Palvane.Engine.Input;

/// <summary>Keyboard keys the game reads.</summary>
public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    Up, Down, Left, Right,
    Escape, Enter, Space, Tab, Backspace, Delete, Home, End, PageUp, PageDown,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

/// <summary>Game pad buttons the game reads.</summary>
public enum PadButton
{
    A, B, X, Y,
    LeftShoulder, RightShoulder, LeftTrigger, RightTrigger,
    Back, Start,
    DPadUp, DPadDown, DPadLeft, DPadRight,
    LeftStick, RightStick,
}

/// <summary>Mouse buttons.</summary>
public enum MouseButton { Left, Right, Middle }

/// <summary>Stage of a touch in the current frame.</summary>
public enum TouchPhase { Began, Moved, Stationary, Ended }

/// <summary>One touch on the screen (the mouse's left button counts as touch 0).</summary>
public readonly record struct Touch(int Id, System.Numerics.Vector2 Position, System.Numerics.Vector2 DeltaPosition, TouchPhase Phase);
