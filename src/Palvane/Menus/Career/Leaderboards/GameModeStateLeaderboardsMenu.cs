using Myra.Graphics2D.UI;
using Palvane.Ui;

namespace Palvane.Menus.Career.Leaderboards;

/// <summary>The career's player rankings: a competition, a kind and the filter button over the ranked rows.</summary>
public sealed class GameModeStateLeaderboardsMenu : Menu<GameModeStateLeaderboardsMenu>
{
    private LeaderboardsLayout? _layout;

    public GameModeStateLeaderboardsViewModel Model => (GameModeStateLeaderboardsViewModel)(ViewModel
        ?? throw new InvalidOperationException("The leaderboards' view model exists from its first frame."));

    protected override Widget? CreateRoot() => (_layout = new LeaderboardsLayout(() => OnBackButtonPressed(null))).Root;

    protected override void Start()
    {
        var vm = new GameModeStateLeaderboardsViewModel(this);
        ViewModel = vm;
        DataContext = vm;
        if (_layout != null) _layout.Bind(Bind(vm), this, vm);
    }

    public void ScrollListToTop() => _layout?.ScrollToTop();
}
