using StbImageSharp;
using Image = Palvane.Engine.Graphics.Image;

namespace Palvane.Services.ImageCache;

/// <summary>Turns downloaded or cached bytes into a picture, refusing what is no picture or far too large.</summary>
public static class ImageBytes
{
    /// <summary>Largest side of a picture the game accepts, in pixels.</summary>
    public const int MaxSide = 4096;

    /// <summary>Decodes PNG, JPEG, BMP or GIF bytes; throws <see cref="InvalidDataException"/> for anything else.</summary>
    public static Image Decode(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        ImageInfo? info;
        using (var probe = new MemoryStream(data, writable: false)) info = ImageInfo.FromStream(probe);
        if (info is not { } i) throw new InvalidDataException("The bytes are no picture.");
        // Checked before decoding, so a small file cannot unpack into gigabytes.
        if (i.Width <= 0 || i.Height <= 0 || i.Width > MaxSide || i.Height > MaxSide)
            throw new InvalidDataException($"A picture of {i.Width}x{i.Height} pixels is refused (at most {MaxSide} a side).");
        return Image.FromPng(data);
    }
}
