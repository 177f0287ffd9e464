using Myra.Graphics2D.UI;
using Palvane.Ui;

namespace Palvane.Menus.Career.Finances;

/// <summary>The career's sponsorship agreements, each row with its status and the action it allows.</summary>
public sealed class GameModeStateSponsorsMenu : Menu<GameModeStateSponsorsMenu>
{
    private SponsorsLayout? _layout;

    public GameModeStateSponsorsViewModel Model => (GameModeStateSponsorsViewModel)(ViewModel
        ?? throw new InvalidOperationException("The sponsors screen's view model exists from its first frame."));

    protected override Widget? CreateRoot() => (_layout = new SponsorsLayout(() => OnBackButtonPressed(null))).Root;

    protected override void Start()
    {
        var vm = new GameModeStateSponsorsViewModel(this);
        ViewModel = vm;
        DataContext = vm;
        if (_layout != null) _layout.Bind(Bind(vm), this, vm);
    }
}
