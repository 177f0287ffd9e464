/*
 * Builds a grid with one row per setting and wires each control both ways to the pause menu
 * controller. The constructor calls Slider and Switch, which place their widgets through AddRow
 * and leave a closure in _show that copies the current setting into them. A person's input goes to
 * the controller's handler first and is then read back for display. Changes made elsewhere reach
 * the widgets when ShowValues runs the stored closures, as PauseMenuView does on SettingsLoaded.
 */
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Palvane.Foundation;
using Palvane.Ui;

namespace Palvane.Match.Presentation.Pause;

/// <summary>
/// The settings page's widgets: field of view, the tutorial, tips, smooth-edges and fullscreen switches and the four
/// volumes, each row a label, its control and its value, with Reset below (Back is the frame's). A person's change
/// calls the controller's handler; the controller's values are shown back without counting as a change.
/// </summary>
public sealed class PauseSettingsRows
{
    private readonly PauseMenuController _menu;
    private readonly Grid _grid;
    /// <summary>
    /// One refresh closure per row, added in row order and run by ShowValues.
    /// </summary>
    private readonly List<Action> _show = new();
    /// <summary>
    /// Index of the next free grid row. AddRow advances it, so the constructor's call order is the
    /// order on screen.
    /// </summary>
    private int _row;

    /// <summary>Builds the page for the controller.</summary>
    public PauseSettingsRows(PauseMenuController menu)
    {
        _menu = menu;
        _grid = new Grid { ColumnSpacing = UiTheme.Px(18), RowSpacing = UiTheme.Px(12) };
        _grid.ColumnsProportions.Add(new Proportion(ProportionType.Pixels, UiTheme.Px(190)));
        _grid.ColumnsProportions.Add(new Proportion(ProportionType.Pixels, UiTheme.Px(300)));
        _grid.ColumnsProportions.Add(new Proportion(ProportionType.Pixels, UiTheme.Px(70)));
        // Read once and captured by the row closures: rows follow changes to this object's
        // properties, but would not notice the controller swapping in another object.
        var v = menu.SettingsValues;
        Slider("Field of view", PauseMenuController.FovMinimum, PauseMenuController.FovMaximum, () => v.FieldOfView, menu.OnFOVChange, f => f.ToString("0", Consts.US_CULTURE) + "°");
        Switch("Tutorial", () => v.ShowTutorial, menu.OnShowTutorialCheck);
        Switch("Tips", () => v.ShowTips, menu.OnShowTipsCheck);
        Switch("Smooth edges", () => v.SmoothEdges, menu.OnSmoothEdgesCheck);
        Switch("Fullscreen", () => v.Fullscreen, menu.OnFullscreenCheck);
        Slider("Master volume", 0, 1, () => v.MasterVolume, menu.OnMasterVolumeChange, Percent);
        Slider("Referee", 0, 1, () => v.RefereeVolume, menu.OnRefereeVolumeChange, Percent);
        Slider("Audience", 0, 1, () => v.AudienceVolume, menu.OnAudienceVolumeChange, Percent);
        Slider("Music", 0, 1, () => v.MusicVolume, menu.OnMusicVolumeChange, Percent);

        // The click only calls the controller; the rows show the result once ShowValues runs.
        var reset = UiWidgets.Button("Reset", PopupButtonColor.Danger, menu.SettingsReset);
        reset.HorizontalAlignment = HorizontalAlignment.Right;
        reset.Margin = new Thickness(0, UiTheme.Px(6), 0, 0);
        var page = new VerticalStackPanel { Spacing = UiTheme.Px(12) };
        page.Widgets.Add(_grid);
        page.Widgets.Add(reset);
        Root = page;
    }

    /// <summary>The page's widget.</summary>
    public Widget Root { get; }

    /// <summary>Shows the controller's current values.</summary>
    public void ShowValues()
    {
        foreach (var show in _show) show();
    }

    // A muted channel shows 0 %, not the store's tiny floor.
    private static string Percent(float v) => (v <= 0.001f ? 0 : Math.Round(v * 100)).ToString(Consts.US_CULTURE) + " %";

