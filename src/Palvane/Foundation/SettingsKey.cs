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
    /// <summary>Stores the key and default, and writes the default when the store has no entry under the key.</summary>
    public SettingsKey(string key, T defaultValue)
    {
        if (string.IsNullOrEmpty(key)) throw new ArgumentException("A settings key needs a text.", nameof(key));
        Key = key;
        DefaultValue = defaultValue;
        WriteDefaultIfMissing();
    }

    public string Key { get; }

    /// <summary>The value read when the store has no entry.</summary>
    public T DefaultValue { get; }

    private static SettingsStore Store => SettingsStore.Default;

    /// <summary>The stored value, or the default.</summary>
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
        return (T)v!;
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
