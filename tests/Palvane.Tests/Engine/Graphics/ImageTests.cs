/*
 * Checks that an image survives PNG encoding and decoding unchanged, and that broken data, bad
 * sizes and coordinates outside the image raise exceptions.
 */
using Palvane.Engine;
using Palvane.Engine.Graphics;

namespace Palvane.Tests.Engine.Graphics;

public class ImageTests
{
    [Fact]
    public void Png_round_trip_keeps_every_pixel()
    {
        // Unequal sides expose swapped width and height.
        var image = new Image(3, 2);
        image.SetPixel(0, 0, Color.Red);
        // A partly transparent pixel shows whether color and alpha are both kept as they are,
        // without one being multiplied into the other.
        image.SetPixel(2, 1, new Color(0f, 0.5f, 1f, 0.25f));
        image.SetPixel(1, 0, Color.FromBytes(163, 203, 56));

        var decoded = Image.FromPng(image.EncodeToPng());

        Assert.Equal((3, 2), (decoded.Width, decoded.Height));
        Assert.Equal(image.Pixels.ToArray(), decoded.Pixels.ToArray());
    }

    [Fact]
    public void Broken_bytes_fail_with_invalid_data()
    {
        // Four bytes are shorter than the PNG signature, and the empty array has nothing to read;
        // both must give the same exception type.
        Assert.Throws<InvalidDataException>(() => Image.FromPng([1, 2, 3, 4]));
        Assert.Throws<InvalidDataException>(() => Image.FromPng([]));
    }

    [Fact]
    public void Pixels_outside_the_image_are_refused()
    {
        var image = new Image(2, 2);
        // Valid coordinates run from 0 to size minus 1, so x = 2 is the first one refused at width
        // 2.
        Assert.Throws<ArgumentOutOfRangeException>(() => image.GetPixel(2, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => image.SetPixel(0, -1, Color.White));
        Assert.Throws<ArgumentOutOfRangeException>(() => new Image(0, 4));
    }
}
