namespace Palvane.Ui.Binding;

/// <summary>Turns a view-model value into what a widget shows, and back for two-way bindings.</summary>
public interface IValueConverter
{
    /// <summary>View-model value to widget value.</summary>
    object? Convert(object? value);

    /// <summary>Widget value back to view-model value.</summary>
    object? ConvertBack(object? value);
}
