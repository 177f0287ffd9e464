using Myra.Graphics2D.UI;
using Palvane.Ui;

namespace Palvane.Menus.Career.Players;

/// <summary>
/// One player's card in the career: picture in his club's colours, country, rating, age, position, club or "FREE
/// AGENT", contract and ratings, and the actions his situation allows (none in preview mode).
/// </summary>
public sealed class GameModeStatePlayerInfoMenu : Menu<GameModeStatePlayerInfoMenu>
{
    private PlayerCardLayout? _layout;

    /// <summary>The player shown; set by <see cref="Open(int, bool, bool)"/>.</summary>
    public int playerId { get; private set; }

    /// <summary>Preview mode hides the actions and skips the guided steps.</summary>
    public bool isPreviewMode { get; private set; }

    public GameModeStatePlayerInfoViewModel Model => (GameModeStatePlayerInfoViewModel)(ViewModel
        ?? throw new InvalidOperationException("The player card's view model exists from its first frame."));

    /// <summary>Opens the card of a player on top of the stack.</summary>
    public static GameModeStatePlayerInfoMenu Open(int playerId, bool isPreviewMode, bool closePrevious)
    {
        var menu = Open(closePrevious);
        menu.playerId = playerId;
        menu.isPreviewMode = isPreviewMode;
        return menu;
    }

    protected override Widget? CreateRoot() => (_layout = new PlayerCardLayout(() => OnBackButtonPressed(null))).Root;

    protected override void Start()
    {
        var vm = new GameModeStatePlayerInfoViewModel(this);
        ViewModel = vm;
        DataContext = vm;
        if (_layout != null) _layout.Bind(Bind(vm), this, vm);
    }
}
