/*
 * Pins the refusal messages of NameRules for player, team, team code and data profile names, and
 * the composed form that Normalize returns. The Surnames table feeds one theory through
 * PlayerNameProblem, while the other kinds of name are checked directly. The last theory covers
 * Player.GetFullName and WithoutLastTextElement, which must cut between whole visible characters
 * and not between chars.
 */
using Palvane.Data.Entities;
using Palvane.Foundation;

namespace Palvane.Tests.Data.Entities;

/// <summary>The names the person may give: what is refused and why, and what is stored.</summary>
public class NameRulesTests
{
    /// <summary>
    /// One visible letter made of 10,000 chars: it passes a limit on letters, so only the limit on
    /// the total length can stop it.
    /// </summary>
    private static readonly string ManyAccents = "A" + new string('\u0301', 9_999);

    /// <summary>Surnames (at most 24 characters) as typed, and the refusal each gets; null: stored.</summary>
    public static TheoryData<string, string, string?> Surnames => new()
    {
        { "empty", "", "Surname cannot be empty!" },
        { "spaces", "   ", "Surname cannot be only blanks!" },
        { "no-break spaces", "\u00A0\u00A0", "Surname cannot be only blanks!" },
        { "zero-width spaces", "\u200B\u200B\u200B", "Surname cannot be only blanks!" },
        { "byte-order mark", "\uFEFF", "Surname cannot be only blanks!" },
        { "soft hyphen and word joiner", "\u00AD\u2060", "Surname cannot be only blanks!" },
        { "filler letter", "\u3164", "Surname cannot be only blanks!" },
        { "right-to-left override alone", "\u202E", "Surname cannot contain text direction controls!" },
        { "override inside a name", "Kowal\u202Eiks", "Surname cannot contain text direction controls!" },
        { "right-to-left isolate", "\u2067Kowal\u2069", "Surname cannot contain text direction controls!" },
        { "NUL", "Ko\0wal", "Surname cannot contain control characters!" },
        { "tab and newline", "Ko\twal\n", "Surname cannot contain control characters!" },
        { "lone high surrogate", "Kowal\uD83D", "Surname holds a broken character (half of a surrogate pair)!" },
        { "lone low surrogate", "\uDE00Kowal", "Surname holds a broken character (half of a surrogate pair)!" },
        { "emoji first", "\U0001F600Jan", "Surname holds characters the game's font cannot draw: U+1F600!" },
        { "snowman", "Kowal \u2603", "Surname holds characters the game's font cannot draw: U+2603!" },
        { "six letters of a script without glyphs", "中文日本語한", "Surname holds characters the game's font cannot draw: U+4E2D, U+6587, U+65E5, U+672C, U+8A9E and 1 more!" },
        { "a letter under 9,999 accents", ManyAccents, "Surname is too long to store: at most 48 letters and marks in all!" },
        { "17 letters under two accents each", string.Concat(Enumerable.Repeat("q\u0303\u0304", 17)), "Surname is too long to store: at most 48 letters and marks in all!" },
        { "three accents on one letter", "Jq\u0303\u0304\u0306", "Surname can have at most 2 accents on one letter!" },
        { "25 letters", new string('a', 25), "Surname can have at most 24 characters!" },
        { "10,000 letters", new string('a', 10_000), "Surname can have at most 24 characters!" },
        { "24 letters", new string('a', 24), null },
        { "Polish", "Wierzchosławski-Brzęczy", null },
        { "Nordic and Turkish", "Ægir Øyvind Çağlar Şükrü", null },
        { "Greek", "Ζαχαρίας", null },
        { "Cyrillic", "Дмитриевич", null },
        { "quotes and SQL", "O'Neil\"; DROP --", null },
        { "accent typed apart", "Jose\u0301", null },
        { "letter with two accents of its own", "Jq\u0303\u0304", null },
    };

