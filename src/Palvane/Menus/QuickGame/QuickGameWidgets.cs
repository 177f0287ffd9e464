using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Palvane.Menus.Components;
using Palvane.Ui;
using Palvane.Ui.Binding;

namespace Palvane.Menus.QuickGame;

/// <summary>The quick game's widgets on the screen frame: title and back, the data line, the two team selectors, the match settings and Play.</summary>
internal sealed class QuickGameWidgets
{
    public readonly Panel Root;
    public readonly Button BtnPlay, BtnBack;
    public readonly FormRow Points, Sets, CpuDifficulty;
    private readonly Panel _profileSlot, _homeSlot, _awaySlot;

    public ComboView DdlPoints => Points.DropdownControl;
    public ComboView DdlSets => Sets.DropdownControl;
    public ComboView DdlCpuDifficulty => CpuDifficulty.DropdownControl;

    public QuickGameWidgets(Action back)
    {
        var frame = new ScreenFrame("Quick game", "You play the home team, the CPU the away team.", back);
        Root = frame.Root;
        BtnBack = frame.Back!;
        var dataLabel = UiWidgets.Label("Data", UiTheme.BodySize - 2, UiTheme.MutedText);
        dataLabel.VerticalAlignment = VerticalAlignment.Center;
        frame.Actions.Widgets.Add(dataLabel);
        _profileSlot = new Panel { Width = UiTheme.Px(260), VerticalAlignment = VerticalAlignment.Center };
        frame.Actions.Widgets.Add(_profileSlot);

        var page = new VerticalStackPanel
        {
            HorizontalAlignment = HorizontalAlignment.Center,
            VerticalAlignment = VerticalAlignment.Center,
            Spacing = UiTheme.Px(18),
        };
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
        // Every choice is valid, so the rows keep no line for a message.
        Points = Setting(settings, "Points per set");
        Sets = Setting(settings, "Sets to win");
        CpuDifficulty = Setting(settings, "CPU level");
        settings.Widgets.Add(new Panel { Width = UiTheme.Px(36) });
        BtnPlay = UiWidgets.Button("Play", ButtonRole.Primary);
        ((Label)BtnPlay.Content).Font = UiFonts.Get(UiTheme.TitleSize);
        BtnPlay.MinWidth = UiTheme.Px(220);
        BtnPlay.MinHeight = UiTheme.Px(56);
        BtnPlay.VerticalAlignment = VerticalAlignment.Bottom;
        settings.Widgets.Add(BtnPlay);
        var settingsCard = new Panel
        {
            Background = UiWidgets.PanelBrush(),
            Padding = new Thickness(UiTheme.Px(24), UiTheme.Px(16), UiTheme.Px(24), UiTheme.Px(18)),
            HorizontalAlignment = HorizontalAlignment.Center,
        };
        settingsCard.Widgets.Add(settings);
        page.Widgets.Add(settingsCard);
        frame.Content.Widgets.Add(page);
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

    public void Bind(Binder<QuickGameViewModel> b)
    {
        b.Row(Points, m => m.Points)
         .Row(Sets, m => m.Sets)
         .Row(CpuDifficulty, m => m.CpuDifficultyLevel)
         .Click(BtnPlay, m => m.PlayGame);
    }

    // A label over a dropdown, one column of the settings line.
    private static FormRow Setting(HorizontalStackPanel line, string label)
    {
        var row = FormRow.Dropdown(label, messageLine: false);
        line.Widgets.Add(row.Root);
        return row;
    }
}
