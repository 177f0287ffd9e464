using System.Collections;
using Myra.Graphics2D.UI;
using Palvane.Engine;
using Palvane.Ui;

namespace Palvane.Menus.Career.Negotiations;

/// <summary>The negotiation for one player: the person's money at the top, the player, then the fee or the contract stage.</summary>
public sealed class GameModeStatePlayerNegotiationsMenu : Menu<GameModeStatePlayerNegotiationsMenu>
{
    private NegotiationsLayout? _layout;

    /// <summary>The widgets, with a window.</summary>
    internal NegotiationsLayout? Layout => _layout;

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

    /// <summary>The keys of the fee stage's and the contract stage's guided steps.</summary>
    public const string TransferGuideName = "career_negotiations_transfer", ContractGuideName = "career_negotiations_contract";

    protected override Widget? CreateRoot() => (_layout = new NegotiationsLayout(() => OnBackButtonPressed(null))).Root;

    protected override void Awake()
    {
        base.Awake();
        var l = _layout;
        // Each stage's steps on an object of their own: the stage begins them itself, not the menu's load.
        transferNegotiationsOnboarding = Onboarding.AddTo(SceneObject.Create("transferNegotiationsOnboarding", Owner), TransferGuideName,
        [
            WidgetFocus.Step("fee_stage", "Transfer fee", "First agree a fee with his club, then a contract with him. His club asks a price near his estimated value and answers only a few offers.", l?.FeeStage),
            WidgetFocus.Step("fee_offer", "Your offer", "Raise or lower the fee with these buttons. The money leaves your club only when the player signs.", l?.FeeStepper),
            WidgetFocus.Step("fee_send", "Make the offer", "Send it to the club. Once the club agrees, you offer the player his contract.", l?.OfferButton),
        ]);
        contractNegotiationsOnboarding = Onboarding.AddTo(SceneObject.Create("contractNegotiationsOnboarding", Owner), ContractGuideName,
        [
            WidgetFocus.Step("contract_salary", "Salary", "What you pay him a year. He weighs the salary most, so start near what he expects.", l?.SalaryStepper),
            WidgetFocus.Step("contract_length", "Length", "How many months the contract runs. A longer one pleases him a little.", l?.LengthStepper),
            WidgetFocus.Step("contract_send", "Offer the contract", "He says yes or no. After a few refusals the talks end, and you wait seven days to try again.", new WidgetFocus(() => l?.ContractButton)),
        ]);
    }

    protected override void Start()
    {
        var vm = new GameModeStatePlayerNegotiationsViewModel(this);
        ViewModel = vm;
        DataContext = vm;
        if (_layout != null) _layout.Bind(Bind(vm), this, vm);
    }

    /// <summary>Begins the guided steps of the stage at the end of this frame, or once the player is shown.</summary>
    public void RunOnBoarding(NegotiationsType type) => StartRoutine(BeginOnboarding(type));

    private IEnumerator BeginOnboarding(NegotiationsType type)
    {
        yield return WaitForEndOfFrame.Instance;
        // The type is set while the player still loads: the steps would frame widgets not yet on screen.
        while (_layout is { ContentShown: false }) yield return null;
        (type == NegotiationsType.Transfer ? transferNegotiationsOnboarding : contractNegotiationsOnboarding)?.Begin();
    }

    /// <summary>The wealth blinks red: the offer is above it.</summary>
    public void BlinkWealth()
    {
        WealthBlinks++;
        _layout?.BlinkWealth();
    }
}
