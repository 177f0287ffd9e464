using System.Runtime.InteropServices;
using Palvane.Engine.Input;

namespace Palvane.Host;

/// <summary>
/// Watches the window library's event queue for mouse and pad buttons, which the framework only reports as a
/// state sampled once a frame: every press and release goes to the latch as it is queued, and so does where the
/// pointer moves (the sampled position can stand still during a drag).
/// </summary>
internal static class WindowEvents
{
    private const uint WindowEvent = 0x200, MouseMotion = 0x400, MouseButtonDown = 0x401, MouseButtonUp = 0x402, PadButtonDown = 0x651, PadButtonUp = 0x652;
    private const byte WindowExposed = 3;

    private delegate int EventFilter(IntPtr userData, IntPtr ev);
    private delegate void SetWindowMinimumSize(IntPtr window, int width, int height);
    private delegate void AddEventWatch(EventFilter filter, IntPtr userData);

    // Kept for the life of the process: the native side holds the pointer.
    private static EventFilter? _filter;
    private static InputLatch? _latch;

    // The library's own pad button order.
    private static readonly PadButton?[] PadButtons =
    {
        PadButton.A, PadButton.B, PadButton.X, PadButton.Y, PadButton.Back, null, PadButton.Start,
        PadButton.LeftStick, PadButton.RightStick, PadButton.LeftShoulder, PadButton.RightShoulder,
        PadButton.DPadUp, PadButton.DPadDown, PadButton.DPadLeft, PadButton.DPadRight,
    };

    /// <summary>Sends the buttons' events to <paramref name="latch"/>; false when the library cannot be reached.</summary>
    public static bool Attach(InputLatch latch)
    {
        _latch = latch;
        if (_filter != null) return true;
        try
        {
            var add = Marshal.GetDelegateForFunctionPointer<AddEventWatch>(NativeLibrary.GetExport(Library(), "SDL_AddEventWatch"));
            _filter = OnEvent;
            add(_filter, IntPtr.Zero);
            return true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Palvane.Engine.Log.Info($"Mouse buttons are read once a frame ({ex.Message}).");
            return false;
        }
    }

    /// <summary>Keeps the window from being made smaller than the size every screen fits in.</summary>
    public static void SetMinimumSize(IntPtr window, int width, int height)
    {
        try
        {
            var set = Marshal.GetDelegateForFunctionPointer<SetWindowMinimumSize>(NativeLibrary.GetExport(Library(), "SDL_SetWindowMinimumSize"));
            set(window, width, height);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Palvane.Engine.Log.Info($"The window's minimum size could not be set ({ex.Message}).");
        }
    }

    private static IntPtr Library()
    {
        var asm = typeof(Microsoft.Xna.Framework.Game).Assembly;
        foreach (var name in new[] { "libSDL2-2.0.so.0", "SDL2", "libSDL2-2.0.0.dylib", "libSDL2.so" })
            if (NativeLibrary.TryLoad(name, asm, DllImportSearchPath.SafeDirectories | DllImportSearchPath.AssemblyDirectory, out var h)) return h;
        throw new DllNotFoundException("the window library was not found");
    }

    private static int OnEvent(IntPtr userData, IntPtr ev)
    {
        try
        {
            var latch = _latch;
            if (latch == null) return 1;
            uint type = (uint)Marshal.ReadInt32(ev, 0);
            switch (type)
            {
                case WindowEvent:
                    // Uncovered: what was drawn may be gone, so the next frame is drawn whatever the pacing says.
                    if (Marshal.ReadByte(ev, 12) == WindowExposed) Palvane.Engine.Screen.KeepDrawing();
                    break;
                case MouseMotion:
                    latch.OnMouseMove(new System.Numerics.Vector2(Marshal.ReadInt32(ev, 20), Marshal.ReadInt32(ev, 24)));
                    break;
                case MouseButtonDown or MouseButtonUp:
                    MouseButton? b = Marshal.ReadByte(ev, 16) switch { 1 => MouseButton.Left, 2 => MouseButton.Middle, 3 => MouseButton.Right, _ => null };
                    if (b is { } mb)
                        latch.OnMouse(mb, type == MouseButtonDown, new System.Numerics.Vector2(Marshal.ReadInt32(ev, 20), Marshal.ReadInt32(ev, 24)));
                    break;
                case PadButtonDown or PadButtonUp:
                    int index = Marshal.ReadByte(ev, 12);
                    if (index < PadButtons.Length && PadButtons[index] is { } pb) latch.OnPad(pb, type == PadButtonDown);
                    break;
            }
        }
        catch (Exception ex) { Palvane.Engine.Log.Error($"Reading a window event failed: {ex.Message}"); }
        return 1;
    }
}
