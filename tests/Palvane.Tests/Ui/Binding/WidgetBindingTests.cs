/*
 * Binds real widgets in a UI scene to one view model and checks both directions in a single pass.
 * The scene is built first, the dropdown gets its data source, and then one Binder chains all five
 * bindings. The test next acts as the person would, through widget values and clicks, and reads
 * the results from the view model. Last, it replaces the player collection to see the list rebuild
 * its rows.
 */
using System.Collections.ObjectModel;
using CommunityToolkit.Mvvm.ComponentModel;
using CommunityToolkit.Mvvm.Input;
using Palvane.Engine;
using Palvane.Foundation;
using Palvane.Ui;
using Palvane.Ui.Binding;

namespace Palvane.Tests.Ui.Binding;

public class WidgetBindingTests
{
    private sealed class Row : View { }

    private sealed class ClubViewModel : ObservableObject
    {
        private object? _team;
        private float _price = 18;
        private bool _music = true;
        private ObservableCollection<ListItemViewModel>? _players;
        public object? Team { get => _team; set => SetProperty(ref _team, value); }
        public float Price { get => _price; set => SetProperty(ref _price, value); }
        public bool Music { get => _music; set => SetProperty(ref _music, value); }
        public ObservableCollection<ListItemViewModel>? Players { get => _players; set => SetProperty(ref _players, value); }
        public readonly List<object?> Opened = new();
        /// <summary>
        /// Made on first read, because a field initializer can't refer to the instance's Opened
        /// list. The ??= keeps handing out the same command after that.
        /// </summary>
        public RelayCommand<object?> OpenCard => _open ??= new RelayCommand<object?>(Opened.Add);
        private RelayCommand<object?>? _open;
    }

    [Fact]
    public void Widgets_show_view_model_values_and_write_the_person_s_changes_back()
    {
        CustomDropdown dropdown = null!;
        CustomSlider slider = null!;
        ButtonState toggle = null!;
        UiButton toggleButton = null!;
        ListView list = null!;
        using var ui = new UiScene(o =>
        {
            dropdown = SceneObject.Create("Team", o).AddComponent<CustomDropdown>();
            slider = SceneObject.Create("Price", o).AddComponent<CustomSlider>();
            // Set before any value arrives: the slider limits its value to Maximum, and the test
            // needs room for 18 and 25.
            slider.Maximum = 60;
            var t = SceneObject.Create("Music", o);
            toggleButton = t.AddComponent<UiButton>();
            toggle = t.AddComponent<ButtonState>();
            list = SceneObject.Create("Squad", o).AddComponent<ListView>();
            // The added button is what lets the test click a row; the returned view is the row
            // itself.
            list.ItemTemplate = row => { row.AddComponent<UiButton>(); return row.AddComponent<Row>(); };
        });
        var teams = new[] { "Harbour City", "Port Lanne", "Kestrel Bay" };
        // The options must exist before the binding selects a team, since the dropdown finds the
        // option by its display text.
        dropdown.SetDataSource(teams, t => t, null);
        var vm = new ClubViewModel { Team = teams[1], Players = new[] { "Ana", "Bo" }.ToListViewDataSource() };
        using var b = new Binder<ClubViewModel>(vm)
            .Selected(dropdown, x => x.Team).Value(slider, x => x.Price).Clicked(toggle, x => x.Music)
            .Items(list, x => x.Players).ItemClicked(list, x => x.OpenCard);

        // teams[1] gives dropdown index 1, and the two players give two rows.
        Assert.Equal((1, 18f, true, 2), (dropdown.Value, slider.Value, toggle.Clicked, list.Rows.Count()));

        dropdown.Value = 2;
        slider.Value = 25;
        // The click goes to the button, and the ButtonState on the same object flips from true to
        // false.
        toggleButton.Click();
        list.Rows.First().GetComponent<UiButton>()!.Click();
        Assert.Equal(("Kestrel Bay", 25f, false), (vm.Team, vm.Price, vm.Music));
        // The command receives the row's item view model, not the text "Ana" that it wraps.
        Assert.Same(vm.Players![0], Assert.Single(vm.Opened));

        // A whole new collection, not a change inside the old one: the two old rows must go and
        // one remain.
        vm.Players = new[] { "Cy" }.ToListViewDataSource();
        Assert.Single(list.Rows);
    }
}
