using System.Diagnostics;

namespace Palvane.Tests.TestSupport;

/// <summary>
/// A real read-only (or full) folder: a small memory file system mounted over a temporary folder, after
/// <c>fill</c> wrote its files, then mounted read-only (or filled to the last byte). Only where the tests may
/// mount (as root on Linux); elsewhere the tests that need one are skipped (<see cref="ReadOnlyFolderFactAttribute"/>).
/// Permission bits would not do: root writes anyway.
/// </summary>
public sealed class ReadOnlyFolder : IDisposable
{
    public ReadOnlyFolder(Action<string>? fill = null, bool fullInstead = false)
    {
        Path = Directory.CreateTempSubdirectory("palvane-ro-").FullName;
        Mount("-t", "tmpfs", "-o", "size=1m", "tmpfs", Path);
        try
        {
            fill?.Invoke(Path);
            if (fullInstead) FillUp(System.IO.Path.Combine(Path, "filler"));
            else Mount("-o", "remount,ro", Path);
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    public string Path { get; }

    private static void FillUp(string file)
    {
        using var stream = new FileStream(file, FileMode.Create, FileAccess.Write);
        var block = new byte[4096];
        try { while (true) { stream.Write(block); stream.Flush(); } }
        catch (IOException) { /* no space left: that was the point */ }
    }

    /// <summary>Makes one file read-only where it lies (bound over itself, read-only), its folder still writable.</summary>
    public static IDisposable File(string path)
    {
        Mount("--bind", path, path);
        try { Mount("-o", "remount,ro,bind", path); }
        catch
        {
            Run("umount", path);
            throw;
        }
        return new Unmount(path);
    }

    private sealed class Unmount(string path) : IDisposable
    {
        public void Dispose() => Run("umount", path);
    }

    /// <summary>Whether this machine lets the tests mount a file system.</summary>
    public static bool CanMount => LazyCanMount.Value;

    private static readonly Lazy<bool> LazyCanMount = new(() =>
    {
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root") return false;
        try { new ReadOnlyFolder().Dispose(); return true; }
        catch (Exception) { return false; }
    });

    public void Dispose()
    {
        try { Run("umount", Path); } catch (Exception) { /* not mounted */ }
        try { Directory.Delete(Path, recursive: true); } catch (Exception) { /* left for the system's temp clean-up */ }
    }

    private static void Mount(params string[] args) => Run("mount", args);

    private static void Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start) ?? throw new InvalidOperationException($"{program} did not start");
        if (!p.WaitForExit(10_000)) { p.Kill(); throw new TimeoutException($"{program} took over 10 s"); }
        if (p.ExitCode != 0) throw new InvalidOperationException($"{program} failed: {p.StandardError.ReadToEnd()}");
    }
}

/// <summary>A test that needs a real read-only folder; skipped where none can be made.</summary>
public sealed class ReadOnlyFolderFactAttribute : FactAttribute
{
    public ReadOnlyFolderFactAttribute()
    {
        if (!ReadOnlyFolder.CanMount) Skip = "Needs a read-only folder: the tests mount one, which takes root on Linux.";
    }
}
