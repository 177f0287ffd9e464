using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Palvane.Ui;

namespace Palvane.Services.ExceptionLog;

/// <summary>The exception popup's panel: the whole text in a scroll area, however long the stack trace.</summary>
internal static class ExceptionLogPanelView
{
    public static Widget Create(ExceptionLogPanelController panel)
    {
        if (UiHost.Current == null) return new Panel();
        var text = UiWidgets.Label(PlainText(panel.Text), UiTheme.SmallSize, UiTheme.Text, wrap: true);
        text.Width = UiTheme.Px(580);
        return new ScrollViewer
        {
            Content = text,
            Width = UiTheme.Px(600),
            Height = UiTheme.Px(380),
            ShowHorizontalScrollBar = false,
            Padding = new Thickness(UiTheme.Px(4)),
            Background = UiWidgets.Fill(UiTheme.ScreenBackground),
        };
    }

    // Labels read "/c[...]" and the like as styling; a path or message in the text must show as written.
    internal static string PlainText(string text) => text.Replace("/", "//", StringComparison.Ordinal);
}
