namespace Palvane.Engine.Graphics;

/// <summary>How a renderer samples an image between pixels.</summary>
public enum ImageFilter
{
    Bilinear = 0,
    Point = 1,
}

/// <summary>How a renderer samples an image outside its edges.</summary>
public enum ImageWrap
{
    Repeat = 0,
    Clamp = 1,
}

/// <summary>
/// An RGBA image held in memory, 8 bits a channel, row 0 at the top. The renderer turns it into a
/// texture and uploads it again whenever <see cref="Version"/> changes.
/// </summary>
public sealed class Image
{
    private readonly byte[] _pixels;

    /// <summary>A transparent image of the given size.</summary>
    public Image(int width, int height)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"Cannot create an image of {width}x{height}; both sides must be above 0.");
        Width = width;
        Height = height;
        _pixels = new byte[checked(width * height * 4)];
    }

    /// <summary>An image over existing RGBA bytes (taken, not copied).</summary>
    public Image(int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"Cannot create an image of {width}x{height}; both sides must be above 0.");
        ArgumentNullException.ThrowIfNull(rgba);
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"An image of {width}x{height} needs {width * height * 4} bytes, got {rgba.Length}.", nameof(rgba));
        Width = width;
        Height = height;
        _pixels = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>A name for caches and logs.</summary>
    public string Name { get; set; } = "";

    public ImageFilter Filter { get; set; } = ImageFilter.Bilinear;

    public ImageWrap Wrap { get; set; } = ImageWrap.Repeat;

    /// <summary>Raised by <see cref="Apply"/>; a renderer re-uploads when it differs from what it holds.</summary>
    public int Version { get; private set; }

    /// <summary>The raw RGBA bytes, row by row from the top.</summary>
    public Span<byte> Pixels => _pixels;

    /// <summary>The pixel at column x, row y (row 0 at the top).</summary>
    public Color GetPixel(int x, int y)
    {
        var i = Index(x, y);
        return Color.FromBytes(_pixels[i], _pixels[i + 1], _pixels[i + 2], _pixels[i + 3]);
    }

    /// <summary>Writes a pixel; channels outside 0..1 are clamped.</summary>
    public void SetPixel(int x, int y, Color color)
    {
        var i = Index(x, y);
        var (r, g, b, a) = color.ToBytes();
        _pixels[i] = r;
        _pixels[i + 1] = g;
        _pixels[i + 2] = b;
        _pixels[i + 3] = a;
    }

    /// <summary>Fills every pixel with one colour.</summary>
    public void Fill(Color color)
    {
        var (r, g, b, a) = color.ToBytes();
        for (var i = 0; i < _pixels.Length; i += 4)
        {
            _pixels[i] = r;
            _pixels[i + 1] = g;
            _pixels[i + 2] = b;
            _pixels[i + 3] = a;
        }
    }

    /// <summary>Marks the pixels as changed, so the renderer uploads them again.</summary>
    public void Apply() => Version++;

    /// <summary>A copy with its own pixels.</summary>
    public Image Clone() => new(Width, Height, (byte[])_pixels.Clone())
    {
        Name = Name,
        Filter = Filter,
        Wrap = Wrap,
    };

    /// <summary>Decodes a PNG (or any format the decoder knows) into RGBA.</summary>
    public static Image FromPng(byte[] data) => PngCodec.Decode(data);

    /// <summary>Decodes an image from a stream.</summary>
    public static Image FromStream(Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        using var buffer = new MemoryStream();
        stream.CopyTo(buffer);
        return PngCodec.Decode(buffer.ToArray());
    }

    /// <summary>Encodes the image as PNG (8-bit RGBA).</summary>
    public byte[] EncodeToPng() => PngCodec.Encode(this);

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) lies outside the {Width}x{Height} image.");
        return (y * Width + x) * 4;
    }
}
