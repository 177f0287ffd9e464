/*
 * Checks the two name tables of Names with one theory, fed by Tables: exact size, leading name,
 * allowed letters and no repeats.
 */
using Palvane.Match.Flow;

namespace Palvane.Tests.Match.Flow;

public class NamesTests
{
    public static TheoryData<string, IReadOnlyList<string>, int, string> Tables => new()
    {
        { "first names", Names.Firstnames, 599, "James" },
        { "family names", Names.Surnames, 752, "Smith" },
    };

    [Theory]
    [MemberData(nameof(Tables))]
    public void Table_has_its_size_most_common_first_and_no_name_twice(string table, IReadOnlyList<string> names, int size, string first)
    {
        Assert.Equal(size, names.Count);
        Assert.Equal(first, names[0]);
        Assert.All(names, n => Assert.Matches(@"^[A-Z][A-Za-z']+$", n));
        // Case is ignored, so two spellings such as Dean and DeAn would count as a repeat.
        var twice = names.GroupBy(n => n, StringComparer.OrdinalIgnoreCase).Where(g => g.Count() > 1).Select(g => g.Key);
        Assert.True(!twice.Any(), $"{table} repeat: {string.Join(", ", twice)}");
    }
}
