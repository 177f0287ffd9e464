using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Palvane.Ui;

namespace Palvane.Menus.Career.Hub;

/// <summary>The Simulate days popup's content: how many days, and whether the person's own matches are simulated too.</summary>
public sealed class SimulateDaysPanelController
{
    private readonly ComboView? _ddlDay;
    private readonly CheckButton? _chbSimulatePlayerGames;
    private int _selectedIndex;
    private bool _simulatePlayerGames;

    /// <summary>The panel with its day counts; its widgets only when a window runs.</summary>
    public SimulateDaysPanelController()
    {
        DdlDays = GameModeStateViewModel.DayCounts.ToList();
        // A week is the usual jump; the person's own matches are left to him unless he asks.
        _selectedIndex = DdlDays.IndexOf(7);
        if (UiHost.Current == null)
        {
            Content = new Panel();
            return;
        }
        var column = new VerticalStackPanel { Spacing = UiTheme.Px(12), Width = UiTheme.Px(420) };
        column.Widgets.Add(UiWidgets.Label("How many days?", UiTheme.SmallSize + 1, UiTheme.MutedText));
        _ddlDay = new ComboView { HorizontalAlignment = HorizontalAlignment.Stretch, Padding = new Thickness(UiTheme.Px(12), UiTheme.Px(8)) };
        UiWidgetStyles.Dropdown(_ddlDay);
        foreach (var days in DdlDays) _ddlDay.Widgets.Add(UiWidgets.DropdownItem(days.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        UiWidgetStyles.DropdownItems(_ddlDay);
        _ddlDay.SelectedIndex = _selectedIndex;
        _ddlDay.SelectedIndexChanged += (_, _) => _selectedIndex = _ddlDay.SelectedIndex ?? _selectedIndex;
        column.Widgets.Add(_ddlDay);
        _chbSimulatePlayerGames = Services.ConsentWidgets.Toggle("Simulate my matches too");
        _chbSimulatePlayerGames.IsChecked = _simulatePlayerGames;
        _chbSimulatePlayerGames.IsCheckedChanged += (_, _) => _simulatePlayerGames = _chbSimulatePlayerGames.IsChecked;
        column.Widgets.Add(_chbSimulatePlayerGames);
        Content = column;
    }

    /// <summary>The day counts offered, in order.</summary>
    public List<int> DdlDays { get; }

    /// <summary>The popup's content.</summary>
    public Widget Content { get; }

    /// <summary>Index of the chosen day count.</summary>
    public int SelectedIndex
    {
        get => _selectedIndex;
        set
        {
            _selectedIndex = Math.Clamp(value, 0, DdlDays.Count - 1);
            if (_ddlDay != null) _ddlDay.SelectedIndex = _selectedIndex;
        }
    }

    /// <summary>The chosen number of days.</summary>
    public int SelectedDays => DdlDays[_selectedIndex];

    /// <summary>Whether the person's own matches are simulated as well.</summary>
    public bool SimulatePlayerGames
    {
        get => _simulatePlayerGames;
        set
        {
            _simulatePlayerGames = value;
            if (_chbSimulatePlayerGames != null) _chbSimulatePlayerGames.IsChecked = value;
        }
    }
}
