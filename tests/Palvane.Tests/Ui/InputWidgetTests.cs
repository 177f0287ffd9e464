/*
 * Checks the input widgets one at a time: toggle button, dropdown, slider, money label and
 * long-press button. A test builds a small scene with the widget, subscribes to its events, acts
 * on it, and compares its state with the recorded events. Several of these widgets do their work
 * in a later frame, so the scene is stepped before their result is read. The long-press tests let
 * time pass with Host.RunFor between pointer down and pointer up.
 */
using Palvane.Engine;
using Palvane.Ui;

namespace Palvane.Tests.Ui;

public class InputWidgetTests
{
    [Fact]
    public void Button_state_flips_on_each_click_shows_the_matching_image_and_reports_every_set()
    {
        ButtonState toggle = null!;
        UiButton button = null!;
        SceneObject on = null!, off = null!;
        using var ui = new UiScene(o =>
        {
            var obj = SceneObject.Create("Sound", o);
            on = SceneObject.Create("On", obj);
            off = SceneObject.Create("Off", obj);
            button = obj.AddComponent<UiButton>();
            toggle = obj.AddComponent<ButtonState>();
            toggle.clickedImage = on;
            toggle.unclickedImage = off;
            // Starts in the on state, so the first click is expected to turn it off.
            toggle.SetInitialState(true);
        });
        var reports = new List<bool>();
        toggle.StateChanged += reports.Add;

        button.Click();
        Assert.Equal((false, false, true), (toggle.Clicked, on.ActiveSelf, off.ActiveSelf));
        button.Click();
        Assert.Equal((true, true, false), (toggle.Clicked, on.ActiveSelf, off.ActiveSelf));
        // Already true, but the event is raised all the same: the setter reports every set, not
        // just changes.
        toggle.Clicked = true;
        Assert.Equal([false, true, true], reports);
    }

    /// <summary>
    /// A record, so two teams with the same name are equal. Tests that care which object they got
    /// use Assert.Same.
    /// </summary>
    private sealed record Team(string Name);

    /// <summary>
    /// Builds a scene with one filled dropdown. Events are recorded only from after the data source
    /// is set, so nothing raised while filling is in the list. The caller must dispose the returned
    /// scene.
    /// </summary>
    private static (UiScene Ui, CustomDropdown Dropdown, List<object?> Events) Dropdown(bool withDisplay, params Team[] teams)
    {
        CustomDropdown dropdown = null!;
        var ui = new UiScene(o => dropdown = SceneObject.Create("Teams", o).AddComponent<CustomDropdown>());
        dropdown.SetDataSource(teams, withDisplay ? t => t.Name : null, null);
        var events = new List<object?>();
        dropdown.onSelectionChanged += events.Add;
        return (ui, dropdown, events);
    }

    [Fact]
    public void Custom_dropdown_shows_each_element_by_its_display_text_and_selects_a_value_by_text()
    {
        var teams = new[] { new Team("Harbour City"), new Team("Port Lanne"), new Team("Kestrel Bay") };
        var (ui, d, events) = Dropdown(true, teams);
        using var _ = ui;
        Assert.Equal(["Harbour City", "Port Lanne", "Kestrel Bay"], d.Options.Select(o => o.Text));

        // An equal copy is matched by its text, and the element behind the option becomes the selection.
        var copy = new Team("Kestrel Bay");
        d.Selected = copy;
        Assert.Equal(2, d.Value);
        Assert.Same(teams[2], d.Selected);
        // Two reports for one assignment: first the value given, then the element behind the
        // option it matched. Both are equal as records, so the count matters here, and the check
        // above tells which object was kept.
        Assert.Equal([copy, teams[2]], events);

        d.Value = 0;
        Assert.Same(teams[0], d.Selected);
    }

    [Fact]
    public void Custom_dropdown_set_to_none_shows_the_first_option_and_reports_none_then_that_element()
    {
        var teams = new[] { new Team("Harbour City"), new Team("Port Lanne") };
        var (ui, d, events) = Dropdown(true, teams);
        using var _ = ui;
        // Moves off the first option, so that setting none has something to change; the events of
        // this move are then cleared.
        d.Value = 1;
        events.Clear();
        d.Selected = null;
        Assert.Equal(0, d.Value);
        // None is reported first. The shown option then goes from 1 back to 0, which reports its
        // element.
        Assert.Equal([null, teams[0]], events);
    }

    [Fact]
    public void Custom_dropdown_given_a_value_no_option_shows_keeps_it_and_the_shown_option()
    {
        var teams = new[] { new Team("Harbour City"), new Team("Port Lanne") };
        var (ui, d, events) = Dropdown(true, teams);
        using var _ = ui;
        d.Value = 1;
        events.Clear();
        // No option has this text, so the index stays at 1 while Selected holds the stranger. One
        // report, as no option changed.
        var stranger = new Team("Nowhere FC");
        d.Selected = stranger;
        Assert.Equal(1, d.Value);
        Assert.Same(stranger, d.Selected);
        Assert.Equal([stranger], events);
    }

    [Fact]
    public void Custom_dropdown_without_a_display_function_only_stores_the_value()
    {
        var teams = new[] { new Team("Harbour City"), new Team("Port Lanne") };
        var (ui, d, events) = Dropdown(false, teams);
        using var _ = ui;
        d.Selected = teams[1];
        // Without display texts the options are blank and there is nothing to match by, so the
        // index stays at 0 even though teams[1] is selected.
        Assert.Equal(0, d.Value);
        Assert.Equal(["", ""], d.Options.Select(o => o.Text));
        Assert.Equal([teams[1]], events);
        // The same value again raises no second event.
        d.Selected = teams[1];
        Assert.Single(events);
    }

