/*
 * Checks two-way binding between a view model and real Myra widgets. The whole test runs inside
 * one frame of a windowed game: it binds six widgets, checks their first values, changes the
 * model, then changes the widgets and checks the model. Binding relies on the model's property
 * change events in one direction and the widgets' own events in the other. A failure in the frame
 * callback is stored and thrown again once the window run has ended.
 */
using CommunityToolkit.Mvvm.ComponentModel;
using CommunityToolkit.Mvvm.Input;
using Myra.Graphics2D.UI;
using Palvane.Tests.TestSupport;
using Palvane.Ui;
using Palvane.Ui.Binding;

namespace Palvane.Tests.Ui;

/// <summary>The widget bindings on real widgets, which only exist with a window.</summary>
[Collection(WindowCollection.Name)]
public class UiWidgetBindingWindowTests
{
    private sealed class SettingsViewModel : ObservableObject
    {
        private string _name = "Harbour City";
        private int _volume = 40;
        private int _level = 1;
        private bool _tips = true;
        public string Name { get => _name; set => SetProperty(ref _name, value); }
        public int Volume { get => _volume; set => SetProperty(ref _volume, value); }
        public int Level { get => _level; set => SetProperty(ref _level, value); }
        public bool Tips { get => _tips; set => SetProperty(ref _tips, value); }
        public int Saves;
        /// <summary>
        /// Created on first use and then kept, so each read returns the same command.
        /// </summary>
        public RelayCommand Save => _save ??= new RelayCommand(() => Saves++);
        private RelayCommand? _save;
    }

    [WindowFact]
    public void Widgets_show_view_model_values_and_write_the_person_s_changes_back()
    {
        Exception? failure = null;
        WindowHarness.Run(3, (_, frame) =>
        {
            // The other frames only keep the window running; the checks happen once, on frame 2.
            if (frame != 2) return;
            try
            {
                var vm = new SettingsViewModel();
                var label = new Label();
                var box = new TextBox();
                var slider = new HorizontalSlider { Minimum = 0, Maximum = 100 };
                var check = new CheckButton();
                var dropdown = new ComboView();
                ChooseMenu.SetDropdownDataSource(dropdown, [new Option("Easy", 0), new Option("Medium", 1), new Option("Hard", 2)]);
                var button = UiWidgets.Button("Save");
                // Name is bound twice, to a label and a text box, so one model change must reach
                // both. The binder stays alive until the end of the try block, which covers the
                // checks below.
                using var b = new Binder<SettingsViewModel>(vm)
                    .Text(label, x => x.Name).Text(box, x => x.Name).Value(slider, x => x.Volume)
                    .Checked(check, x => x.Tips).SelectedIndex(dropdown, x => x.Level).Click(button, x => x.Save);

                Assert.Equal(("Harbour City", "Harbour City", 40f, true, 1), (label.Text, box.Text, slider.Value, check.IsChecked, dropdown.SelectedIndex));

                vm.Name = "Port Lanne";
                vm.Volume = 75;
                Assert.Equal(("Port Lanne", "Port Lanne", 75f), (label.Text, box.Text, slider.Value));

                // From here the widgets lead: unticking, choosing index 2 and one click must give
                // Tips false, Level 2 and Saves 1.
                check.IsChecked = false;
                dropdown.SelectedIndex = 2;
                button.DoClick();
                Assert.Equal((false, 2, 1), (vm.Tips, vm.Level, vm.Saves));

                // The model's -1 for no choice becomes a null index on the widget.
                vm.Level = -1;
                Assert.Null(dropdown.SelectedIndex);
            }
            catch (Exception e) { failure = e; }
        });
        if (failure != null) throw failure;
    }

    /// <summary>
    /// Gives the test a concrete menu type through which to call SetDropdownDataSource; it is not
    /// opened here.
    /// </summary>
    private sealed class ChooseMenu : Menu<ChooseMenu> { }
}