    /// <summary>
    /// Adds a slider row. The handler gets the raw slider position, while the text comes from the
    /// stored setting, so a value the handler adjusts is shown as stored.
    /// </summary>
    private void Slider(string name, float min, float max, Func<float> read, Action<float> changed, Func<float, string> text)
    {
        var slider = new HorizontalSlider { Minimum = min, Maximum = max, Value = read(), VerticalAlignment = VerticalAlignment.Center };
        UiWidgetStyles.Slider(slider);
        var value = Label(text(read()), UiTheme.Text, HorizontalAlignment.Right);
        // Shared by both input paths below. The handler must run before the read, or the text
        // would lag one step behind the slider.
        void ByUser()
        {
            changed(slider.Value);
            value.Text = text(read());
        }
        // This event is not raised by assignments from code, so the refresh below moves the slider
        // without calling the handler.
        slider.ValueChangedByUser += (_, _) => ByUser();
        SliderDrag.Attach(slider, _ => ByUser());
        _show.Add(() =>
        {
            // Only the slider is clamped, the text is not: a stored volume of 1.2 puts the slider
            // at 1 and reads "120 %". Math.Clamp throws if min exceeds max.
            slider.Value = Math.Clamp(read(), min, max);
            value.Text = text(read());
        });
        AddRow(name, slider, value);
    }

    /// <summary>
    /// Adds an on/off row. The button keeps no state of its own; each click inverts what read
    /// returns at that moment.
    /// </summary>
    private void Switch(string name, Func<bool> read, Action<bool> changed)
    {
        var button = new Button { Width = UiTheme.Px(96), MinHeight = UiTheme.Px(34), Padding = new Thickness(UiTheme.Px(10), UiTheme.Px(4)) };
        var label = UiWidgets.Label("", UiTheme.ButtonSize - 2);
        label.HorizontalAlignment = HorizontalAlignment.Center;
        label.VerticalAlignment = VerticalAlignment.Center;
        button.Content = label;
        // Normal, hover and pressed looks are separate textures, so all three change together;
        // otherwise the old tint would return under the pointer.
        void Show()
        {
            bool on = read();
            var tint = on ? UiTheme.Success : UiTheme.PanelHeader;
            label.Text = on ? "On" : "Off";
            button.Background = UiTextures.RoundedPanel(tint, UiTheme.PanelBorder, 8);
            button.OverBackground = UiTextures.RoundedPanel(UiTheme.Lighter(tint), UiTheme.PanelBorder, 8);
            button.PressedBackground = UiTextures.RoundedPanel(UiTheme.Darker(tint), UiTheme.PanelBorder, 8);
        }
        // Show reads the setting again, so it has to follow the handler; a change the handler does
        // not store leaves the switch as it was.
        button.Click += (_, _) => { changed(!read()); Show(); };
        button.HorizontalAlignment = HorizontalAlignment.Left;
        _show.Add(Show);
        // The label starts empty, so the first painting happens here.
        Show();
        AddRow(name, button, null);
    }

    /// <summary>
    /// Places one row. A null value, as switches pass, leaves the third column empty.
    /// </summary>
    private void AddRow(string name, Widget control, Widget? value)
    {
        var label = Label(name, UiTheme.Text, HorizontalAlignment.Left);
        Grid.SetRow(label, _row);
        _grid.Widgets.Add(label);
        Grid.SetRow(control, _row);
        Grid.SetColumn(control, 1);
        _grid.Widgets.Add(control);
        if (value != null)
        {
            Grid.SetRow(value, _row);
            Grid.SetColumn(value, 2);
            _grid.Widgets.Add(value);
        }
        // One proportion per row keeps this list in step with _row.
        _grid.RowsProportions.Add(new Proportion(ProportionType.Auto));
        _row++;
    }

    private static Label Label(string text, Microsoft.Xna.Framework.Color color, HorizontalAlignment align)
    {
        var label = UiWidgets.Label(text, UiTheme.BodySize - 2, color);
        label.HorizontalAlignment = align;
        label.VerticalAlignment = VerticalAlignment.Center;
        return label;
    }
}
