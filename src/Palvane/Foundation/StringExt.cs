using System.Globalization;
using System.Text.Json;

namespace Palvane.Foundation;

/// <summary>Text helpers.</summary>
public static class StringExt
{
    private static readonly JsonSerializerOptions JsonOptions = new() { IncludeFields = true };

    /// <summary>The text is empty or absent.</summary>
    public static bool IsEmpty(this string? text) => string.IsNullOrEmpty(text);

    /// <summary>The text holds at least one character.</summary>
    public static bool IsNotEmpty(this string? text) => !string.IsNullOrEmpty(text);

    /// <summary>The first character as a person sees it (a letter with its accents, an emoji), or "" for none.</summary>
    public static string FirstTextElement(this string? text) =>
        string.IsNullOrEmpty(text) ? "" : text[..StringInfo.GetNextTextElementLength(text)];

    /// <summary>The text without its last character as a person sees it, so no letter loses half of itself.</summary>
    public static string WithoutLastTextElement(this string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.Length == 0) return text;
        var starts = StringInfo.ParseCombiningCharacters(text);
        return text[..starts[^1]];
    }

    /// <summary>
    /// Parses JSON into a new T; empty text reads as "{}". A parse error is reported and gives a
    /// default T, so bad stored or downloaded text never reaches the caller as an exception.
    /// </summary>
    public static T ToObject<T>(this string? json) where T : new()
    {
        try
        {
            return JsonSerializer.Deserialize<T>(json.IsEmpty() ? "{}" : json!, JsonOptions) ?? new T();
        }
        catch (Exception e)
        {
            e.Log();
            return new T();
        }
    }
}
