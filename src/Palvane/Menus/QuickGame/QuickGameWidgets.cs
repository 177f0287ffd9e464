using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Palvane.Menus.Components;
using Palvane.Ui;
using Palvane.Ui.Binding;

namespace Palvane.Menus.QuickGame;

/// <summary>The quick game's widgets: title and back, the data line, the two team selectors, the match settings and Play.</summary>
internal sealed class QuickGameWidgets
{
    public readonly Panel Root;
    public readonly Button BtnPlay, BtnBack;
    public readonly ComboView DdlPoints, DdlSets, DdlCpuDifficulty;
    private readonly Panel _profileSlot, _homeSlot, _awaySlot;

    public QuickGameWidgets()
    {
        Root = new Panel { Background = UiWidgets.Fill(UiTheme.ScreenBackground) };
        var page = new VerticalStackPanel
        {
            HorizontalAlignment = HorizontalAlignment.Center,
            VerticalAlignment = VerticalAlignment.Center,
            Spacing = UiTheme.Px(18),
            Width = UiTheme.Px(1020),
        };

        var header = new Grid();
        header.ColumnsProportions.Add(new Proportion(ProportionType.Fill));
        header.ColumnsProportions.Add(new Proportion(ProportionType.Auto));
        var titles = new VerticalStackPanel { Spacing = UiTheme.Px(2) };
        titles.Widgets.Add(UiWidgets.Label("Quick game", UiTheme.HeadingSize));
        titles.Widgets.Add(UiWidgets.Label("You play the home team, the CPU the away team.", UiTheme.SmallSize, UiTheme.MutedText));
        header.Widgets.Add(titles);
        var data = new HorizontalStackPanel { Spacing = UiTheme.Px(12), VerticalAlignment = VerticalAlignment.Center };
        var dataLabel = UiWidgets.Label("Data", UiTheme.BodySize - 2, UiTheme.MutedText);
        dataLabel.VerticalAlignment = VerticalAlignment.Center;
        data.Widgets.Add(dataLabel);
        _profileSlot = new Panel { Width = UiTheme.Px(260), VerticalAlignment = VerticalAlignment.Center };
        data.Widgets.Add(_profileSlot);
        Grid.SetColumn(data, 1);
        header.Widgets.Add(data);
        page.Widgets.Add(header);

        var teams = new Grid { ColumnSpacing = UiTheme.Px(24), HorizontalAlignment = HorizontalAlignment.Center };
        for (int i = 0; i < 3; i++) teams.ColumnsProportions.Add(new Proportion(ProportionType.Auto));
        _homeSlot = new Panel();
        _awaySlot = new Panel();
        var versus = UiWidgets.Label("VS", UiTheme.HeadingSize, UiTheme.MutedText);
        versus.VerticalAlignment = VerticalAlignment.Center;
        Grid.SetColumn(versus, 1);
        Grid.SetColumn(_awaySlot, 2);
        teams.Widgets.Add(_homeSlot);
        teams.Widgets.Add(versus);
        teams.Widgets.Add(_awaySlot);
        page.Widgets.Add(teams);

        var settings = new Grid { ColumnSpacing = UiTheme.Px(20), RowSpacing = UiTheme.Px(6) };
        for (int i = 0; i < 4; i++) settings.ColumnsProportions.Add(new Proportion(i < 3 ? ProportionType.Fill : ProportionType.Auto));
        DdlPoints = Setting(settings, 0, "Points per set");
        DdlSets = Setting(settings, 1, "Sets to win");
        DdlCpuDifficulty = Setting(settings, 2, "CPU level");
        BtnPlay = UiWidgets.Button("Play", UiTheme.Success);
        ((Label)BtnPlay.Content).Font = UiFonts.Get(UiTheme.TitleSize);
        BtnPlay.MinWidth = UiTheme.Px(200);
        BtnPlay.MinHeight = UiTheme.Px(56);
        BtnPlay.VerticalAlignment = VerticalAlignment.Bottom;
        Grid.SetColumn(BtnPlay, 3);
        Grid.SetRow(BtnPlay, 1);
        settings.Widgets.Add(BtnPlay);
        var settingsCard = new Panel
        {
            Background = UiWidgets.PanelBrush(),
            Padding = new Thickness(UiTheme.Px(22), UiTheme.Px(14), UiTheme.Px(22), UiTheme.Px(16)),
        };
        settingsCard.Widgets.Add(settings);
        page.Widgets.Add(settingsCard);
        Root.Widgets.Add(page);

        BtnBack = UiWidgets.Button("Back", UiTheme.PanelHeader);
        BtnBack.HorizontalAlignment = HorizontalAlignment.Left;
        BtnBack.VerticalAlignment = VerticalAlignment.Top;
        BtnBack.Margin = new Thickness(UiTheme.Px(24), UiTheme.Px(20), 0, 0);
        BtnBack.MinWidth = UiTheme.Px(100);
        Root.Widgets.Add(BtnBack);
    }

    /// <summary>Puts the screen parts' widgets into their places.</summary>
    public void Hold(DataProfileDropdown profiles, TeamSelectorComponent home, TeamSelectorComponent away)
    {
        if (profiles.Root != null) _profileSlot.Widgets.Add(profiles.Root);
        if (home.Root != null) _homeSlot.Widgets.Add(home.Root);
        if (away.Root != null) _awaySlot.Widgets.Add(away.Root);
    }

    public void FillDropdowns(QuickGameViewModel vm)
    {
        QuickGameMenu.SetDropdownDataSource(DdlPoints, vm.PointsDataSource);
        QuickGameMenu.SetDropdownDataSource(DdlSets, vm.SetsDataSource);
        QuickGameMenu.SetDropdownDataSource(DdlCpuDifficulty, vm.CpuLevelsDataSource);
        foreach (var d in new[] { DdlPoints, DdlSets, DdlCpuDifficulty }) UiWidgetStyles.DropdownItems(d);
    }

    public void Bind(Binder<QuickGameViewModel> b, QuickGameMenu menu)
    {
        b.SelectedIndex(DdlPoints, m => m.Points)
         .SelectedIndex(DdlSets, m => m.Sets)
         .SelectedIndex(DdlCpuDifficulty, m => m.CpuDifficultyLevel)
         .Click(BtnPlay, m => m.PlayGame);
        BtnBack.Click += (_, _) => menu.OnBackButtonPressed(null);
    }

    private static ComboView Setting(Grid grid, int column, string label)
    {
        var text = UiWidgets.Label(label, UiTheme.SmallSize, UiTheme.MutedText);
        Grid.SetColumn(text, column);
        grid.Widgets.Add(text);
        var dropdown = new ComboView
        {
            HorizontalAlignment = HorizontalAlignment.Stretch,
            Padding = new Thickness(UiTheme.Px(10), UiTheme.Px(6)),
            MinHeight = UiTheme.Px(44),
        };
        UiWidgetStyles.Dropdown(dropdown);
        Grid.SetColumn(dropdown, column);
        Grid.SetRow(dropdown, 1);
        grid.Widgets.Add(dropdown);
        return dropdown;
    }
}
