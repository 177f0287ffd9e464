/*
 * Builds the widgets of a player's card once and then keeps them in line with the view model
 * through one-way bindings. The buttons call delegates that Bind fills in, so a press does nothing
 * before that and afterwards runs the matching command. ShowPlayer writes the personal details and
 * ratings and reveals the content once the player has an id above zero. ShowActions chooses the
 * buttons by how the player stands to the person's club, while preview mode hides the whole button
 * row.
 */
using System.Globalization;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Palvane.Data.Enums;
using Palvane.Match.Presentation.Broadcast.Views;
using Palvane.Ui;
using Palvane.Ui.Binding;

namespace Palvane.Menus.Career.Players;

/// <summary>
/// The card's widgets: on the left the player's picture in his club's colours under his name and club, on the
/// right his details, contract and ratings, with the actions his situation allows at the bottom.
/// </summary>
internal sealed class PlayerCardLayout
{
    /// <summary>
    /// The one list behind the rating rows: the constructor makes a row for each entry and
    /// ShowPlayer reads the values through the same entries. A new rating needs only a new entry
    /// here.
    /// </summary>
    private static readonly (string Caption, Func<Entities.Player, int> Value)[] Ratings =
    [
        ("Volleyball IQ", p => p.VolleyIq), ("Speed", p => p.Speed), ("Accuracy", p => p.Accuracy),
        ("Attack power", p => p.AttackPower), ("Jump", p => p.JumpVelocity), ("Defense", p => p.Defense),
    ];

    public readonly Widget Root;
    private readonly CareerScreenLayout _page;
    private readonly Grid _content;
    private readonly FigureIcon _picture = new();
    private readonly Image _logo = CareerScreenLayout.LogoImage(44);
    private readonly Label _name = UiWidgets.Label("", UiTheme.TitleSize);
    private readonly Label _team = UiWidgets.Label("", UiTheme.BodySize, UiTheme.MutedText);
    private readonly Label _overall = UiWidgets.Label("", 54, UiTheme.Success);
    private readonly Label _country, _age, _position, _salary, _expiring;
    private readonly VerticalStackPanel _contract = new() { Spacing = UiTheme.Px(8) };
    /// <summary>
    /// Runs parallel to Ratings: index i here holds the label and bar for entry i there.
    /// </summary>
    private readonly (Label Value, RatingBar Bar)[] _ratings;
    private readonly HorizontalStackPanel _buttons = new() { Spacing = UiTheme.Px(12), HorizontalAlignment = HorizontalAlignment.Right };
    private readonly Button _btnTransfer, _btnSignIn, _btnExtend, _btnRelease;
    /// <summary>
    /// Null until Bind sets them; the buttons look them up at each press, which lets the
    /// constructor wire the buttons without a view model.
    /// </summary>
    private Action? _transfer, _signIn, _extend, _release;

    /// <summary>The overall rating, the details card and the actions, for the guided steps.</summary>
    public readonly Widget OverallBlock, RatingsBlock;
    public Widget Actions => _buttons;

