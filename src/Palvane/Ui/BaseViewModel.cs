using CommunityToolkit.Mvvm.ComponentModel;
using Microsoft.Extensions.DependencyInjection;
using Palvane.Ui.Binding;

namespace Palvane.Ui;

/// <summary>Base of every view model: its view, the service container and the view's enable hooks.</summary>
public abstract class BaseViewModel<V> : ObservableObject where V : class
{
    private static readonly IServiceProvider NoServices = new ServiceCollection().BuildServiceProvider();
    private IDialogs? _dialogs;

    /// <summary>Keeps the view and takes the application's service container; the dialogs are the scene's unless given.</summary>
    protected BaseViewModel(V view, IDialogs? dialogs = null)
    {
        View = view ?? throw new ArgumentNullException(nameof(view), "A view model needs its view.");
        DI = ApplicationContext.ServicesOrNull ?? NoServices;
        _dialogs = dialogs;
    }

    /// <summary>Popups, questions, toasts and the spinner: found once, at the first use; an error when the scene has none.</summary>
    protected IDialogs Dialogs => _dialogs ??= UiDialogs.Current;

    /// <summary>The view this view model serves.</summary>
    public V View { get; }

    /// <summary>The application-wide service container; services are resolved by interface.</summary>
    public IServiceProvider DI { get; }

    /// <summary>Runs each time the owning screen becomes active.</summary>
    public virtual void OnViewEnabled() { }

    /// <summary>Runs each time the owning screen becomes inactive.</summary>
    public virtual void OnViewDisabled() { }

    /// <summary>Index of the first option whose value equals <paramref name="value"/>, or -1.</summary>
    public static int GetDropdownIndex<T>(T value, List<Option> options)
    {
        ArgumentNullException.ThrowIfNull(options);
        for (int i = 0; i < options.Count; i++)
            if (Equals(options[i].Value, value)) return i;
        return -1;
    }

    /// <summary>
    /// Stores the value of option <paramref name="index"/> into <paramref name="field"/> and raises the
    /// change of <paramref name="propertyName"/> when it differs. An index outside the options
    /// (a dropdown showing nothing reports -1) leaves the field as it is.
    /// </summary>
    protected void SetDropdownValue<T>(ref T field, int index, string propertyName, List<Option> options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (index < 0 || index >= options.Count) return;
        var raw = options[index].Value;
        if (raw is T typed) { SetProperty(ref field, typed, propertyName); return; }
        if (raw == null && default(T) == null) { SetProperty(ref field, default!, propertyName); return; }
        throw new InvalidOperationException(
            $"Cannot set {propertyName}: option {index} ('{options[index].Text}') holds a {raw?.GetType().Name ?? "null"}, not a {typeof(T).Name}.");
    }
}
