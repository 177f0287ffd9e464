/*
 * Converts between encoded image bytes and the in-memory RGBA Image. Decoding leaves the parsing
 * to StbImageSharp and wraps the result; encoding writes the PNG signature, then the IHDR, IDAT
 * and IEND chunks in that order, each through WriteChunk, which adds length and checksum. Only
 * size and pixels are written, so name, filter and wrap do not survive a round trip.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using StbImageSharp;

namespace Palvane.Engine.Graphics;

/// <summary>PNG decoding (through the stb decoder) and a small 8-bit RGBA PNG encoder.</summary>
public static class PngCodec
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];
    private static readonly uint[] CrcTable = BuildCrcTable();

    /// <summary>Decodes image bytes into RGBA; throws <see cref="InvalidDataException"/> when they are no image.</summary>
    public static Image Decode(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.Length == 0) throw new InvalidDataException("Cannot decode an image from no bytes.");
        // Null and empty input are rejected above; whatever the decoder or the Image constructor
        // throws here leaves as InvalidDataException, with the cause kept inside.
        try
        {
            // Asking for four channels whatever the source has gives the width * height * 4 bytes
            // the Image constructor insists on.
            var result = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
            return new Image(result.Width, result.Height, result.Data);
        }
        catch (Exception e) when (e is not InvalidDataException)
        {
            throw new InvalidDataException($"Cannot decode image: {e.Message}", e);
        }
    }

    /// <summary>Encodes an image as an 8-bit RGBA PNG without filtering.</summary>
    public static byte[] Encode(Image image)
    {
        ArgumentNullException.ThrowIfNull(image);
        using var output = new MemoryStream();
        output.Write(Signature);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, image.Width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], image.Height);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // RGBA
        header[10] = 0; // deflate
        header[11] = 0; // adaptive filtering
        header[12] = 0; // no interlace
        WriteChunk(output, "IHDR", header);

        using (var compressed = new MemoryStream())
        {
            // The zlib stream must be disposed before ToArray, since closing it flushes the last
            // block and the trailer; leaveOpen keeps the memory stream readable afterwards.
            using (var zlib = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
            {
                var stride = image.Width * 4;
                var pixels = image.Pixels;
                for (var y = 0; y < image.Height; y++)
                {
                    // Each row carries a filter byte ahead of its pixels, so a 2x2 image
                    // compresses 2 * (1 + 8) = 18 bytes.
                    zlib.WriteByte(0); // filter type None
                    zlib.Write(pixels.Slice(y * stride, stride));
                }
            }
            WriteChunk(output, "IDAT", compressed.ToArray());
        }

        WriteChunk(output, "IEND", ReadOnlySpan<byte>.Empty);
        return output.ToArray();
    }

    private static void WriteChunk(Stream output, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        // The length counts the data alone, not the type or the checksum: 13 for IHDR, 0 for IEND.
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);

        Span<byte> typeBytes = stackalloc byte[4];
        for (var i = 0; i < 4; i++) typeBytes[i] = (byte)type[i];
        output.Write(typeBytes);
        output.Write(data);

        // The checksum runs over type and data as one sequence, so the first result is passed on
        // and inverted only at the end.
        var crc = UpdateCrc(0xFFFFFFFFu, typeBytes);
        crc = UpdateCrc(crc, data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        output.Write(word);
    }

    private static uint UpdateCrc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (var b in data)
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            // Eight shifts, one per bit: 128 becomes 1 after seven, and the eighth makes entry 128
            // equal 0xEDB88320.
            for (var k = 0; k < 8; k++)
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
