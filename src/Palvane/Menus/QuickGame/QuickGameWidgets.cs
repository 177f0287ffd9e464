/*
 * Builds the quick game screen's widget tree in its constructor and leaves three empty slots for
 * parts made elsewhere. The data line goes into the frame's actions; the teams grid and, under it,
 * the settings card with Play go into a centred page in the frame's content. Hold then puts the
 * roots of the profile dropdown and the two team selectors into the slots, and Bind ties the
 * settings and Play to the view model. Hold adds without clearing, so a second call would add to
 * slots already filled.
 */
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
    public readonly MatchSettingsRows Settings;
    /// <summary>
    /// Placed in the tree while still empty, so the layout is fixed before Hold brings the real
    /// widgets.
    /// </summary>
    private readonly Panel _profileSlot, _homeSlot, _awaySlot;

    public ComboView DdlPoints => Settings.Points.DropdownControl;
    public ComboView DdlSets => Settings.Sets.DropdownControl;
    public ComboView DdlCpuDifficulty => Settings.CpuDifficulty.DropdownControl;

    public QuickGameWidgets(Action back)
    {
        var frame = new ScreenFrame("Quick game", "You play the home team, the CPU the away team.", back);
        Root = frame.Root;
        // The frame's Back may be null; passing the back action above is what this line counts on
        // to have one, and nothing checks it here.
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
        // A widget without a column set lies in column 0, which is why the home slot needs no
        // call: home 0, VS 1, away 2.
        Grid.SetColumn(versus, 1);
        Grid.SetColumn(_awaySlot, 2);
        teams.Widgets.Add(_homeSlot);
        teams.Widgets.Add(versus);
        teams.Widgets.Add(_awaySlot);
        page.Widgets.Add(teams);

        var settings = new HorizontalStackPanel { Spacing = UiTheme.Px(20) };
        Settings = new MatchSettingsRows(settings);
        // An empty panel as a gap: with the row's spacing of 20 on both sides, Play starts 20 + 36
        // + 20 = 76 design units after whatever stands before it.
        settings.Widgets.Add(new Panel { Width = UiTheme.Px(36) });
        BtnPlay = UiWidgets.Button("Play", ButtonRole.Primary);
        ((Label)BtnPlay.Content).Font = UiFonts.Get(UiTheme.TitleSize);
        BtnPlay.MinWidth = UiTheme.Px(220);
        BtnPlay.MinHeight = UiTheme.Px(56);
        BtnPlay.VerticalAlignment = VerticalAlignment.Bottom;
        settings.Widgets.Add(BtnPlay);
        var settingsCard = UiCards.Card(24, 16);
        settingsCard.Padding = new Thickness(UiTheme.Px(24), UiTheme.Px(16), UiTheme.Px(24), UiTheme.Px(18));
        settingsCard.HorizontalAlignment = HorizontalAlignment.Center;
        settingsCard.Widgets.Add(settings);
        page.Widgets.Add(settingsCard);
        frame.Content.Widgets.Add(page);
    }

    /// <summary>Puts the screen parts' widgets into their places.</summary>
    public void Hold(DataProfileDropdown profiles, TeamSelectorComponent home, TeamSelectorComponent away)
    {
        // A part without a root is skipped and its slot stays empty; the others keep their places.
        if (profiles.Root != null) _profileSlot.Widgets.Add(profiles.Root);
        if (home.Root != null) _homeSlot.Widgets.Add(home.Root);
        if (away.Root != null) _awaySlot.Widgets.Add(away.Root);
    }


    public void Bind(Binder<QuickGameViewModel> b)
    {
        // The settings bind first, and the Play click is chained on what that call returns.
        Settings.Bind(b).Click(BtnPlay, m => m.PlayGame);
    }
}
