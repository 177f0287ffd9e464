/*
 * Compares two teams statistic by statistic under their flags. CreateRoot builds the column and
 * its header grid, and Awake then adds the flags and one row per entry of Lines; it must run
 * second, because it skips placing widgets whose container is still null. SetData needs Awake to
 * have run, since it writes to the images made there. The rows and their order stay fixed
 * afterwards: a call of SetData changes their values or hides them.
 */
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Palvane.Engine;
using Palvane.Engine.Graphics;
using Palvane.Ui;
using XColor = Microsoft.Xna.Framework.Color;

namespace Palvane.Menus.Result;

/// <summary>The result's team comparison: both flags over one row per statistic, the better side's value highlighted.</summary>
public sealed class ComparisonTab : View
{
    /// <summary>
    /// Name is the key compared with the statistic's own name, exactly and with case; Caption is
    /// what is read on the screen. "OpponentErrors" is thus found by key and shown as "Opponent
    /// errors". A changed key finds no figures and its row stays hidden. The order here is the
    /// order of the rows.
    /// </summary>
    private static readonly (string Name, string Caption)[] Lines =
    [
        ("Sets", "Sets"), ("Attacks", "Attacks"), ("Blocks", "Blocks"), ("Aces", "Aces"),
        ("OpponentErrors", "Opponent errors"), ("Total", "Total points"),
    ];

    private readonly SpriteConverter _converter = SpriteFolder.FlagsConverter();
    private VerticalStackPanel? _column;
    private Grid? _flags;

    /// <summary>The colour of the larger value.</summary>
    public XColor winColor { get; set; } = GameResultMenu.DefaultWinColor;

    /// <summary>The colour of the smaller value, and of both when equal.</summary>
    public XColor loseColor { get; set; } = GameResultMenu.DefaultLoseColor;

    public UiImage imgHomeTeam { get; private set; } = null!;

    public UiImage imgAwayTeam { get; private set; } = null!;

    /// <summary>The rows, each named after the statistic it shows.</summary>
    public ComparisonRow[] stats { get; private set; } = [];

    /// <summary>Shows the two flags and, row by row, the line of the row's name (rows without one are hidden).</summary>
    public void SetData(string homeTeamLogoName, string awayTeamLogoName, GameStatViewModel[] gameStats)
    {
        ArgumentNullException.ThrowIfNull(gameStats);
        // A result that is not a Sprite becomes null through the cast instead of throwing.
        imgHomeTeam.Sprite = _converter.Convert(homeTeamLogoName) as Sprite;
        imgAwayTeam.Sprite = _converter.Convert(awayTeamLogoName) as Sprite;
        foreach (var row in stats)
        {
            // The search goes from row to figures: a statistic without a row is ignored, and of
            // two with one name the first counts. Given just "Sets" and "Aces", those two rows
            // show and the other four hide. The colours are read at this moment, so a new winColor
            // takes effect with the next SetData.
            var stat = gameStats.FirstOrDefault(s => s.Name == row.StatName);
            if (stat == null) row.Hide();
            else row.Show(stat, winColor, loseColor);
        }
    }

    /// <summary>The row of one statistic, or null.</summary>
    public ComparisonRow? Row(string statName) => stats.FirstOrDefault(r => r.StatName == statName);

    protected override Widget? CreateRoot()
    {
        _column = new VerticalStackPanel { Spacing = UiTheme.Px(8) };
        // The side padding of 20 and the outer columns of 110 equal those of ComparisonRow, which
        // keeps the flags centred over the values; change them together.
        _flags = new Grid { Padding = new Thickness(UiTheme.Px(20), 0, UiTheme.Px(20), UiTheme.Px(4)) };
        _flags.ColumnsProportions.Add(new Proportion(ProportionType.Pixels, UiTheme.Px(110)));
        _flags.ColumnsProportions.Add(new Proportion(ProportionType.Fill));
        _flags.ColumnsProportions.Add(new Proportion(ProportionType.Pixels, UiTheme.Px(110)));
        var caption = UiWidgets.Label("Team comparison", UiTheme.BodySize - 2, UiTheme.MutedText);
        caption.HorizontalAlignment = HorizontalAlignment.Center;
        caption.VerticalAlignment = VerticalAlignment.Center;
        Grid.SetColumn(caption, 1);
        _flags.Widgets.Add(caption);
        _column.Widgets.Add(_flags);
        return _column;
    }

    protected override void Awake()
    {
        base.Awake();
        imgHomeTeam = Flag("imgHomeTeam", 0);
        imgAwayTeam = Flag("imgAwayTeam", 2);
        var rows = SceneObject.Create("stats", Owner);
        stats = Lines.Select(l =>
        {
            var row = SceneObject.Create(l.Name, rows).AddComponent<ComparisonRow>();
            row.StatName = l.Name;
            row.Caption = l.Caption;
            // In the scene the row belongs to the "stats" object, while its widget goes straight
            // into the column, below the flags added in CreateRoot.
            if (_column != null && row.Root != null) _column.Widgets.Add(row.Root);
            return row;
        }).ToArray();
    }

    /// <summary>
    /// Returns the image even when it could not be placed, so SetData can still set its sprite.
    /// Columns 0 and 2 are used, as the caption holds column 1.
    /// </summary>
    private UiImage Flag(string name, int column)
    {
        var image = SceneObject.Create(name, Owner).AddComponent<UiImage>();
        if (_flags != null && image.Root is { } root)
        {
            root.Width = UiTheme.Px(54);
            root.Height = UiTheme.Px(36);
            root.HorizontalAlignment = HorizontalAlignment.Center;
            root.VerticalAlignment = VerticalAlignment.Center;
            Grid.SetColumn(root, column);
            _flags.Widgets.Add(root);
        }
        return image;
    }
}
