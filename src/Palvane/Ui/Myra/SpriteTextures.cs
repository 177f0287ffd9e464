/*
 * Turns the engine's sprites into regions the widget library can draw. Region looks up the texture
 * of the sprite's image, runs Upload on the first request for that image, and cuts the sprite's
 * rectangle out of it, so sprites sharing one image share one texture.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Myra;
using Myra.Graphics2D.TextureAtlases;
using Palvane.Engine.Graphics;

namespace Palvane.Ui;

/// <summary>Engine images uploaded once as textures, so widgets can draw sprites.</summary>
public static class SpriteTextures
{
    /// <summary>
    /// Keyed by the image object itself and held weakly, so the table alone does not keep an image
    /// in memory.
    /// </summary>
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Image, Texture2D> Textures = new();

    /// <summary>The drawable part of the sprite's image.</summary>
    public static TextureRegion Region(Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        var texture = Textures.GetValue(sprite.Texture, Upload);
        return new TextureRegion(texture, new Rectangle(sprite.X, sprite.Y, sprite.Width, sprite.Height));
    }

    private static Texture2D Upload(Image image)
    {
        var device = MyraEnvironment.GraphicsDevice ?? throw new InvalidOperationException("Cannot draw sprites before the window exists.");
        var tex = new Texture2D(device, image.Width, image.Height);
        // Widgets blend premultiplied colours.
        var data = image.Pixels.ToArray();
        // Four bytes a pixel with alpha last. The work is done on a copy, so the image keeps its
        // own pixels. A channel of 200 at alpha 128 becomes 200 * 128 / 255 = 100.
        for (int i = 0; i < data.Length; i += 4)
        {
            int a = data[i + 3];
            data[i] = (byte)(data[i] * a / 255);
            data[i + 1] = (byte)(data[i + 1] * a / 255);
            data[i + 2] = (byte)(data[i + 2] * a / 255);
        }
        tex.SetData(data);
        return tex;
    }
}
