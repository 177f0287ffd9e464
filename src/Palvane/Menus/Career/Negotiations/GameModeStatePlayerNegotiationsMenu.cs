using System.Collections;
using Myra.Graphics2D.UI;
using Palvane.Engine;
using Palvane.Ui;

namespace Palvane.Menus.Career.Negotiations;

/// <summary>The negotiation for one player: the person's money at the top, the player, then the fee or the contract stage.</summary>
public sealed class GameModeStatePlayerNegotiationsMenu : Menu<GameModeStatePlayerNegotiationsMenu>
{
    private NegotiationsLayout? _layout;

    public int playerId { get; private set; }

    /// <summary>The kind the screen was opened with; never changes.</summary>
    public NegotiationsType negotiationsType { get; private set; }

    /// <summary>The guided steps of the fee stage, when the layout has them.</summary>
    public Onboarding? transferNegotiationsOnboarding { get; set; }

    /// <summary>The guided steps of the contract stage, when the layout has them.</summary>
    public Onboarding? contractNegotiationsOnboarding { get; set; }

    /// <summary>How often the wealth blinked red for an offer above it.</summary>
    public int WealthBlinks { get; private set; }

    public GameModeStatePlayerNegotiationsViewModel Model => (GameModeStatePlayerNegotiationsViewModel)(ViewModel
        ?? throw new InvalidOperationException("The negotiation's view model exists from its first frame."));

    /// <summary>While an offer is answered or stored, Back and the back key wait.</summary>
    public override bool HoldsBack => ViewModel is GameModeStatePlayerNegotiationsViewModel { IsBusy: true };

    public static GameModeStatePlayerNegotiationsMenu Open(int playerId, NegotiationsType negotiationsType, bool closePrevious)
    {
        var menu = Open(closePrevious);
        menu.playerId = playerId;
        menu.negotiationsType = negotiationsType;
        return menu;
    }

    protected override Widget? CreateRoot() => (_layout = new NegotiationsLayout(() => OnBackButtonPressed(null))).Root;

    protected override void Start()
    {
        var vm = new GameModeStatePlayerNegotiationsViewModel(this);
        ViewModel = vm;
        DataContext = vm;
        if (_layout != null) _layout.Bind(Bind(vm), this, vm);
    }

    /// <summary>Begins the guided steps of the stage at the end of this frame.</summary>
    public void RunOnBoarding(NegotiationsType type) => StartRoutine(BeginOnboarding(type));

    private IEnumerator BeginOnboarding(NegotiationsType type)
    {
        yield return WaitForEndOfFrame.Instance;
        (type == NegotiationsType.Transfer ? transferNegotiationsOnboarding : contractNegotiationsOnboarding)?.Begin();
    }

    /// <summary>The wealth blinks red: the offer is above it.</summary>
    public void BlinkWealth()
    {
        WealthBlinks++;
        _layout?.BlinkWealth();
    }
}
