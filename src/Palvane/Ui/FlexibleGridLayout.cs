using System.Numerics;
using Myra.Graphics2D.UI;
using Palvane.Engine;

namespace Palvane.Ui;

/// <summary>Direction in which a <see cref="FlexibleGridLayout"/> fills its lines.</summary>
public enum Alignment
{
    Horizontal = 0,
    Vertical = 1,
}

/// <summary>How a <see cref="FlexibleGridLayout"/> chooses its rows and columns.</summary>
public enum FitType
{
    Uniform = 0,
    Width = 1,
    Height = 2,
    FixedRows = 3,
    FixedColumns = 4,
    FixedBoth = 5,
}

/// <summary>Where a layout group puts its children inside its rectangle.</summary>
public enum ChildAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>A cell a <see cref="FlexibleGridLayout"/> gave one child, from the container's top-left corner.</summary>
public readonly record struct GridCell(float X, float Y, float Width, float Height);

/// <summary>
/// A grid layout that sizes its cells to fit its container: it places the active children of its object
/// (their views' widgets with a window) line by line.
/// </summary>
public sealed class FlexibleGridLayout : View
{
    private readonly List<GridCell> _cells = new();
    private Container? _panel;

    public Alignment alignment { get; set; }
    public FitType fitType { get; set; }
    public int rows { get; set; } = 1;
    public int columns { get; set; } = 1;
    public Vector2 spacing { get; set; }
    public Vector2 cellSize { get; set; }
    public bool fitX { get; set; }
    public bool fitY { get; set; }
    public bool NudgeLastItemsOver { get; set; }

    /// <summary>Inner margins, as a layout group's padding.</summary>
    public int PaddingLeft { get; set; }
    public int PaddingRight { get; set; }
    public int PaddingTop { get; set; }
    public int PaddingBottom { get; set; }

    /// <summary>The layout group's child alignment.</summary>
    public ChildAnchor childAlignment { get; set; }

    /// <summary>The container's size (width, height); with a window it follows the widget's size.</summary>
    public Vector2 Size { get; set; }

    /// <summary>The cells of the last pass, one per layout child in order.</summary>
    public IReadOnlyList<GridCell> Cells => _cells;

    /// <summary>One layout pass over the object's children (the layout system's vertical phase).</summary>
    public void CalculateLayoutInputVertical()
    {
        var children = Owner.Transform.Children;
        int layoutChildren = children.Count(c => c.Owner.ActiveSelf);
        Calculate(Size, Size, children.Count, layoutChildren);
    }

    /// <summary>The horizontal set-layout phase: nothing, the vertical phase places everything.</summary>
    public void SetLayoutHorizontal() { }

    /// <summary>The vertical set-layout phase: nothing.</summary>
    public void SetLayoutVertical() { }

    /// <summary>
    /// Works out rows, columns and the cell size for <paramref name="childCount"/> children (active or not)
    /// and the cells of the first <paramref name="layoutChildCount"/> (the active ones) in a container of
    /// <paramref name="rectSize"/> whose own set size is <paramref name="sizeDelta"/>.
    /// </summary>
    public IReadOnlyList<GridCell> Calculate(Vector2 rectSize, Vector2 sizeDelta, int childCount, int layoutChildCount)
    {
        _cells.Clear();
        if (childCount == 0) return _cells;
        int n = childCount;
        if (fitType is FitType.Width or FitType.Height or FitType.Uniform)
        {
            fitX = fitY = true;
            float sqrt = MathF.Sqrt(n);
            rows = columns = (int)MathF.Ceiling(sqrt);
            switch (fitType)
            {
                case FitType.Width: rows = Ceil(n, columns); break;
                case FitType.Height: columns = Ceil(n, rows); break;
                case FitType.Uniform: rows = Ceil(n, columns); columns = Ceil(n, rows); break;
            }
        }
        else
        {
            fitX = fitY = false;
            if (fitType == FitType.FixedRows) columns = Ceil(n, Math.Max(1, rows));
            else if (fitType == FitType.FixedColumns) rows = Ceil(n, Math.Max(1, columns));
        }
        rows = Math.Max(1, rows);
        columns = Math.Max(1, columns);

        float left = PaddingLeft, right = PaddingRight, top = PaddingTop, bottom = PaddingBottom;
        float cw = rectSize.X / columns - spacing.X / columns * (columns - 1) - left / columns - right / columns;
        float ch = rectSize.Y / rows - spacing.Y / rows * (rows - 1) - top / rows - bottom / rows;
        var (candX, candY) = alignment == Alignment.Horizontal ? (cw, ch) : (ch, cw);
        cellSize = new Vector2(fitX && candX > 0 ? candX : cellSize.X, fitY && candY > 0 ? candY : cellSize.Y);

        int line = alignment == Alignment.Horizontal ? columns : rows;
        for (int i = 0; i < layoutChildCount; i++)
        {
            int lineIndex = i / line, inLine = i % line;
            float nudge = NudgeLastItemsOver && lineIndex == layoutChildCount / line ? (cellSize.X + left) * 0.5f : 0f;
            float x = nudge + cellSize.X * inLine + spacing.X * inLine + left;
            float y = spacing.Y * lineIndex + cellSize.Y * lineIndex + top;
            (x, y) = Align(x, y, sizeDelta, left, top);
            _cells.Add(new GridCell(x, y, cellSize.X, cellSize.Y));
        }
        return _cells;
    }

    protected override Widget? CreateRoot()
    {
        _panel = new FlexibleGridPanel(this);
        return _panel;
    }

    protected override void LateUpdate()
    {
        if (_panel != null) ChildWidgets.Sync(Owner, _panel.Widgets);
    }

    private (float X, float Y) Align(float x, float y, Vector2 s, float left, float top)
    {
        switch (childAlignment)
        {
            case ChildAnchor.UpperCenter or ChildAnchor.MiddleCenter or ChildAnchor.LowerCenter:
                x += (s.X + spacing.X + 2 * left - columns * (cellSize.X + spacing.X + left)) * 0.5f; break;
            case ChildAnchor.UpperRight or ChildAnchor.MiddleRight or ChildAnchor.LowerRight:
                x = s.X - x - cellSize.X; break;
        }
        switch (childAlignment)
        {
            case ChildAnchor.MiddleLeft or ChildAnchor.MiddleCenter or ChildAnchor.MiddleRight:
                y += (s.Y + spacing.Y + 2 * top - rows * (cellSize.Y + spacing.Y + top)) * 0.5f; break;
            case ChildAnchor.LowerLeft or ChildAnchor.LowerCenter or ChildAnchor.LowerRight:
                y = s.Y - y - cellSize.Y; break;
        }
        return (x, y);
    }

    private static int Ceil(int n, int by) => (int)MathF.Ceiling(n / (float)by);
}
