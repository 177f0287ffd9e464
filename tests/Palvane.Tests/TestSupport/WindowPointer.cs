using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;

namespace Palvane.Tests.TestSupport;

/// <summary>
/// The mouse of the real window, moved and pressed on the X display itself (its test extension), so the game
/// gets the events as the desktop delivers them: through the window library's queue, its event watch and the
/// input latch, with the library's own idea of the held buttons following (the run reads the display's events
/// with <see cref="WindowHarness.PumpEvents"/>). A press and release sent together
/// make a click of no length. Without the extension the events go into the window library's queue, where a
/// press cannot be held (<see cref="CanHold"/> is false).
/// </summary>
internal static class WindowPointer
{
    private static readonly Lazy<IntPtr> XDisplay = new(OpenDisplay);

    /// <summary>Whether a press can be held over frames (the display's test extension is there).</summary>
    public static bool CanHold => XDisplay.Value != IntPtr.Zero;

    /// <summary>
    /// Maps the window on the display for the desktop's pointer to reach it (the window tests run it unmapped,
    /// drawing only into its back buffer); <see cref="Hide"/> unmaps it again.
    /// </summary>
    public static void Show(Game game)
    {
        if (XDisplay.Value != IntPtr.Zero) Sdl.Call("SDL_ShowWindow", game.Window.Handle);
    }

    public static void Hide(Game game)
    {
        if (XDisplay.Value != IntPtr.Zero) Sdl.Call("SDL_HideWindow", game.Window.Handle);
    }

    /// <summary>The pointer moves to <paramref name="at"/> (window pixels).</summary>
    public static void Move(Game game, Point at)
    {
        if (XDisplay.Value != IntPtr.Zero)
        {
            var origin = game.Window.ClientBounds.Location;
            XTestFakeMotionEvent(XDisplay.Value, -1, origin.X + at.X, origin.Y + at.Y, 0);
            XSync(XDisplay.Value, false);
        }
        else Sdl.Push(game, Sdl.MouseMotion, at, 0);
    }

    /// <summary>The left button goes down at <paramref name="at"/>.</summary>
    public static void Down(Game game, Point at)
    {
        Move(game, at);
        Button(game, at, true);
    }

    /// <summary>The left button comes up at <paramref name="at"/>.</summary>
    public static void Up(Game game, Point at) => Button(game, at, false);

    private static void Button(Game game, Point at, bool down)
    {
        if (XDisplay.Value != IntPtr.Zero)
        {
            XTestFakeButtonEvent(XDisplay.Value, 1, down, 0);
            XSync(XDisplay.Value, false);
        }
        else Sdl.Push(game, down ? Sdl.MouseButtonDown : Sdl.MouseButtonUp, at, (byte)(down ? 1 : 0));
    }

    private static IntPtr OpenDisplay()
    {
        try
        {
            var display = XOpenDisplay(null);
            if (display == IntPtr.Zero) return IntPtr.Zero;
            return XTestQueryExtension(display, out _, out _, out _, out _) ? display : IntPtr.Zero;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return IntPtr.Zero; }
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(string? name);

    [DllImport("libX11.so.6")]
    private static extern int XSync(IntPtr display, bool discard);

    [DllImport("libXtst.so.6")]
    private static extern bool XTestQueryExtension(IntPtr display, out int eventBase, out int errorBase, out int major, out int minor);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeButtonEvent(IntPtr display, uint button, bool isPress, ulong delay);

    /// <summary>The window library's own queue, for a display without the test extension.</summary>
    private static class Sdl
    {
        public const uint MouseMotion = 0x400, MouseButtonDown = 0x401, MouseButtonUp = 0x402;
        private const int EventSize = 64;

        private delegate int PushEvent(IntPtr ev);
        private delegate uint GetWindowId(IntPtr window);
        private delegate void WindowCall(IntPtr window);

        public static void Call(string name, IntPtr window) =>
            Marshal.GetDelegateForFunctionPointer<WindowCall>(NativeLibrary.GetExport(Library(), name))(window);

        private static readonly Lazy<(PushEvent Push, GetWindowId WindowId)> Native = new(() =>
        {
            var lib = Library();
            return (Marshal.GetDelegateForFunctionPointer<PushEvent>(NativeLibrary.GetExport(lib, "SDL_PushEvent")),
                Marshal.GetDelegateForFunctionPointer<GetWindowId>(NativeLibrary.GetExport(lib, "SDL_GetWindowID")));
        });

        public static void Push(Game game, uint type, Point at, byte state)
        {
            var ev = Marshal.AllocHGlobal(EventSize);
            try
            {
                for (int i = 0; i < EventSize; i++) Marshal.WriteByte(ev, i, 0);
                Marshal.WriteInt32(ev, 0, (int)type);
                Marshal.WriteInt32(ev, 8, (int)Native.Value.WindowId(game.Window.Handle));
                if (type == MouseMotion) Marshal.WriteInt32(ev, 16, state);
                else
                {
                    Marshal.WriteByte(ev, 16, 1); // the left button
                    Marshal.WriteByte(ev, 17, state);
                    Marshal.WriteByte(ev, 18, 1); // one click
                }
                Marshal.WriteInt32(ev, 20, at.X);
                Marshal.WriteInt32(ev, 24, at.Y);
                if (Native.Value.Push(ev) < 0) throw new InvalidOperationException("The window library refused a pointer event.");
            }
            finally { Marshal.FreeHGlobal(ev); }
        }

        private static IntPtr Library()
        {
            var asm = typeof(Game).Assembly;
            foreach (var name in new[] { "libSDL2-2.0.so.0", "SDL2", "libSDL2-2.0.0.dylib", "libSDL2.so" })
                if (NativeLibrary.TryLoad(name, asm, DllImportSearchPath.SafeDirectories | DllImportSearchPath.AssemblyDirectory, out var h)) return h;
            throw new DllNotFoundException("the window library was not found");
        }
    }
}
