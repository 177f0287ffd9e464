/*
 * Checks the text built from exceptions, how logging them reaches the log and the developer popup,
 * and the format of debug output. The logging tests listen to the static Log.Written event and
 * collect messages by level. The popup is replaced by a delegate in a static property, so both
 * hooks are undone in finally blocks to keep them out of later tests.
 */
using System.Globalization;
using Palvane.Engine;
using Palvane.Foundation;
using Palvane.Tests.TestSupport;

namespace Palvane.Tests.Foundation;

public class ExceptionExtTests
{
    /// <summary>
    /// Throwing and catching fills in StackTrace, which stays null on an exception that was only
    /// constructed.
    /// </summary>
    private static Exception Thrown(Exception e) { try { throw e; } catch (Exception c) { return c; } }

    [Fact]
    public void Full_message_lists_every_inner_exception_with_its_level()
    {
        var nl = Environment.NewLine;
        var plain = Thrown(new InvalidOperationException("outer"));
        Assert.Equal("outer" + nl + plain.StackTrace, plain.FullMessage());
        Assert.DoesNotContain("Inner Exception", plain.FullMessage());

        // None of these three was thrown, so the stack trace part is empty and only its line
        // breaks remain in the expected text.
        var nested = new Exception("top", new Exception("middle", new Exception("bottom")));
        Assert.Equal($"top{nl}{nl}{nl}Inner Exception: Level 1{nl}middle{nl}{nl}{nl}Inner Exception: Level 2{nl}bottom{nl}", nested.FullMessage());
    }

    [Fact]
    public void Log_writes_the_full_text_and_shows_it_only_in_developer_mode()
    {
        using var dir = new TempDataDir();
        using var host = new HeadlessHost();
        // The scene carries a SyncContext, so that work logged from a worker can be run by a later
        // host step.
        host.Runtime.Scenes.Register("T", s => s.CreateObject("sync").AddComponent<SyncContext>());
        host.LoadScene("T");
        var shown = new List<string>();
        var errors = new List<string>();
        void OnLog(LogLevel l, string m) { if (l == LogLevel.Error) errors.Add(m); }
        Log.Written += OnLog;
        ExceptionExt.DevExceptionPresenter = t => { shown.Add(t); return Task.CompletedTask; };
        try
        {
            SettingsKeys.DEV_MODE.SetValue("");
            new Exception("quiet", new Exception("cause")).Log();
            Assert.Empty(shown);
            Assert.Contains(errors, e => e.Contains("quiet") && e.Contains("Inner Exception: Level 1") && e.Contains("cause"));

            // From a worker the mode is read when the step runs on the main thread.
            Worker.Run(() => new Exception("from worker").Log());
            // The mode changes only after the worker's call, so the popup seen after the next step
            // shows that the setting was read in that step and not on the worker.
            SettingsKeys.DEV_MODE.SetValue(SettingsKeys.DEV_MODE_WORD);
            host.Step();
            Assert.Single(shown);
            Assert.StartsWith("from worker", shown[0]);

            // A failing popup never reaches the caller.
            ExceptionExt.DevExceptionPresenter = _ => throw new InvalidOperationException("no popup");
            new Exception("still fine").Log();
        }
        finally
        {
            ExceptionExt.DevExceptionPresenter = null;
            Log.Written -= OnLog;
        }
    }

    [Fact]
    public void Debug_log_joins_values_with_six_blanks_whatever_the_culture()
    {
        var lines = new List<string>();
        void OnLog(LogLevel l, string m) { if (l == LogLevel.Info) lines.Add(m); }
        var culture = CultureInfo.CurrentCulture;
        Log.Written += OnLog;
        try
        {
            // German text would show 2.5 as "2,5", so the expected "2.5" proves that the current
            // culture is not used.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            DebugExt.Log(1, "a", 2.5);
            // A Logger passed first is not printed as a value: the line holds just "b".
            DebugExt.Log(new Logger(), "b");
            DebugExt.LogJson(new { Name = "x", Value = 2 });
        }
        finally { Log.Written -= OnLog; CultureInfo.CurrentCulture = culture; }
        Assert.Equal("1      a      2.5", lines[0]);
        Assert.Equal("b", lines[1]);
        // Line ends are unified first, so the comparison holds on platforms whose indented JSON
        // uses a carriage return.
        Assert.Equal("{\n  \"Name\": \"x\",\n  \"Value\": 2\n}", lines[2].Replace("\r\n", "\n"));
    }
}
