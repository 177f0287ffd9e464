using System.Collections.ObjectModel;
using Palvane.Career;
using Palvane.Data.Entities;
using Palvane.Data.Enums;
using Palvane.Data.Models;
using Palvane.Foundation;
using Palvane.Match.Flow;
using Palvane.Menus.Result;
using Palvane.Ui;

namespace Palvane.Menus.Career.Hub;

public sealed partial class GameModeStateViewModel
{
    public const string MatchesFailedMessage = "Error during loading matches.";

    private List<Option> _competitionOptions = new();
    private List<Option> _groupOptions = new();
    private int _selectedCompetitionId;
    private int _selectedGroupNumber;
    private bool _showPlayerGroup;
    private bool _selectedCompetitionIsInKnockoutRound;
    private List<CompetitionParticipantWithResults> _currentCompetitionRanks = new();
    private ObservableCollection<ListItemViewModel> _currentRank = new();
    private ObservableCollection<MatchWithDetails> _knockoutMatches = new();

    /// <summary>The competitions of the dropdown: name and id, in the career's order.</summary>
    public IReadOnlyList<Option> CompetitionOptions => _competitionOptions;

    /// <summary>The groups of the shown competition: letter (empty without groups) and number.</summary>
    public IReadOnlyList<Option> GroupOptions => _groupOptions;

    /// <summary>Index of the shown competition in <see cref="CompetitionOptions"/>; setting it shows that competition.</summary>
    public int SelectedCompetitionId
    {
        get => GetDropdownIndex(_selectedCompetitionId, _competitionOptions);
        set
        {
            // A dropdown being refilled reports no choice.
            if (value < 0 || value >= _competitionOptions.Count) return;
            SetDropdownValue(ref _selectedCompetitionId, value, nameof(SelectedCompetitionId), _competitionOptions);
            OnPropertyChanged(nameof(SelectedCompetitionId));
            Track(CompetitionChanged = OnCompetitionChanged());
        }
    }

    /// <summary>Index of the shown group in <see cref="GroupOptions"/>; setting it shows that group's table.</summary>
    public int SelectedGroupNumber
    {
        get => GetDropdownIndex(_selectedGroupNumber, _groupOptions);
        set
        {
            if (value < 0 || value >= _groupOptions.Count) return;
            SetDropdownValue(ref _selectedGroupNumber, value, nameof(SelectedGroupNumber), _groupOptions);
            OnPropertyChanged(nameof(SelectedGroupNumber));
            SetRank();
            OnPropertyChanged(nameof(ThereAreGroups));
            OnPropertyChanged(nameof(ShowsGroups));
        }
    }

    /// <summary>The shown competition has groups.</summary>
    public bool ThereAreGroups => _selectedGroupNumber > 0;

    /// <summary>The group dropdown shows: groups, and the competition is not in its knockout rounds.</summary>
    public bool ShowsGroups => ThereAreGroups && !SelectedCompetitionIsInKnockoutRound;

    /// <summary>The shown competition is past its first round or finished: the bracket shows instead of the table.</summary>
    public bool SelectedCompetitionIsInKnockoutRound
    {
        get => _selectedCompetitionIsInKnockoutRound;
        private set
        {
            if (SetProperty(ref _selectedCompetitionIsInKnockoutRound, value)) OnPropertyChanged(nameof(ShowsGroups));
        }
    }

    /// <summary>The table of the shown group, ranked and numbered.</summary>
    public ObservableCollection<ListItemViewModel> CurrentRank
    {
        get => _currentRank;
        private set => SetProperty(ref _currentRank, value);
    }

    /// <summary>The shown competition's knockout matches, one per series.</summary>
    public ObservableCollection<MatchWithDetails> CurrentCompetitionKnockoutMatches
    {
        get => _knockoutMatches;
        private set => SetProperty(ref _knockoutMatches, value);
    }

    /// <summary>The refresh the last competition choice started.</summary>
    public Task CompetitionChanged { get; private set; } = Task.CompletedTask;

