using CommunityToolkit.Mvvm.ComponentModel;
using CommunityToolkit.Mvvm.Input;
using Palvane.Foundation;

namespace Palvane.Ui;

/// <summary>
/// The page of a paged list: "1 / 3", with previous and next that cannot go past the ends. A list with no
/// rows has one empty page. <see cref="PageChanged"/> tells the owner which page to read.
/// </summary>
public sealed partial class PagerModel : ObservableObject
{
    private int _page, _pageCount = 1;

    public PagerModel()
    {
        Previous = new RelayCommand(() => Page--, () => CanPrevious);
        Next = new RelayCommand(() => Page++, () => CanNext);
    }

    /// <summary>The page of <paramref name="rows"/> rows at <paramref name="pageSize"/> a page (at least one page).</summary>
    public static int PagesFor(int rows, int pageSize)
    {
        if (pageSize <= 0) throw new ArgumentOutOfRangeException(nameof(pageSize), "A page holds at least one row.");
        return Math.Max(1, (Math.Max(0, rows) + pageSize - 1) / pageSize);
    }

    /// <summary>The page shown, from 0; kept within the pages.</summary>
    public int Page
    {
        get => _page;
        set
        {
            int page = Math.Clamp(value, 0, _pageCount - 1);
            if (page == _page) return;
            _page = page;
            Changed();
            PageChanged?.Invoke(page);
        }
    }

    /// <summary>How many pages there are (at least one); a page past the new last becomes the last.</summary>
    public int PageCount
    {
        get => _pageCount;
        set
        {
            int count = Math.Max(1, value);
            if (count == _pageCount) return;
            _pageCount = count;
            if (_page > count - 1) Page = count - 1;
            Changed();
        }
    }

    /// <summary>"1 / 3": the page counted from one, over the pages.</summary>
    public string Text => string.Format(Consts.US_CULTURE, "{0} / {1}", _page + 1, _pageCount);

    public bool CanPrevious => _page > 0;

    public bool CanNext => _page < _pageCount - 1;

    public RelayCommand Previous { get; }

    public RelayCommand Next { get; }

    /// <summary>Raised with the new page (from 0) after it changed.</summary>
    public event Action<int>? PageChanged;

    private void Changed()
    {
        OnPropertyChanged(nameof(Page));
        OnPropertyChanged(nameof(PageCount));
        OnPropertyChanged(nameof(Text));
        OnPropertyChanged(nameof(CanPrevious));
        OnPropertyChanged(nameof(CanNext));
        Previous.NotifyCanExecuteChanged();
        Next.NotifyCanExecuteChanged();
    }
}
