namespace Palvane.Ui;

/// <summary>One dropdown entry: the text shown and the value behind it.</summary>
public sealed class Option
{
    /// <summary>An empty entry (filled through the properties).</summary>
    public Option() { }

    /// <summary>An entry showing <paramref name="text"/> for <paramref name="value"/>.</summary>
    public Option(string text, object value) { Text = text; Value = value; }

    /// <summary>The text shown in the dropdown.</summary>
    public string Text { get; set; } = "";

    /// <summary>The value behind the text (an id or an enumeration value).</summary>
    public object? Value { get; set; }

    public override string ToString() => Text;
}