    /// <summary>Reads the shown competition's standings of its current round, its groups and, in the knockout rounds, its bracket.</summary>
    public async Task OnCompetitionChanged()
    {
        var competition = ShownCompetition();
        if (competition == null) return;
        int id = competition.Id;
        var rows = await _competitionParticipantRepository.GetParticipantsWithResults(id, competition.Round);
        // A later choice replaced this one while it read.
        if (id != _selectedCompetitionId) return;
        _currentCompetitionRanks = rows;
        _groupOptions = rows.Select(r => r.GroupNumber).Distinct().Order()
            .Select(n => new Option(CompetitionTypeHelpers.GetGroupName(competition.Type, n), n)).ToList();
        View.FillGroups(_groupOptions);
        if (_groupOptions.Count > 0) SelectedGroupNumber = 0;
        else CurrentRank = new ObservableCollection<ListItemViewModel>();

        competition = ShownCompetition();
        if (competition == null) return;
        SelectedCompetitionIsInKnockoutRound = CompetitionTypeHelpers.IsInKnockoutRound(competition.Type, competition.Round)
            || competition.Status == CompetitionStatus.Finished;
        if (!SelectedCompetitionIsInKnockoutRound) return;
        var knockout = await _matchRepository.GetMatchesOfKnockoutRoundWithDetails(GameModeStateManager.State.Id, id);
        if (id != _selectedCompetitionId) return;
        CurrentCompetitionKnockoutMatches = new ObservableCollection<MatchWithDetails>(knockout);
    }

    /// <summary>
    /// The table of the selected group: after a load first the person's group is chosen; then the rows of the
    /// group in ranking order, numbered, with the places that go through marked.
    /// </summary>
    public void SetRank()
    {
        if (_showPlayerGroup)
        {
            _showPlayerGroup = false;
            int playerTeam = GameModeStateManager.State.PlayerTeamId;
            var own = _currentCompetitionRanks.FirstOrDefault(r => r.TeamId == playerTeam);
            int group = own is { GroupNumber: not 0 } ? own.GroupNumber
                : _selectedGroupNumber > 0 && _groupOptions.Count > 0 ? (int)_groupOptions[0].Value! : 0;
            int index = GetDropdownIndex(group, _groupOptions);
            if (index >= 0)
            {
                SelectedGroupNumber = index;
                return;
            }
        }

        var ordered = _competitionParticipantRepository.OrderByResults(_currentCompetitionRanks.Where(r => r.GroupNumber == _selectedGroupNumber));
        var competition = ShownCompetition();
        var type = competition?.Type ?? CompetitionType.Undefined;
        int round = competition?.Round ?? 0;
        for (int n = 0; n < ordered.Count; n++)
        {
            ordered[n].CurrentRankNumber = n + 1;
            ordered[n].IsAdvancingToNextRound = CompetitionTypeHelpers.IsAdvancingToNextRound(type, round, n + 1);
        }
        CurrentRank = ordered.ToListViewDataSource();
    }

    /// <summary>
    /// Moves the shown fixture date by <paramref name="daysDiff"/> days, kept between the career's start and (when
    /// it has one) end; 0 goes back to the career's day. Then lists that day's fixtures.
    /// </summary>
    public async Task OnBtnChangeGamesDate(int daysDiff)
    {
        var state = GameModeStateManager.State;
        if (daysDiff != 0)
        {
            var date = GamesDate.AddDays(daysDiff);
            if (state.EndDate is { } end && date > end) date = end;
            if (date < state.StartDate) date = state.StartDate;
            GamesDate = date;
        }
        else GamesDate = state.CurrentDate;

        Dialogs.ShowSpinner();
        try { await LoadMatches(); }
        catch (Exception ex)
        {
            ex.Log();
            _ = Dialogs.ShowTextPopupAsync(ErrorTitle, MatchesFailedMessage);
        }
        finally { Dialogs.HideSpinner(); }
    }

    /// <summary>A finished fixture's result over the hub, in preview; a fixture without a result does nothing.</summary>
    public async Task OnGameItemClicked(MatchWithDetails game)
    {
        ArgumentNullException.ThrowIfNull(game);
        if (game.TeamWonId == 0) return;
        try
        {
            var fixture = await _matchRepository.GetAsync(game.Id);
            var home = await _teamRepository.GetAsync(fixture.TeamHomeId);
            var away = await _teamRepository.GetAsync(fixture.TeamAwayId);
            int id = fixture.Id;
            var sets = await _matchSetRepository.FindAsync(s => s.MatchId == id);
            MatchData.Match = Data.Models.Match.FromMatchEntity(fixture, sets, home, away, GameModeStateManager.State.SetsToWinMatch,
                GameModeStateManager.State.PointsToWinSet, CompetitionTypeOf(fixture.CompetitionId), game.HomeTeamSeriesWins, game.AwayTeamSeriesWins);
            GameResultMenu.Open(true, false);
        }
        catch (Exception ex)
        {
            // Nothing opens; the log says why.
            ex.Log();
        }
    }

    private Competition? ShownCompetition() => GameModeStateManager.Competitions.FirstOrDefault(c => c.Id == _selectedCompetitionId);

    private CompetitionType CompetitionTypeOf(int competitionId) =>
        GameModeStateManager.Competitions.FirstOrDefault(c => c.Id == competitionId)?.Type ?? CompetitionType.Undefined;
}
