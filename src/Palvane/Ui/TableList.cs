using System.Collections.ObjectModel;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Palvane.Engine;
using XColor = Microsoft.Xna.Framework.Color;

namespace Palvane.Ui;

/// <summary>
/// A list of rows under a header, both drawn from one declaration of <see cref="TableColumn{T}"/>s, on a
/// <see cref="ListView"/>: each row's data is a <typeparamref name="T"/> (anything else shows empty cells).
/// Pressing a sortable column's heading orders the rows by it, pressing again turns the order round. With a
/// <see cref="PagerModel"/> it shows "1 / 3" with previous and next under the rows. Rows that lead somewhere
/// (open, edit, show) take a press and a hold as a button does, raised as the list's OnItemClicked and
/// OnItemLongClicked.
/// </summary>
public sealed class TableList<T> : View
{
    private readonly TableColumn<T>[] _columns;
    private readonly PagerModel? _pager;
    private readonly bool _pressableRows;
    private VerticalStackPanel? _column;
    private Grid? _header;
    private readonly List<Label> _headings = new();

    /// <summary>
    /// A table of <paramref name="columns"/>; paged through <paramref name="pager"/> when given; with
    /// <paramref name="pressableRows"/> each row answers a press and a hold.
    /// </summary>
    public TableList(IEnumerable<TableColumn<T>> columns, PagerModel? pager = null, bool pressableRows = false)
    {
        ArgumentNullException.ThrowIfNull(columns);
        _columns = columns.ToArray();
        if (_columns.Length == 0) throw new ArgumentException("A table needs at least one column.", nameof(columns));
        _pager = pager;
        _pressableRows = pressableRows;
    }

    /// <summary>Whether the rows take a press and a hold.</summary>
    public bool PressableRows => _pressableRows;

    public IReadOnlyList<TableColumn<T>> Columns => _columns;

    /// <summary>The rows' list.</summary>
    public ListView List { get; private set; } = null!;

    /// <summary>The pager under the rows, or null for a table on one page.</summary>
    public PagerModel? Pager => _pager;

    /// <summary>The column the rows are sorted by, or -1 for the order they were given in.</summary>
    public int SortColumn { get; private set; } = -1;

    public bool SortDescending { get; private set; }

    /// <summary>The rows; each row's data is a <typeparamref name="T"/>.</summary>
    public ObservableCollection<ListItemViewModel>? Items
    {
        get => List.Items;
        set => List.Items = value;
    }

    /// <summary>The texts of one row, column by column; empty for data that is not a <typeparamref name="T"/>.</summary>
    public string[] TextsOf(object? data) => data is T row ? _columns.Select(c => c.Value(row) ?? "").ToArray() : _columns.Select(_ => "").ToArray();

    /// <summary>The shown rows' texts, in their order.</summary>
    public IEnumerable<string[]> RowTexts => (List.Items ?? []).Select(i => TextsOf(i.Data));

    /// <summary>
    /// Orders the rows by a sortable column: first press from its natural end (highest first where it says so),
    /// a second press on the same column the other way round.
    /// </summary>
    public void SortBy(int column)
    {
        if (column < 0 || column >= _columns.Length || _columns[column].SortKey is not { } key)
            throw new ArgumentOutOfRangeException(nameof(column), $"Column {column} of the table cannot be sorted.");
        SortDescending = column == SortColumn ? !SortDescending : _columns[column].SortHighestFirst;
        SortColumn = column;
        List.OrderByFunction = vm => vm.Data is T row ? key(row) : null;
        List.OrderByDesc = SortDescending;
        List.Rebuild();
        ShowHeadings();
    }

    /// <summary>Renames a column's heading (a score column that follows the ranking shown).</summary>
    public void SetHeading(int column, string text)
    {
        if (column < 0 || column >= _columns.Length) throw new ArgumentOutOfRangeException(nameof(column), $"The table has no column {column}.");
        Headings[column] = text ?? "";
        if (column < _headings.Count) _headings[column].Text = Headings[column];
    }

