/*
 * Checks the binding rules of Binder against a small view model and a fake widget, with no scene
 * involved. A test builds a Binder over a source, which shows the current values at once, then
 * changes the source or plays the person at the widget, and compares the shown value with the
 * number of times it was applied. TeamViewModel raises the change notices that the binder follows,
 * and FakeWidget records what reaches it. ListRow serves the case where the bound expression can't
 * be evaluated yet.
 */
using CommunityToolkit.Mvvm.ComponentModel;
using CommunityToolkit.Mvvm.Input;
using Palvane.Engine.Graphics;
using Palvane.Ui;
using Palvane.Ui.Binding;

namespace Palvane.Tests.Ui.Binding;

public class BindingTests
{
    private sealed class TeamViewModel : ObservableObject
    {
        private string _name = "Harbour City";
        private int _points = 25;
        private bool _canPlay;

        public string Name { get => _name; set => SetProperty(ref _name, value); }
        public int Points { get => _points; set => SetProperty(ref _points, value); }
        /// <summary>
        /// SetProperty returns true only when the value differs, so the command announces a change
        /// once per real flip. Without the call, a control bound to Play would keep its old enabled
        /// state.
        /// </summary>
        public bool CanPlay { get => _canPlay; set { if (SetProperty(ref _canPlay, value)) Play.NotifyCanExecuteChanged(); } }
        public int Plays;
        public RelayCommand Play { get; }
        /// <summary>
        /// Has no setter, which is what makes it unfit for a two-way binding.
        /// </summary>
        public string Derived => $"{Name} ({Points})";

        public TeamViewModel() => Play = new RelayCommand(() => Plays++, () => CanPlay);
    }

    /// <summary>Stands in for a widget: a value and a change event like a text box or slider has.</summary>
    private sealed class FakeWidget<T>
    {
        public T? Value;
        public int Sets;
        public Action<T>? Changed;
        /// <summary>
        /// Called by the binder. Sets counts these calls, so a test can tell a repeated show of the
        /// same value from none at all.
        /// </summary>
        public void Apply(T v) { Value = v; Sets++; }
        /// <summary>
        /// Plays the person at the widget: it changes Value without touching Sets, so any later
        /// rise in Sets comes from the binder.
        /// </summary>
        public void PersonTypes(T v) { Value = v; Changed?.Invoke(v); }
    }

    [Fact]
    public void One_way_bindings_show_the_value_and_follow_only_the_properties_they_read()
    {
        var vm = new TeamViewModel();
        var name = new FakeWidget<string>();
        var derived = new FakeWidget<string>();
        using var b = new Binder<TeamViewModel>(vm)
            .OneWay(x => x.Name, name.Apply)
            .OneWay(x => x.Name + " (" + x.Points + ")", derived.Apply);
        Assert.Equal(("Harbour City", "Harbour City (25)"), (name.Value, derived.Value));

        vm.Points = 15;
        // Only the second expression reads Points: derived has its first show plus this one, while
        // name still has just its first.
        Assert.Equal((1, 2), (name.Sets, derived.Sets));
        Assert.Equal("Harbour City (15)", derived.Value);

        vm.Name = "Port Lanne";
        Assert.Equal("Port Lanne", name.Value);
    }

    [Fact]
    public void Two_way_bindings_write_the_widget_value_back_and_show_source_changes_without_echo()
    {
        var vm = new TeamViewModel();
        var slider = new FakeWidget<int>();
        using var b = new Binder<TeamViewModel>(vm).TwoWay(x => x.Points, slider.Apply, h => slider.Changed = h);
        Assert.Equal(25, slider.Value);

        slider.PersonTypes(21);
        Assert.Equal(21, vm.Points);
        // Sets is still 1 from the first show, so writing 21 to Points did not come back to the
        // slider that sent it.
        Assert.Equal(1, slider.Sets);

        // This change starts at the source, so it does reach the slider: one first show plus this
        // one makes 2.
        vm.Points = 11;
        Assert.Equal((11, 2), (slider.Value, slider.Sets));
    }

