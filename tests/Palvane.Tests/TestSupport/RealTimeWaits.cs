using System.Diagnostics;
using Palvane.Engine;

namespace Palvane.Tests.TestSupport;

/// <summary>
/// Waits for work that takes real time (a local HTTP answer): frames are stepped with a short sleep between them,
/// bounded by the clock rather than by a number of frames.
/// </summary>
public static class RealTimeWaits
{
    public static bool RunUntilReal(this HeadlessHost host, Func<bool> condition, double seconds = 10)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds) return false;
            host.Step();
            Thread.Sleep(1);
        }
        return true;
    }

    public static void AwaitReal(this HeadlessHost host, Task task, double seconds = 10)
    {
        if (!host.RunUntilReal(() => task.IsCompleted, seconds)) throw new TimeoutException($"The task did not complete within {seconds} s.");
        task.GetAwaiter().GetResult();
    }

    public static T AwaitReal<T>(this HeadlessHost host, Task<T> task, double seconds = 10)
    {
        host.AwaitReal((Task)task, seconds);
        return task.GetAwaiter().GetResult();
    }
}