    /// <summary>The headings shown, column by column (also without a window).</summary>
    public string[] Headings => _headingTexts ??= _columns.Select(c => c.Heading).ToArray();

    private string[]? _headingTexts;

    /// <summary>Sets the list's height in design pixels (the header and pager come on top of it).</summary>
    public void SetListHeight(int designPixels)
    {
        if (List.Root != null) List.Root.Height = UiTheme.Px(designPixels);
    }

    protected override Widget? CreateRoot()
    {
        _column = new VerticalStackPanel { Spacing = UiTheme.Px(6) };
        _header = RowGrid(_columns);
        _header.Id = HeaderId;
        _header.HorizontalAlignment = HorizontalAlignment.Left;
        // The list's rows start inside its scroll view's padding.
        _header.Margin = new Thickness(UiTheme.Px(2), 0, 0, 0);
        for (int i = 0; i < _columns.Length; i++)
        {
            var heading = Cell(_header, i, _columns[i].Heading, UiTheme.MutedText, _columns[i].Align);
            _headings.Add(heading);
            if (_columns[i].Sortable) SortButton(i, heading);
        }
        _column.Widgets.Add(_header);
        return _column;
    }

    protected override void Awake()
    {
        base.Awake();
        List = SceneObject.Create("rows", Owner).AddComponent<ListView>();
        List.ItemTemplate = row =>
        {
            var view = row.AddComponent(new TableRow<T>(this));
            // The list connects a row's press and hold when the row carries them as it is made.
            if (_pressableRows) row.AddComponent<ButtonLongPress>().Attach(view.Root);
            return view;
        };
        List.RowSpacing = 4;
        if (_column != null && List.Root != null)
        {
            List.Root.Height = UiTheme.Px(330);
            _column.Widgets.Add(List.Root);
            if (_pager != null) _column.Widgets.Add(PagerBar(_pager));
        }
    }

    // The header keeps the rows' width, which the list's scroll bar narrows only while it is needed. A widget's
    // Width counts its padding and margin while ActualBounds is the room inside them, so the header's Width is
    // the row's inner width with both grids' padding (they share it) and the header's own margin added back.
    protected override void Update()
    {
        if (_header == null || List.Root == null) return;
        var first = List.Rows.FirstOrDefault()?.GetComponent<View>()?.Root;
        int width = first != null && first.ActualBounds.Width > 0
            ? first.ActualBounds.Width + first.Padding.Left + first.Padding.Right + _header.Margin.Left + _header.Margin.Right
            : List.Root.ActualBounds.Width;
        if (width > 0 && _header.Width != width) _header.Width = width;
    }

    /// <summary>Names the header's grid and each row's grid, so a layout check can find a table's columns.</summary>
    public const string HeaderId = "table-header", RowId = "table-row";

    /// <summary>The column grid shared by the header and the rows.</summary>
    internal static Grid RowGrid(IReadOnlyList<TableColumn<T>> columns)
    {
        var grid = new Grid
        {
            ColumnSpacing = UiTheme.Px(6),
            Padding = new Thickness(UiTheme.Px(14), UiTheme.Px(6)),
            MinHeight = UiTheme.Px(34),
        };
        foreach (var c in columns)
            grid.ColumnsProportions.Add(c.Width > 0 ? new Proportion(ProportionType.Pixels, UiTheme.Px(c.Width)) : new Proportion(ProportionType.Part, c.Share));
        return grid;
    }

    /// <summary>One cell's label in a column of a row grid; a text too long for it ends in an ellipsis.</summary>
    internal static Label Cell(Grid grid, int column, string text, XColor color, ColumnAlign align)
    {
        var label = UiWidgets.FitLabel(text, UiTheme.SmallSize + 1, color);
        label.HorizontalAlignment = HorizontalAlignment.Stretch;
        label.TextAlign = align switch
        {
            ColumnAlign.Center => FontStashSharp.RichText.TextHorizontalAlignment.Center,
            ColumnAlign.Right => FontStashSharp.RichText.TextHorizontalAlignment.Right,
            _ => FontStashSharp.RichText.TextHorizontalAlignment.Left,
        };
        label.VerticalAlignment = VerticalAlignment.Center;
        Grid.SetColumn(label, column);
        grid.Widgets.Add(label);
        return label;
    }

