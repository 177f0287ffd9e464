/*
 * Checks the row and column counts, cell sizes and positions that FlexibleGridLayout works out.
 * Most tests set the fields and call Calculate directly with a container size and child counts,
 * then read both the returned cells and the values the call writes back to the grid. The last test
 * runs a layout pass over real children, where active and inactive ones count differently.
 */
using System.Numerics;
using Palvane.Engine;
using Palvane.Ui;

namespace Palvane.Tests.Ui;

public class FlexibleGridLayoutTests
{
    /// <summary>
    /// Uniform and Width take the square root rounded up as columns, and Height takes it as rows;
    /// the other count is n divided by that, rounded up. For 10 children the root 3.16 gives 4
    /// columns and 10 / 4 gives 3 rows. For 5 by Height, 3 rows give 2 columns.
    /// </summary>
    [Theory]
    [InlineData(FitType.Uniform, 5, 2, 3)]
    [InlineData(FitType.Uniform, 10, 3, 4)]
    [InlineData(FitType.Width, 5, 2, 3)]
    [InlineData(FitType.Height, 5, 3, 2)]
    [InlineData(FitType.Height, 7, 3, 3)]
    public void Fitting_types_choose_rows_and_columns_from_the_number_of_children(FitType fit, int n, int rows, int columns)
    {
        using var ui = new UiScene();
        var grid = ui.Popups.Owner.AddComponent<FlexibleGridLayout>();
        grid.fitType = fit;
        grid.Calculate(new Vector2(600, 400), new Vector2(600, 400), n, n);
        Assert.Equal((rows, columns, true, true), (grid.rows, grid.columns, grid.fitX, grid.fitY));
    }

    /// <summary>
    /// Only the count that isn't fixed is worked out: 7 children in 2 rows need 4 columns, and in 3
    /// columns need 3 rows. With both fixed, 2 x 2 stays, although 7 children don't fit in it.
    /// </summary>
    [Theory]
    [InlineData(FitType.FixedRows, 2, 1, 7, 2, 4)]
    [InlineData(FitType.FixedColumns, 1, 3, 7, 3, 3)]
    [InlineData(FitType.FixedBoth, 2, 2, 7, 2, 2)]
    public void Fixed_types_keep_the_given_count_and_the_cell_size(FitType fit, int rows, int columns, int n, int expectRows, int expectColumns)
    {
        using var ui = new UiScene();
        var grid = ui.Popups.Owner.AddComponent<FlexibleGridLayout>();
        (grid.fitType, grid.rows, grid.columns, grid.cellSize, grid.fitX) = (fit, rows, columns, new Vector2(50, 40), true);
        var cells = grid.Calculate(new Vector2(600, 400), new Vector2(600, 400), n, n);
        // fitX was set to true above, so false shows that a fixed type clears it; otherwise the
        // cells would be stretched and lose their 50 x 40.
        Assert.Equal((expectRows, expectColumns, false), (grid.rows, grid.columns, grid.fitX));
        Assert.All(cells, c => Assert.Equal((50f, 40f), (c.Width, c.Height)));
    }

    [Fact]
    public void Fitted_cells_share_the_width_and_height_less_spacing_and_margins()
    {
        using var ui = new UiScene();
        var grid = ui.Popups.Owner.AddComponent<FlexibleGridLayout>();
        (grid.fitType, grid.columns, grid.spacing) = (FitType.Uniform, 1, new Vector2(10, 20));
        (grid.PaddingLeft, grid.PaddingRight, grid.PaddingTop, grid.PaddingBottom) = (20, 10, 5, 15);
        // 4 children: 2 x 2 in 320 x 240.
        var cells = grid.Calculate(new Vector2(320, 240), new Vector2(320, 240), 4, 4);
        // Each cell gives up its share of spacing and padding: 160 - 5 - 10 - 5 = 140 wide and 120
        // - 10 - 2.5 - 7.5 = 100 high.
        Assert.Equal(new Vector2(320f / 2 - 5 - 10 - 5, 240f / 2 - 10 - 2.5f - 7.5f), grid.cellSize);
        Assert.Equal(new GridCell(20, 5, 140, 100), cells[0]);
        // Second row, second column, at (170, 125). It ends at 310 and 225, which leaves exactly
        // the right padding of 10 and the bottom padding of 15.
        Assert.Equal(new GridCell(20 + 140 + 10, 5 + 100 + 20, 140, 100), cells[3]);
    }

    /// <summary>
    /// With 3 columns, the seventh child stands alone on a third line and moves to 10 + 55 = 65.
    /// Six children fill two lines, so nothing moves.
    /// </summary>
    [Theory]
    [InlineData(7, true)]
    [InlineData(6, false)]
    public void The_last_line_is_nudged_over_only_when_it_exists(int n, bool nudged)
    {
        using var ui = new UiScene();
        var grid = ui.Popups.Owner.AddComponent<FlexibleGridLayout>();
        (grid.fitType, grid.columns, grid.cellSize, grid.PaddingLeft, grid.NudgeLastItemsOver) = (FitType.FixedColumns, 3, new Vector2(100, 50), 10, true);
        var cells = grid.Calculate(new Vector2(600, 400), new Vector2(600, 400), n, n);
        // Looks at the first cell of the last line: index 6 for seven children, index 3 for six.
        Assert.Equal(nudged ? 10 + (100 + 10) * 0.5f : 10, cells[6 - (nudged ? 0 : 3)].X);
        Assert.Equal(10, cells[0].X);
    }

    [Theory]
    [InlineData(ChildAnchor.UpperLeft, 0, 0)]
    [InlineData(ChildAnchor.MiddleCenter, 50, 50)]
    [InlineData(ChildAnchor.LowerRight, 300, 200)]
    public void Child_alignment_moves_the_grid_within_the_container(ChildAnchor anchor, float x, float y)
    {
        using var ui = new UiScene();
        var grid = ui.Popups.Owner.AddComponent<FlexibleGridLayout>();
        (grid.fitType, grid.rows, grid.columns, grid.cellSize, grid.childAlignment) = (FitType.FixedBoth, 2, 3, new Vector2(100, 100), anchor);
        // One cell in a 400 x 300 container, grid of 3 x 2 cells of 100.
        var cells = grid.Calculate(new Vector2(400, 300), new Vector2(400, 300), 1, 1);
        // For the centre, the whole 300 x 200 grid leaves 100 x 100 free, and half of that is (50,
        // 50). For the lower right, the single cell ends in the corner: 400 - 100 and 300 - 100.
        Assert.Equal((x, y), (cells[0].X, cells[0].Y));
    }

    [Fact]
    public void A_pass_places_the_active_children_and_counts_every_child()
    {
        FlexibleGridLayout grid = null!;
        using var ui = new UiScene(o =>
        {
            grid = SceneObject.Create("Grid", o).AddComponent<FlexibleGridLayout>();
            for (int i = 0; i < 5; i++) SceneObject.Create($"Cell {i}", grid.Owner);
        });
        grid.Owner.Transform.Children[4].Owner.SetActive(false);
        grid.Size = new Vector2(300, 300);
        grid.CalculateLayoutInputVertical();
        // The inactive child still counts towards the shape, so 5 children give 2 x 3, but only
        // the 4 active ones get a cell.
        Assert.Equal((2, 3, 4), (grid.rows, grid.columns, grid.Cells.Count));

        // With no active child, the pass must give an empty list and not keep the cells of the
        // pass before.
        foreach (var c in grid.Owner.Transform.Children.ToArray()) c.Owner.SetActive(false);
        grid.CalculateLayoutInputVertical();
        Assert.Empty(grid.Cells);
    }
}
