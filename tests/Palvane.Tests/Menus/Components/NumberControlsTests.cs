/*
 * Checks a stepper that keeps one selected step out of a list of options and raises that step,
 * plus or minus, when its buttons are used. NewControls builds the component in the current
 * UiScene and hands back the list that collects the raised values, so a test reads both the
 * selection and the events. The cases cover which step starts selected, what pressing an option
 * does, and replacing the options later.
 */
using Palvane.Engine;
using Palvane.Menus.Components;
using Palvane.Tests.Ui;

namespace Palvane.Tests.Menus.Components;

public class NumberControlsTests
{
    /// <summary>
    /// The third constructor argument marks a default. In the third case both 5 and 10 carry it and
    /// the earlier one wins, giving 5; with no mark the first option is taken, and an empty list
    /// gives 0.
    /// </summary>
    public static TheoryData<MoneyControlsOption[], double> Defaults => new()
    {
        { [], 0 },
        { [new("1", 1), new("5", 5), new("10", 10)], 1 },
        { [new("1", 1), new("5", 5, true), new("10", 10, true)], 5 },
        { [new("1k", 1000), new("10k", 10000)], 1000 },
    };

    [Theory]
    [MemberData(nameof(Defaults))]
    public void The_first_default_step_or_else_the_first_is_selected_and_plus_and_minus_raise_it(MoneyControlsOption[] options, double step)
    {
        using var ui = new UiScene();
        var (controls, raised) = NewControls(options);

        controls.OnPlus();
        controls.OnMinus();

        Assert.Equal(step, controls.CurrentValue);
        Assert.Equal([step, -step], raised);
        // The selected step's button is the one that cannot be pressed: step 5 out of 1, 5, 10
        // gives true, false, true.
        Assert.Equal(options.Select(o => o.value != step), controls.OptionButtons.Select(b => b.Interactable));
    }

    [Fact]
    public void Pressing_another_step_only_changes_the_step_and_the_selected_one_cannot_be_pressed()
    {
        using var ui = new UiScene();
        var (controls, raised) = NewControls([new("1", 1), new("5", 5), new("10", 10)]);

        // With no default marked, option 0 is already selected, so this press repeats the
        // selection; the next one moves it to 10.
        controls.PressOption(0);
        controls.PressOption(2);
        Assert.Empty(raised);
        Assert.Equal([true, true, false], controls.OptionButtons.Select(b => b.Interactable));
        controls.OnMinus();
        controls.OnMinus();
        controls.OnPlus();

        Assert.Equal([-10d, -10d, 10d], raised);
        // Three options have indexes 0 to 2, so 3 is the first one out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => controls.SetOption(3));
    }

    [Fact]
    public void New_options_rebuild_the_buttons_and_select_again()
    {
        using var ui = new UiScene();
        var (controls, _) = NewControls([new("1", 1), new("5", 5, true)]);

        controls.options = [new("10", 10), new("25", 25), new("50", 50, true)];

        Assert.Equal(50, controls.CurrentValue);
        Assert.Equal([10d, 25d, 50d], controls.OptionButtons.Select(b => b.Value));
    }

    private static (NumberControls, List<double>) NewControls(MoneyControlsOption[] options)
    {
        var controls = SceneObject.Create("Stepper").AddComponent<NumberControls>();
        // Assigned before the handler is attached, so the list cannot pick up anything raised by
        // the initial selection.
        controls.options = options;
        var raised = new List<double>();
        controls.onValueChanged += raised.Add;
        return (controls, raised);
    }
}
