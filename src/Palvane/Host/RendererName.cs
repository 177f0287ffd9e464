using System.Runtime.InteropServices;

namespace Palvane.Host;

/// <summary>
/// The name the OpenGL driver gives its renderer ("llvmpipe (LLVM 15.0.7, 256 bits)", a card's name), read
/// from the window's current context, and whether it draws in software on the processor.
/// </summary>
public static class RendererName
{
    private const uint GlRenderer = 0x1F01;

    [UnmanagedFunctionPointer(CallingConvention.Winapi)]
    private delegate IntPtr GetString(uint name);

    // Software rasterisers of the common desktops and virtual machines.
    private static readonly string[] SoftwareNames =
        ["llvmpipe", "softpipe", "swrast", "software rasterizer", "swiftshader", "basic render", "gdi generic", "apple software renderer", "lavapipe"];

    /// <summary>The renderer of the context current on this thread, or null when it cannot be read.</summary>
    public static string? Read()
    {
        foreach (var library in Libraries())
        {
            if (!NativeLibrary.TryLoad(library, out var handle)) continue;
            if (!NativeLibrary.TryGetExport(handle, "glGetString", out var export)) continue;
            try
            {
                var text = Marshal.PtrToStringAnsi(Marshal.GetDelegateForFunctionPointer<GetString>(export)(GlRenderer));
                if (!string.IsNullOrWhiteSpace(text)) return text.Trim();
            }
            catch (Exception)
            {
                // A driver that cannot answer is taken for a graphics card.
            }
        }
        return null;
    }

    /// <summary>Whether the renderer of that name draws on the processor.</summary>
    public static bool IsSoftware(string? renderer) =>
        renderer != null && SoftwareNames.Any(n => renderer.Contains(n, StringComparison.OrdinalIgnoreCase));

    private static IEnumerable<string> Libraries()
    {
        if (OperatingSystem.IsWindows()) return ["opengl32.dll"];
        if (OperatingSystem.IsMacOS()) return ["/System/Library/Frameworks/OpenGL.framework/OpenGL"];
        return ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
    }
}
