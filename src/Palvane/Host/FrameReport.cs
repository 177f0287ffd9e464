using System.Diagnostics;
using System.Globalization;

namespace Palvane.Host;

/// <summary>
/// "--frame-report": a line on the standard output every second and one at the end, with the window's frames drawn
/// and left out by the pacing and the processor time of the process and of its main thread, so the window-frames
/// benchmark reads the game's own counts.
/// </summary>
internal sealed class FrameReport : IDisposable
{
    public const string Option = "--frame-report";

    private readonly PalvaneGame _game;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly Timer _timer;
    private readonly object _lock = new();

    public FrameReport(PalvaneGame game)
    {
        _game = game;
        _timer = new Timer(_ => Print(), null, TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(1));
    }

    /// <summary>The report's line: "frame-report wall=S drawn=N skipped=N cpu=S main=S" (main is -1 where it cannot be read).</summary>
    public static string Line(double wall, int drawn, int skipped, double cpu, double main) => string.Create(CultureInfo.InvariantCulture,
        $"frame-report wall={wall:F3} drawn={drawn} skipped={skipped} cpu={cpu:F3} main={main:F3}");

    private void Print()
    {
        lock (_lock)
        {
            double cpu;
            using (var p = Process.GetCurrentProcess()) cpu = p.TotalProcessorTime.TotalSeconds;
            Console.Out.WriteLine(Line(_clock.Elapsed.TotalSeconds, _game.FramesDrawn, _game.FramesSkipped, cpu, MainThreadSeconds()));
            Console.Out.Flush();
        }
    }

    // The game runs its frames on the process's first thread, whose id on Linux is the process id.
    private static double MainThreadSeconds()
    {
        if (!OperatingSystem.IsLinux()) return -1;
        try
        {
            var stat = File.ReadAllText($"/proc/self/task/{Environment.ProcessId}/stat");
            // Fields after the command's closing parenthesis; utime and stime are the 14th and 15th of the line.
            var rest = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            double ticks = double.Parse(rest[11], CultureInfo.InvariantCulture) + double.Parse(rest[12], CultureInfo.InvariantCulture);
            return ticks / 100.0;
        }
        catch (Exception e) when (e is IOException or FormatException or IndexOutOfRangeException) { return -1; }
    }

    public void Dispose()
    {
        _timer.Dispose();
        Print();
    }
}
