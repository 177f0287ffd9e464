namespace Palvane.Ui;

/// <summary>A view model carrying one observable value, <see cref="Data"/>.</summary>
public class SimpleViewModel<T, TData> : BaseViewModel<T> where T : class
{
    private TData _data = default!;

    public SimpleViewModel(T view) : base(view) { }

    /// <summary>The value; setting it raises "Data".</summary>
    public TData Data
    {
        get => _data;
        set => SetProperty(ref _data, value, nameof(Data));
    }
}
