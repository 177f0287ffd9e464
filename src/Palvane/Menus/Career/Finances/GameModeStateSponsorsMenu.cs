/*
 * Joins a widget layout to the view model that loads, signs and ends sponsorship deals. Awake
 * attaches the guided steps to the layout's widgets, then Start creates the view model and binds
 * it, so Model throws until Start has run.
 */
using Myra.Graphics2D.UI;
using Palvane.Ui;

namespace Palvane.Menus.Career.Finances;

/// <summary>The career's sponsorship agreements, each row with its status and the action it allows.</summary>
public sealed class GameModeStateSponsorsMenu : Menu<GameModeStateSponsorsMenu>
{
    private SponsorsLayout? _layout;

    public GameModeStateSponsorsViewModel Model => (GameModeStateSponsorsViewModel)(ViewModel
        ?? throw new InvalidOperationException("The sponsors screen's view model exists from its first frame."));

    /// <summary>The key of the screen's guided steps.</summary>
    public const string GuideName = "career_sponsors";

    protected override Widget? CreateRoot() => (_layout = new SponsorsLayout(() => OnBackButtonPressed(null))).Root;

    protected override void Awake()
    {
        base.Awake();
        var l = _layout;
        // The second step looks its card up through a callback, because the agreements are not
        // loaded yet here.
        Onboarding.AddTo(Owner, GuideName,
        [
            WidgetFocus.Step("sponsors_deals", "Your sponsors", "Each card is one deal: what it pays a week and how long it runs. Signed deals pay every Monday.", l?.Rows),
            WidgetFocus.Step("sponsors_action", "Sign or end a deal", "Sign an offer to add its weekly pay to your income. Terminate ends a signed deal, at no cost.", new WidgetFocus(() => l?.FirstCard)),
        ]);
    }

    protected override void Start()
    {
        // The constructor already starts the load, which begins the guided steps once it succeeds,
        // so Awake must have added them.
        var vm = new GameModeStateSponsorsViewModel(this);
        ViewModel = vm;
        DataContext = vm;
        if (_layout != null) _layout.Bind(Bind(vm), this, vm);
    }
}
