using System.Text;
using Palvane.Engine;

namespace Palvane.Foundation;

/// <summary>Error reporting: one full text of an exception, written to the log and shown in developer mode.</summary>
public static class ExceptionExt
{
    /// <summary>
    /// Shows a reported exception's text to the developer (the developer exception popup sets it when it exists).
    /// While it is null a report in developer mode is only logged.
    /// </summary>
    public static Func<string, Task>? DevExceptionPresenter { get; set; }

    /// <summary>The message and stack trace, then each inner exception under an "Inner Exception: Level N" line.</summary>
    public static string FullMessage(this Exception exception, int level = 0)
    {
        ArgumentNullException.ThrowIfNull(exception);
        var nl = Environment.NewLine;
        var sb = new StringBuilder();
        var e = exception;
        while (true)
        {
            sb.Append(e.Message).Append(nl).Append(e.StackTrace ?? "");
            if (e.InnerException == null) return sb.ToString();
            level++;
            sb.Append(nl).Append(nl).Append("Inner Exception: Level ").Append(level).Append(nl);
            e = e.InnerException;
        }
    }

    /// <summary>
    /// Reports an exception from any thread: its full text goes to the log at error level, and on the main
    /// thread, in developer mode only, into the developer popup. Never throws.
    /// </summary>
    public static void Log(this Exception exception)
    {
        if (exception == null) { Engine.Log.Warning("ExceptionExt.Log was given no exception."); return; }
        string text;
        try { text = exception.FullMessage(); }
        catch (Exception ex) { text = $"{exception.GetType().Name}: {exception.Message} (full text failed: {ex.Message})"; }
        Engine.Log.Error(text);
        try { SyncContext.PostToMainThread(() => ShowIfDevMode(text)); }
        catch (Exception ex) { Engine.Log.Warning($"Could not show the reported exception: {ex.Message}"); }
    }

    private static void ShowIfDevMode(string text)
    {
        try
        {
            if (!SettingsKeys.IS_DEV_MODE) return;
            var show = DevExceptionPresenter;
            if (show == null) return;
            var shown = show(text);
            shown?.ContinueWith(t => Engine.Log.Warning($"The developer exception popup failed: {t.Exception?.GetBaseException().Message}"),
                TaskContinuationOptions.OnlyOnFaulted);
        }
        catch (Exception ex) { Engine.Log.Warning($"The developer exception popup failed: {ex.Message}"); }
    }
}
