namespace Palvane.Ui.Binding;

/// <summary>Named value converters that bindings refer to by name ("spriteConverter").</summary>
public static class ValueConverters
{
    private static readonly Dictionary<string, IValueConverter> Registry = new(StringComparer.Ordinal);

    /// <summary>Registers a converter under a name; a later registration under the same name replaces it.</summary>
    public static void Register(string name, IValueConverter converter)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("Cannot register a value converter without a name.", nameof(name));
        Registry[name] = converter ?? throw new ArgumentNullException(nameof(converter));
    }

    /// <summary>The converter registered under the name.</summary>
    public static IValueConverter Get(string name) =>
        Registry.TryGetValue(name, out var c) ? c
            : throw new KeyNotFoundException($"No value converter is registered under '{name}'.");

    /// <summary>True when a converter is registered under the name.</summary>
    public static bool Contains(string name) => Registry.ContainsKey(name);
}
