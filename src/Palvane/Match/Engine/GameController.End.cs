using System.Collections;
using Palvane.Engine;
using Palvane.Foundation;
using Palvane.Match.Flow;

namespace Palvane.Match.Engine;

public partial class GameController
{
    /// <summary>The toast shown when a finished match's result could not be stored.</summary>
    public const string SaveFailedToast = "Error during saving match result :(";

    /// <summary>The menu the menu scene opens after a finished match; the result screen sets itself here.</summary>
    public static Type? ResultMenuType { get; set; }

    /// <summary>The team that won more sets (the away team when level).</summary>
    public Entities.Team? WinnerBySets => Match.AwayTeamSets < Match.HomeTeamSets ? Match.HomeTeam : Match.AwayTeam;

    /// <summary>Puts the stored home team back on the home side when the match had them the other way round.</summary>
    public void SetCorrectHomeAwayTeam()
    {
        if (Match.HomeTeam == null || Match.HomeTeam.Id == Match.OriginalHomeTeamId) return;
        (Match.HomeTeam, Match.AwayTeam) = (Match.AwayTeam, Match.HomeTeam);
        (Match.HomeTeamPoints, Match.AwayTeamPoints) = (Match.AwayTeamPoints, Match.HomeTeamPoints);
        (Match.HomeTeamSets, Match.AwayTeamSets) = (Match.AwayTeamSets, Match.HomeTeamSets);
        foreach (var set in Match.SetResults) (set.HomeTeamPts, set.AwayTeamPts) = (set.AwayTeamPts, set.HomeTeamPts);
    }

    /// <summary>
    /// Stores the finished match (statistics, sets and row together) and leaves the scene. A failure shows a toast;
    /// when nothing could be stored the save file stays, so the match is not lost.
    /// </summary>
    public async Task SaveMatchResultToDb()
    {
        SetCorrectHomeAwayTeam();
        if (Match.MatchId <= 0)
        {
            StartRoutine(ExitMatch(clearSave: true));
            return;
        }

        dialogs?.ShowSpinner();
        bool stored = true;
        try
        {
            var winner = WinnerBySets;
            int winnerId = winner?.Id ?? 0;
            await MatchManager.SavePlayedMatch(Match.MatchId, CollectStats(), CollectSets(), Match.HomeTeamSets, Match.AwayTeamSets, winnerId);
            if (Match.MatchSeriesBestOf > 0)
            {
                if (winnerId == Match.HomeTeam?.Id) Match.HomeTeamSeriesWins++;
                else if (winnerId == Match.AwayTeam?.Id) Match.AwayTeamSeriesWins++;
            }
        }
        catch (Exception e)
        {
            stored = e is not MatchResultNotStoredException;
            e.Log();
            Log.Error($"Saving the result of match {Match.MatchId} failed: {e.Message}");
            dialogs?.ShowToast(Foundation.WriteFailures.Say("The match result cannot be saved", e, SaveFailedToast), 3000);
        }
        dialogs?.HideSpinner();
        StartRoutine(ExitMatch(clearSave: stored));
    }

    /// <summary>
    /// Every statistics record of the home players in roster order (each stack newest first), then the away
    /// players'; the record opened for a set after the last one is left out, since that set was never played.
    /// </summary>
    public List<Entities.PlayerStats> CollectStats()
    {
        int played = Match.SetResults.Count;
        var all = new List<Entities.PlayerStats>();
        foreach (var c in new[] { playerUp, playerDown })
            foreach (var p in c.roster)
                all.AddRange(p.playerEntity.Stats.Where(s => s.SetNumber < played));
        return all;
    }

    private List<Entities.MatchSet> CollectSets() => Match.SetResults.Select(s => new Entities.MatchSet
    {
        MatchId = Match.MatchId,
        SetNumber = s.SetNumber,
        HomeTeamPoints = s.HomeTeamPts,
        AwayTeamPoints = s.AwayTeamPts,
    }).ToList();

    /// <summary>Names the result screen for the menu scene, deletes the save file (unless the result is not stored) and loads the menus.</summary>
    public IEnumerator ExitMatch(bool clearSave = true)
    {
        dialogs?.ShowSpinner();
        MatchReturnResult.MenuReturnType = ResultMenuType;
        MatchReturnResult.ShowAd = true;
        MatchReturnResult.PlayerWon = WinnerBySets is { } w && w.Id == Match.PlayerTeamId;
        if (clearSave)
        {
            try { MatchSaveFile.Clear(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"The save file of the finished match could not be deleted: {e.Message}");
            }
        }
        MatchSnapshot.Clear();
        // The person should read the failure before the scene goes.
        if (!clearSave && dialogs != null) yield return dialogs.WaitForToasts();

        var load = EngineRuntime.Current.Scenes.LoadSceneAsync(Host.GameScenes.Menu);
        while (!load.IsDone) yield return null;
        dialogs?.HideSpinner();
    }
}
