namespace Palvane.Menus.Result;

/// <summary>One line of a finished match's team comparison: its key and each side's value.</summary>
public sealed class GameStatViewModel
{
    /// <summary>The line's key ("Sets", "Attacks", ...), which the comparison's rows are named after.</summary>
    public string Name { get; set; } = "";

    public double HomeTeam { get; set; }

    public double AwayTeam { get; set; }
}
