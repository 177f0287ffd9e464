using Microsoft.Xna.Framework;
using Myra.Graphics2D.UI;

namespace Palvane.Ui;

/// <summary>Scrolling helpers.</summary>
public static class ScrollRectExt
{
    /// <summary>Scrolls so that <paramref name="target"/> sits a tenth of the viewport below its top, centred across.</summary>
    public static void SnapTo(this ScrollViewer scrollView, Widget target)
    {
        ArgumentNullException.ThrowIfNull(scrollView);
        ArgumentNullException.ThrowIfNull(target);
        var content = scrollView.Content ?? throw new InvalidOperationException("Cannot snap: the scroll view has no content.");
        scrollView.Desktop?.UpdateLayout();
        var contentOrigin = content.ToGlobal(Point.Zero);
        var targetOrigin = target.ToGlobal(Point.Zero);
        var targetInContent = new Point(targetOrigin.X - contentOrigin.X + scrollView.ScrollPosition.X,
                                        targetOrigin.Y - contentOrigin.Y + scrollView.ScrollPosition.Y);
        var bounds = scrollView.ActualBounds;
        scrollView.ScrollPosition = SnapOffset(targetInContent, target.ActualBounds.Size, bounds.Size, scrollView.ScrollMaximum);
    }

    /// <summary>
    /// The scroll offset that puts a target (position inside the content, size) with its centre half a viewport
    /// from the left and a tenth of the viewport from the top, kept within the scrollable range.
    /// </summary>
    public static Point SnapOffset(Point targetInContent, Point targetSize, Point viewport, Point maximum)
    {
        int x = targetInContent.X + targetSize.X / 2 - viewport.X / 2;
        int y = targetInContent.Y + targetSize.Y / 2 - viewport.Y / 10;
        return new Point(Math.Clamp(x, 0, Math.Max(0, maximum.X)), Math.Clamp(y, 0, Math.Max(0, maximum.Y)));
    }
}