    public PlayerCardLayout(Action back)
    {
        _page = new CareerScreenLayout("Player card", back);
        Root = _page.Root;
        _content = new Grid { ColumnSpacing = UiTheme.Px(24), RowSpacing = UiTheme.Px(16) };
        _content.ColumnsProportions.Add(new Proportion(ProportionType.Part, 4));
        _content.ColumnsProportions.Add(new Proportion(ProportionType.Part, 6));
        // The cards' row fills whatever height the button row below, sized to its content, leaves
        // over.
        _content.RowsProportions.Add(new Proportion(ProportionType.Fill));
        _content.RowsProportions.Add(new Proportion(ProportionType.Auto));

        var left = UiCards.Card();
        var who = new VerticalStackPanel { Spacing = UiTheme.Px(8) };
        var nameRow = new HorizontalStackPanel { Spacing = UiTheme.Px(12) };
        nameRow.Widgets.Add(_logo);
        nameRow.Widgets.Add(_team);
        _team.VerticalAlignment = VerticalAlignment.Center;
        _name.Wrap = true;
        who.Widgets.Add(_name);
        who.Widgets.Add(nameRow);
        _picture.Width = UiTheme.Px(132);
        _picture.Height = UiTheme.Px(234);
        _picture.HorizontalAlignment = HorizontalAlignment.Center;
        _picture.Margin = new Thickness(0, UiTheme.Px(14), 0, 0);
        who.Widgets.Add(_picture);
        var overall = new VerticalStackPanel { HorizontalAlignment = HorizontalAlignment.Center };
        _overall.HorizontalAlignment = HorizontalAlignment.Center;
        overall.Widgets.Add(_overall);
        var caption = UiCards.Caption("Overall");
        caption.HorizontalAlignment = HorizontalAlignment.Center;
        overall.Widgets.Add(caption);
        who.Widgets.Add(overall);
        OverallBlock = overall;
        left.Widgets.Add(who);
        _content.Widgets.Add(left);

        var right = UiCards.Card();
        var details = new VerticalStackPanel { Spacing = UiTheme.Px(8) };
        details.Widgets.Add(UiCards.Caption("Player"));
        _country = UiCards.ValueRow(details, "Country");
        _age = UiCards.ValueRow(details, "Age");
        _position = UiCards.ValueRow(details, "Position");
        // The divider and caption belong to the contract panel itself, so hiding that panel for a
        // free agent leaves no stray heading behind.
        _contract.Widgets.Add(UiCards.Divider());
        _contract.Widgets.Add(UiCards.Caption("Contract"));
        _salary = UiCards.ValueRow(_contract, "Salary per year");
        _expiring = UiCards.ValueRow(_contract, "Expires");
        details.Widgets.Add(_contract);
        details.Widgets.Add(UiCards.Divider());
        details.Widgets.Add(UiCards.Caption("Ratings"));
        var ratings = new VerticalStackPanel { Spacing = UiTheme.Px(8) };
        // ToArray runs RatingRow once for each entry, in order. Left as a lazy query, it would add
        // new rows to the form at each enumeration.
        _ratings = Ratings.Select(r => RatingRow(ratings, r.Caption)).ToArray();
        details.Widgets.Add(ratings);
        RatingsBlock = ratings;
        right.Widgets.Add(details);
        Grid.SetColumn(right, 1);
        _content.Widgets.Add(right);

        _btnTransfer = CareerScreenLayout.Action("Make an offer", ButtonRole.Primary, () => _transfer?.Invoke());
        _btnSignIn = CareerScreenLayout.Action("Sign", ButtonRole.Primary, () => _signIn?.Invoke());
        _btnExtend = CareerScreenLayout.Action("Extend contract", ButtonRole.Primary, () => _extend?.Invoke());
        _btnRelease = CareerScreenLayout.Action("Release", ButtonRole.Danger, () => _release?.Invoke());
        foreach (var b in new[] { _btnRelease, _btnExtend, _btnSignIn, _btnTransfer }) _buttons.Widgets.Add(b);
        Grid.SetRow(_buttons, 1);
        // Spanning both columns lets the right-aligned buttons end at the edge of the whole card
        // and not at that of the first column.
        Grid.SetColumnSpan(_buttons, 2);
        _content.Widgets.Add(_buttons);
        // Hidden until ShowPlayer gets a player with an id above zero, so the empty starting
        // player is not shown.
        _content.Visible = false;
        _page.Content.Widgets.Add(_content);
    }

    /// <summary>
    /// Adds one row to the form and returns the two widgets that change later. The caption and
    /// value columns have fixed widths and the bar fills the rest, so the bars of all rows start
    /// and end at the same places.
    /// </summary>
    private static (Label, RatingBar) RatingRow(VerticalStackPanel form, string caption)
    {
        var row = new Grid { ColumnSpacing = UiTheme.Px(12) };
        row.ColumnsProportions.Add(new Proportion(ProportionType.Pixels, UiTheme.Px(150)));
        row.ColumnsProportions.Add(new Proportion(ProportionType.Fill));
        row.ColumnsProportions.Add(new Proportion(ProportionType.Pixels, UiTheme.Px(40)));
        var label = UiWidgets.Label(caption, UiTheme.SmallSize + 2, UiTheme.MutedText);
        label.VerticalAlignment = VerticalAlignment.Center;
        row.Widgets.Add(label);
        var bar = new RatingBar { Height = UiTheme.Px(12), VerticalAlignment = VerticalAlignment.Center };
        Grid.SetColumn(bar, 1);
        row.Widgets.Add(bar);
        var value = UiWidgets.Label("", UiTheme.SmallSize + 2);
        value.HorizontalAlignment = HorizontalAlignment.Right;
        Grid.SetColumn(value, 2);
        row.Widgets.Add(value);
        form.Widgets.Add(row);
        return (value, bar);
    }

