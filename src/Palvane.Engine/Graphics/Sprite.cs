/*
 * Names a rectangle within an Image without copying pixels, so edits to the image show in each
 * sprite over it.
 */
namespace Palvane.Engine.Graphics;

/// <summary>A rectangle of an image, in pixels from its top-left corner.</summary>
public sealed class Sprite
{
    /// <summary>
    /// The null-conditional reads let a null texture reach the other constructor, which throws
    /// ArgumentNullException.
    /// </summary>
    public Sprite(Image texture) : this(texture, 0, 0, texture?.Width ?? 0, texture?.Height ?? 0)
    {
    }

    public Sprite(Image texture, int x, int y, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(texture);
        // Touching the edge is allowed: in a 64-wide image, x 48 takes width 16 but not 17.
        if (width <= 0 || height <= 0 || x < 0 || y < 0 || x + width > texture.Width || y + height > texture.Height)
            throw new ArgumentOutOfRangeException(nameof(width),
                $"Sprite rectangle ({x}, {y}, {width}x{height}) does not fit its {texture.Width}x{texture.Height} image.");
        Texture = texture;
        X = x;
        Y = y;
        Width = width;
        Height = height;
    }

    public Image Texture { get; }

    public int X { get; }

    public int Y { get; }

    public int Width { get; }

    public int Height { get; }

    public string Name { get; set; } = "";
}
