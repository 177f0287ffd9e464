using Myra.Graphics2D.UI;
using Sprite = Palvane.Engine.Graphics.Sprite;
using Color = Microsoft.Xna.Framework.Color;

namespace Palvane.Ui;

/// <summary>An image as a scene component: its sprite and colour are kept also without a window.</summary>
public sealed class UiImage : View
{
    private Sprite? _sprite;
    private Color _color = Color.White;
    private float _opacity = 1f;
    private Myra.Graphics2D.UI.Image? _image;

    /// <summary>The sprite shown, or null for none.</summary>
    public Sprite? Sprite
    {
        get => _sprite;
        set { _sprite = value; Apply(); }
    }

    /// <summary>Tint of the sprite (also the fill of an image without one when <see cref="FillWhenEmpty"/>).</summary>
    public Color Color
    {
        get => _color;
        set { _color = value; Apply(); }
    }

    /// <summary>Opacity of the whole image, 0 to 1.</summary>
    public float Opacity
    {
        get => _opacity;
        set { _opacity = Math.Clamp(value, 0f, 1f); Apply(); }
    }

    /// <summary>Without a sprite, draw a plain rounded shape in <see cref="Color"/> (indicators, placeholders).</summary>
    public bool FillWhenEmpty { get; set; }

    /// <summary>The image widget, or null without a window.</summary>
    public Myra.Graphics2D.UI.Image? Widget => _image;

    protected override Widget? CreateRoot()
    {
        _image = new Myra.Graphics2D.UI.Image { ResizeMode = ImageResizeMode.Stretch };
        Apply();
        return _image;
    }

    private void Apply()
    {
        if (_image == null) return;
        _image.Renderable = _sprite != null ? SpriteTextures.Region(_sprite) : FillWhenEmpty ? UiTextures.RoundedPanel(Color.White, radius: 8) : null;
        _image.Color = _color;
        _image.Opacity = _opacity;
    }
}
