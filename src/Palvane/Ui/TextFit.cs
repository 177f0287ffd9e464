using Palvane.Foundation;

namespace Palvane.Ui;

/// <summary>Texts cut to the room they are given, ending in an ellipsis when something had to go.</summary>
public static class TextFit
{
    public const string Ellipsis = "…";

    /// <summary>
    /// <paramref name="text"/> as it wraps at spaces into lines <paramref name="width"/> wide: whole when it takes
    /// <paramref name="lines"/> lines or fewer, else its first lines-1 lines and as much of the rest as fits the last
    /// line with the ellipsis. <paramref name="measure"/> gives a text's width in the same units.
    /// </summary>
    public static string InLines(string text, float width, int lines, Func<string, float> measure)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(measure);
        if (lines < 1) throw new ArgumentOutOfRangeException(nameof(lines), "A text shows at least one line.");
        var words = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var done = new List<string>();
        int i = 0;
        while (i < words.Length && done.Count < lines - 1)
        {
            var line = words[i++];
            // A word wider than a whole line is cut on the last line instead.
            if (measure(line) > width) { i--; break; }
            while (i < words.Length && measure(line + " " + words[i]) <= width) line += " " + words[i++];
            done.Add(line);
        }
        var rest = string.Join(' ', words.Skip(i));
        if (measure(rest) <= width) return text;
        var last = rest;
        // A character at a time as a person sees it: half of a pair or a letter without its accent is no cut.
        while (last.Length > 0 && measure(last.TrimEnd() + Ellipsis) > width) last = last.WithoutLastTextElement();
        done.Add(last.TrimEnd() + Ellipsis);
        return string.Join(' ', done);
    }
}
