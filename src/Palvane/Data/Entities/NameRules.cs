using System.Globalization;

namespace Palvane.Data.Entities;

/// <summary>
/// The rules for the names of teams and players edited by the person. A name must be something every screen can
/// show: not empty, not only blanks, no control characters, and no longer than its screens have room for. Lengths are counted in
/// characters as a person sees them (an accented letter or an emoji counts once).
/// </summary>
public static class NameRules
{
    /// <summary>Longest team name: the longest shipped name is 28.</summary>
    public const int TeamNameMaxLength = 32;

    /// <summary>Characters of a team's short name.</summary>
    public const int TeamCodeLength = 3;

    /// <summary>Longest first name or surname.</summary>
    public const int PlayerNameMaxLength = 24;

    public const string TeamNameEmptyMessage = "Team name cannot be empty!";
    public const string TeamCodeLengthMessage = "Team short name must have 3 characters!";

    /// <summary>Characters as a person counts them.</summary>
    public static int Length(string? text) => string.IsNullOrEmpty(text) ? 0 : new StringInfo(text).LengthInTextElements;

    /// <summary>Why a team name is refused, or null when it is fine.</summary>
    public static string? TeamNameProblem(string? name) =>
        string.IsNullOrEmpty(name) ? TeamNameEmptyMessage : NameProblem("Team name", name, TeamNameMaxLength);

    /// <summary>Why a team's short name is refused, or null when it is fine.</summary>
    public static string? TeamCodeProblem(string? code)
    {
        if (Length(code) != TeamCodeLength) return TeamCodeLengthMessage;
        return NameProblem("Team short name", code!, TeamCodeLength);
    }

    /// <summary>Why a player's first name or surname is refused, or null when it is fine.</summary>
    public static string? PlayerNameProblem(string what, string? name) =>
        string.IsNullOrEmpty(name) ? $"{what} cannot be empty!" : NameProblem(what, name, PlayerNameMaxLength);

    /// <summary>"12 / 32": what a text field shows under itself.</summary>
    public static string Counter(string? text, int max) => string.Create(CultureInfo.InvariantCulture, $"{Length(text)} / {max}");

    private static string? NameProblem(string what, string text, int max)
    {
        if (string.IsNullOrWhiteSpace(text)) return $"{what} cannot be only blanks!";
        if (text.Any(char.IsControl)) return $"{what} cannot contain control characters!";
        if (Length(text) > max) return $"{what} can have at most {max} characters!";
        return null;
    }
}
