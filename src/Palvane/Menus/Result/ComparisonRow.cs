using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Palvane.Engine;
using Palvane.Ui;
using XColor = Microsoft.Xna.Framework.Color;

namespace Palvane.Menus.Result;

/// <summary>One line of the team comparison: the home value, what it counts, the away value.</summary>
public sealed class ComparisonRow : View
{
    private Grid? _grid;
    private string _caption = "";

    /// <summary>The comparison line it shows (a <see cref="GameStatViewModel.Name"/>).</summary>
    public string StatName { get; set; } = "";

    /// <summary>What the person reads between the two values.</summary>
    public string Caption
    {
        get => _caption;
        set { _caption = value ?? ""; if (CaptionText != null) CaptionText.Text = _caption; }
    }

    public UiText CaptionText { get; private set; } = null!;

    public UiText HomeValue { get; private set; } = null!;

    public UiText AwayValue { get; private set; } = null!;

    /// <summary>True while the row shows a line.</summary>
    public bool Shown => Owner.ActiveSelf;

    protected override Widget? CreateRoot()
    {
        _grid = new Grid
        {
            ColumnSpacing = UiTheme.Px(8),
            Padding = new Thickness(UiTheme.Px(20), UiTheme.Px(7)),
            Background = UiTextures.RoundedPanel(UiTheme.PanelHeader, radius: 8),
        };
        _grid.ColumnsProportions.Add(new Proportion(ProportionType.Pixels, UiTheme.Px(110)));
        _grid.ColumnsProportions.Add(new Proportion(ProportionType.Fill));
        _grid.ColumnsProportions.Add(new Proportion(ProportionType.Pixels, UiTheme.Px(110)));
        return _grid;
    }

    protected override void Awake()
    {
        base.Awake();
        HomeValue = Cell("home", 0, UiTheme.TitleSize - 2, UiTheme.Text);
        CaptionText = Cell("caption", 1, UiTheme.BodySize - 2, UiTheme.MutedText);
        AwayValue = Cell("away", 2, UiTheme.TitleSize - 2, UiTheme.Text);
        CaptionText.Text = _caption;
    }

    /// <summary>Shows both values ("0.##"), each in the win colour only where it is the larger one.</summary>
    public void Show(GameStatViewModel stat, XColor winColor, XColor loseColor)
    {
        ArgumentNullException.ThrowIfNull(stat);
        Owner.SetActive(true);
        HomeValue.Text = stat.HomeTeam.ToString("0.##", Foundation.Consts.US_CULTURE);
        AwayValue.Text = stat.AwayTeam.ToString("0.##", Foundation.Consts.US_CULTURE);
        HomeValue.Color = stat.HomeTeam > stat.AwayTeam ? winColor : loseColor;
        AwayValue.Color = stat.HomeTeam < stat.AwayTeam ? winColor : loseColor;
    }

    /// <summary>Hides the row (no line of its name).</summary>
    public void Hide() => Owner.SetActive(false);

    private UiText Cell(string name, int column, int size, XColor color)
    {
        var text = SceneObject.Create(name, Owner).AddComponent<UiText>();
        text.FontSize = size;
        text.Color = color;
        if (_grid != null && text.Label is { } label)
        {
            label.HorizontalAlignment = HorizontalAlignment.Center;
            label.VerticalAlignment = VerticalAlignment.Center;
            Grid.SetColumn(label, column);
            _grid.Widgets.Add(label);
        }
        return text;
    }
}
