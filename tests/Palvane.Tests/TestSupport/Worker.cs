using System.Runtime.ExceptionServices;

namespace Palvane.Tests.TestSupport;

/// <summary>Runs code on a real other thread (a task may be inlined on the waiting thread).</summary>
public static class Worker
{
    public static void Run(Action action)
    {
        Exception? error = null;
        var t = new Thread(() => { try { action(); } catch (Exception e) { error = e; } });
        t.Start();
        t.Join();
        if (error != null) ExceptionDispatchInfo.Capture(error).Throw();
    }
}
