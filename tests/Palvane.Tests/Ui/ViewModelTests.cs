/*
 * Tests the view model helpers that sit between stored values and what widgets show. A dropdown
 * works with an index while the model keeps the option's value, so the helpers translate both ways
 * and raise a change only when the stored value differs. The nested view model exposes the raw
 * value and a change count, so tests can see both sides of that translation. The last tests cover
 * sprite lookup by name and the single-property view model.
 */
using Palvane.Engine.Graphics;
using Palvane.Ui;

namespace Palvane.Tests.Ui;

public class ViewModelTests
{
    private enum Level { Easy, Medium, Hard }

    private sealed class QuickGameViewModel(object view) : BaseViewModel<object>(view)
    {
        /// <summary>
        /// Two options hold 25, at indexes 2 and 3, to show which one is reported.
        /// </summary>
        public readonly List<Option> PointOptions = [new("15", 15), new("21", 21), new("25", 25), new("25 again", 25)];
        /// <summary>
        /// Medium, the starting level, is left out, so the index starts at -1.
        /// </summary>
        public readonly List<Option> LevelOptions = [new("Easy", Level.Easy), new("Hard", Level.Hard)];
        private int _points = 21;
        private Level _level = Level.Medium;
        public int Changes;

        /// <summary>
        /// Counts each change event. The starting values come from field initialisers, so they are
        /// not counted.
        /// </summary>
        public QuickGameViewModel() : this(new object()) => PropertyChanged += (_, _) => Changes++;

        public int Points { get => GetDropdownIndex(_points, PointOptions); set => SetDropdownValue(ref _points, value, nameof(Points), PointOptions); }
        public int CpuDifficultyLevel { get => GetDropdownIndex(_level, LevelOptions); set => SetDropdownValue(ref _level, value, nameof(CpuDifficultyLevel), LevelOptions); }
        public int RawPoints => _points;
    }

    [Fact]
    public void Dropdown_index_is_the_first_option_holding_the_value_or_minus_one()
    {
        var vm = new QuickGameViewModel();
        Assert.Equal(1, vm.Points);
        Assert.Equal(-1, vm.CpuDifficultyLevel);
        vm.Points = 2;
        Assert.Equal(2, vm.Points);
        // Index 3 stores 25, which was already there, and reading it back finds the first match at
        // index 2.
        vm.Points = 3;
        Assert.Equal(2, vm.Points);
    }

    [Fact]
    public void Setting_a_dropdown_value_raises_its_change_only_when_the_value_changes()
    {
        var vm = new QuickGameViewModel();
        vm.Points = 0;
        Assert.Equal((15, 1), (vm.RawPoints, vm.Changes));
        // The same option again leaves 15 in place, so the count stays at 1. The level change that
        // follows makes it 2.
        vm.Points = 0;
        Assert.Equal(1, vm.Changes);
        vm.CpuDifficultyLevel = 1;
        Assert.Equal((1, 2), (vm.CpuDifficultyLevel, vm.Changes));
    }

    /// <summary>
    /// Valid indexes are 0 to 3, so 4 is the first one past the end. The value stays 21 and no
    /// event is raised.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(4)]
    [InlineData(99)]
    public void An_index_outside_the_options_leaves_the_value_as_it_is(int index)
    {
        var vm = new QuickGameViewModel();
        vm.Points = index;
        Assert.Equal((21, 0), (vm.RawPoints, vm.Changes));
    }

    [Fact]
    public void An_option_of_the_wrong_type_is_a_clear_error()
    {
        var vm = new QuickGameViewModel();
        // The added option lands at index 4 and holds text where the property stores an int. The
        // mismatch shows only when it is chosen.
        vm.PointOptions.Add(new Option("bad", "twenty"));
        var ex = Assert.Throws<InvalidOperationException>(() => vm.Points = 4);
        Assert.Contains("holds a String, not a Int32", ex.Message);
    }

    [Fact]
    public void The_sprite_converter_falls_back_to_unknown_and_converts_back_to_the_name()
    {
        Sprite Named(string n) => new(new Image(1, 1)) { Name = n };
        var unknown = Named("unknown");
        var flag = Named("Norland");
        var converter = new SpriteConverter([flag, unknown]);

        Assert.Same(flag, converter.Convert("Norland"));
        // Null, an empty name and a name without a sprite all give the sprite named unknown.
        // Without such a sprite in the list, the result is null.
        Assert.All(new object?[] { null, "", "Atlantis" }, v => Assert.Same(unknown, converter.Convert(v)));
        Assert.Null(new SpriteConverter([flag]).Convert("Atlantis"));
        // Converting back yields the sprite's name, and an empty string for something that is not
        // a sprite, such as 42.
        Assert.Equal(("Norland", ""), (converter.ConvertBack(flag), converter.ConvertBack(42)));
    }

    [Fact]
    public void Simple_view_model_raises_data()
    {
        var vm = new SimpleViewModel<object, int>(new object());
        var names = new List<string?>();
        vm.PropertyChanged += (_, e) => names.Add(e.PropertyName);
        vm.Data = 3;
        Assert.Equal(["Data"], names);
    }
}
