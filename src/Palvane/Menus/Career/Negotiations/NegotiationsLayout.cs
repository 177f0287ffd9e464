/*
 * Builds the widgets of the negotiation screen once, in the constructor, and afterwards only
 * changes their texts, visibility and order. Bind joins them to the view model: one-way bindings
 * write its values into labels and steppers, while button and stepper presses travel back as its
 * commands. The callbacks are created before a view model exists, so they read the _vm field at
 * each press and do nothing until Bind has set it. The content stays hidden until a player with an
 * id above zero arrives, and ShowStage then decides whether the fee panel or the contract panel is
 * seen.
 */
using System.Globalization;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Palvane.Data.Enums;
using Palvane.Foundation;
using Palvane.Match.Presentation.Broadcast.Views;
using Palvane.Menus.Career.Players;
using Palvane.Ui;
using Palvane.Ui.Binding;

namespace Palvane.Menus.Career.Negotiations;

/// <summary>
/// The negotiation's widgets: the club's wealth and monthly balance in the header, the player on the left, and on
/// the right the stage under way: the fee offered to his club, or the salary and length offered to him.
/// </summary>
internal sealed class NegotiationsLayout
{
    public readonly Widget Root;
    private readonly CareerScreenLayout _page;
    private readonly Grid _content;
    private readonly Label _wealth;
    private readonly Label _balance;
    private readonly FigureIcon _picture = new();
    private readonly Image _logo = CareerScreenLayout.LogoImage(44);
    private readonly Label _name = UiWidgets.Label("", UiTheme.TitleSize);
    private readonly Label _position, _country, _overall, _age, _club;
    private readonly VerticalStackPanel _feeStage = new() { Spacing = UiTheme.Px(12) };
    private readonly VerticalStackPanel _contractStage = new() { Spacing = UiTheme.Px(12) };
    /// <summary>
    /// Holds the title and both stage panels; it is a field because ShowStage reorders its children
    /// each time the stage changes.
    /// </summary>
    private readonly VerticalStackPanel _stages = new() { Spacing = UiTheme.Px(12) };
    private readonly Label _estimatedFee, _estimatedSalary, _estimatedLength, _stageTitle;
    private readonly Stepper _fee, _salary, _length;
    private readonly Button _btnOffer, _btnSignIn, _btnExtend;
    /// <summary>
    /// Null until Bind runs; the callbacks check for that at the moment of a press, so the
    /// constructor can wire them early.
    /// </summary>
    private GameModeStatePlayerNegotiationsViewModel? _vm;

    /// <summary>What the guided steps of the two stages point at.</summary>
    public Widget FeeStage => _feeStage;
    public Widget FeeStepper => _fee.Root;
    public Widget OfferButton => _btnOffer;
    public Widget SalaryStepper => _salary.Root;
    public Widget LengthStepper => _length.Root;
    /// <summary>
    /// Worked out at each read from the visibility ShowStage last set: the extend button for an
    /// extension, otherwise the sign button, even in the fee stage where both are hidden.
    /// </summary>
    public Widget ContractButton => _btnExtend.Visible ? _btnExtend : _btnSignIn;

    /// <summary>True once the player is loaded and the stages are shown.</summary>
    public bool ContentShown => _content.Visible;

