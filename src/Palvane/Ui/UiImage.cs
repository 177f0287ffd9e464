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
    private bool _cover;
    private Microsoft.Xna.Framework.Point _coveredFor;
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

    /// <summary>Show only the middle of the sprite that has the widget's aspect ratio, so it covers the area undistorted.</summary>
    public bool CoverArea
    {
        get => _cover;
        set { _cover = value; _coveredFor = default; Apply(); }
    }

    /// <summary>The plain shape drawn without a sprite is a circle rather than a rounded rectangle.</summary>
    public bool RoundFill { get; set; }

    /// <summary>Without a sprite, draw a plain rounded shape in <see cref="Color"/> (indicators, placeholders).</summary>
    public bool FillWhenEmpty { get; set; }

    /// <summary>The image widget, or null without a window.</summary>
    public Myra.Graphics2D.UI.Image? Widget => _image;

    protected override Widget? CreateRoot()
    {
        _image = new Myra.Graphics2D.UI.Image
        {
            ResizeMode = ImageResizeMode.Stretch,
            HorizontalAlignment = HorizontalAlignment.Stretch,
            VerticalAlignment = VerticalAlignment.Stretch,
        };
        _image.BeforeRender = _ => CoverIfNeeded();
        Apply();
        return _image;
    }

    /// <summary>The part of a w x h sprite with the aspect ratio of an area of <paramref name="area"/>, centred.</summary>
    public static (int X, int Y, int Width, int Height) CoverCrop(int w, int h, Microsoft.Xna.Framework.Point area)
    {
        if (area.X <= 0 || area.Y <= 0 || w <= 0 || h <= 0) return (0, 0, w, h);
        float target = area.X / (float)area.Y;
        if (w / (float)h > target)
        {
            int cw = Math.Max(1, (int)MathF.Round(h * target));
            return ((w - cw) / 2, 0, cw, h);
        }
        int ch = Math.Max(1, (int)MathF.Round(w / target));
        return (0, (h - ch) / 2, w, ch);
    }

    private void CoverIfNeeded()
    {
        if (!_cover || _sprite == null || _image == null) return;
        var size = _image.ActualBounds.Size;
        if (size == _coveredFor) return;
        _coveredFor = size;
        var (x, y, w, h) = CoverCrop(_sprite.Width, _sprite.Height, size);
        _image.Renderable = SpriteTextures.Region(new Sprite(_sprite.Texture, _sprite.X + x, _sprite.Y + y, w, h));
    }

    private void Apply()
    {
        if (_image == null) return;
        _coveredFor = default;
        _image.Renderable = _sprite != null ? SpriteTextures.Region(_sprite) : FillWhenEmpty ? RoundFill ? UiTextures.Dot : UiTextures.RoundedPanel(Color.White, radius: 8) : null;
        _image.Color = _color;
        _image.Opacity = _opacity;
    }
}
