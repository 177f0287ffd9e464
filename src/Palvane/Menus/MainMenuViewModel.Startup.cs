using System.Collections;
using Palvane.Db.Repositories;
using Palvane.Db.Setup;
using Palvane.Engine;
using Palvane.Foundation;
using Palvane.Host;
using Palvane.Match.Flow;
using Palvane.Services.Social;
using Palvane.Services.VersionLog;
using Palvane.Ui;

namespace Palvane.Menus;

public sealed partial class MainMenuViewModel
{
    /// <summary>The start-up routine, resumed once per frame; see the class summary for its steps.</summary>
    public IEnumerator InitializeStreamingFiles()
    {
        ShowSpinner();
        if (!_consent.CheckLegal())
        {
            _consent.OpenLegalPopup(false);
            HideSpinner();
            View.HideGameLoadPanel();
        }
        yield return WaitForPopups();

        ShowSpinner();
        if (!SettingsKeys.DATA_COLLECTION_ASKED.GetValue())
        {
            _consent.OpenDataCollection(true);
            HideSpinner();
            View.HideGameLoadPanel();
        }
        yield return WaitForPopups();

        ShowSpinner();
        View.HideGameLoadPanel();
        yield return null;

        // The website's answer is not waited for: the menu opens beside it, and a changed policy is asked for
        // when the answer comes.
        PolicyCheck = View.StartRoutine(AskAgainWhenPolicyChanged(StartPolicyCheck()));

        ShowSpinner();
        yield return null;

        try { _consent.InitAnalytics(); }
        catch (Exception ex) { ex.Log(); }
        if (SetupGlobals.GameLaunched)
        {
            HideSpinner();
            View.HideGameLoadPanel();
            View.SetActiveButtons(true);
            // Back from a match left through the pause menu: its save is offered at once, as that menu promised.
            if (MatchData.MatchQuited) OfferSavedMatch();
            yield break;
        }
        PrepareData();
    }

    // One frame for a popup to open, then, only while one is open, the wait that looks every 9th frame:
    // with nothing on screen the start-up does not stand still for those frames.
    private static IEnumerator WaitForPopups()
    {
        yield return null;
        if (PopupManager.Instance is { IsDestroyed: false } popups && popups.IsAnyPopupActive())
            yield return new Palvane.Ui.WaitForPopups();
    }

    // A check that could not be made counts as accepted: no update popup without a network.
    private IEnumerator AskAgainWhenPolicyChanged(Task<bool> check)
    {
        while (!check.IsCompleted) yield return null;
        if (check.IsCompletedSuccessfully && !check.Result) _consent.OpenLegalPopup(true);
    }

    private Task<bool> StartPolicyCheck()
    {
        try { return _consent.CheckPrivacyPolicyVersionLog() ?? Task.FromResult(true); }
        catch (Exception ex)
        {
            ex.Log();
            return Task.FromResult(true);
        }
    }

    // The restore of the packaged files, then the database step. A failed restore stops here only when there is
    // no database to go on with.
    private void PrepareData()
    {
        // A folder that takes no write would lose every setting, save and career day without a word.
        var folder = FilesUtils.PersistentDataPath;
        if (DataFolderCheck(folder) is { } cause)
        {
            Log.Error($"The data folder {folder} cannot be used: {cause}.");
            ShowPreparationError(DataFolderMessage(cause, folder));
            return;
        }
        try { FilesUtils.RestoreAllStreamingAssetFiles(); }
        catch (Exception ex)
        {
            ex.Log();
            if (!File.Exists(Path.Combine(FilesUtils.PersistentDataPath, FilesUtils.DatabaseFileName)))
            {
                ShowPreparationError(PreparationFailedText(ex));
                return;
            }
            Log.Warning("The packaged files could not be restored; going on with the database already there.");
        }
        SetupDbTask = SetupDb();
    }

    /// <summary>
    /// Prepares the database on a worker task. Success enables the buttons, marks the run as launched, shows the
    /// version log and offers a saved match; failure reports it and shows the "Error" popup with a retry.
    /// </summary>
    public async Task SetupDb()
    {
        _dbPrepared = false;
        ShowSpinner();
        Exception? failure = null;
        try
        {
            var manager = DbManagerFactory();
            await manager.PrepareDb(false);
            _dbPrepared = true;
        }
        catch (Exception ex)
        {
            ex.Log();
            failure = ex;
        }

        SetupGlobals.GameLaunched = _dbPrepared;
        HideSpinner();
        if (!_dbPrepared)
        {
            ShowPreparationError(PreparationFailedText(failure));
            return;
        }
        View.SetActiveButtons(true);

        try
        {
            if (VersionLogManager.Instance is { IsDestroyed: false } versionLog) await versionLog.Check();
        }
        catch (Exception ex) { ex.Log(); }

        OfferSavedMatch();
        // After the offer: by now a save that cannot be continued is set aside, so it keeps no row.
        UnplayedRowsRemoval = RemoveUnplayedExhibitions();
        // Once per installation, and only when there is somewhere to follow the game.
        if (ResumePopup == null && SocialMediaManager.HasLinks)
        {
            try { SocialMediaManager.Instance?.ShowSocialMedia(false); }
            catch (Exception ex) { ex.Log(); }
        }
    }

