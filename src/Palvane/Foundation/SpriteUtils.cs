using Palvane.Engine.Graphics;

namespace Palvane.Foundation;

/// <summary>Texture copies of sprites.</summary>
public static class SpriteUtils
{
    /// <summary>
    /// The sprite's pixels as an image of their own: the sprite's texture itself (shared) when the
    /// sprite covers all of it, otherwise a copy of the sprite's rectangle.
    /// </summary>
    public static Image TextureFromSprite(Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        var texture = sprite.Texture;
        if (sprite.X == 0 && sprite.Y == 0 && sprite.Width == texture.Width && sprite.Height == texture.Height)
            return texture;

        var copy = new Image(sprite.Width, sprite.Height) { Filter = texture.Filter, Wrap = texture.Wrap };
        var stride = texture.Width * 4;
        var rowBytes = sprite.Width * 4;
        for (var y = 0; y < sprite.Height; y++)
        {
            var from = texture.Pixels.Slice((sprite.Y + y) * stride + sprite.X * 4, rowBytes);
            from.CopyTo(copy.Pixels.Slice(y * rowBytes, rowBytes));
        }
        copy.Apply();
        return copy;
    }

    /// <summary>
    /// A new point-filtered, edge-clamped image of the sprite's size, each pixel written by
    /// <paramref name="operationLogic"/>(source, target, x, y), row by row.
    /// </summary>
    public static Image CopyTexture2D(Sprite baseSprite, Action<Image, Image, int, int> operationLogic)
    {
        ArgumentNullException.ThrowIfNull(operationLogic);
        var source = TextureFromSprite(baseSprite);
        var target = new Image(source.Width, source.Height)
        {
            Filter = ImageFilter.Point,
            Wrap = ImageWrap.Clamp,
            Name = Guid.NewGuid().ToString("N"),
        };
        for (var y = 0; y < source.Height; y++)
            for (var x = 0; x < source.Width; x++)
                operationLogic(source, target, x, y);
        target.Apply();
        return target;
    }
}
