using Myra.Graphics2D.UI;
using Palvane.Ui.Binding;

namespace Palvane.Ui;

/// <summary>The match settings' three dropdown rows ("Points per set", "Sets to win", "CPU level"), filled and bound to an <see cref="IMatchSettings"/>.</summary>
public sealed class MatchSettingsRows
{
    public readonly FormRow Points, Sets, CpuDifficulty;

    /// <summary>The rows, each <paramref name="width"/> design pixels wide, added to <paramref name="container"/> in order.</summary>
    public MatchSettingsRows(Container container, int width = 210)
    {
        ArgumentNullException.ThrowIfNull(container);
        // Every choice is valid, so the rows keep no line for a message.
        FormRow Row(string label)
        {
            var row = FormRow.Dropdown(label, width, messageLine: false);
            container.Widgets.Add(row.Root);
            return row;
        }
        Points = Row("Points per set");
        Sets = Row("Sets to win");
        CpuDifficulty = Row("CPU level");
    }

    /// <summary>Puts the view model's choices into the dropdowns.</summary>
    public void Fill(IMatchSettings settings)
    {
        Menu.SetDropdownDataSource(Points.DropdownControl, settings.PointsDataSource);
        Menu.SetDropdownDataSource(Sets.DropdownControl, settings.SetsDataSource);
        Menu.SetDropdownDataSource(CpuDifficulty.DropdownControl, settings.CpuLevelsDataSource);
        foreach (var row in new[] { Points, Sets, CpuDifficulty }) UiWidgetStyles.DropdownItems(row.DropdownControl);
    }

    /// <summary>Binds the three rows both ways.</summary>
    public Binder<T> Bind<T>(Binder<T> b) where T : class, IMatchSettings =>
        b.Row(Points, m => m.Points)
         .Row(Sets, m => m.Sets)
         .Row(CpuDifficulty, m => m.CpuDifficultyLevel);
}
