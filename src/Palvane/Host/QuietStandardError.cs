using System.Runtime.InteropServices;

namespace Palvane.Host;

/// <summary>
/// Points the process's standard error at nothing until disposed, for a native call that talks there on its own
/// (Linux and macOS; elsewhere it does nothing). Lines the game logs meanwhile still reach the log file.
/// </summary>
internal sealed class QuietStandardError : IDisposable
{
    private const int StandardError = 2;
    private readonly int _saved = -1;

    private QuietStandardError()
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            int nothing = Open("/dev/null", 1 /* write only */);
            if (nothing < 0) return;
            Console.Error.Flush();
            _saved = Dup(StandardError);
            if (_saved >= 0) Dup2(nothing, StandardError);
            Close(nothing);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { _saved = -1; }
    }

    public static QuietStandardError Begin() => new();

    public void Dispose()
    {
        if (_saved < 0) return;
        Dup2(_saved, StandardError);
        Close(_saved);
    }

    [DllImport("libc", EntryPoint = "open")] private static extern int Open(string path, int flags);
    [DllImport("libc", EntryPoint = "dup")] private static extern int Dup(int fd);
    [DllImport("libc", EntryPoint = "dup2")] private static extern int Dup2(int fd, int fd2);
    [DllImport("libc", EntryPoint = "close")] private static extern int Close(int fd);
}
