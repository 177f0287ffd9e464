using Color = Microsoft.Xna.Framework.Color;

namespace Palvane.Ui;

/// <summary>How a table column's texts line up.</summary>
public enum ColumnAlign
{
    Left,
    Center,
    Right,
}

/// <summary>
/// One column of a <see cref="TableList{T}"/>, declared once for the header and every row: its heading, its
/// room (a fixed <see cref="Width"/> in design pixels, or a <see cref="Share"/> of what the fixed ones leave),
/// its alignment, how a row's value is shown and, for a column the person may sort by, the sort key.
/// </summary>
public sealed class TableColumn<T>
{
    /// <summary>A column headed <paramref name="heading"/> showing <paramref name="value"/> of each row.</summary>
    public TableColumn(string heading, Func<T, string> value)
    {
        Heading = heading ?? throw new ArgumentNullException(nameof(heading));
        Value = value ?? throw new ArgumentNullException(nameof(value));
    }

    public string Heading { get; }

    /// <summary>The row's text in this column.</summary>
    public Func<T, string> Value { get; }

    /// <summary>Fixed width in design pixels; 0 takes a share of the rest.</summary>
    public int Width { get; init; }

    /// <summary>Part of the room left by the fixed columns, against the other shared columns.</summary>
    public float Share { get; init; } = 1;

    public ColumnAlign Align { get; init; } = ColumnAlign.Left;

    /// <summary>The row's text colour in this column; the theme's text colour when not set.</summary>
    public Func<T, Color>? Color { get; init; }

    /// <summary>Set for a column the person may sort by: what the rows are ordered on.</summary>
    public Func<T, IComparable?>? SortKey { get; init; }

    /// <summary>Sorting by this column starts from the highest value (points, goals), else from the lowest (names).</summary>
    public bool SortHighestFirst { get; init; }

    public bool Sortable => SortKey != null;
}