    // The menu stays shut but for Quit; the popup's retry runs the restore and the preparation again.
    private void ShowPreparationError(string message)
    {
        HideSpinner();
        View.SetActiveButtons(false);
        try
        {
            _ = Dialogs.ShowTextPopupAsync(ErrorTitle, message,
            [
                new PopupButton("Retry", () => View.StartRoutine(RetryPreparation()), PopupButtonColor.Success),
                new PopupButton("Quit", Application.Quit, PopupButtonColor.Danger),
            ]);
        }
        catch (InvalidOperationException ex)
        {
            // No popups in the scene (leaving it): the cause is in the log, the next start says it again.
            Log.Error($"{ErrorTitle}: {message} ({ex.Message})");
        }
    }

    private IEnumerator RetryPreparation()
    {
        ShowSpinner();
        yield return null;
        PrepareData();
    }

    // Every quick game that did not reach its end left its "Planned" row; only the saved match's row still has a use.
    private static async Task RemoveUnplayedExhibitions()
    {
        try
        {
            var kept = await Task.Run(() => MatchSaveFile.Load()?.MatchId ?? 0);
            var removed = await SetupGlobals.Resolve<IMatchRepository>().RemoveUnplayedExhibitions(kept);
            if (removed > 0) Log.Info($"Removed {removed} quick game row(s) of matches that were never finished.");
        }
        catch (Exception ex) { ex.Log(); }
    }

    private void OfferSavedMatch()
    {
        MatchData.MatchQuited = false;
        CheckIfMatchIsSaved();
    }

    /// <summary>Offers the match in the save file, when it holds one the game can continue.</summary>
    public void CheckIfMatchIsSaved()
    {
        var saves = MatchSaveStateManager.Instance;
        if (saves is not { IsDestroyed: false }) return;
        var state = saves.LoadState();
        if (state == null) return;
        if (PopupManager.Instance is not { IsDestroyed: false } popups) return;
        ResumePopup = popups.ShowTextPopup(ResumeTitle, ResumeMessage,
        [
            new PopupButton("Yes", () =>
            {
                ResumePopup = null;
                ShowSpinner();
                MatchData.Match = state;
                try { _consent.MatchResume(state.Rank, state.CpuDifficulty.Level); }
                catch (Exception ex) { ex.Log(); }
                View.StartRoutine(StartLoad());
            }),
            new PopupButton("No", () =>
            {
                ResumePopup = null;
                ConfirmDeletion(saves, popups, state);
            }),
        ]);
    }

    // "No" would lose the match for good: said before it happens. Keep leaves the save for a later offer.
    private void ConfirmDeletion(MatchSaveStateManager saves, PopupManager popups, Data.Models.Match declined)
    {
        ResumePopup = popups.ShowTextPopup(DeleteSaveTitle, DeleteSaveMessage,
        [
            new PopupButton("Delete", () =>
            {
                ResumePopup = null;
                DeclinedDeletion = DeleteSavedMatch(saves, declined);
            }, PopupButtonColor.Danger),
            new PopupButton("Keep", () => ResumePopup = null),
        ]);
    }

    /// <summary>
    /// Deletes the saved match the person declined, and its quick game's "Planned" row with it: that match will
    /// never be played to its end. A career's row stays, for the career to simulate.
    /// </summary>
    public static async Task DeleteSavedMatch(MatchSaveStateManager saves, Data.Models.Match declined)
    {
        try { saves.ClearState(); }
        catch (Exception ex) { ex.Log(); }
        if (declined.MatchId <= 0 || declined.GameModeStateId != 0) return;
        try { await SetupGlobals.Resolve<IMatchRepository>().RemoveUnplayedExhibition(declined.MatchId); }
        catch (Exception ex) { ex.Log(); }
    }

    /// <summary>Loads the match scene, which continues the match in <see cref="MatchData.Match"/>.</summary>
    public IEnumerator StartLoad()
    {
        ShowSpinner();
        var load = EngineRuntime.Current.Scenes.LoadSceneAsync(GameScenes.Game);
        while (!load.IsDone) yield return null;
        HideSpinner();
    }

    private void ShowSpinner() => Dialogs.ShowSpinner();

    private void HideSpinner() => Dialogs.HideSpinner();
}
