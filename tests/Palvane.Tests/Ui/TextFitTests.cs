using Palvane.Ui;

namespace Palvane.Tests.Ui;

public class TextFitTests
{
    [Theory]
    [InlineData("Harbour City", 2, "Harbour City")]
    [InlineData("Czarni Wąwolnica Górna", 2, "Czarni Wąwolnica…")]
    [InlineData("Czarni Wąwolnica Górna", 3, "Czarni Wąwolnica Górna")]
    [InlineData("Czarni Wąwolnica", 1, "Czarni Wą…")]
    [InlineData("Supercalifragilistic", 2, "Supercali…")]
    [InlineData("", 2, "")]
    public void A_text_keeps_to_its_lines_and_ends_in_an_ellipsis_when_cut(string text, int lines, string shown)
    {
        // Ten characters to a line of a font whose every character is as wide.
        Assert.Equal(shown, TextFit.InLines(text, 100, lines, s => s.Length * 10f));
    }

    [Theory]
    [InlineData("Ab\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600", 100, "Ab\U0001F600\U0001F600\U0001F600…")]
    [InlineData("Jose\u0301 Jose\u0301 Jose\u0301", 110, "Jose\u0301 Jos…")]
    public void A_cut_falls_between_whole_characters(string text, float width, string shown)
    {
        // As wide as the text's stored units: an emoji takes two, a letter and its accent typed apart two.
        Assert.Equal(shown, TextFit.InLines(text, width, 1, s => s.Length * 10f));
    }
}
