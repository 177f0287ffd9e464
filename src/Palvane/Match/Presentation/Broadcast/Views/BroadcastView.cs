using Myra.Graphics2D.UI;
using Palvane.Engine;
using Palvane.Ui;
using Component = Palvane.Engine.Component;

namespace Palvane.Match.Presentation.Broadcast.Views;

/// <summary>
/// Draws the broadcast controller's state with the UI toolkit: the scoreboard, the welcome panel, the
/// set-result board and the skip button. Mounts itself on the window's UI (or a given desktop) and does
/// nothing without one.
/// </summary>
public sealed class BroadcastView : Component
{
    private Panel? _root;
    private ScoreboardWidget? _scoreboard;
    private WelcomePanelWidget? _welcome;
    private SetResultPanelWidget? _setResult;
    private Widget? _skip;
    private bool _mounted;

    /// <summary>The score panel once built (window tests measure its lines).</summary>
    internal ScoreboardWidget? Scoreboard => _scoreboard;

    /// <summary>Where to put the widgets when the window's UI host is not used (the developer preview).</summary>
    public Desktop? Desktop { get; set; }

    protected override void Start()
    {
        if (Desktop == null && (UiHost.Current == null || !WindowCheck.DrivesThisEngine())) return;
        try { Build(); }
        catch (Exception e) { Log.Error($"The broadcast overlay could not be built: {e.Message}"); _root = null; }
    }

    private void Build()
    {
        _root = new Panel { HorizontalAlignment = HorizontalAlignment.Stretch, VerticalAlignment = VerticalAlignment.Stretch };
        _scoreboard = new ScoreboardWidget();
        _welcome = new WelcomePanelWidget();
        _setResult = new SetResultPanelWidget();
        var skip = UiWidgets.Button("SKIP  ›", PopupButtonColor.Info, () => BroadcastController.Instance?.ClickSkip());
        skip.HorizontalAlignment = HorizontalAlignment.Right;
        skip.VerticalAlignment = VerticalAlignment.Bottom;
        skip.Margin = new Myra.Graphics2D.Thickness(0, 0, ViewKit.Px(28), ViewKit.Px(24));
        _skip = skip;
        _root.Widgets.Add(_scoreboard.Root);
        _root.Widgets.Add(_welcome.Root);
        _root.Widgets.Add(_setResult.Root);
        _root.Widgets.Add(skip);
        if (Desktop == null) UiHost.Current!.Mount(_root, UiLayer.Menus, -100);
        else Desktop!.Widgets.Add(_root);
        _mounted = true;
        Refresh();
    }

    protected override void LateUpdate() => Refresh();

    private void Refresh()
    {
        if (_root == null) return;
        var b = BroadcastController.Instance;
        _root.Show(b != null);
        if (b == null) return;
        int h = ViewKit.Screen.H;
        _scoreboard!.Update(b.scoreboard, b.Match);
        _scoreboard.Root.Show(b.Match != null);
        _welcome!.Update(b.welcomePanel, h);
        _setResult!.Update(b.setResultPanel, h);
        _skip!.Show(b.SkipVisible);
    }

    protected override void OnDestroy()
    {
        if (!_mounted || _root == null) return;
        if (Desktop != null) Desktop.Widgets.Remove(_root);
        else UiHost.Current?.Unmount(_root);
        _mounted = false;
    }
}
