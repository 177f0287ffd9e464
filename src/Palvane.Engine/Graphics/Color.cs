using System.Globalization;

namespace Palvane.Engine.Graphics;

/// <summary>
/// A colour with float channels, nominally 0 to 1. Channels are not clamped, so colour maths
/// may leave the range; the renderer clamps when it draws.
/// </summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1f, 1f, 1f);
    public static readonly Color Black = new(0f, 0f, 0f);
    public static readonly Color Red = new(1f, 0f, 0f);
    public static readonly Color Clear = new(0f, 0f, 0f, 0f);

    /// <summary>A colour from 0-255 channels.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) =>
        new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (the leading "#" may be left out).</summary>
    public static bool TryParseHtml(string? text, out Color color)
    {
        color = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        var hex = text.Trim();
        if (hex.StartsWith('#')) hex = hex[1..];
        if (hex.Length != 6 && hex.Length != 8) return false;
        if (!uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var value)) return false;
        if (hex.Length == 6) value = (value << 8) | 0xFF;
        color = FromBytes((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value);
        return true;
    }

    /// <summary>Parses an HTML colour text; throws <see cref="FormatException"/> naming the text when it is not one.</summary>
    public static Color ParseHtml(string text) =>
        TryParseHtml(text, out var color) ? color : throw new FormatException($"'{text}' is not an HTML colour (#RRGGBB or #RRGGBBAA).");

    /// <summary>The colour as "#RRGGBB", or "#RRGGBBAA" when it is not opaque.</summary>
    public string ToHtml()
    {
        var (r, g, b, a) = ToBytes();
        return a == 255 ? $"#{r:X2}{g:X2}{b:X2}" : $"#{r:X2}{g:X2}{b:X2}{a:X2}";
    }

    /// <summary>The channels as clamped 0-255 bytes.</summary>
    public (byte R, byte G, byte B, byte A) ToBytes() => (ToByte(R), ToByte(G), ToByte(B), ToByte(A));

    private static byte ToByte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
}
