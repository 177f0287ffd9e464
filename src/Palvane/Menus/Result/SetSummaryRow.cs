using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Palvane.Engine;
using Palvane.Ui;
using XColor = Microsoft.Xna.Framework.Color;

namespace Palvane.Menus.Result;

/// <summary>One set of the result's score: its number, then the home and the away points.</summary>
public sealed class SetSummaryRow : View
{
    private Grid? _grid;

    /// <summary>"Set n".</summary>
    public UiText Caption { get; private set; } = null!;

    /// <summary>The home side's points.</summary>
    public UiText HomePoints { get; private set; } = null!;

    /// <summary>The away side's points.</summary>
    public UiText AwayPoints { get; private set; } = null!;

    /// <summary>True while the row shows a played set.</summary>
    public bool Shown => Owner.ActiveSelf;

    /// <summary>Shows one played set; the side that won it in <paramref name="winColor"/>.</summary>
    public void Show(Data.Models.SetResult set, XColor winColor, XColor loseColor)
    {
        ArgumentNullException.ThrowIfNull(set);
        Owner.SetActive(true);
        Caption.Text = $"Set {set.SetNumber}";
        HomePoints.Text = set.HomeTeamPts.ToString(Foundation.Consts.US_CULTURE);
        AwayPoints.Text = set.AwayTeamPts.ToString(Foundation.Consts.US_CULTURE);
        bool homeWon = set.HomeTeamPts > set.AwayTeamPts;
        HomePoints.Color = homeWon ? winColor : loseColor;
        AwayPoints.Color = homeWon ? loseColor : winColor;
    }

    /// <summary>Hides the row (a set that was not played).</summary>
    public void Hide() => Owner.SetActive(false);

    protected override Widget? CreateRoot()
    {
        _grid = new Grid { ColumnSpacing = UiTheme.Px(8), Padding = new Thickness(UiTheme.Px(16), UiTheme.Px(4)) };
        _grid.ColumnsProportions.Add(new Proportion(ProportionType.Part, 1));
        _grid.ColumnsProportions.Add(new Proportion(ProportionType.Pixels, UiTheme.Px(70)));
        _grid.ColumnsProportions.Add(new Proportion(ProportionType.Pixels, UiTheme.Px(70)));
        return _grid;
    }

    protected override void Awake()
    {
        base.Awake();
        Caption = Cell("caption", 0, UiTheme.MutedText, HorizontalAlignment.Left);
        HomePoints = Cell("home", 1, UiTheme.Text, HorizontalAlignment.Center);
        AwayPoints = Cell("away", 2, UiTheme.Text, HorizontalAlignment.Center);
    }

    private UiText Cell(string name, int column, XColor color, HorizontalAlignment align)
    {
        var text = SceneObject.Create(name, Owner).AddComponent<UiText>();
        text.FontSize = UiTheme.BodySize - 2;
        text.Color = color;
        if (_grid != null && text.Label is { } label)
        {
            label.HorizontalAlignment = align;
            Grid.SetColumn(label, column);
            _grid.Widgets.Add(label);
        }
        return text;
    }
}
