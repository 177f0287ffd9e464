using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Palvane.Engine;
using Palvane.Foundation;
using Palvane.Match.Engine;
using Palvane.Match.Presentation.Broadcast.Views;
using Palvane.Match.Presentation.Gamepad;
using Palvane.Ui;
using Component = Palvane.Engine.Component;
using XColor = Microsoft.Xna.Framework.Color;

namespace Palvane.Match.Presentation.Pause;

/// <summary>
/// Draws the pause menu of the controller on the same object: the pause button in the match's top corner and,
/// while paused, the dimmed screen with the main, team-management or settings page. Does nothing without a window.
/// </summary>
public sealed class PauseMenuView : Component
{
    private PauseMenuController _menu = null!;
    private Panel? _root, _overlay;
    private ScreenFrame? _frame;
    private Widget? _pauseButton, _main, _team, _settings;

    /// <summary>The pause menu's frame (window tests look at its layout and press its Back).</summary>
    public ScreenFrame? Frame => _frame;

    /// <summary>The pause menu's card.</summary>
    public Widget? Card => _frame?.Root;

    /// <summary>The main page's team-management button (window tests look at its disabled look).</summary>
    public Button? TeamButton => _teamButton;

    private Button? _teamButton;
    private PauseSettingsRows? _rows;

    protected override void Start()
    {
        _menu = GetComponent<PauseMenuController>() ?? throw new InvalidOperationException("The pause menu's view needs its controller on the same object.");
        if (UiHost.Current == null || !WindowCheck.DrivesThisEngine()) return;
        try { Build(); }
        catch (Exception e) { Log.Error($"The pause menu could not be built: {e.Message}"); _root = null; }
    }

    private void Build()
    {
        _root = new PointerTransparentRoot { HorizontalAlignment = HorizontalAlignment.Stretch, VerticalAlignment = VerticalAlignment.Stretch };
        _pauseButton = PauseButton();
        _root.Widgets.Add(_pauseButton);

        _overlay = new Panel { Background = ViewKit.Fill(new XColor(4, 8, 18, 185)), Visible = false };
        // A card over the match, so the paused scene still shows around it; its Back is the back key's.
        _frame = ScreenFrame.Card("Paused", onBack: _menu.Back);
        _main = MainPage();
        _team = TeamPage();
        _rows = new PauseSettingsRows(_menu);
        _settings = _rows.Root;
        // One page at a time in the same place: hidden pages take no room.
        _frame.Content.Widgets.Add(_main);
        _frame.Content.Widgets.Add(_team);
        _frame.Content.Widgets.Add(_settings);
        _overlay.Widgets.Add(_frame.Root);
        _root.Widgets.Add(_overlay);

        // Over the match's toasts (a score toast frozen with the game would stand over the card), under popups.
        UiHost.Current!.Mount(_root, UiLayer.Pages);
        _menu.PageChanged += _ => Refresh();
        _menu.SettingsLoaded += () => _rows?.ShowValues();
        Refresh();
    }

    private Widget PauseButton()
    {
        var button = UiWidgets.Button("II", PopupButtonColor.Info, () => { if (_menu.CanPause) GameController.Instance?.PauseGame(); });
        button.MinWidth = button.MinHeight = UiTheme.Px(48);
        button.Width = button.Height = UiTheme.Px(48);
        button.Padding = new Thickness(0);
        button.Background = UiTextures.RoundedPanel(UiTheme.Info, new XColor(255, 255, 255, 160), UiTheme.Px(24) - 1);
        button.OverBackground = UiTextures.RoundedPanel(UiTheme.Lighter(UiTheme.Info), new XColor(255, 255, 255, 200), UiTheme.Px(24) - 1);
        button.PressedBackground = UiTextures.RoundedPanel(UiTheme.Darker(UiTheme.Info), new XColor(255, 255, 255, 160), UiTheme.Px(24) - 1);
        button.HorizontalAlignment = HorizontalAlignment.Right;
        button.VerticalAlignment = VerticalAlignment.Top;
        // Offsets, not a margin: with a fixed size the margin's right side was dropped and the button ran off the edge.
        button.Left = -UiTheme.Px(22);
        button.Top = UiTheme.Px(18);
        return button;
    }

