using System.Globalization;
using System.Text;
using Palvane.Foundation;

namespace Palvane.Data.Entities;

/// <summary>
/// The rules for the names the person gives teams, players and data profiles, the one check every screen and
/// repository that stores such a name applies. A name must be something every screen can show: not empty, not
/// only blanks or invisible characters, no control or text direction characters, no broken character, only
/// characters the game's font draws, and no longer than its screens have room for. Lengths are counted in
/// characters as a person sees them (an accented letter counts once) and, so that a few visible characters
/// cannot hide thousands of stacked marks, in stored units as well. Names are checked and stored composed (NFC):
/// an accent typed apart from its letter joins it.
/// </summary>
public static class NameRules
{
    /// <summary>Longest team name: the longest shipped name is 28.</summary>
    public const int TeamNameMaxLength = 32;

    /// <summary>Characters of a team's short name.</summary>
    public const int TeamCodeLength = 3;

    /// <summary>Longest first name or surname.</summary>
    public const int PlayerNameMaxLength = 24;

    /// <summary>Longest data profile name.</summary>
    public const int DataProfileNameMaxLength = 32;

    /// <summary>Stored units a name may take per character it may have (a letter with an accent that has no composed form takes two).</summary>
    public const int UnitsPerCharacter = 2;

    /// <summary>Accents one letter may carry; more pile up over the line above.</summary>
    public const int MaxMarksPerCharacter = 2;

    /// <summary>Characters named in a refusal for the font; more are summed up.</summary>
    private const int ListedCharacters = 5;

    public const string TeamNameEmptyMessage = "Team name cannot be empty!";
    public const string TeamCodeLengthMessage = "Team short name must have 3 characters!";

    /// <summary>Characters as a person counts them.</summary>
    public static int Length(string? text) => string.IsNullOrEmpty(text) ? 0 : new StringInfo(text).LengthInTextElements;

    /// <summary>The name as it is checked and stored: composed, so an accent typed apart joins its letter. A text with a broken character is given back as it is (it is refused anyway).</summary>
    public static string Normalize(string? text) =>
        string.IsNullOrEmpty(text) ? text ?? "" : HasUnpairedSurrogate(text) ? text : text.Normalize(NormalizationForm.FormC);

    /// <summary>Why a team name is refused, or null when it is fine.</summary>
    public static string? TeamNameProblem(string? name) => Problem("Team name", name, TeamNameMaxLength);

    /// <summary>Why a team's short name is refused, or null when it is fine.</summary>
    public static string? TeamCodeProblem(string? code)
    {
        if (Length(Normalize(code)) != TeamCodeLength) return TeamCodeLengthMessage;
        return Problem("Team short name", code, TeamCodeLength);
    }

    /// <summary>Why a player's first name or surname is refused, or null when it is fine.</summary>
    public static string? PlayerNameProblem(string what, string? name) => Problem(what, name, PlayerNameMaxLength);

    /// <summary>Why a data profile's name is refused, or null when it is fine.</summary>
    public static string? DataProfileNameProblem(string? name) => Problem("Data profile name", name, DataProfileNameMaxLength);

    /// <summary>"12 / 32": what a text field shows under itself.</summary>
    public static string Counter(string? text, int max) => string.Create(CultureInfo.InvariantCulture, $"{Length(text)} / {max}");

    private static string? Problem(string what, string? raw, int max)
    {
        if (string.IsNullOrEmpty(raw)) return $"{what} cannot be empty!";
        // Before anything reads characters: half of a pair is no character at all, and text drawing fails on it.
        if (HasUnpairedSurrogate(raw)) return $"{what} holds a broken character (half of a surrogate pair)!";
        var text = Normalize(raw);
        var runes = text.EnumerateRunes().ToList();
        if (runes.Any(r => Rune.IsControl(r))) return $"{what} cannot contain control characters!";
        if (runes.Any(r => IsDirectionControl(r.Value))) return $"{what} cannot contain text direction controls!";
        if (runes.All(r => Rune.IsWhiteSpace(r) || IsInvisible(r))) return $"{what} cannot be only blanks!";
        if (Length(text) > max) return $"{what} can have at most {max} characters!";
        if (text.Length > max * UnitsPerCharacter) return $"{what} is too long to store: at most {max * UnitsPerCharacter} letters and marks in all!";
        if (MostMarksOnOneCharacter(text) > MaxMarksPerCharacter) return $"{what} can have at most {MaxMarksPerCharacter} accents on one letter!";
        var missing = runes.Where(r => !Rune.IsWhiteSpace(r) && !GameFont.CanDraw(r.Value)).Select(r => r.Value).Distinct().ToList();
        if (missing.Count > 0)
        {
            var listed = string.Join(", ", missing.Take(ListedCharacters).Select(c => string.Create(CultureInfo.InvariantCulture, $"U+{c:X4}")));
            var more = missing.Count > ListedCharacters ? string.Create(CultureInfo.InvariantCulture, $" and {missing.Count - ListedCharacters} more") : "";
            return $"{what} holds characters the game's font cannot draw: {listed}{more}!";
        }
        return null;
    }

    private static bool HasUnpairedSurrogate(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) { i++; continue; }
            if (char.IsSurrogate(text[i])) return true;
        }
        return false;
    }

    // Embeddings, overrides, isolates and the direction marks: each turns the text around it the other way.
    private static bool IsDirectionControl(int c) => c is >= 0x202A and <= 0x202E or >= 0x2066 and <= 0x2069 or 0x200E or 0x200F or 0x061C;

    // Format characters and the rest of what draws as nothing (fillers, joiners, variation selectors, tags).
    private static bool IsInvisible(Rune r) =>
        Rune.GetUnicodeCategory(r) == UnicodeCategory.Format
        || r.Value is 0x00AD or 0x034F or 0x115F or 0x1160 or 0x17B4 or 0x17B5 or >= 0x180B and <= 0x180F or >= 0x200B and <= 0x200F
            or >= 0x2060 and <= 0x206F or 0x2800 or 0x3164 or >= 0xFE00 and <= 0xFE0F or 0xFEFF or 0xFFA0 or >= 0xFFF0 and <= 0xFFF8
            or >= 0x1BCA0 and <= 0x1BCA3 or >= 0x1D173 and <= 0x1D17A or >= 0xE0000 and <= 0xE0FFF;

    private static int MostMarksOnOneCharacter(string text)
    {
        int most = 0;
        var elements = StringInfo.GetTextElementEnumerator(text);
        while (elements.MoveNext())
        {
            int marks = elements.GetTextElement().EnumerateRunes().Count(r => Rune.GetUnicodeCategory(r)
                is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark);
            most = Math.Max(most, marks);
        }
        return most;
    }
}
