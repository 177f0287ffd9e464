using Myra.Graphics2D.UI;
using Palvane.Ui;

namespace Palvane.Menus.Career.Finances;

/// <summary>The person's club in the career: name and logo, wealth and monthly balance, and the ways to the sponsors and the squad.</summary>
public sealed class GameModeStateTeamMenu : Menu<GameModeStateTeamMenu>
{
    private TeamFinancesLayout? _layout;

    public GameModeStateTeamViewModel Model => (GameModeStateTeamViewModel)(ViewModel
        ?? throw new InvalidOperationException("The team screen's view model exists from its first frame."));

    protected override Widget? CreateRoot() => (_layout = new TeamFinancesLayout(() => OnBackButtonPressed(null), OnBtnSponsorsPressed, OnBtnSquadPressed)).Root;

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
