/*
 * Claims the whole offered size when measured, then passes its actual bounds to the grid and puts
 * the visible children, in order, into the cells it returns.
 */
using Microsoft.Xna.Framework;
using Myra.Graphics2D.UI;

namespace Palvane.Ui;

/// <summary>A widget container whose children are placed by a <see cref="FlexibleGridLayout"/>.</summary>
internal sealed class FlexibleGridPanel(FlexibleGridLayout grid) : Container
{
    protected override Point InternalMeasure(Point availableSize)
    {
        foreach (var w in Widgets) if (w.Visible) w.Measure(availableSize);
        return availableSize;
    }

    protected override void InternalArrange()
    {
        var bounds = ActualBounds;
        var size = new System.Numerics.Vector2(bounds.Width, bounds.Height);
        grid.Size = size;
        var visible = Widgets.Where(w => w.Visible).ToList();
        var cells = grid.Calculate(size, size, Widgets.Count, visible.Count);
        // Cells are relative to the panel, hence the added corner. Visible children beyond the
        // last cell are not arranged in this pass.
        for (int i = 0; i < visible.Count && i < cells.Count; i++)
        {
            var c = cells[i];
            visible[i].Arrange(new Rectangle(bounds.X + (int)c.X, bounds.Y + (int)c.Y, (int)c.Width, (int)c.Height));
        }
    }
}
