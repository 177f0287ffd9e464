/*
 * Measures the visible widgets against the full available size and reports that size as its own,
 * then pairs them in order with the grid's cells inside the given bounds.
 */
using Microsoft.Xna.Framework;
using Myra.Graphics2D.UI;

namespace Palvane.Ui;

/// <summary>Lets a widget container arrange its children by a <see cref="FlexibleGridLayout"/>.</summary>
internal sealed class FlexibleGridWidgetLayout(FlexibleGridLayout grid) : ILayout
{
    public Point Measure(IEnumerable<Widget> widgets, Point availableSize)
    {
        foreach (var w in widgets) if (w.Visible) w.Measure(availableSize);
        return availableSize;
    }

    public void Arrange(IEnumerable<Widget> widgets, Rectangle bounds)
    {
        // Listed once, as it is both counted and filtered: five widgets with two hidden give the
        // grid 5 and 3.
        var all = widgets.ToList();
        var size = new System.Numerics.Vector2(bounds.Width, bounds.Height);
        grid.Size = size;
        var visible = all.Where(w => w.Visible).ToList();
        var cells = grid.Calculate(size, size, all.Count, visible.Count);
        for (int i = 0; i < visible.Count && i < cells.Count; i++)
        {
            var c = cells[i];
            visible[i].Arrange(new Rectangle(bounds.X + (int)c.X, bounds.Y + (int)c.Y, (int)c.Width, (int)c.Height));
        }
    }
}
