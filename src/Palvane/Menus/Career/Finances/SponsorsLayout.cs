/*
 * Builds the sponsors screen's widget tree once in the constructor and fills it through a binding.
 * After Bind, each collection of agreements the binder delivers goes to Show, which throws the old
 * cards away and has Row build a new one per agreement. Row picks the texts, colours and button
 * from the agreement's status, and a button press goes back to the view model held in _vm.
 */
using System.Collections.ObjectModel;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Palvane.Data.Enums;
using Palvane.Foundation;
using Palvane.Ui;
using Palvane.Ui.Binding;

namespace Palvane.Menus.Career.Finances;

/// <summary>The sponsors screen's widgets: one card per agreement with its status and the action it allows.</summary>
internal sealed class SponsorsLayout
{
    public readonly Widget Root;
    private readonly VerticalStackPanel _rows = new() { Spacing = UiTheme.Px(14), VerticalAlignment = VerticalAlignment.Top };
    /// <summary>
    /// Null until Bind. The button lambdas read this field when clicked, not when the card is
    /// built, and do nothing while it is null.
    /// </summary>
    private GameModeStateSponsorsViewModel? _vm;

    /// <summary>The agreements' cards, and the first of them (null before they are read).</summary>
    public Widget Rows => _rows;
    /// <summary>
    /// Looked up afresh on each read, because Show replaces the cards; a reference kept across a
    /// refresh points at a card no longer in the list.
    /// </summary>
    public Widget? FirstCard => _rows.Widgets.FirstOrDefault();

    public SponsorsLayout(Action back)
    {
        var page = new CareerScreenLayout("Sponsors", back);
        page.SetSubtitle("Signed deals pay their value every Monday. Ending one costs nothing.");
        Root = page.Root;
        page.Content.Widgets.Add(_rows);
    }

    public void Bind(Binder<GameModeStateSponsorsViewModel> binder, GameModeStateSponsorsMenu menu, GameModeStateSponsorsViewModel vm)
    {
        _vm = vm;
        binder.OneWay(m => m.SponsorshipAgreements, Show);
    }

    private void Show(ObservableCollection<ListItemViewModel> rows)
    {
        // Without this, a second delivery would append its cards below the old ones.
        _rows.Widgets.Clear();
        // Cards keep the order of the rows. A row whose Data is no agreement is skipped, so there
        // can be fewer cards than rows.
        foreach (var row in rows)
            if (row.Data is Entities.SponsorshipAgreement agreement) _rows.Widgets.Add(Row(agreement));
    }

    private Widget Row(Entities.SponsorshipAgreement a)
    {
        var card = UiCards.Card();
        var grid = new Grid { ColumnSpacing = UiTheme.Px(20) };
        grid.ColumnsProportions.Add(new Proportion(ProportionType.Fill));
        // The fixed columns take 190 + 120 + 200 = 510 units and the three gaps 60, and the name
        // fills what is left. Figures therefore line up from card to card, even where a cell stays
        // empty.
        grid.ColumnsProportions.Add(new Proportion(ProportionType.Pixels, UiTheme.Px(190)));
        grid.ColumnsProportions.Add(new Proportion(ProportionType.Pixels, UiTheme.Px(120)));
        grid.ColumnsProportions.Add(new Proportion(ProportionType.Pixels, UiTheme.Px(200)));

        var name = new VerticalStackPanel { Spacing = UiTheme.Px(4), VerticalAlignment = VerticalAlignment.Center };
        name.Widgets.Add(UiWidgets.Label(a.CompanyName, UiTheme.TitleSize - 2));
        var status = new HorizontalStackPanel { Spacing = UiTheme.Px(8) };
        if (a.Status != SponsorshipAgreementStatus.Available)
        {
            // Only a status other than Available gets here, so whatever is not Signed is drawn in
            // the danger colour.
            var color = a.Status == SponsorshipAgreementStatus.Signed ? UiTheme.Success : UiTheme.Danger;
            status.Widgets.Add(new Panel { Width = UiTheme.Px(10), Height = UiTheme.Px(10), Background = UiTextures.RoundedPanel(color, radius: 5), VerticalAlignment = VerticalAlignment.Center });
            status.Widgets.Add(UiWidgets.Label(GameModeStateSponsorsViewModel.IndicatorText(a), UiTheme.SmallSize + 1, color));
        }
        else status.Widgets.Add(UiWidgets.Label("Offer", UiTheme.SmallSize + 1, UiTheme.MutedText));
        name.Widgets.Add(status);
        grid.Widgets.Add(name);

        UiCards.CaptionCell(grid, 1, "Per week", a.ValuePerWeek.ToMoneyFormat());
        if (a.Status != SponsorshipAgreementStatus.Terminated) UiCards.CaptionCell(grid, 2, "Length", GameModeStateSponsorsViewModel.LengthText(a));

        // A terminated agreement falls to the default case and gets no button, so its card is
        // read-only.
        Button? action = a.Status switch
        {
            SponsorshipAgreementStatus.Available => CareerScreenLayout.Action("Sign", ButtonRole.Primary, () => _vm?.Sign(a)),
            SponsorshipAgreementStatus.Signed => CareerScreenLayout.Action("Terminate", ButtonRole.Danger, () => _vm?.Terminate(a)),
            _ => null,
        };
        if (action != null)
        {
            action.VerticalAlignment = VerticalAlignment.Center;
            action.HorizontalAlignment = HorizontalAlignment.Right;
            Grid.SetColumn(action, 3);
            grid.Widgets.Add(action);
        }
        card.Widgets.Add(grid);
        return card;
    }
}
