namespace Palvane.Ui;

/// <summary>The match settings a set-up screen offers: points to win a set, sets to win, the CPU's level.</summary>
public interface IMatchSettings
{
    List<Option> PointsDataSource { get; }
    List<Option> SetsDataSource { get; }
    List<Option> CpuLevelsDataSource { get; }

    /// <summary>Dropdown index of the points to win a set.</summary>
    int Points { get; set; }

    /// <summary>Dropdown index of the sets to win.</summary>
    int Sets { get; set; }

    /// <summary>Dropdown index of the CPU's level.</summary>
    int CpuDifficultyLevel { get; set; }
}

/// <summary>
/// A set-up screen's view model with the match settings' dropdowns (25 points, 3 sets and the easiest CPU until
/// chosen otherwise), so the quick game and a new career offer them the same way.
/// </summary>
public abstract class MatchSettingsViewModel<V> : BaseViewModel<V>, IMatchSettings where V : class
{
    private int _points = 25, _sets = 3;
    private Data.Enums.CpuDifficultyLevel _cpuDifficultyLevel = Data.Enums.CpuDifficultyLevel.Easy;

    protected MatchSettingsViewModel(V view, IDialogs? dialogs = null) : base(view, dialogs) { }

    /// <summary>The choices of points to win a set.</summary>
    public List<Option> PointsDataSource { get; } = BaseDataSources.DdlPointsDataSource;

    /// <summary>The choices of sets to win.</summary>
    public List<Option> SetsDataSource { get; } = BaseDataSources.DdlSetsDataSource;

    /// <summary>The CPU's levels.</summary>
    public List<Option> CpuLevelsDataSource { get; } = BaseDataSources.DdlCpuLevelsDataSource;

    public int Points
    {
        get => GetDropdownIndex(_points, PointsDataSource);
        set => SetDropdownValue(ref _points, value, nameof(Points), PointsDataSource);
    }

    public int Sets
    {
        get => GetDropdownIndex(_sets, SetsDataSource);
        set => SetDropdownValue(ref _sets, value, nameof(Sets), SetsDataSource);
    }

    public int CpuDifficultyLevel
    {
        get => GetDropdownIndex(_cpuDifficultyLevel, CpuLevelsDataSource);
        set => SetDropdownValue(ref _cpuDifficultyLevel, value, nameof(CpuDifficultyLevel), CpuLevelsDataSource);
    }

    /// <summary>Points to win a set, as chosen.</summary>
    public int PointsToWinSet => _points;

    /// <summary>Sets to win the match, as chosen.</summary>
    public int SetsToWin => _sets;

    /// <summary>The CPU's level, as chosen.</summary>
    public Data.Enums.CpuDifficultyLevel CpuLevel => _cpuDifficultyLevel;
}
