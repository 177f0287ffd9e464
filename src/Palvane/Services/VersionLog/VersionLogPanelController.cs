using Myra.Graphics2D.UI;
using Palvane.Ui;

namespace Palvane.Services.VersionLog;

/// <summary>The body of the "What's new?" popup: the change logs in a scrolling text, and the version the popup confirms.</summary>
public sealed class VersionLogPanelController
{
    private readonly Label? _txtLog;

    /// <summary>Builds the panel's widgets (only an empty panel without a window).</summary>
    public VersionLogPanelController()
    {
        var root = new Panel();
        Widget = root;
        if (UiHost.Current == null) return;
        _txtLog = UiWidgets.Label("", UiTheme.BodySize, UiTheme.Text, wrap: true);
        _txtLog.Width = UiTheme.Px(540);
        var scroll = new ScrollViewer
        {
            Content = _txtLog,
            MaxHeight = UiTheme.Px(330),
            Width = UiTheme.Px(560),
            ShowHorizontalScrollBar = false,
        };
        root.Widgets.Add(scroll);
    }

    /// <summary>The element placed in the popup.</summary>
    public Widget Widget { get; }

    /// <summary>The version stored as confirmed when the person presses Ok.</summary>
    public float VersionCode { get; private set; }

    /// <summary>The text shown.</summary>
    public string Log { get; private set; } = "";

    /// <summary>Keeps the version and shows the log (its rich-text markup as written).</summary>
    public void SetData(float versionCode, string log)
    {
        VersionCode = versionCode;
        Log = log ?? "";
        if (_txtLog != null) _txtLog.Text = Log;
    }
}
