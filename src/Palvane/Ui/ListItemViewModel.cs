using CommunityToolkit.Mvvm.ComponentModel;
using CommunityToolkit.Mvvm.Input;

namespace Palvane.Ui;

/// <summary>One row of a <see cref="ListView"/>: its model object and the named commands its template raises.</summary>
public class ListItemViewModel : ObservableObject
{
    private object? _data;

    /// <summary>A row over <paramref name="data"/>.</summary>
    public ListItemViewModel(object? data = null)
    {
        _data = data;
        ClickCommand = new RelayCommand<string>(name =>
            ItemCommandEvent?.Invoke(new CommandParameter { CommandName = name ?? "", Item = this }));
    }

    /// <summary>The row's model object (a player, a team, a fixture row...).</summary>
    public object? Data
    {
        get => _data;
        set => SetProperty(ref _data, value, nameof(Data));
    }

    /// <summary>Raised by <see cref="ClickCommand"/> with the command's name and this row.</summary>
    public event Action<CommandParameter>? ItemCommandEvent;

    /// <summary>Takes a command name; raises <see cref="ItemCommandEvent"/>.</summary>
    public RelayCommand<string> ClickCommand { get; }

    /// <summary>Announces a change of <see cref="Data"/> without changing it, so bound rows redraw.</summary>
    public void RefreshData() => OnPropertyChanged(nameof(Data));
}
