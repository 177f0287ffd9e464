/*
 * Checks how an exception passed to Log() turns into a popup. Log() is called first and a host
 * step follows before the popup views are read. Show is driven directly, and its task is awaited
 * after the button press.
 */
using Palvane.Foundation;
using Palvane.Services.ExceptionLog;

namespace Palvane.Tests.Services.ExceptionLog;

public class ExceptionLogManagerTests
{
    private static Exception Thrown(string message)
    {
        // Throwing and catching gives the exception a stack trace that names this method, which
        // the popup text is searched for later.
        try { throw new InvalidOperationException(message, new FormatException("inner cause")); }
        catch (Exception e) { return e; }
    }

    [Fact]
    public void Reported_exceptions_open_one_popup_each_in_developer_mode_only()
    {
        using var s = new ServicesScene();
        // Logged while developer mode is still off, so the step below must leave the popup list
        // empty.
        Thrown("quiet").Log();
        s.Host.Step();
        Assert.Empty(s.Ui.PopupViews);

        SettingsKeys.DEV_MODE.SetValue(SettingsKeys.DEV_MODE_WORD);
        for (int i = 1; i <= 3; i++) Thrown($"loud {i}").Log();
        s.Host.Step();
        Assert.Equal(["Dev Exception", "Dev Exception", "Dev Exception"], s.PopupTitles);
        Assert.Equal(["Ok"], s.LastPopup.Buttons.Select(b => b.Text));
        var text = ExceptionLogManager.Instance!.Panel!.Text;
        Assert.StartsWith("loud 3", text);
        Assert.Contains("Inner Exception: Level 1", text);
        Assert.Contains("inner cause", text);
        Assert.Contains(nameof(Thrown), text);         // the stack trace is there in full
        Assert.True(s.Ui.Popups.IsAnyPopupActive());
    }

    [Fact]
    public void Show_completes_when_Ok_is_pressed()
    {
        using var s = new ServicesScene();
        var shown = ExceptionLogManager.Instance!.Show("boom");
        Assert.False(shown.IsCompleted);
        s.LastPopup.Press("Ok");
        s.Host.Await(shown);
    }
}
