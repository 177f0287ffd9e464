/*
 * Gives game code static access to input by forwarding each call to the InputState of the current
 * engine. It holds no state itself: fed frames wait there until the engine begins its next frame,
 * and the queries compare that frame with the one before.
 */
using System.Numerics;

namespace Palvane.Engine.Input;

/// <summary>Reads the running engine's input (see <see cref="InputState"/>).</summary>
public static class Input
{
    /// <summary>
    /// Looked up on each access, so a change of the current engine is followed at once.
    /// </summary>
    private static InputState S => EngineRuntime.Current.Input;

    /// <summary>Feeds device state to the running engine; it is current from the next frame on.</summary>
    public static void Feed(InputFrame frame) => S.Feed(frame);

    public static bool GetKey(Key key) => S.GetKey(key);
    public static bool GetKeyDown(Key key) => S.GetKeyDown(key);
    public static bool GetKeyUp(Key key) => S.GetKeyUp(key);
    public static bool AnyKeyHeld => S.AnyKeyHeld;
    public static bool AnyPadButtonHeld => S.AnyPadButtonHeld;
    public static bool BackKeyDown => S.BackKeyDown;
    public static Vector2 MousePosition => S.MousePosition;
    /// <summary>
    /// Sums the wheel movement of all frames fed since the previous engine frame began.
    /// </summary>
    public static float ScrollDelta => S.ScrollDelta;
    public static bool PointerOverUi => S.PointerOverUi;
    public static bool GetMouseButton(MouseButton b) => S.GetMouseButton(b);
    public static bool GetMouseButtonDown(MouseButton b) => S.GetMouseButtonDown(b);
    public static bool GetMouseButtonUp(MouseButton b) => S.GetMouseButtonUp(b);
    /// <summary>
    /// Holds at most one touch, made from the left mouse button.
    /// </summary>
    public static IReadOnlyList<Touch> Touches => S.Touches;
    public static bool PadConnected => S.PadConnected;
    public static bool GetPadButton(PadButton b) => S.GetPadButton(b);
    public static bool GetPadButtonDown(PadButton b) => S.GetPadButtonDown(b);
    public static bool GetPadButtonUp(PadButton b) => S.GetPadButtonUp(b);
    public static Vector2 LeftStick => S.LeftStick;
    public static Vector2 RightStick => S.RightStick;
    public static Vector2 MoveVector => S.MoveVector;
}
