using System.Diagnostics;
using Microsoft.Xna.Framework;
using Myra.Graphics2D.UI;

namespace Palvane.Ui;

/// <summary>A small turning ring shown inside a part of the screen while it loads (a slide, a web image).</summary>
public sealed class UiSpinner : View
{
    /// <summary>Size of the ring in design pixels.</summary>
    public float Size { get; set; } = 48;

    protected override Widget? CreateRoot()
    {
        var clock = Stopwatch.StartNew();
        int size = UiTheme.Px(Size);
        var ring = new Myra.Graphics2D.UI.Image
        {
            Renderable = UiTextures.Ring,
            Color = UiTheme.Success,
            Width = size,
            Height = size,
            HorizontalAlignment = HorizontalAlignment.Center,
            VerticalAlignment = VerticalAlignment.Center,
            TransformOrigin = new Vector2(0.5f, 0.5f),
        };
        ring.BeforeRender = _ =>
        {
            ring.Rotation = (float)(clock.Elapsed.TotalSeconds * 300 % 360);
            Palvane.Engine.Screen.KeepDrawing();
        };
        return ring;
    }
}
