using Palvane.Engine.Graphics;
using Palvane.Ui.Binding;

namespace Palvane.Ui;

/// <summary>Turns an image name into the sprite of that name, "unknown" when none matches.</summary>
public sealed class SpriteConverter : IValueConverter
{
    /// <summary>Name under which views register it.</summary>
    public const string Name = "spriteConverter";

    private const string Unknown = "unknown";
    private readonly List<Sprite> _sprites;

    public SpriteConverter(IEnumerable<Sprite> sprites) => _sprites = sprites?.ToList() ?? throw new ArgumentNullException(nameof(sprites));

    /// <summary>The sprite named after the value's text; "unknown" for none, empty or unmatched; null without "unknown".</summary>
    public object? Convert(object? value)
    {
        var text = value?.ToString() ?? "";
        if (text.Length > 0)
        {
            var match = _sprites.FirstOrDefault(s => s.Name == text);
            if (match != null) return match;
        }
        return _sprites.FirstOrDefault(s => s.Name == Unknown);
    }

    /// <summary>The sprite's name, or the empty text when the value is no sprite.</summary>
    public object? ConvertBack(object? value) => value is Sprite s ? s.Name : "";
}
