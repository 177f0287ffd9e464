using System.Linq.Expressions;
using System.Windows.Input;
using Myra.Graphics2D.UI;
using Sprite = Palvane.Engine.Graphics.Sprite;
using Palvane.Ui.Binding;

namespace Palvane.Ui;

/// <summary>Bindings between the game's widgets and view-model properties.</summary>
public static class MyraBindings
{
    /// <summary>A label shows a text property.</summary>
    public static Binder<T> Text<T>(this Binder<T> b, Label label, Expression<Func<T, string?>> path) where T : class =>
        b.OneWay(path, v => label.Text = v ?? "");

    /// <summary>A text box shows and edits a text property.</summary>
    public static Binder<T> Text<T>(this Binder<T> b, TextBox box, Expression<Func<T, string?>> path) where T : class =>
        b.TwoWay(path, v => { if (box.Text != v) box.Text = v ?? ""; }, set => box.TextChangedByUser += (_, _) => set(box.Text));

    /// <summary>A widget is shown while a flag holds.</summary>
    public static Binder<T> Visible<T>(this Binder<T> b, Widget widget, Expression<Func<T, bool>> path) where T : class =>
        b.OneWay(path, v => widget.Visible = v);

    /// <summary>A check box shows and edits a flag.</summary>
    public static Binder<T> Checked<T>(this Binder<T> b, CheckButton box, Expression<Func<T, bool>> path) where T : class =>
        b.TwoWay(path, v => { if (box.IsChecked != v) box.IsChecked = v; }, set => box.IsCheckedChanged += (_, _) => set(box.IsChecked));

    /// <summary>A slider shows and edits a number (whole numbers for an integer property).</summary>
    public static Binder<T> Value<T>(this Binder<T> b, Slider slider, Expression<Func<T, int>> path) where T : class =>
        b.TwoWay(path, v => { if ((int)MathF.Round(slider.Value) != v) slider.Value = v; },
            set => slider.ValueChangedByUser += (_, _) => set((int)MathF.Round(slider.Value)));

    /// <summary>A dropdown's selected entry shows and edits an index property (-1 for none).</summary>
    public static Binder<T> SelectedIndex<T>(this Binder<T> b, ComboView dropdown, Expression<Func<T, int>> path) where T : class =>
        b.TwoWay(path,
            v => { int? target = v >= 0 && v < dropdown.Widgets.Count ? v : null; if (dropdown.SelectedIndex != target) dropdown.SelectedIndex = target; },
            set => dropdown.SelectedIndexChanged += (_, _) => set(dropdown.SelectedIndex ?? -1));

    /// <summary>A button runs a command and is enabled while the command can run.</summary>
    public static Binder<T> Click<T>(this Binder<T> b, Button button, Expression<Func<T, ICommand?>> path, Func<object?>? parameter = null) where T : class =>
        b.Command(path, run => button.Click += (_, _) => run(), enabled => button.Enabled = enabled, parameter);

    /// <summary>An image shows the sprite a named converter makes of a property.</summary>
    public static Binder<T> Sprite<T, TValue>(this Binder<T> b, Myra.Graphics2D.UI.Image image, Expression<Func<T, TValue>> path, string converterName = SpriteConverter.Name) where T : class =>
        b.OneWay(path, converterName, v => image.Renderable = v is Sprite s ? SpriteTextures.Region(s) : null);
}
