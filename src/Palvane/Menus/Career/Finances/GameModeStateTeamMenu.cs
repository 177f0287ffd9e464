using Myra.Graphics2D.UI;
using Palvane.Ui;

namespace Palvane.Menus.Career.Finances;

/// <summary>The person's club in the career: name and logo, wealth and monthly balance, and the ways to the sponsors and the squad.</summary>
public sealed class GameModeStateTeamMenu : Menu<GameModeStateTeamMenu>
{
    private TeamFinancesLayout? _layout;

    public GameModeStateTeamViewModel Model => (GameModeStateTeamViewModel)(ViewModel
        ?? throw new InvalidOperationException("The team screen's view model exists from its first frame."));

    /// <summary>The key of the screen's guided steps.</summary>
    public const string GuideName = "career_team";

    protected override Widget? CreateRoot() => (_layout = new TeamFinancesLayout(() => OnBackButtonPressed(null), OnBtnSponsorsPressed, OnBtnSquadPressed)).Root;

    protected override void Awake()
    {
        base.Awake();
        var l = _layout;
        // The view model drops the sponsors step in a single-competition career.
        Onboarding.AddTo(Owner, GuideName,
        [
            WidgetFocus.Step("team_club", "Your club", "Your club at a glance: its team power and, in a league career, its wealth and the money that comes in and goes out each month.", l?.ClubCard),
            WidgetFocus.Step(GameModeStateTeamViewModel.SponsorsStepId, "Sponsors", "Sponsors pay your club every week. Sign their offers and end the deals you no longer want.", l?.SponsorsCard),
            WidgetFocus.Step("team_squad", "Squad", "Choose who starts on court and look at each player's card.", l?.SquadCard),
        ]);
    }

    protected override void Start()
    {
        var vm = new GameModeStateTeamViewModel(this);
        ViewModel = vm;
        DataContext = vm;
        if (_layout != null) _layout.Bind(Bind(vm), this, vm);
    }

    public void OnBtnSponsorsPressed() => GameModeStateSponsorsMenu.Open(false);

    public void OnBtnSquadPressed() => Squad.GameModeStateSquadManagementMenu.Open(false);
}