    /// <summary>
    /// The fields for the value labels are filled along the way, because ValueRow both adds a
    /// captioned row to the panel it is given and returns the label that Bind writes to later.
    /// </summary>
    public NegotiationsLayout(Action back)
    {
        _page = new CareerScreenLayout("Negotiations", back);
        Root = _page.Root;
        // The money as the hub shows it.
        _page.Actions.Widgets.Add(CareerScreenLayout.MoneyBox(out _wealth, out _balance));

        _content = new Grid { ColumnSpacing = UiTheme.Px(24) };
        // The two shares split the width 4 to 7, so the stage card gets the larger part at any
        // window size.
        _content.ColumnsProportions.Add(new Proportion(ProportionType.Part, 4));
        _content.ColumnsProportions.Add(new Proportion(ProportionType.Part, 7));
        var left = UiCards.Card();
        var who = new VerticalStackPanel { Spacing = UiTheme.Px(8) };
        _name.Wrap = true;
        who.Widgets.Add(_name);
        var clubRow = new HorizontalStackPanel { Spacing = UiTheme.Px(12) };
        _club = UiWidgets.Label("", UiTheme.BodySize, UiTheme.MutedText);
        _club.VerticalAlignment = VerticalAlignment.Center;
        clubRow.Widgets.Add(_logo);
        clubRow.Widgets.Add(_club);
        who.Widgets.Add(clubRow);
        _picture.Width = UiTheme.Px(100);
        _picture.Height = UiTheme.Px(178);
        _picture.HorizontalAlignment = HorizontalAlignment.Center;
        _picture.Margin = new Thickness(0, UiTheme.Px(8));
        who.Widgets.Add(_picture);
        _overall = UiCards.ValueRow(who, "Overall");
        _position = UiCards.ValueRow(who, "Position");
        _age = UiCards.ValueRow(who, "Age");
        _country = UiCards.ValueRow(who, "Country");
        left.Widgets.Add(who);
        _content.Widgets.Add(left);

        var right = UiCards.Card();
        var stages = _stages;
        _stageTitle = UiWidgets.Label("", UiTheme.TitleSize);
        stages.Widgets.Add(_stageTitle);

        _feeStage.Widgets.Add(UiWidgets.Label("Agree a transfer fee with the club first, then a contract with the player.", UiTheme.SmallSize + 1, UiTheme.MutedText, wrap: true));
        var feeForm = new VerticalStackPanel { Spacing = UiTheme.Px(10) };
        _estimatedFee = UiCards.ValueRow(feeForm, "Estimated value");
        _feeStage.Widgets.Add(feeForm);
        // These first steps last only until the FeeSteps binding calls SetSteps with steps that
        // suit the estimate.
        _fee = new Stepper("Your offer", (50_000, "50K"), (500_000, "500K"), Step(vm => vm.TransferFeeChanged));
        _feeStage.Widgets.Add(_fee.Root);
        _btnOffer = CareerScreenLayout.Action("Make the offer", ButtonRole.Primary, () => _vm?.BtnOffer.Execute(null));
        _btnOffer.HorizontalAlignment = HorizontalAlignment.Right;
        _feeStage.Widgets.Add(_btnOffer);
        stages.Widgets.Add(_feeStage);

        _contractStage.Widgets.Add(UiWidgets.Label("The player weighs the salary most, and a longer contract a little.", UiTheme.SmallSize + 1, UiTheme.MutedText, wrap: true));
        var contractForm = new VerticalStackPanel { Spacing = UiTheme.Px(10) };
        _estimatedSalary = UiCards.ValueRow(contractForm, "Expected salary per year");
        _estimatedLength = UiCards.ValueRow(contractForm, "Expected length (months)");
        _contractStage.Widgets.Add(contractForm);
        // As with the fee, the SalarySteps binding replaces these steps.
        _salary = new Stepper("Salary per year", (1_000, "1K"), (10_000, "10K"), Step(vm => vm.ContractSalaryChanged));
        // No binding replaces the length's steps, so they stay at 1 and 6 months whatever the
        // estimate is.
        _length = new Stepper("Length (months)", (1, "1"), (6, "6"), Step(vm => vm.ContractLengthChanged));
        _contractStage.Widgets.Add(_salary.Root);
        _contractStage.Widgets.Add(_length.Root);
        var buttons = new HorizontalStackPanel { HorizontalAlignment = HorizontalAlignment.Right };
        _btnSignIn = CareerScreenLayout.Action("Offer the contract", ButtonRole.Primary, () => _vm?.BtnSignIn.Execute(null));
        // Both contract buttons run the same BtnSignIn command; they differ in caption and in the
        // stage that shows them, so a change to that command affects signings and extensions
        // alike.
        _btnExtend = CareerScreenLayout.Action("Extend the contract", ButtonRole.Primary, () => _vm?.BtnSignIn.Execute(null));
        buttons.Widgets.Add(_btnSignIn);
        buttons.Widgets.Add(_btnExtend);
        _contractStage.Widgets.Add(buttons);
        stages.Widgets.Add(_contractStage);
        right.Widgets.Add(stages);
        Grid.SetColumn(right, 1);
        _content.Widgets.Add(right);
        // An empty card would show otherwise; ShowPlayer reveals the content once a real player is
        // bound.
        _content.Visible = false;
        _page.Content.Widgets.Add(_content);
    }

    /// <summary>
    /// Turns the choice of a command into a stepper callback. The command is picked from _vm at the
    /// press and not here, since the constructor calls this while _vm is still null.
    /// </summary>
    private Action<double> Step(Func<GameModeStatePlayerNegotiationsViewModel, CommunityToolkit.Mvvm.Input.IRelayCommand<double>> command) =>
        step => { if (_vm != null) command(_vm).Execute(step); };

