using System.Globalization;
using CommunityToolkit.Mvvm.Input;
using Microsoft.Extensions.DependencyInjection;
using Palvane.Db.Repositories;
using Palvane.Foundation;
using Palvane.Match.Flow;
using Palvane.Ui;

namespace Palvane.Menus.Result;

/// <summary>
/// The finished match the result screen shows (the one held in <see cref="MatchData"/>): its statistics, the team
/// comparison and the way on. Loading starts as soon as the view model is built.
/// </summary>
public sealed class GameResultViewModel : BaseViewModel<GameResultMenu>
{
    /// <summary>The message of the popup shown when the match or its statistics cannot be read.</summary>
    public const string LoadFailedMessage = "Error during loading game stats.";

    /// <summary>Where Finish leads; the menus' own screens unless a test puts others in.</summary>
    public static IResultScreenExits Exits { get; set; } = new MenuResultScreenExits();

    private readonly IPlayerStatsRepository _playerStatsRepository;
    private Models.Match? _match;

    /// <summary>Builds the view model and starts loading the match held in <see cref="MatchData"/>.</summary>
    public GameResultViewModel(GameResultMenu view) : base(view)
    {
        _playerStatsRepository = DI.GetService<IPlayerStatsRepository>() ?? new PlayerStatsRepository();
        FinishGame = new RelayCommand(OnBtnFinishGame);
        Loading = GetData();
    }

    /// <summary>The match shown; taken from <see cref="MatchData.Match"/> when the data is loaded.</summary>
    public Models.Match? Match
    {
        get => _match;
        private set => SetProperty(ref _match, value, nameof(Match));
    }

    /// <summary>Every stored statistics row of the match, once read.</summary>
    public List<Entities.PlayerStats> PlayerStats { get; private set; } = new();

    /// <summary>The load started by the constructor; it never fails (failures are shown).</summary>
    public Task Loading { get; }

    /// <summary>Leaves the screen: back in preview mode, else on to the quick game or the career hub.</summary>
    public IRelayCommand FinishGame { get; }

    /// <summary>The series line ("Best of 3 | Game 2") of the match, empty without a match.</summary>
    public string SeriesText => Match == null ? "" : string.Format(CultureInfo.InvariantCulture, "Best of {0} | Game {1}", Match.MatchSeriesBestOf, Match.MatchSeriesNumber);

    /// <summary>Reads the match and its statistics into the screen, step by step; a failure skips the steps after it.</summary>
    public async Task GetData()
    {
        Dialogs.ShowSpinner();
        try
        {
            var match = MatchData.Match
                ?? throw new InvalidOperationException("Cannot show a match result: no finished match is held.");
            if (match.HomeTeam == null || match.AwayTeam == null)
                throw new InvalidOperationException($"Cannot show the result of match {match.MatchId}: a team is missing.");
            Match = match;
            View.SetSetsSummary(match.SetResults);
            View.SetColors(match.HomeTeamSets > match.AwayTeamSets);

            int matchId = match.MatchId;
            PlayerStats = await _playerStatsRepository.FindAsync(s => s.MatchId == matchId);
            View.ComparisonTab.SetData(match.HomeTeam.LogoName, match.AwayTeam.LogoName, PrepareGameStats(PlayerStats));

            View.Tabs.ChangeTabLabel("HomeTeam", match.HomeTeam.Name);
            View.Tabs.ChangeTabLabel("AwayTeam", match.AwayTeam.Name);
            // One after the other: both lists share the one spinner.
            await View.HomeTeamStats.ViewModel.LoadData(match.HomeTeam.Id, [matchId]);
            await View.AwayTeamStats.ViewModel.LoadData(match.AwayTeam.Id, [matchId]);
            View.Tabs.ChangeTab("Comparison");
        }
        catch (Exception e)
        {
            e.Log();
            _ = Dialogs.ShowTextPopupAsync("Error", LoadFailedMessage, [new PopupButton("Ok")]);
        }
        finally
        {
            Dialogs.HideSpinner();
        }
    }

    /// <summary>
    /// The six comparison lines: sets, attacks, blocks, aces, the errors each side gained from the other's attack
    /// and serve errors, and the points played (from the set scores, not from player statistics).
    /// </summary>
    public GameStatViewModel[] PrepareGameStats(List<Entities.PlayerStats> rows)
    {
        ArgumentNullException.ThrowIfNull(rows);
        var match = Match ?? throw new InvalidOperationException("Cannot compare the teams before the match is loaded.");
        int homeId = match.HomeTeam?.Id ?? 0, awayId = match.AwayTeam?.Id ?? 0;
        var home = rows.Where(r => r.TeamId == homeId).ToList();
        var away = rows.Where(r => r.TeamId == awayId).ToList();
        return
        [
            new() { Name = "Sets", HomeTeam = match.HomeTeamSets, AwayTeam = match.AwayTeamSets },
            new() { Name = "Attacks", HomeTeam = home.Sum(r => r.SuccessAttacks), AwayTeam = away.Sum(r => r.SuccessAttacks) },
            new() { Name = "Blocks", HomeTeam = home.Sum(r => r.SuccessBlocks), AwayTeam = away.Sum(r => r.SuccessBlocks) },
            new() { Name = "Aces", HomeTeam = home.Sum(r => r.Aces), AwayTeam = away.Sum(r => r.Aces) },
            new() { Name = "OpponentErrors", HomeTeam = away.Sum(r => r.ErrorAttacks + r.ServeErrors), AwayTeam = home.Sum(r => r.ErrorAttacks + r.ServeErrors) },
            new() { Name = "Total", HomeTeam = match.SetResults.Sum(s => s.HomeTeamPts), AwayTeam = match.SetResults.Sum(s => s.AwayTeamPts) },
        ];
    }

    /// <summary>Who leads the series ("POL leads 2 - 1", "TIED 1 - 1"); empty for a single match.</summary>
    public string GetPlayoffDetailsText()
    {
        var m = Match;
        if (m == null || m.MatchSeriesBestOf < 2) return "";
        int home = m.HomeTeamSeriesWins, away = m.AwayTeamSeriesWins;
        if (home > away) return string.Format(CultureInfo.InvariantCulture, "{0} leads {1} - {2}", m.HomeTeam?.Code, home, away);
        if (away > home) return string.Format(CultureInfo.InvariantCulture, "{0} leads {1} - {2}", m.AwayTeam?.Code, away, home);
        return string.Format(CultureInfo.InvariantCulture, "TIED {0} - {1}", home, away);
    }

    private void OnBtnFinishGame()
    {
        try
        {
            if (View.IsPreviewMode) View.OnBackButtonPressed(null);
            else if (Match is not { HomeTeam: { } home, AwayTeam: { } away } match) Exits.OpenQuickGameWithoutTeams();
            else if (match.GameModeStateId < 1) Exits.OpenQuickGame(home.Id, away.Id);
            else Exits.OpenCareerHub(match.GameModeStateId);
        }
        finally
        {
            // The hub holds back its notifications while a match is held.
            MatchData.Match = null;
        }
    }
}
