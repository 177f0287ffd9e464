using Palvane.Engine.Storage;

namespace Palvane.Foundation;

/// <summary>Common face of the typed settings keys, so the table can be walked.</summary>
public interface ISettingsKey
{
    /// <summary>The text the value is stored under.</summary>
    string Key { get; }

    /// <summary>Writes the default when the store has no entry yet.</summary>
    void WriteDefaultIfMissing();
}

/// <summary>
/// One typed entry of the settings store (T is string, float, int or bool; bools are stored as 1 or 0).
/// Reads the store on every call and writes through at once. Any other T reads as its zero value and writes nothing.
/// </summary>
public sealed class SettingsKey<T> : ISettingsKey
{
    private readonly Func<T, T>? _limit;
    private bool _limitReported;

    /// <summary>
    /// Stores the key and default, and writes the default when the store has no entry under the key.
    /// <paramref name="limit"/> turns a stored value into one its users accept (clamped, or the default in its place).
    /// </summary>
    public SettingsKey(string key, T defaultValue, Func<T, T>? limit = null)
    {
        if (string.IsNullOrEmpty(key)) throw new ArgumentException("A settings key needs a text.", nameof(key));
        Key = key;
        DefaultValue = defaultValue;
        _limit = limit;
        WriteDefaultIfMissing();
    }

    public string Key { get; }

    /// <summary>The value read when the store has no entry.</summary>
    public T DefaultValue { get; }

    private static SettingsStore Store => SettingsStore.Default;

    /// <summary>The stored value within the key's limits, or the default.</summary>
    public T GetValue()
    {
        object? v = DefaultValue switch
        {
            _ when typeof(T) == typeof(string) => Store.GetString(Key, (DefaultValue as string) ?? ""),
            _ when typeof(T) == typeof(float) => Store.GetFloat(Key, (float)(object)DefaultValue!),
            _ when typeof(T) == typeof(int) => Store.GetInt(Key, (int)(object)DefaultValue!),
            _ when typeof(T) == typeof(bool) => Store.GetInt(Key, (bool)(object)DefaultValue! ? 1 : 0) > 0,
            _ => default(T),
        };
        var value = (T)v!;
        if (_limit == null) return value;
        var limited = _limit(value);
        if (!EqualityComparer<T>.Default.Equals(limited, value) && !_limitReported)
        {
            // Once a run: the file keeps what was written by hand, the game goes on with what it can use.
            _limitReported = true;
            Palvane.Engine.Log.Warning($"Setting {Key} holds a value out of its range ({Excerpt(value)}); {Excerpt(limited)} is used.");
        }
        return limited;
    }

    private static string Excerpt(T value)
    {
        var text = value?.ToString() ?? "";
        return text.Length <= 40 ? text : $"a text of {text.Length} characters";
    }

    /// <summary>Writes the value now. A null text writes nothing (an empty text is stored).</summary>
    public void SetValue(T value)
    {
        switch (value)
        {
            case string s: Store.SetString(Key, s); break;
            case float f: Store.SetFloat(Key, f); break;
            case int i: Store.SetInt(Key, i); break;
            case bool b: Store.SetInt(Key, b ? 1 : 0); break;
        }
    }

    /// <summary>Writes the default.</summary>
    public void ResetValue() => SetValue(DefaultValue);

    public void WriteDefaultIfMissing()
    {
        if (!Store.HasKey(Key)) SetValue(DefaultValue);
    }

    public override string ToString() => $"{Key} = {GetValue()}";
}