    private Widget MainPage()
    {
        var stack = new VerticalStackPanel { Spacing = UiTheme.Px(12), HorizontalAlignment = HorizontalAlignment.Center };
        Widget Wide(Button b) { b.Width = UiTheme.Px(320); b.HorizontalAlignment = HorizontalAlignment.Center; stack.Widgets.Add(b); return b; }
        Wide(UiWidgets.Button("Resume", PopupButtonColor.Success, () => _menu.Resume()));
        _teamButton = UiWidgets.Button("Team management", PopupButtonColor.Info, () => _menu.GoToTeamManagement());
        Wide(_teamButton);
        Wide(UiWidgets.Button("Settings", PopupButtonColor.Info, () => _menu.GoToSettings()));
        Wide(UiWidgets.Button("Reset current action", PopupButtonColor.Info, () => _menu.ResetCurrentAction()));
        Wide(UiWidgets.Button("Leave match", PopupButtonColor.Danger, () => _menu.Exit()));
        var hint = UiWidgets.Label("Leaving keeps the match saved: continue it from the main menu.", UiTheme.SmallSize, UiTheme.MutedText);
        hint.HorizontalAlignment = HorizontalAlignment.Center;
        stack.Widgets.Add(hint);
        return stack;
    }

    private Widget TeamPage()
    {
        var grid = new Grid { RowSpacing = UiTheme.Px(16) };
        grid.RowsProportions.Add(new Proportion(ProportionType.Pixels, UiTheme.Px(400)));
        grid.RowsProportions.Add(new Proportion(ProportionType.Auto));
        var selector = _menu.lineupSelectorComponent.Root;
        if (selector != null)
        {
            selector.Width = UiTheme.Px(940);
            grid.Widgets.Add(selector);
        }
        var apply = UiWidgets.Button("Apply", PopupButtonColor.Success, () => _menu.TeamManagementApply());
        apply.HorizontalAlignment = HorizontalAlignment.Right;
        Grid.SetRow(apply, 1);
        grid.Widgets.Add(apply);
        return grid;
    }

    protected override void LateUpdate()
    {
        if (_overlay == null || _pauseButton == null) return;
        _overlay.Opacity = _menu.MenuOpacity;
        _pauseButton.Visible = _menu.CanPause;
    }

    private void Refresh()
    {
        if (_overlay == null) return;
        var page = _menu.Page;
        _overlay.Visible = page != PauseMenuPage.Hidden;
        _main!.Visible = page == PauseMenuPage.Main;
        _team!.Visible = page == PauseMenuPage.TeamManagement;
        _settings!.Visible = page == PauseMenuPage.Settings;
        if (_teamButton != null) _teamButton.Enabled = _menu.CanManageTeam;
        _frame!.Title.Text = page switch
        {
            PauseMenuPage.TeamManagement => "Team management",
            PauseMenuPage.Settings => "Settings",
            _ => "Paused",
        };
        _frame.SetSubtitle(Subtitle(page));
        // The main page is left by Resume, as the back key leaves it; the other pages go back to it.
        _frame.ShowBack(page != PauseMenuPage.Main);
    }

    private string Subtitle(PauseMenuPage page)
    {
        if (page == PauseMenuPage.TeamManagement)
            return "Substitutions are made at the next break in play.";
        if (page == PauseMenuPage.Settings) return "Changes apply at once.";
        var g = GameController.Instance;
        if (g?.Match is not { HomeTeam: { } home, AwayTeam: { } away }) return "";
        var us = Consts.US_CULTURE;
        return $"{home.Name}  {g.pointsUp.ToString(us)} : {g.pointsDown.ToString(us)}  {away.Name}   ·   Sets {g.setsUp.ToString(us)} : {g.setsDown.ToString(us)}";
    }

    protected override void OnDestroy()
    {
        if (_root != null) UiHost.Current?.Unmount(_root);
        _root = null;
    }

    /// <summary>The full-screen holder: transparent to the pointer itself, its children take presses as usual.</summary>
    private sealed class PointerTransparentRoot : Panel
    {
        public override Widget? HitTest(Microsoft.Xna.Framework.Point p)
        {
            var hit = base.HitTest(p);
            return ReferenceEquals(hit, this) ? null : hit;
        }
    }
}
