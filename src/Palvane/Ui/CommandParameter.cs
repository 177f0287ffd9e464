namespace Palvane.Ui;

/// <summary>A named command raised by one list row: what was asked for and by which row.</summary>
public sealed class CommandParameter
{
    /// <summary>The command's name, chosen by the row template.</summary>
    public string CommandName { get; init; } = "";

    /// <summary>The row that raised it.</summary>
    public ListItemViewModel? Item { get; init; }
}
