using System.Collections;
using System.Globalization;
using Palvane.Career;
using Palvane.Data.Entities;
using Palvane.Data.Enums;
using Palvane.Data.Models;
using Palvane.Engine;
using Palvane.Foundation;
using Palvane.Host;
using Palvane.Match.Flow;
using Palvane.Menus.Result;
using Palvane.Menus.Start;
using Palvane.Services.Analytics;
using Palvane.Ui;

namespace Palvane.Menus.Career.Hub;

public sealed partial class GameModeStateViewModel
{
    public const string AdvanceFailedMessage = "Error during advancing to next day.";
    public const string SimulateFailedMessage = "Error during simulating days.";
    public const string FinishFailedMessage = "Error during finishing game mode.";
    public const string PlayFailedMessage = "The match could not be started. Please try again.";
    public const string MatchOfferTitle = "It's time to play!";
    public const string FinishedTitle = "Game mode is finished";
    public const string SimulateDaysTitle = "Simulate days";
    public const string SimulatingTitle = "Simulating days...";

    /// <summary>The day counts the Simulate days popup offers, in order.</summary>
    public static readonly int[] DayCounts = [1, 2, 4, 7, 14, 30, 60, 90, 180, 365];

    private bool _advancing, _showingNotifications, _startingMatch;

    /// <summary>The progress popup of a running Simulate days, or null.</summary>
    public IProgressDialog? ProgressPopup { get; private set; }

    /// <summary>
    /// Continue (and "Simulate game" with <paramref name="simulate"/>): advances the day, reloads, then offers the
    /// person's match (or shows the result of the one just simulated), shows due notifications and checks whether
    /// the career has ended. A second press while one runs does nothing.
    /// </summary>
    public Task OnBtnContinue(bool simulate)
    {
        if (_advancing) return Pending;
        var task = Continue(simulate);
        Track(task);
        return task;
    }

    private async Task Continue(bool simulate)
    {
        _advancing = true;
        Dialogs.ShowSpinner();
        try
        {
            var manager = GameModeStateManager;
            // The day's matches play every rally: off the frame, so the window keeps drawing.
            var match = await Task.Run(() => manager.AdvanceToNextDay(simulate));
            await LoadData();
            if (match != null && _notifications.Count == 0)
            {
                var (homeWins, awayWins) = await SeriesWins(match);
                var home = await _teamRepository.GetAsync(match.TeamHomeId);
                var away = await _teamRepository.GetAsync(match.TeamAwayId);
                if (match.Status != MatchStatus.Finished)
                {
                    _ = Dialogs.ShowTextPopupAsync(MatchOfferTitle,
                        "Your next match:\n" + home.Name + " vs " + away.Name + ".\nIt's " + MatchRankHelpers.GetNameWithArticle(match.Rank) + ".\nWhat do you want to do?",
                    [
                        new PopupButton("Play game!", () => Track(PlayGame(match, home, away)), PopupButtonColor.Success),
                        new PopupButton("Simulate game", () => Track(OnBtnContinueAfter(true)), PopupButtonColor.Info),
                        new PopupButton("Cancel", null, PopupButtonColor.Danger),
                    ]);
                }
                else
                {
                    int id = match.Id;
                    var sets = await _matchSetRepository.FindAsync(s => s.MatchId == id);
                    var state = GameModeStateManager.State;
                    MatchData.Match = Data.Models.Match.FromMatchEntity(match, sets, home, away, state.SetsToWinMatch, state.PointsToWinSet,
                        CompetitionTypeOf(match.CompetitionId), homeWins, awayWins);
                    Dialogs.HideSpinner();
                    GameResultMenu.Open(false, true);
                    return;
                }
            }
            await ShowNotifications();
        }
        catch (Exception ex)
        {
            ex.Log();
            _ = Dialogs.ShowTextPopupAsync(ErrorTitle, WriteFailures.WithCause(AdvanceFailedMessage, ex));
        }
        finally { _advancing = false; }
        Dialogs.HideSpinner();
        CheckIfGameModeFinished();
    }

    // The popup's button runs once this press has ended.
    private async Task OnBtnContinueAfter(bool simulate)
    {
        while (_advancing) await Task.Yield();
        await OnBtnContinue(simulate);
    }

    /// <summary>
    /// Shows the due notifications one after another, each marked shown when answered; stops when a screen opened
    /// above the hub. Nothing while a match is held for the match scene or the result screen, and nothing again
    /// while a showing runs (its popup is still open).
    /// </summary>
    public async Task ShowNotifications()
    {
        if (_showingNotifications || _notifications.Count == 0 || HoldsMatch()) return;
        _showingNotifications = true;
        try
        {
            foreach (var notification in _notifications.ToList())
            {
                await notification.Show();
                if (!View.IsEnabled) break;
            }
        }
        finally { _showingNotifications = false; }
    }