    /// <summary>
    /// Half to even explains the first two cases: 2.5 goes down to 2 and 3.5 goes up to 4. Values
    /// that aren't whole-number ones always get two decimals, so 12 shows as 12.00.
    /// </summary>
    [Theory]
    [InlineData(2.5f, true, "2")]
    [InlineData(3.5f, true, "4")]
    [InlineData(7.4f, true, "7")]
    [InlineData(0.456f, false, "0.46")]
    [InlineData(12f, false, "12.00")]
    public void Custom_slider_label_rounds_whole_numbers_half_to_even_and_shows_two_decimals_otherwise(float value, bool whole, string expected) =>
        Assert.Equal(expected, CustomSlider.LabelText(value, whole));

    [Fact]
    public void Custom_slider_label_shows_the_value_at_start_and_follows_every_change()
    {
        CustomSlider slider = null!;
        using var ui = new UiScene(o =>
        {
            slider = SceneObject.Create("Volume", o).AddComponent<CustomSlider>();
            slider.WholeNumbers = true;
            slider.Maximum = 100;
            slider.Value = 40;
        });
        // The label gets its first text when the slider starts, which takes a frame.
        ui.Host.Step();
        var label = slider.Owner.Transform.Find("Current Value")!.Owner.GetComponent<UiText>()!;
        Assert.Equal("40", label.Text);
        slider.Value = 72.5f;
        // The value itself is rounded, not just its label: 72.5 becomes 72 by the half-to-even
        // rule.
        Assert.Equal((72f, "72"), (slider.Value, label.Text));
        // Beyond Maximum, so the value is held at 100.
        slider.Value = 500;
        Assert.Equal("100", label.Text);
    }

    /// <summary>
    /// Zero counts as positive and gets the success colour; only the minus sign leads to the danger
    /// colour.
    /// </summary>
    [Theory]
    [InlineData("-12,500.00", false)]
    [InlineData("0.00", true)]
    [InlineData("3,200.50", true)]
    public void Text_money_colours_its_label_by_sign_in_the_frame_after_the_text_changed(string text, bool green)
    {
        UiText label = null!;
        using var ui = new UiScene(o =>
        {
            var obj = SceneObject.Create("Balance", o);
            label = obj.AddComponent<UiText>();
            obj.AddComponent<TextMoney>();
        });
        // A neutral colour to start from, so the check before the step shows that setting the text
        // alone changes nothing.
        label.Color = UiTheme.Text;
        label.Text = text;
        Assert.Equal(UiTheme.Text, label.Color);
        ui.Host.Step();
        Assert.Equal(green ? UiTheme.Success : UiTheme.Danger, label.Color);
    }

    [Theory]
    [InlineData(0.3f, false, 1, 0)]   // short press: one click
    [InlineData(1.2f, false, 0, 1)]   // held past the hold time: one long press, no click
    [InlineData(0.3f, true, 1, 0)]    // moved out and back, released over the button: still a click
    public void Button_long_press_tells_a_short_press_from_a_hold(float heldSeconds, bool exitOnTheWay, int clicks, int longPresses)
    {
        ButtonLongPress press = null!;
        using var ui = new UiScene(o => press = SceneObject.Create("Row", o).AddComponent<ButtonLongPress>());
        int c = 0, l = 0;
        press.onClick += () => c++;
        press.onLongPress += () => l++;
        press.OnPointerDown();
        if (exitOnTheWay) press.OnPointerExit();
        ui.Host.RunFor(heldSeconds);
        // Called with its default, which stands for a release over the button. That is why leaving
        // on the way still ends in a click.
        press.OnPointerUp();
        Assert.Equal((clicks, longPresses), (c, l));
    }

    [Fact]
    public void Button_long_press_ignores_a_release_off_the_button_and_a_hold_after_leaving_it()
    {
        ButtonLongPress press = null!;
        using var ui = new UiScene(o => press = SceneObject.Create("Row", o).AddComponent<ButtonLongPress>());
        int c = 0, l = 0;
        press.onClick += () => c++;
        press.onLongPress += () => l++;
        press.OnPointerDown();
        ui.Host.RunFor(0.3f);
        // First gesture: short enough for a click, but released elsewhere, so it counts as
        // nothing.
        press.OnPointerUp(overControl: false);
        press.OnPointerDown();
        // Second gesture: leaving cancels the hold, so 1.5 s, which would otherwise be enough for
        // a long press, reports nothing.
        press.OnPointerExit();
        ui.Host.RunFor(1.5f);
        Assert.Equal((0, 0), (c, l));
    }

    [Fact]
    public void Button_long_press_waits_in_game_time_so_a_paused_game_holds_the_long_press_back()
    {
        ButtonLongPress press = null!;
        using var ui = new UiScene(o => press = SceneObject.Create("Row", o).AddComponent<ButtonLongPress>());
        int l = 0;
        press.onLongPress += () => l++;
        // Set before the press, so none of the next 2 s count towards the hold.
        Time.TimeScale = 0;
        press.OnPointerDown();
        ui.Host.RunFor(2f);
        Assert.Equal(0, l);
        Time.TimeScale = 1;
        // The press was never released, so it goes on counting once time runs again, and 1.1 s of
        // game time completes it.
        ui.Host.RunFor(1.1f);
        Assert.Equal(1, l);
    }
}
