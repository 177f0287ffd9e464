/*
 * Turns the numeric look values of a player into fixed colours. Each nested enum has its own
 * lookup method, which picks a red, green and blue triple by switch and builds the Color through
 * the shared Rgb helper. The lookups keep no state, and a number outside the enum throws instead
 * of falling back to a default colour.
 */
using Palvane.Engine;

namespace Palvane.Data.Enums;

/// <summary>The looks of a player and their colours.</summary>
public static class PlayerEnums
{
    /// <summary>
    /// A member added here also needs an arm in GetSkinColor, or its lookup throws.
    /// </summary>
    public enum PlayerSkin
    {
        White = 0,
        Yellow = 1,
        Latino = 2,
        Brown = 3,
        Black = 4,
        Red = 5,
    }

    /// <summary>
    /// Not interchangeable with EyesColor by number: 2 is Blonde here but Blue there.
    /// </summary>
    public enum HairColor
    {
        Black = 0,
        Brown = 1,
        Blonde = 2,
        Red = 3,
        White = 4,
    }

    public enum EyesColor
    {
        Black = 0,
        Brown = 1,
        Blue = 2,
        Green = 3,
        Purple = 4,
    }

    /// <summary>The opaque skin colour of a look value.</summary>
    public static Color GetSkinColor(PlayerSkin skin) => skin switch
    {
        PlayerSkin.White => Rgb(0xFF, 0xD1, 0xA3),
        PlayerSkin.Yellow => Rgb(0xFC, 0xE2, 0xA7),
        PlayerSkin.Latino => Rgb(0xD8, 0xAA, 0x3B),
        PlayerSkin.Brown => Rgb(0x87, 0x59, 0x3A),
        PlayerSkin.Black => Rgb(0x5E, 0x51, 0x40),
        PlayerSkin.Red => Rgb(0x7C, 0x5A, 0x5B),
        _ => throw new ArgumentOutOfRangeException(nameof(skin), skin, "Skin color unknown."),
    };

    /// <summary>The opaque hair colour of a look value.</summary>
    public static Color GetHairColor(HairColor hairColor) => hairColor switch
    {
        HairColor.Black => Rgb(0x37, 0x2D, 0x28),
        HairColor.Brown => Rgb(0x61, 0x20, 0x0E),
        HairColor.Blonde => Rgb(0xF0, 0xDC, 0x83),
        HairColor.Red => Rgb(0xBE, 0x51, 0x32),
        HairColor.White => Rgb(0xFF, 0xF1, 0xD4),
        _ => throw new ArgumentOutOfRangeException(nameof(hairColor), hairColor, "Hair color unknown."),
    };

    /// <summary>The opaque eye colour of a look value.</summary>
    public static Color GetEyesColor(EyesColor eyesColor) => eyesColor switch
    {
        EyesColor.Black => Rgb(0x41, 0x41, 0x32),
        EyesColor.Brown => Rgb(0x6B, 0x4B, 0x33),
        EyesColor.Blue => Rgb(0x79, 0x9B, 0xB6),
        EyesColor.Green => Rgb(0x2A, 0x4B, 0x16),
        EyesColor.Purple => Rgb(0x38, 0x27, 0x5D),
        _ => throw new ArgumentOutOfRangeException(nameof(eyesColor), eyesColor, "Eyes color unknown."),
    };

    /// <summary>
    /// Byte parameters keep each channel within 0 to 255, so a larger constant does not compile.
    /// </summary>
    private static Color Rgb(byte r, byte g, byte b) => Color.FromBytes(r, g, b);
}