    // A match is held for the match scene (being started) or for a result screen over the hub; one left behind
    // by a screen that has gone holds nothing back.
    private bool HoldsMatch() =>
        MatchData.Match != null && (_startingMatch || !View.IsEnabled || !ReferenceEquals(MenuManager.Instance?.Top, View));

    /// <summary>A finished career (a cup past its end, or bankruptcy) says so; its "Ok" deletes it and opens the start menu.</summary>
    public bool CheckIfGameModeFinished()
    {
        var state = GameModeStateManager.State;
        if (!state.IsFinished) return false;
        AnalyticsEvents.Instance?.GameModeFinished(state.Difficulty);
        _ = Dialogs.ShowTextPopupAsync(FinishedTitle,
            state.IsBankruptcy ? "Unfortunately, you have gone bankrupt." : "Congratulations! You have finished the game mode.",
            [new PopupButton("Ok", () => Track(FinishGameMode()), PopupButtonColor.Info)]);
        return true;
    }

    /// <summary>Deletes the finished career and opens the start menu in the hub's place.</summary>
    public async Task FinishGameMode()
    {
        Dialogs.ShowSpinner();
        try
        {
            await GameModeStateManager.DeleteState();
            GameModeStateData.GameModeStateManager = null;
            StartMenu.Open(true);
        }
        catch (Exception ex)
        {
            ex.Log();
            _ = Dialogs.ShowTextPopupAsync(ErrorTitle, WriteFailures.WithCause(FinishFailedMessage, ex));
        }
        finally { Dialogs.HideSpinner(); }
    }

    /// <summary>The Simulate days popup: a day count and whether to simulate the person's matches too.</summary>
    public void SimulateDaysPopupShow()
    {
        if (_advancing) return;
        var panel = View.CreateSimulateDaysPanel();
        _ = Dialogs.ShowContentPopupAsync(SimulateDaysTitle, panel.Content,
        [
            new PopupButton("Simulate", () => Track(SimulateGames(panel.SelectedDays, panel.SimulatePlayerGames)), PopupButtonColor.Success),
            new PopupButton("Cancel", null, PopupButtonColor.Danger),
        ]);
    }

    /// <summary>Raised on the main thread with the progress popup's text after each day done, in order (every day's count, the last one too).</summary>
    public event Action<string>? ProgressReported;

    // Why a run of days ended before its count.
    private enum RunStop { None, Notifications, PlayerGame, Finished }

    /// <summary>
    /// Advances up to <paramref name="days"/> days under a progress popup that counts them, stopping at due
    /// notifications, at the person's match (unless <paramref name="simulatePlayerGames"/>) and at the end of the
    /// career; then reloads and shows the notifications. The days run back to back on a worker, which posts each
    /// day's count to the popup without waiting for frames to be drawn.
    /// </summary>
    public async Task SimulateGames(int days, bool simulatePlayerGames)
    {
        if (_advancing) return;
        _advancing = true;
        var stop = RunStop.None;
        // The progress popup is the run's busy sign; the spinner is kept from being drawn over it.
        Dialogs.HideSpinner();
        var manager = GameModeStateManager;
        var progress = ProgressPopup = Dialogs.ShowProgress(SimulatingTitle, ProgressText(0, days, manager.State.CurrentDate));
        int id = View.cGameModeStateId;
        CareerRead? read = null;
        try
        {
            stop = await Task.Run(async () =>
            {
                var why = await RunDays(manager, days, simulatePlayerGames, (done, date) =>
                {
                    var text = ProgressText(done, days, date);
                    SyncContext.PostToMainThread(() =>
                    {
                        progress.SetMessage(text);
                        ProgressReported?.Invoke(text);
                    });
                });
                // The hub's reload read in the same trip: a run stopped by a message waits for one frame fewer.
                // A failed read is left to the reload, which tries again and says so.
                try { read = await ReadCareer(id); }
                catch (Exception ex) { Log.Warning($"The hub could not be read after the days: {ex.Message}"); }
                return why;
            });
            // The counts still queued are shown before the popup closes: the queue runs in order.
            var shown = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            SyncContext.PostToMainThread(() => shown.TrySetResult());
            await shown.Task;
        }
        catch (Exception ex)
        {
            ex.Log();
            _ = Dialogs.ShowTextPopupAsync(ErrorTitle, WriteFailures.WithCause(SimulateFailedMessage, ex));
        }
        finally
        {
            _advancing = false;
            Dialogs.HideSpinner();
            progress.HidePopup();
            ProgressPopup = null;
        }
        if (stop == RunStop.Finished) CheckIfGameModeFinished();
        await LoadDataFrom(read);
        try { await ShowNotifications(); }
        catch (Exception ex) { ex.Log(); }
        if (stop == RunStop.PlayerGame) _ = Dialogs.ShowTextPopupAsync("Info", "It's time for your game.");
    }

