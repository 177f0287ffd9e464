using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Palvane.Ui;

namespace Palvane.Menus.Career;

/// <summary>A thin horizontal bar filled to a share of its width: a rating out of 100.</summary>
internal sealed class RatingBar : Widget
{
    public RatingBar() => HorizontalAlignment = HorizontalAlignment.Stretch;

    /// <summary>The filled share, 0 to 1.</summary>
    public float Value { get; set; }

    public override void InternalRender(RenderContext context)
    {
        var b = ActualBounds;
        context.FillRectangle(b, UiTheme.PanelHeader);
        var share = Math.Clamp(Value, 0f, 1f);
        var color = share >= 0.8f ? UiTheme.Success : share >= 0.6f ? UiTheme.Info : UiTheme.MutedText;
        context.FillRectangle(new Rectangle(b.X, b.Y, (int)(b.Width * share), b.Height), color);
    }
}
