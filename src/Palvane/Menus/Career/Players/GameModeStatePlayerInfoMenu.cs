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

    /// <summary>The key of the card's guided steps.</summary>
    public const string GuideName = "career_player_card";

    protected override Widget? CreateRoot() => (_layout = new PlayerCardLayout(() => OnBackButtonPressed(null))).Root;

    protected override void Awake()
    {
        base.Awake();
        var l = _layout;
        Onboarding.AddTo(Owner, GuideName,
        [
            WidgetFocus.Step("card_overall", "Overall", "The player's overall rating: the higher, the better he plays.", l?.OverallBlock),
            WidgetFocus.Step("card_ratings", "Ratings", "What he is good at, each rating out of 100.", l?.RatingsBlock),
            WidgetFocus.Step("card_actions", "Deals", "Make an offer for a player of another club, sign a free agent, or extend or release one of yours. After a deal for him, wait seven days.", l?.Actions),
        ]);
    }

    protected override void Start()
    {
        var vm = new GameModeStatePlayerInfoViewModel(this);
        ViewModel = vm;
        DataContext = vm;
        if (_layout != null) _layout.Bind(Bind(vm), this, vm);
    }
}