    public void Bind(Binder<GameModeStatePlayerInfoViewModel> binder, GameModeStatePlayerInfoMenu menu, GameModeStatePlayerInfoViewModel vm)
    {
        _transfer = () => vm.BtnTransfer.Execute(null);
        _signIn = () => vm.BtnSignIn.Execute(null);
        _extend = () => vm.BtnExtendContract.Execute(null);
        _release = () => vm.BtnRelease.Execute(null);
        // Read once, at binding: the menu's preview mode has to be set before this call, as a
        // later change would not reach the buttons.
        _buttons.Visible = !menu.isPreviewMode;
        binder
            .OneWay(m => m.Player, ShowPlayer)
            .OneWay(m => m.Country, c => _country.Text = c.Name)
            .OneWay(m => m.TeamText, t => _team.Text = t)
            .OneWay(m => m.PlayerContract, c =>
            {
                // The view model gives an empty contract with id 0 when the player has none, which
                // hides the whole contract panel.
                _contract.Visible = c.Id > 0;
                // The logo follows the contract and not the team, because the view model may still
                // hold the club read earlier when the player has become a free agent.
                _logo.Visible = c.Id > 0;
                _salary.Text = vm.SalaryText;
                _expiring.Text = vm.ExpiringText;
            })
            .OneWay(m => m.Team, t => _logo.Renderable = CareerScreenLayout.Logo(t.LogoName))
            .OneWay(m => m.Situation, ShowActions)
            .OneWay(m => m.ActionsEnabled, on => { foreach (var b in new[] { _btnTransfer, _btnSignIn, _btnExtend, _btnRelease }) b.Enabled = on; })
            .OneWay(m => m.Look, look => { if (look is { } l) l.Dress(_picture); });
    }

    private void ShowPlayer(Entities.Player p)
    {
        _content.Visible = p.Id > 0;
        _name.Text = p.GetFullName(false);
        // The empty player bound before loading gets no subtitle, since his position would mean
        // nothing.
        _page.SetSubtitle(p.Id > 0 ? PlayerPositionHelpers.GetName(p.Position, false) : "");
        _overall.Text = p.PlayerPower.ToString(CultureInfo.InvariantCulture);
        _age.Text = p.Age.ToString(CultureInfo.InvariantCulture);
        _position.Text = PlayerPositionHelpers.GetName(p.Position, false);
        for (int i = 0; i < Ratings.Length; i++)
        {
            var value = Ratings[i].Value(p);
            _ratings[i].Value.Text = value.ToString(CultureInfo.InvariantCulture);
            // Ratings are out of 100 and the bar takes a fraction: 73 gives 0.73. The float
            // divisor matters, as whole-number division would turn each rating below 100 into 0.
            _ratings[i].Bar.Value = value / 100f;
        }
    }

    /// <summary>
    /// A player of another club gets the offer button, a free agent the sign button, and one of the
    /// person's own both extend and release. Whether a shown button can be pressed is a separate
    /// matter, set by the ActionsEnabled binding.
    /// </summary>
    private void ShowActions(PlayerContractSituation situation)
    {
        _btnTransfer.Visible = situation == PlayerContractSituation.OtherClub;
        _btnSignIn.Visible = situation == PlayerContractSituation.FreeAgent;
        _btnExtend.Visible = _btnRelease.Visible = situation == PlayerContractSituation.OwnClub;
        // A stack panel keeps the spacing of hidden children, which would push the shown ones off the right edge.
        _buttons.Widgets.Clear();
        // The filter reads the visibility set above, so this has to come last. The array fixes the
        // order from left to right: for an own player, Release and then Extend contract.
        foreach (var b in new[] { _btnRelease, _btnExtend, _btnSignIn, _btnTransfer }.Where(b => b.Visible)) _buttons.Widgets.Add(b);
    }

}
