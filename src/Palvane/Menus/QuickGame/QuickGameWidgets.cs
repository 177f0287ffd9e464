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

        var settings = new HorizontalStackPanel { Spacing = UiTheme.Px(20) };
        DdlPoints = Setting(settings, "Points per set");
        DdlSets = Setting(settings, "Sets to win");
        DdlCpuDifficulty = Setting(settings, "CPU level");
        settings.Widgets.Add(new Panel { Width = UiTheme.Px(36) });
        BtnPlay = UiWidgets.Button("Play", UiTheme.Success);
        ((Label)BtnPlay.Content).Font = UiFonts.Get(UiTheme.TitleSize);
        BtnPlay.MinWidth = UiTheme.Px(220);
        BtnPlay.MinHeight = UiTheme.Px(56);
        BtnPlay.VerticalAlignment = VerticalAlignment.Bottom;
        BtnPlay.DisabledBackground = UiTextures.RoundedPanel(UiTheme.Darker(UiTheme.Success, 0.55f), radius: 10);
        settings.Widgets.Add(BtnPlay);
        var settingsCard = new Panel
        {
            Background = UiWidgets.PanelBrush(),
            Padding = new Thickness(UiTheme.Px(24), UiTheme.Px(16), UiTheme.Px(24), UiTheme.Px(18)),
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

    // A label over a dropdown, one column of the settings line.
    private static ComboView Setting(HorizontalStackPanel line, string label)
    {
        var column = new VerticalStackPanel { Spacing = UiTheme.Px(6), Width = UiTheme.Px(210) };
        column.Widgets.Add(UiWidgets.Label(label, UiTheme.SmallSize, UiTheme.MutedText));
        var dropdown = new ComboView
        {
            HorizontalAlignment = HorizontalAlignment.Stretch,
            Padding = new Thickness(UiTheme.Px(12), UiTheme.Px(8)),
        };
        UiWidgetStyles.Dropdown(dropdown);
        column.Widgets.Add(dropdown);
        line.Widgets.Add(column);
        return dropdown;
    }
}
