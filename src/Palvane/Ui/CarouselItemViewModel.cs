using CommunityToolkit.Mvvm.ComponentModel;

namespace Palvane.Ui;

/// <summary>One slide of a <see cref="CarouselView"/>: its model object and the carousel showing it.</summary>
public class CarouselItemViewModel : ObservableObject
{
    private object? _data;

    /// <summary>A slide over <paramref name="data"/>.</summary>
    public CarouselItemViewModel(object? data = null) => _data = data;

    /// <summary>The slide's model object (a welcome post...).</summary>
    public object? Data
    {
        get => _data;
        set => SetProperty(ref _data, value, nameof(Data));
    }

    /// <summary>The carousel that shows the slide; set by the carousel when it makes the slide.</summary>
    public CarouselView? CarouselView { get; set; }

    /// <summary>Announces a change of <see cref="Data"/> without changing it, so the bound slide redraws.</summary>
    public void RefreshData() => OnPropertyChanged(nameof(Data));
}
