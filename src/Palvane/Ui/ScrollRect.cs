using Microsoft.Xna.Framework;
using Myra.Graphics2D.UI;
using EngineComponent = Palvane.Engine.Component;

namespace Palvane.Ui;

/// <summary>
/// A scroll view's position, kept also without a window: (0, 1) is the top, (0, 0) the bottom. With a
/// window it moves the attached scroll viewer.
/// </summary>
public sealed class ScrollRect : EngineComponent
{
    private System.Numerics.Vector2 _normalizedPosition = new(0, 1);

    /// <summary>The scroll viewer it moves, or null.</summary>
    public ScrollViewer? Control { get; set; }

    /// <summary>Normalised scroll position; y 1 at the top, 0 at the bottom.</summary>
    public System.Numerics.Vector2 NormalizedPosition
    {
        get => _normalizedPosition;
        set
        {
            _normalizedPosition = new(Math.Clamp(value.X, 0, 1), Math.Clamp(value.Y, 0, 1));
            Apply();
        }
    }

    private void Apply()
    {
        var viewer = Control;
        if (viewer == null) return;
        viewer.Desktop?.UpdateLayout();
        var max = viewer.ScrollMaximum;
        viewer.ScrollPosition = new Point((int)(max.X * _normalizedPosition.X), (int)(max.Y * (1 - _normalizedPosition.Y)));
    }
}
