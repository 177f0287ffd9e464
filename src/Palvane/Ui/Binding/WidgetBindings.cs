using System.Collections.ObjectModel;
using System.Linq.Expressions;
using System.Windows.Input;

namespace Palvane.Ui.Binding;

/// <summary>Bindings between the framework's widgets (list, carousel, dropdown, slider, toggle, web image) and view-model members.</summary>
public static class WidgetBindings
{
    /// <summary>A list shows the rows of a property.</summary>
    public static Binder<T> Items<T>(this Binder<T> b, ListView list, Expression<Func<T, ObservableCollection<ListItemViewModel>?>> path) where T : class =>
        b.OneWay(path, v => list.Items = v);

    /// <summary>A list's selection shows and edits a property.</summary>
    public static Binder<T> SelectedItem<T>(this Binder<T> b, ListView list, Expression<Func<T, object?>> path) where T : class =>
        b.TwoWay(path, v => { if (!ReferenceEquals(list.SelectedItem, v)) list.SelectedItem = v; }, set => list.OnSelectItemChanged += v => set(v));

    /// <summary>A list's row clicks run a command with the row view model.</summary>
    public static Binder<T> ItemClicked<T>(this Binder<T> b, ListView list, Expression<Func<T, ICommand?>> path) where T : class =>
        Run(b, path, run => list.OnItemClicked += run);

    /// <summary>A list's long presses run a command with the row view model.</summary>
    public static Binder<T> ItemLongClicked<T>(this Binder<T> b, ListView list, Expression<Func<T, ICommand?>> path) where T : class =>
        Run(b, path, run => list.OnItemLongClicked += run);

    /// <summary>A list's named row commands run a command with their <see cref="CommandParameter"/>.</summary>
    public static Binder<T> RowCommand<T>(this Binder<T> b, ListView list, Expression<Func<T, ICommand?>> path) where T : class =>
        Run(b, path, run => list.OnCommand += p => run(p));

    /// <summary>A carousel shows the slides of a property.</summary>
    public static Binder<T> Items<T>(this Binder<T> b, CarouselView carousel, Expression<Func<T, IList<CarouselItemViewModel>?>> path) where T : class =>
        b.OneWay(path, v => carousel.Items = v);

    /// <summary>A carousel's spinner follows a flag.</summary>
    public static Binder<T> Loading<T>(this Binder<T> b, CarouselView carousel, Expression<Func<T, bool>> path) where T : class =>
        b.OneWay(path, v => carousel.IsLoading = v);

    /// <summary>A dropdown's selected object shows and edits a property.</summary>
    public static Binder<T> Selected<T>(this Binder<T> b, CustomDropdown dropdown, Expression<Func<T, object?>> path) where T : class =>
        b.TwoWay(path, v => dropdown.Selected = v, set => dropdown.onSelectionChanged += v => set(v));

    /// <summary>A slider shows and edits a number.</summary>
    public static Binder<T> Value<T>(this Binder<T> b, CustomSlider slider, Expression<Func<T, float>> path) where T : class =>
        b.TwoWay(path, v => slider.Value = v, set => slider.onValueChanged += v => set(v));

    /// <summary>A toggle shows and edits a flag.</summary>
    public static Binder<T> Clicked<T>(this Binder<T> b, ButtonState toggle, Expression<Func<T, bool>> path) where T : class =>
        b.TwoWay(path, v => { if (toggle.Clicked != v) toggle.Clicked = v; }, set => toggle.StateChanged += v => set(v));

    /// <summary>A web image shows the picture at an address property.</summary>
    public static Binder<T> Url<T>(this Binder<T> b, WebImage image, Expression<Func<T, string?>> path) where T : class =>
        b.OneWay(path, v => image.Url = v);

    /// <summary>A label shows a text property.</summary>
    public static Binder<T> Text<T>(this Binder<T> b, UiText text, Expression<Func<T, string?>> path) where T : class =>
        b.OneWay(path, v => text.Text = v ?? "");

    // An event that carries a value runs the command with it, when the command can run.
    private static Binder<T> Run<T>(Binder<T> b, Expression<Func<T, ICommand?>> path, Action<Action<object>> listen) where T : class
    {
        var getter = path.Compile();
        listen(arg =>
        {
            var source = b.Source;
            if (source == null) return;
            var command = getter(source);
            if (command?.CanExecute(arg) == true) command.Execute(arg);
        });
        return b;
    }
}