    [Fact]
    public void A_two_way_binding_needs_a_settable_property()
    {
        // The refusal comes while the binding is being made, before any value has to be written
        // back.
        var ex = Assert.Throws<ArgumentException>(() =>
            new Binder<TeamViewModel>(new TeamViewModel()).TwoWay(x => x.Derived, _ => { }, _ => { }));
        Assert.Contains("settable property", ex.Message);
    }

    [Fact]
    public void Replacing_the_source_rebinds_every_binding_and_drops_the_old_source()
    {
        var first = new TeamViewModel();
        var second = new TeamViewModel { Name = "Sunport" };
        var label = new FakeWidget<string>();
        using var b = new Binder<TeamViewModel>(first).OneWay(x => x.Name, label.Apply);

        b.Source = second;
        Assert.Equal("Sunport", label.Value);
        // The label would turn to "Ignored" here if the binder still listened to the first source.
        first.Name = "Ignored";
        Assert.Equal("Sunport", label.Value);
    }

    [Fact]
    public void A_command_binding_runs_the_command_and_mirrors_whether_it_can_run()
    {
        var vm = new TeamViewModel();
        // Filled in by the binder, which passes its click handler to the first callback and the
        // enabled state to the second.
        Action click = null!;
        bool? enabled = null;
        using var b = new Binder<TeamViewModel>(vm).Command(x => x.Play, c => click = c, e => enabled = e);
        Assert.False(enabled);
        // RelayCommand.Execute does not test its own condition, so a count of 0 shows that the
        // bound handler asks CanExecute first.
        click();
        Assert.Equal(0, vm.Plays);

        vm.CanPlay = true;
        Assert.True(enabled);
        click();
        Assert.Equal(1, vm.Plays);
    }

    [Fact]
    public void A_named_converter_turns_the_value_before_it_is_shown()
    {
        var sprites = new[] { Named("unknown"), Named("Harbour City") };
        // Must come before the binding: the name is looked up as the binding is made, and an
        // unknown one throws KeyNotFoundException, as the end of this test checks.
        ValueConverters.Register("spriteConverter", new SpriteConverter(sprites));
        var vm = new TeamViewModel();
        object? shown = null;
        using var b = new Binder<TeamViewModel>(vm).OneWay(x => x.Name, "spriteConverter", v => shown = v);
        Assert.Same(sprites[1], shown);
        // No sprite has this name, so the converter falls back to the one named "unknown".
        vm.Name = "Nowhere";
        Assert.Same(sprites[0], shown);

        Assert.Throws<KeyNotFoundException>(() => new Binder<TeamViewModel>(vm).OneWay(x => x.Name, "noSuchConverter", _ => { }));
    }

    [Fact]
    public void A_row_expression_that_fails_is_skipped_and_evaluated_again_on_the_next_change()
    {
        var row = new ListRow();
        var label = new FakeWidget<string>();
        // Data is null here. The cast lets null through and reading Name then throws, so nothing
        // is applied, yet the binder must still have noted that the expression depends on Data.
        using var b = new Binder<ListRow>(row).OneWay(x => ((TeamViewModel)x.Data!).Name, label.Apply);
        Assert.Equal(0, label.Sets);

        row.Data = new TeamViewModel { Name = "Sunport" };
        Assert.Equal("Sunport", label.Value);
    }

    [Fact]
    public void Disposing_a_binder_stops_its_updates()
    {
        var vm = new TeamViewModel();
        var label = new FakeWidget<string>();
        var b = new Binder<TeamViewModel>(vm).OneWay(x => x.Name, label.Apply);
        b.Dispose();
        vm.Name = "Later";
        // Disposing does not clear the widget; it keeps the last value shown.
        Assert.Equal("Harbour City", label.Value);
    }

    private sealed class ListRow : ObservableObject
    {
        private object? _data;
        public object? Data { get => _data; set => SetProperty(ref _data, value); }
    }

    private static Sprite Named(string name) => new(new Image(1, 1)) { Name = name };
}
