using Palvane.Menus.Editor;

namespace Palvane.Tests.Menus.Editor;

public class EditorWidgetsTests
{
    public static TheoryData<string, string, int, string?> Edits => new()
    {
        { "CW", "CWG", 3, "CWG" },
        // A full field refuses a further letter, wherever it goes.
        { "CWG", "cCWG", 3, null },
        { "CWG", "CWGc", 3, null },
        { "CWG", "CcWG", 3, null },
        // Typing over a selection in a full field replaces it.
        { "CWG", "CWx", 3, "CWx" },
        // A paste takes only what still fits, in its place.
        { "ab", "abcdef", 4, "abcd" },
        { "ab", "xyzab", 4, "xyab" },
        // Letters are counted as seen: an accent, a combining mark and a surrogate pair count once, never split.
        { "Gór", "Górą", 4, "Górą" },
        { "abc", "abce\u0301f", 4, "abce\u0301" },
        { "ab", "ab😀😀", 3, "ab😀" },
        // A text longer than the limit (set from the data) may still be shortened, never lengthened.
        { "abcdef", "abcde", 4, "abcde" },
        { "abcdef", "abcdefg", 4, null },
    };

    [Theory]
    [MemberData(nameof(Edits))]
    public void An_edit_of_a_limited_field_keeps_what_stands_and_takes_what_fits(string before, string after, int max, string? kept) =>
        Assert.Equal(kept, EditorWidgets.LimitedEdit(before, after, max));
}
