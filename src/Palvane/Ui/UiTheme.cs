using Microsoft.Xna.Framework;
using Palvane.Foundation;

namespace Palvane.Ui;

/// <summary>
/// The game's one visual style: colours and text sizes every screen uses. Sizes are for a 720-pixel-high
/// window and grow with <see cref="Scale"/> on larger windows.
/// </summary>
public static class UiTheme
{
    public static readonly Color Success = FromEngine(Consts.COLOR_GREEN);
    public static readonly Color Danger = FromEngine(Consts.COLOR_RED);
    public static readonly Color Info = Hex(0x304DAD);

    /// <summary>Behind every screen.</summary>
    public static readonly Color ScreenBackground = Hex(0x0F1A2E);

    /// <summary>Popups, toasts and cards.</summary>
    public static readonly Color PanelBackground = Hex(0x1C2A47);

    /// <summary>Header strips of panels.</summary>
    public static readonly Color PanelHeader = Hex(0x25375C);

    /// <summary>Thin frame around panels.</summary>
    public static readonly Color PanelBorder = Hex(0x3B5488);

    public static readonly Color Text = Hex(0xF4F6FB);
    public static readonly Color MutedText = Hex(0xA7B3CC);

    /// <summary>Face of a button that cannot be pressed now, whatever its role.</summary>
    public static readonly Color DisabledFill = Hex(0x283349);

    /// <summary>Text of a button that cannot be pressed now.</summary>
    public static readonly Color DisabledText = Hex(0x6E7A93);

    /// <summary>Text of a link button.</summary>
    public static readonly Color LinkText = Hex(0x8FB4FF);

    /// <summary>Dims what lies under a popup.</summary>
    public static readonly Color Dimmer = new(0, 0, 0, 150);

    public const int TitleSize = 26;
    public const int HeadingSize = 34;
    public const int BodySize = 21;
    public const int ButtonSize = 20;
    public const int SmallSize = 16;

    /// <summary>Growth of sizes on windows taller than 720 pixels.</summary>
    public static float Scale { get; set; } = 1f;

    /// <summary>A size in pixels at the current scale.</summary>
    public static int Px(float size) => (int)MathF.Round(size * Scale);

    /// <summary>The opaque tint of a popup button colour; white for values outside the enumeration.</summary>
    public static Color ButtonColor(PopupButtonColor color) => color switch
    {
        PopupButtonColor.Success => Success,
        PopupButtonColor.Danger => Danger,
        PopupButtonColor.Info => Info,
        _ => Color.White,
    };

    /// <summary>The face colour of a button role; a link has no face and takes the link text colour.</summary>
    public static Color RoleColor(ButtonRole role) => role switch
    {
        ButtonRole.Primary => Success,
        ButtonRole.Secondary => Info,
        ButtonRole.Danger => Danger,
        ButtonRole.Back => PanelHeader,
        ButtonRole.Link => LinkText,
        _ => Info,
    };

    /// <summary>The role of a popup button colour.</summary>
    public static ButtonRole RoleOf(PopupButtonColor color) => color switch
    {
        PopupButtonColor.Success => ButtonRole.Primary,
        PopupButtonColor.Danger => ButtonRole.Danger,
        _ => ButtonRole.Secondary,
    };

    /// <summary>Height of a screen's header row (Back, title and subtitle), in design pixels.</summary>
    public const int HeaderHeight = 64;

    /// <summary>Padding around a screen's frame, in design pixels.</summary>
    public const int ScreenPadding = 28;

    /// <summary>A lighter shade for hovered buttons.</summary>
    public static Color Lighter(Color c, float amount = 0.15f) =>
        new((int)(c.R + (255 - c.R) * amount), (int)(c.G + (255 - c.G) * amount), (int)(c.B + (255 - c.B) * amount), c.A);

    /// <summary>A darker shade for pressed buttons.</summary>
    public static Color Darker(Color c, float amount = 0.2f) =>
        new((int)(c.R * (1 - amount)), (int)(c.G * (1 - amount)), (int)(c.B * (1 - amount)), c.A);

    /// <summary>An engine colour as a drawing colour.</summary>
    public static Color FromEngine(Palvane.Engine.Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Color(r, g, b, a);
    }

    private static Color Hex(int rgb) => new((rgb >> 16) & 0xFF, (rgb >> 8) & 0xFF, rgb & 0xFF, 255);
}
