using System.Collections.ObjectModel;
using CommunityToolkit.Mvvm.Input;
using Palvane.Data.Enums;
using Palvane.Data.Models;
using Palvane.Db.Repositories;
using Palvane.Foundation;
using Palvane.Ui;

namespace Palvane.Menus.Career.Leaderboards;

/// <summary>
/// The career's player rankings: one of its competitions and one of five kinds, loaded when the filter button is
/// pressed. A ranking that arrives after a newer one was asked for is dropped.
/// </summary>
public sealed class GameModeStateLeaderboardsViewModel : BaseViewModel<GameModeStateLeaderboardsMenu>
{
    public const string LoadFailedMessage = "Error during downloading the leaderboard";

    private readonly IPlayerStatsRepository _playerStatsRepository;
    private int _competitionId;
    private LeaderboardType _rankingType = LeaderboardType.TopScorers;
    private string _rankingTypeText = "Top", _scoreColumnName = "Score";
    private ObservableCollection<ListItemViewModel> _leaderboard = new();
    private int _requestVersion;

    public GameModeStateLeaderboardsViewModel(GameModeStateLeaderboardsMenu view) : base(view)
    {
        _playerStatsRepository = CareerMenus.Resolve<IPlayerStatsRepository>(DI);
        FilterCommand = new RelayCommand(() => Loading = LoadData());
        LongPlayerPressed = new RelayCommand<ListItemViewModel>(item =>
        {
            if (item?.Data is LeaderboardModel row) OnLongPlayerPressed(row);
        });
        LoadFiltersData();
    }

    /// <summary>One option per career competition: its name and id.</summary>
    public List<Option> ddlCompetitionDataSource { get; } = new();

    public List<Option> ddlRankingTypesDataSource { get; } = BaseDataSources.DdlRankingTypesDataSource;

    /// <summary>The chosen competition as an index into its options (-1 for none).</summary>
    public int CompetitionId
    {
        get => GetDropdownIndex(_competitionId, ddlCompetitionDataSource);
        set => SetDropdownValue(ref _competitionId, value, nameof(CompetitionId), ddlCompetitionDataSource);
    }

    /// <summary>The chosen kind as an index into its options.</summary>
    public int RankingType
    {
        get => GetDropdownIndex(_rankingType, ddlRankingTypesDataSource);
        set => SetDropdownValue(ref _rankingType, value, nameof(RankingType), ddlRankingTypesDataSource);
    }

    /// <summary>The name of the ranking shown; "Top" before the first.</summary>
    public string RankingTypeText
    {
        get => _rankingTypeText;
        private set
        {
            if (SetProperty(ref _rankingTypeText, value, nameof(RankingTypeText))) OnPropertyChanged(nameof(EmptyListText));
        }
    }

    /// <summary>The heading of the score column; "Score" before the first ranking.</summary>
    public string ScoreColumnName
    {
        get => _scoreColumnName;
        private set => SetProperty(ref _scoreColumnName, value, nameof(ScoreColumnName));
    }

    /// <summary>The rows shown; each row's data is a <see cref="LeaderboardModel"/>.</summary>
    public ObservableCollection<ListItemViewModel> Leaderboard
    {
        get => _leaderboard;
        private set
        {
            if (SetProperty(ref _leaderboard, value, nameof(Leaderboard))) OnPropertyChanged(nameof(EmptyListText));
        }
    }

    /// <summary>What the list says while it has no rows: how to start before the first ranking, then that nothing was played.</summary>
    public string EmptyListText => Leaderboard.Count > 0 ? ""
        : RankingTypeText == "Top" ? "Choose a competition and a ranking, then Show." : "No matches played yet.";

    public IRelayCommand FilterCommand { get; }

    public IRelayCommand<ListItemViewModel> LongPlayerPressed { get; }

    /// <summary>The last ranking asked for; it never fails.</summary>
    public Task Loading { get; private set; } = Task.CompletedTask;

    /// <summary>The career's competitions, the person's one chosen, and the first kind.</summary>
    public void LoadFiltersData()
    {
        var competitions = CareerMenus.Career.Competitions;
        ddlCompetitionDataSource.Clear();
        ddlCompetitionDataSource.AddRange(competitions.Select(c => new Option(CompetitionTypeHelpers.GetCompetitionName(c.Type), c.Id)));
        var own = competitions.FirstOrDefault(c => c.PlayerTeamId > 0) ?? competitions.FirstOrDefault();
        if (own != null) CompetitionId = GetDropdownIndex(own.Id, ddlCompetitionDataSource);
        RankingType = 0;
    }

    /// <summary>The heading of the score column of a kind.</summary>
    public static string ScoreColumnOf(LeaderboardType type) => type switch
    {
        LeaderboardType.TopScorers => "Points",
        LeaderboardType.TopSetters => "Assists",
        LeaderboardType.TopServers => "Aces",
        LeaderboardType.TopBlockers => "Blocks",
        LeaderboardType.TopReceivers => "Receptions",
        _ => "Score",
    };

    /// <summary>Reads the ranking chosen now; the rows and headings change only when it is still the newest asked for
    /// and its competition and kind are still the ones chosen.</summary>
    public async Task LoadData()
    {
        var version = ++_requestVersion;
        var competitionId = _competitionId;
        var type = _rankingType;
        var text = RankingType >= 0 ? ddlRankingTypesDataSource[RankingType].Text : "Top";
        Dialogs.ShowSpinner();
        try
        {
            var competition = CareerMenus.Career.Competitions.FirstOrDefault(c => c.Id == competitionId);
            var rows = await _playerStatsRepository.GetLeaderboard(competitionId, competition?.Type ?? 0, type);
            if (!IsCurrent(version, competitionId, type)) return;
            RankingTypeText = text;
            ScoreColumnName = ScoreColumnOf(type);
            Leaderboard = rows.ToListViewDataSource();
            View.ScrollListToTop();
        }
        catch (Exception e)
        {
            if (IsCurrent(version, competitionId, type)) Dialogs.Error(LoadFailedMessage, e);
            else e.Log();
        }
        finally
        {
            if (version == _requestVersion) Dialogs.HideSpinner();
        }
    }

    // Rows for a kind or competition no longer chosen would sit under the wrong headings.
    private bool IsCurrent(int version, int competitionId, LeaderboardType type) =>
        version == _requestVersion && competitionId == _competitionId && type == _rankingType;

    /// <summary>Holding a row opens that player's card, except in a cup of national teams.</summary>
    public void OnLongPlayerPressed(LeaderboardModel player)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (CareerMenus.Career.IsOnlyNationalCup) return;
        Players.GameModeStatePlayerInfoMenu.Open(player.PlayerId, false, false);
    }
}
