/*
 * Paints a standing player from filled rectangles and one shared disc texture, fitted into the box
 * that layout gives the widget. InternalRender works in a 44 by 78 design grid, and its local
 * functions turn grid units into pixels and apply the opacity. The colours and Alpha are plain
 * fields read at render time, so an owner only assigns them. Parts are painted back to front, so
 * the order of the calls decides what covers what.
 */
using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using XColor = Microsoft.Xna.Framework.Color;

namespace Palvane.Match.Presentation.Broadcast.Views;

/// <summary>A small standing player drawn flat: hair, face with eyes, shirt, shorts, legs and shoes in the player's colours.</summary>
public sealed class FigureIcon : Widget
{
    public XColor Shirt = XColor.White, Skin = XColor.Wheat, Hair = XColor.Black, Eyes = XColor.Black, Shoes = XColor.White;

    /// <summary>Opacity of the drawing (the lineup fades figures in one by one).</summary>
    public float Alpha = 1f;

    public FigureIcon() { Width = 44; Height = 78; }

    public override void InternalRender(RenderContext context)
    {
        var b = ActualBounds;
        // The tighter side sets the scale: a 50 by 88 box gives min(1.136, 1.128) = 1.128, and the
        // spare width is split evenly by ox.
        float s = Math.Min(b.Width / 44f, b.Height / 78f);
        float a = Math.Clamp(Alpha, 0f, 1f);
        if (a <= 0.01f) return;
        float ox = b.X + (b.Width - 44 * s) / 2, oy = b.Y + (b.Height - 78 * s) / 2;
        // Sizes are cut to whole pixels but never below 1, so the 2-unit eyes survive a scale of
        // 0.4.
        Rectangle R(float x, float y, float w, float h) => new((int)(ox + x * s), (int)(oy + y * s), Math.Max(1, (int)(w * s)), Math.Max(1, (int)(h * s)));
        var shorts = XColor.Lerp(Shirt, XColor.Black, 0.55f);
        void Fill(Rectangle r, XColor c) => context.FillRectangle(r, c * a);
        void Disc(float cx, float cy, float r, XColor c) => context.Draw(OverlayArt.Circle, R(cx - r, cy - r, 2 * r, 2 * r), c * a);

        // Shadow, legs, shoes, shorts, shirt with sleeves, arms, neck, head.
        Disc(22, 75, 3, XColor.Black * 0.0f);
        Fill(R(14, 50, 6, 20), Skin);
        Fill(R(24, 50, 6, 20), Skin);
        Fill(R(14, 62, 6, 6), XColor.WhiteSmoke);
        Fill(R(24, 62, 6, 6), XColor.WhiteSmoke);
        Fill(R(12, 68, 9, 5), Shoes);
        Fill(R(23, 68, 9, 5), Shoes);
        Fill(R(12, 42, 20, 11), shorts);
        Fill(R(11, 21, 22, 23), Shirt);
        Fill(R(5, 22, 7, 8), Shirt);
        Fill(R(32, 22, 7, 8), Shirt);
        Fill(R(6, 30, 5, 15), Skin);
        Fill(R(33, 30, 5, 15), Skin);
        Fill(R(19, 16, 6, 6), Skin);
        Disc(22, 10, 9, Skin);
        Fill(R(14, 1, 16, 6), Hair);
        Disc(22, 6, 7.5f, Hair);
        Fill(R(13.5f, 5, 3, 7), Hair);
        Fill(R(27.5f, 5, 3, 7), Hair);
        // Painted after the hair, this disc clears the face from y 5.5 down and leaves a fringe
        // above it; the eyes must follow it.
        Disc(22, 12, 6.5f, Skin);
        Fill(R(18, 10, 2, 2), Eyes);
        Fill(R(24, 10, 2, 2), Eyes);
    }
}
