/*
 * Shows one standings line as a grid of five text cells and fills it from the list item bound to
 * it. Create adds the row component and attaches a button to its root widget. Awake binds the
 * item's Data to Show, which writes the cells; without a root widget, or with data that is not a
 * PreviewTeam, Show leaves the texts as they are.
 */
using Myra.Graphics2D.UI;
using Palvane.Foundation;

namespace Palvane.Ui.Preview;

/// <summary>One standings row: rank, club, played, won and points.</summary>
public sealed class PreviewTeamRow : View
{
    private Label _rank = null!, _name = null!, _played = null!, _won = null!, _points = null!;

    /// <summary>Makes a row with its button on <paramref name="row"/>.</summary>
    public static View Create(Palvane.Engine.SceneObject row)
    {
        var view = row.AddComponent<PreviewTeamRow>();
        row.AddComponent<UiButton>().Attach(view.Root);
        return view;
    }

    protected override Widget? CreateRoot()
    {
        var grid = PreviewPlayerRow.RowGrid();
        _rank = UiCards.Cell("", UiTheme.MutedText, HorizontalAlignment.Center);
        _name = UiCards.Cell("", UiTheme.Text, HorizontalAlignment.Left);
        _played = UiCards.Cell("", UiTheme.MutedText, HorizontalAlignment.Center);
        _won = UiCards.Cell("", UiTheme.MutedText, HorizontalAlignment.Center);
        _points = UiCards.Cell("", UiTheme.Success, HorizontalAlignment.Right);
        UiCards.Place(grid, _rank, 0);
        UiCards.Place(grid, _name, 1);
        UiCards.Place(grid, _played, 2);
        UiCards.Place(grid, _won, 3);
        UiCards.Place(grid, _points, 4);
        grid.Background = UiTextures.RoundedPanel(UiTheme.PanelHeader, radius: 8);
        return grid;
    }

    protected override void Awake()
    {
        base.Awake();
        BindDataContext<ListItemViewModel>().OneWay(r => r.Data, Show);
    }

    private void Show(object? data)
    {
        if (Root == null || data is not PreviewTeam t) return;
        var list = Owner.Transform.Parent;
        // The rank is the row's place among its siblings, not a value of the team: the first child
        // has index 0 and shows 1, and a row without a parent shows 0. It is worked out only when
        // Show runs.
        int rank = list == null ? 0 : Owner.Transform.GetSiblingIndex() + 1;
        _rank.Text = rank.ToString(Consts.US_CULTURE);
        _name.Text = t.Name;
        _played.Text = t.Played.ToString(Consts.US_CULTURE);
        _won.Text = t.Won.ToString(Consts.US_CULTURE);
        _points.Text = t.Points.ToString(Consts.US_CULTURE) + " pts";
    }
}
