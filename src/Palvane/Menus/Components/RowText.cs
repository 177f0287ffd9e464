using Microsoft.Xna.Framework;

namespace Palvane.Menus.Components;

/// <summary>Text marks shared by the career's rows and bracket boxes.</summary>
internal static class RowText
{
    /// <summary>The text, underlined through the label's rich-text commands when asked; a slash in a name is kept as it is.</summary>
    public static string Underlined(string text, bool underlined) =>
        underlined ? "/tu" + Escape(text) + "/td" : Escape(text);

    // A slash starts a rich-text command; doubled it prints itself.
    private static string Escape(string text) => text.Replace("/", "//", StringComparison.Ordinal);
}

/// <summary>The colours the career screens mark the person's team with.</summary>
public static class HubColors
{
    /// <summary>The person's team (and the places that go through in a table).</summary>
    public static readonly Color PlayerTeam = new(0xFF, 0xC3, 0x12);
}
