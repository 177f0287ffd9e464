using System.Collections.ObjectModel;

namespace Palvane.Ui;

/// <summary>Rows and slides of the list and carousel views made from plain lists.</summary>
public static class ViewDataSources
{
    /// <summary>List-view rows, one per element in order, each with the element as its data.</summary>
    public static ObservableCollection<ListItemViewModel> ToListViewDataSource<T>(this IEnumerable<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        return new(list.Select(e => new ListItemViewModel(e)));
    }

    /// <summary>Carousel slides, one per element in order, each with the element as its data.</summary>
    public static ObservableCollection<CarouselItemViewModel> ToCarouselViewDataSource<T>(this IEnumerable<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        return new(list.Select(e => new CarouselItemViewModel(e)));
    }
}