    /// <summary>
    /// Several rows break more than one rule and so fix which reason wins. The letter under 9,999
    /// accents is reported as too long, not as having too many accents, and 10,000 plain letters
    /// get the 24-character message, not the one about 48. Seventeen letters with two accents each
    /// stay under 24 letters but make 17 * 3 = 51 marks, over 48.
    /// </summary>
    [Theory]
    // Not enumerated at discovery: a lone surrogate would not survive being written out and read back.
    [MemberData(nameof(Surnames), DisableDiscoveryEnumeration = true)]
    public void A_name_is_refused_with_the_reason_or_passes(string what, string name, string? refusal)
    {
        Assert.True(refusal == NameRules.PlayerNameProblem("Surname", name), $"{what}: '{NameRules.PlayerNameProblem("Surname", name)}'");
    }

    [Fact]
    public void Names_are_checked_and_stored_composed_and_every_kind_of_name_has_its_own_limit()
    {
        // The e and its separate accent become one char, so five chars turn into four.
        Assert.Equal("José", NameRules.Normalize("Jose\u0301"));
        Assert.Equal(4, NameRules.Normalize("Jose\u0301").Length);
        // Half of a surrogate pair cannot be composed. Normalize returns the text unchanged
        // instead of throwing, so the name check can still refuse it with its own message.
        Assert.Equal("Kowal\uD83D", NameRules.Normalize("Kowal\uD83D"));

        // 32 is the last accepted length and 33 the first refused. The total limit is twice the
        // letter limit, 64 for 32, as it is 48 for 24 with surnames.
        Assert.Null(NameRules.TeamNameProblem(new string('a', 32)));
        Assert.Equal("Team name can have at most 32 characters!", NameRules.TeamNameProblem(new string('a', 33)));
        Assert.Equal("Team name is too long to store: at most 64 letters and marks in all!", NameRules.TeamNameProblem(ManyAccents));
        // Null gets the same message as an empty name, not an exception.
        Assert.Equal(NameRules.TeamNameEmptyMessage, NameRules.TeamNameProblem(null));
        // Four chars that compose to three letters, so the code passes.
        Assert.Null(NameRules.TeamCodeProblem("ŁO\u0301Z"));
        // The range drops the B and leaves one letter under three accents: four chars, but a
        // single letter, so the code is refused for its length.
        Assert.Equal(NameRules.TeamCodeLengthMessage, NameRules.TeamCodeProblem("A\u0301\u0301\u0301B"[..4]));
        // Both this text and the next are three chars long, yet the reason given is the content,
        // not the length.
        Assert.Equal("Team short name cannot contain text direction controls!", NameRules.TeamCodeProblem("\u202EAB"));
        Assert.Equal("Team short name cannot be only blanks!", NameRules.TeamCodeProblem("\u200B\u200B\u200B"));
        Assert.Null(NameRules.DataProfileNameProblem("Custom"));
        Assert.Equal("Data profile name cannot be only blanks!", NameRules.DataProfileNameProblem(" \uFEFF "));
    }

    /// <summary>
    /// An emoji is two chars and an accent typed apart is a char of its own, so taking name[0] or
    /// dropping the last char would leave half a character. In the third row the final o goes
    /// together with its accent, leaving the accented E and "mil". An empty name gives the surname
    /// without a dot or space, and shortening it gives an empty text.
    /// </summary>
    [Theory]
    [InlineData("Jan", "J. Kowal", "Ja")]
    [InlineData("\U0001F600Jan\U0001F600", "\U0001F600. Kowal", "\U0001F600Jan")]
    [InlineData("E\u0301milo\u0301", "E\u0301. Kowal", "E\u0301mil")]
    [InlineData("", "Kowal", "")]
    public void Initials_and_shortened_texts_keep_whole_characters(string name, string shortName, string withoutLast)
    {
        Assert.Equal(shortName, new Player { Name = name, Surname = "Kowal" }.GetFullName(true));
        Assert.Equal(withoutLast, name.WithoutLastTextElement());
    }
}
