using Myra.Graphics2D.UI;
using Palvane.Ui;

namespace Palvane.Menus.Career.Market;

/// <summary>The career's player market: league, team and position filters over a paged list of players.</summary>
public sealed class GameModeStatePlayersMenu : Menu<GameModeStatePlayersMenu>
{
    private MarketLayout? _layout;

    public GameModeStatePlayersViewModel Model => (GameModeStatePlayersViewModel)(ViewModel
        ?? throw new InvalidOperationException("The market's view model exists from its first frame."));

    protected override Widget? CreateRoot() => (_layout = new MarketLayout(() => OnBackButtonPressed(null))).Root;

    protected override void Start()
    {
        var vm = new GameModeStatePlayersViewModel(this);
        ViewModel = vm;
        DataContext = vm;
        if (_layout != null) _layout.Bind(Bind(vm), this, vm);
    }

    public void ScrollListToTop() => _layout?.ScrollToTop();
}