    // A sortable heading takes presses over its whole cell; the sorted one is lit and marked with a chevron.
    private void SortButton(int column, Label heading)
    {
        heading.AcceptsKeyboardFocus = false;
        heading.TouchDown += (_, _) => SortBy(column);
        heading.AfterRender = context =>
        {
            if (SortColumn != column) return;
            int size = UiTheme.Px(12);
            var b = heading.ActualBounds;
            var where = new Microsoft.Xna.Framework.Rectangle(b.Left - size - UiTheme.Px(2), b.Top + (b.Height - size) / 2, size, size);
            if (heading.TextAlign != FontStashSharp.RichText.TextHorizontalAlignment.Left) where.X = b.Right - size + UiTheme.Px(4);
            (SortDescending ? UiTextures.Chevron : UiTextures.ChevronUp).Draw(context, where, UiTheme.LinkText);
        };
    }

    private void ShowHeadings()
    {
        for (int i = 0; i < _headings.Count; i++) _headings[i].TextColor = i == SortColumn ? UiTheme.LinkText : UiTheme.MutedText;
    }

    private Widget PagerBar(PagerModel pager)
    {
        var bar = new HorizontalStackPanel { Spacing = UiTheme.Px(12), HorizontalAlignment = HorizontalAlignment.Center };
        var previous = UiWidgets.Button("Previous", ButtonRole.Secondary, () => pager.Previous.Execute(null));
        var text = UiWidgets.Label(pager.Text, UiTheme.BodySize - 2);
        text.VerticalAlignment = VerticalAlignment.Center;
        text.MinWidth = UiTheme.Px(80);
        text.TextAlign = FontStashSharp.RichText.TextHorizontalAlignment.Center;
        var next = UiWidgets.Button("Next", ButtonRole.Secondary, () => pager.Next.Execute(null));
        void Show()
        {
            text.Text = pager.Text;
            previous.Enabled = pager.CanPrevious;
            next.Enabled = pager.CanNext;
        }
        pager.PropertyChanged += (_, _) => Show();
        Show();
        bar.Widgets.Add(previous);
        bar.Widgets.Add(text);
        bar.Widgets.Add(next);
        return bar;
    }
}

/// <summary>One row of a <see cref="TableList{T}"/>: a cell per column, filled from the row's data.</summary>
public sealed class TableRow<T> : View
{
    private readonly TableList<T> _table;
    private Label[] _cells = [];

    public TableRow(TableList<T> table) => _table = table ?? throw new ArgumentNullException(nameof(table));

    /// <summary>The row's texts, column by column.</summary>
    public string[] Texts { get; private set; } = [];

    protected override Widget? CreateRoot()
    {
        var grid = TableList<T>.RowGrid(_table.Columns);
        grid.Id = TableList<T>.RowId;
        _cells = _table.Columns.Select((c, i) => TableList<T>.Cell(grid, i, "", UiTheme.Text, c.Align)).ToArray();
        grid.Background = UiTextures.RoundedPanel(UiTheme.PanelHeader, radius: 8);
        return grid;
    }

    protected override void Awake()
    {
        base.Awake();
        DataContextChanged += _ => Show();
    }

    private void Show()
    {
        var data = (DataContext as ListItemViewModel)?.Data;
        Texts = _table.TextsOf(data);
        for (int i = 0; i < _cells.Length; i++)
        {
            _cells[i].Text = Texts[i];
            _cells[i].TextColor = data is T row && _table.Columns[i].Color is { } color ? color(row) : UiTheme.Text;
        }
    }
}