    public void Bind(Binder<GameModeStatePlayerNegotiationsViewModel> binder, GameModeStatePlayerNegotiationsMenu menu, GameModeStatePlayerNegotiationsViewModel vm)
    {
        _vm = vm;
        // The limits given to the steppers are the ones NegotiationRules clamps to: a fee of 0 to
        // 1,000,000,000, a salary of 0 to 100,000,000 and a length of 1 to 72. Keep the two in
        // step, or a stepper would show a limit the amounts don't stop at.
        binder
            .OneWay(m => m.PlayerTeamWealth, w => _wealth.Text = w.ToMoneyFormat())
            .OneWay(m => m.PlayerTeamIncomesExpenses, e => _balance.Text = e.MonthlyBalance.ToBalanceFormat())
            .OneWay(m => m.Player, ShowPlayer)
            .OneWay(m => m.Country, c => _country.Text = c.Name)
            .OneWay(m => m.Team, t =>
            {
                // A team id of 0 means no club: the logo is hidden and the free agent text stands
                // in for the name.
                _logo.Visible = t.Id > 0;
                _logo.Renderable = CareerScreenLayout.Logo(t.LogoName);
                _club.Text = t.Id > 0 ? t.Name : GameModeStatePlayerInfoViewModel.FreeAgentText;
            })
            .OneWay(m => m.PlayerMoneyEstimations, e =>
            {
                _estimatedFee.Text = e.EstimatedTransferValue.ToMoneyFormat();
                _estimatedSalary.Text = e.EstimatedPlayerSalary.ToMoneyFormat();
                _estimatedLength.Text = e.EstimatedPlayerContractLengthMonths.ToString(CultureInfo.InvariantCulture);
            })
            .OneWay(m => m.TransferFee, f => { _fee.Value.Text = f.ToMoneyFormat(); _fee.ShowLimits(f, 0, NegotiationRules.TransferFeeMax); })
            .OneWay(m => m.ContractSalary, f => { _salary.Value.Text = f.ToMoneyFormat(); _salary.ShowLimits(f, 0, NegotiationRules.ContractSalaryMax); })
            .OneWay(m => m.ContractLengthMonths, n => { _length.Value.Text = n.ToString(CultureInfo.InvariantCulture); _length.ShowLimits(n, 1, NegotiationRules.ContractLengthMax); })
            .OneWay(m => m.FeeSteps, steps => _fee.SetSteps(Named(steps.Small), Named(steps.Large)))
            .OneWay(m => m.SalarySteps, steps => _salary.SetSteps(Named(steps.Small), Named(steps.Large)))
            .OneWay(m => m.CurrentNegotiationsType, ShowStage)
            .OneWay(m => m.Look, look => { if (look is { } l) l.Dress(_picture); });
    }

    /// <summary>
    /// Pairs a step with its button text. For an estimate of 8,000,000, StepsFor takes a fiftieth
    /// (160,000) and gives 100,000 and 1,000,000, so the buttons read "100K" and "1M".
    /// </summary>
    private static (double, string) Named(double step) => (step, NegotiationRules.StepText(step));

    /// <summary>The fee stepper's button texts, left to right.</summary>
    public IReadOnlyList<string> FeeStepTexts => _fee.ButtonTexts;

    /// <summary>The offered length as shown.</summary>
    public string LengthText => _length.Value.Text;

    private void ShowPlayer(Entities.Player p)
    {
        // ContentShown reads this same flag, so it turns true with the first player whose id is
        // above zero.
        _content.Visible = p.Id > 0;
        _name.Text = p.GetFullName(false);
        _page.SetSubtitle(p.GetFullName(false));
        _overall.Text = p.PlayerPower.ToString(CultureInfo.InvariantCulture);
        _position.Text = PlayerPositionHelpers.GetName(p.Position, false);
        _age.Text = p.Age.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Shows exactly one of the two panels: the fee for Transfer, the contract for any other stage.
    /// The contract buttons are switched separately, so that a signing and an extension each show
    /// their own.
    /// </summary>
    private void ShowStage(NegotiationsType stage)
    {
        _feeStage.Visible = stage == NegotiationsType.Transfer;
        _contractStage.Visible = stage != NegotiationsType.Transfer;
        // The shown stage follows the title directly: a stack panel keeps the spacing of a hidden child.
        var hidden = _feeStage.Visible ? _contractStage : _feeStage;
        // Removing and adding again moves the hidden panel to the end. In the Sign stage the order
        // becomes title, contract, fee, so the gap kept for the hidden fee panel falls below the
        // contract and not above it.
        _stages.Widgets.Remove(hidden);
        _stages.Widgets.Add(hidden);
        _btnSignIn.Visible = stage == NegotiationsType.Sign;
        _btnExtend.Visible = stage == NegotiationsType.ExtendContract;
        _stageTitle.Text = stage switch
        {
            NegotiationsType.Transfer => "Transfer fee",
            NegotiationsType.ExtendContract => "New contract",
            _ => "Contract",
        };
    }


    /// <summary>The wealth blinks red: the offer is above it.</summary>
    public void BlinkWealth() => TweenAnimations.DangerBlink(_wealth,
        () => { var c = _wealth.TextColor; return Palvane.Engine.Color.FromBytes(c.R, c.G, c.B, c.A); },
        c => _wealth.TextColor = OverlayArt.X(c));
}