    // The run itself, on a worker: nothing here touches the view model or a widget.
    private static async Task<RunStop> RunDays(GameModeStateManager manager, int days, bool simulatePlayerGames, Action<int, DateTime> report)
    {
        for (int i = 0; i < days; i++)
        {
            // The person's match day stands until his match is played; any other day is done at once.
            var match = await manager.AdvanceToNextDay(false);
            if (match == null) report(i + 1, manager.State.CurrentDate);
            if ((await manager.GetCurrentNotifications()).Count > 0) return RunStop.Notifications;
            if (match != null)
            {
                if (!simulatePlayerGames) return RunStop.PlayerGame;
                await manager.AdvanceToNextDay(true);
                report(i + 1, manager.State.CurrentDate);
            }
            if (manager.State.IsFinished) return RunStop.Finished;
        }
        return RunStop.None;
    }

    /// <summary>"Simulated 3 / 30 days.\nCurrent date: 2023-09-28.\nDon't turn off the game during simulation."</summary>
    public static string ProgressText(int done, int days, DateTime current) =>
        string.Format(CultureInfo.InvariantCulture, "Simulated {0} / {1} days.\nCurrent date: {2:yyyy-MM-dd}.\nDon't turn off the game during simulation.", done, days, current);

    /// <summary>
    /// Hands the person's match to the match scene: both rosters, the career's settings and the series so far, then
    /// loads the scene. A failure is shown, the hand-off cleared and the spinner hidden.
    /// </summary>
    public async Task PlayGame(Entities.Match match, Team homeTeam, Team awayTeam)
    {
        ArgumentNullException.ThrowIfNull(match);
        Dialogs.ShowSpinner();
        _startingMatch = true;
        try
        {
            var state = GameModeStateManager.State;
            await MatchData.SetMatchObject(_playerRepository, homeTeam, awayTeam, state.PlayerTeamId, match.GameModeStateId, state.SelectedDataProfileId);
            var model = MatchData.Match ?? throw new InvalidOperationException($"Match {match.Id} was not handed over.");
            model.PointsToWinSet = state.PointsToWinSet;
            model.SetsToWin = state.SetsToWinMatch;
            model.Date = match.MatchDate;
            model.Rank = match.Rank;
            model.MatchId = match.Id;
            model.MatchSeriesNumber = match.MatchSeriesNumber;
            model.MatchSeriesBestOf = match.MatchSeriesBestOf;
            model.CompetitionType = CompetitionTypeOf(match.CompetitionId);
            model.CpuDifficulty = new CpuDifficulty(state.Difficulty);
            if (match.IsSeriesGame) (model.HomeTeamSeriesWins, model.AwayTeamSeriesWins) = await SeriesWins(match);
            View.StartRoutine(StartLoad());
        }
        catch (Exception ex)
        {
            Log.Error($"Career match {match.Id} could not be started.");
            ex.Log();
            _startingMatch = false;
            MatchData.Match = null;
            Dialogs.HideSpinner();
            _ = Dialogs.ShowTextPopupAsync(ErrorTitle, WriteFailures.WithCause(PlayFailedMessage, ex));
        }
    }

    /// <summary>Loads the match scene and waits for it frame by frame; a scene that cannot load is reported like a failed Play.</summary>
    public IEnumerator StartLoad()
    {
        Dialogs.ShowSpinner();
        SceneLoadOperation? load = null;
        try { load = EngineRuntime.Current.Scenes.LoadSceneAsync(GameScenes.Game); }
        catch (Exception ex)
        {
            ex.Log();
            MatchData.Match = null;
            Dialogs.HideSpinner();
            _ = Dialogs.ShowTextPopupAsync(ErrorTitle, WriteFailures.WithCause(PlayFailedMessage, ex));
        }
        while (load is { IsDone: false }) yield return null;
        Dialogs.HideSpinner();
    }

    // A fixture's wins in its series, seen from its own home and away team.
    private async Task<(int Home, int Away)> SeriesWins(Entities.Match match)
    {
        if (!match.IsSeriesGame) return (0, 0);
        var result = await _matchRepository.GetMatchSeriesResult(match.MatchSeriesGuid);
        if (result == null) return (0, 0);
        int home = result.TeamHomeId == match.TeamHomeId ? result.HomeTeamWins : result.AwayTeamWins;
        int away = result.TeamAwayId == match.TeamAwayId ? result.AwayTeamWins : result.HomeTeamWins;
        return (home, away);
    }
}
