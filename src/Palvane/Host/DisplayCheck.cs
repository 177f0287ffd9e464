using System.Runtime.InteropServices;

namespace Palvane.Host;

/// <summary>
/// Finds out, before the game touches its data folder or the sound device, whether a window can be shown.
/// Without one the window library quietly falls back to drawing off screen, and the game would play on unseen.
/// </summary>
public static class DisplayCheck
{
    private const uint InitVideo = 0x20;

    /// <summary>Why no window can be shown here, or null when one can (always null outside Linux and BSD).</summary>
    public static string? WhyNoDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        string? x11 = Environment.GetEnvironmentVariable("DISPLAY"), wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrWhiteSpace(x11) && string.IsNullOrWhiteSpace(wayland))
            return "neither DISPLAY nor WAYLAND_DISPLAY is set; start it from a desktop session or under a virtual display (Xvfb)";
        // With only DISPLAY set, ask for X11 alone: the fallbacks would print their own complaints first.
        return ProbeWindowSystem(string.IsNullOrWhiteSpace(wayland) ? "x11" : null, x11 ?? wayland!);
    }

    /// <summary>
    /// Starts the window library's video layer once and stops it again. Null when it reached a real window
    /// system; otherwise the reason. A library that cannot be loaded is not our call to make: null.
    /// </summary>
    private static string? ProbeWindowSystem(string? driver, string display)
    {
        if (!TryLoadSdl(out var lib)) return null;
        try
        {
            var init = Export<InitFn>(lib, "SDL_Init");
            var videoInit = Export<VideoInitFn>(lib, "SDL_VideoInit");
            var current = Export<TextFn>(lib, "SDL_GetCurrentVideoDriver");
            var error = Export<TextFn>(lib, "SDL_GetError");
            var quit = Export<QuitFn>(lib, "SDL_Quit");
            try
            {
                int result = driver == null ? init(InitVideo) : init(0) == 0 ? videoInit(driver) : -1;
                if (result != 0) return $"the display {display} cannot be reached ({Marshal.PtrToStringUTF8(error())})";
                // These draw into memory only: nothing would reach a screen.
                if (Marshal.PtrToStringUTF8(current()) is "offscreen" or "dummy") return $"the display {display} cannot be reached";
                return null;
            }
            finally { quit(); }
        }
        catch (EntryPointNotFoundException) { return null; }
        finally { NativeLibrary.Free(lib); }
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate int InitFn(uint flags);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate int VideoInitFn([MarshalAs(UnmanagedType.LPUTF8Str)] string driver);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate nint TextFn();
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate void QuitFn();

    private static T Export<T>(nint lib, string name) where T : Delegate =>
        Marshal.GetDelegateForFunctionPointer<T>(NativeLibrary.GetExport(lib, name));

    private static bool TryLoadSdl(out nint lib)
    {
        var rid = RuntimeInformation.ProcessArchitecture == Architecture.Arm64 ? "linux-arm64" : "linux-x64";
        var shipped = Path.Combine(AppContext.BaseDirectory, "runtimes", rid, "native", "libSDL2-2.0.so.0");
        return NativeLibrary.TryLoad(shipped, out lib) || NativeLibrary.TryLoad("libSDL2-2.0.so.0", out lib);
    }
}
