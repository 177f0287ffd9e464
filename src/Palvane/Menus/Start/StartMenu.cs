/*
 * Builds the screen as three cards and connects their buttons to what they start. CreateRoot makes
 * the buttons, Awake makes the view model, and Start joins the two, so it needs both to have run.
 * The career buttons go through the view model's commands, which look for a stored career first,
 * while the quick game opens directly from here.
 */
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Palvane.Menus.QuickGame;
using Palvane.Ui;

namespace Palvane.Menus.Start;

/// <summary>Chooses what to play: the world cup of national teams, the season mode or a quick game.</summary>
public sealed class StartMenu : Menu<StartMenu>
{
    /// <summary>
    /// Assigned together in CreateRoot and left null without a window, so a null check on one
    /// answers for the others.
    /// </summary>
    private Button? _btnNationalWorldCup, _btnSeasonMode, _btnQuickGame, _btnBack;

    /// <summary>The screen's view model.</summary>
    public StartMenuViewModel Model => (StartMenuViewModel)(ViewModel ?? throw new InvalidOperationException("The start menu's view model exists from its creation."));

    /// <summary>The quick game button, or null without a window.</summary>
    public Button? QuickGameButton => _btnQuickGame;

    protected override void Awake()
    {
        base.Awake();
        // Model throws until this is set, and Start reads it for both the data context and the
        // bindings.
        ViewModel = new StartMenuViewModel(this);
    }

    protected override void Start()
    {
        DataContext = ViewModel;
        // Without a window there is nothing to wire. Past this check the other buttons exist too,
        // which the null-forgiving marks below rely on.
        if (_btnNationalWorldCup == null) return;
        Bind(Model).Click(_btnNationalWorldCup, m => m.NationalWorldCup)
                   .Click(_btnSeasonMode!, m => m.SeasonMode);
        _btnQuickGame!.Click += (_, _) => OnBtnQuickGamePressed();
        _btnBack!.Click += (_, _) => OnBackButtonPressed(null);
    }

    /// <summary>Opens the quick game over this menu, with no team preselected.</summary>
    public void OnBtnQuickGamePressed() => QuickGameMenu.Open(false);

    protected override Widget? CreateRoot()
    {
        var frame = new ScreenFrame("Choose how to play", onBack: () => OnBackButtonPressed(null));
        _btnBack = frame.Back;
        var cards = new HorizontalStackPanel
        {
            Spacing = UiTheme.Px(24),
            HorizontalAlignment = HorizontalAlignment.Center,
            VerticalAlignment = VerticalAlignment.Center,
        };
        // Read once while the cards are built: setting CareerScreens afterwards does not change
        // these descriptions.
        bool careers = StartMenuViewModel.HasCareers;
        string later = "Careers come in a later version.";
        cards.Widgets.Add(Card("World Cup", careers ? "Lead a national team through the world cup." : later, ButtonRole.Secondary, out _btnNationalWorldCup));
        cards.Widgets.Add(Card("Season mode", careers ? "Take over a club for a season in its league." : later, ButtonRole.Secondary, out _btnSeasonMode));
        cards.Widgets.Add(Card("Quick game", "Pick two teams and play one match against the CPU.", ButtonRole.Primary, out _btnQuickGame));
        frame.Content.Widgets.Add(cards);
        return frame.Root;
    }

    /// <summary>
    /// Hands the button back through the out parameter without a click action, leaving the wiring
    /// to Start.
    /// </summary>
    private static Panel Card(string name, string text, ButtonRole role, out Button button)
    {
        var card = new VerticalStackPanel
        {
            Width = UiTheme.Px(300),
            Height = UiTheme.Px(280),
            Background = UiWidgets.PanelBrush(),
            Padding = new Thickness(UiTheme.Px(24)),
            Spacing = UiTheme.Px(14),
        };
        card.Widgets.Add(new Panel { Width = UiTheme.Px(60), Height = UiTheme.Px(5), HorizontalAlignment = HorizontalAlignment.Left, Background = UiWidgets.Fill(UiTheme.RoleColor(role)) });
        card.Widgets.Add(UiWidgets.Label(name, UiTheme.TitleSize + 4));
        var body = UiWidgets.Label(text, UiTheme.BodySize - 3, UiTheme.MutedText, wrap: true);
        // A fixed height keeps the buttons level across the cards, whether a description wraps to
        // one line or several.
        body.Height = UiTheme.Px(110);
        card.Widgets.Add(body);
        // The caption depends on the exact card name: renaming "Quick game" in CreateRoot alone
        // would turn "Play" into "Start".
        button = UiWidgets.Button(name == "Quick game" ? "Play" : "Start", role);
        button.HorizontalAlignment = HorizontalAlignment.Stretch;
        card.Widgets.Add(button);
        var holder = new Panel();
        holder.Widgets.Add(card);
        return holder;
    }
}
