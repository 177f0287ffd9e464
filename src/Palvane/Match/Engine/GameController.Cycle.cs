using System.Collections;
using Palvane.Db.Repositories;
using Palvane.Data.Enums;
using Palvane.Engine;
using Palvane.Match.Flow;

namespace Palvane.Match.Engine;

public partial class GameController
{
    /// <summary>Substitutions waiting for the next rally reset, in the order they were asked for.</summary>
    public List<(FieldSide team, Players.Player fieldPlayer, Players.Player benchPlayer)> substitutionsQueue = new();

    /// <summary>Stored lineups; the controller's own, as repositories hold no state.</summary>
    private readonly ITeamLineupRepository _teamLineupRepository = new TeamLineupRepository();

    /// <summary>Each CPU side may queue one substitution.</summary>
    private void ConsiderCpuSubstitutions()
    {
        foreach (var c in new[] { playerDown, playerUp })
            if (c is { isCpu: true }) c.CpuSubstitutions();
    }

    /// <summary>Gives both teams their 12 substitutions of a new set.</summary>
    public void ResetSubstitutionSystem()
    {
        if (Match.HomeTeam != null) Match.HomeTeam.TeamLeftSubstitutions = 12;
        if (Match.AwayTeam != null) Match.AwayTeam.TeamLeftSubstitutions = 12;
    }

    /// <summary>
    /// At a set start: offers the person to go back to the stored lineup (the swaps are queued for this rally
    /// reset), then clears every substitution record of the set that ended.
    /// </summary>
    public async Task ResetLineupAfterSet()
    {
        substitutionsQueue.Clear();
        try
        {
            var person = PersonController;
            if (person != null)
            {
                var team = person.teamData;
                var stored = await _teamLineupRepository.GetTeamLineupOfDefault(team, Match.GameModeStateId);
                if (!stored.Equals(team.Lineup))
                {
                    bool revert = dialogs != null
                        && await dialogs.Confirm("Warning", "Do you want to revert lineup to starting lineup?");
                    if (revert) QueueLineupRevert(person, stored);
                }
            }
        }
        finally
        {
            // Also after a failed lineup read or question: the last set's substitutions must not carry over.
            ClearSetSubstitutions();
        }
    }

    private void ClearSetSubstitutions()
    {
        foreach (var team in new[] { Match.HomeTeam, Match.AwayTeam })
        {
            if (team == null) continue;
            team.SubstitutionRequests = new();
            team.TeamLeftSubstitutions = 12;
            foreach (var p in team.Roster)
            {
                p.SubstitutedPlayerId = 0;
                p.SubstitutedPlayerName = "";
                p.SubstitutionStatus = PlayerSubstitutionStatus.NotSubstituted;
            }
        }
    }

    /// <summary>
    /// Queues the swaps that bring the stored lineup back, slot by slot against the lineup as the earlier swaps
    /// leave it, so that players who only changed slots are swapped once. A slot whose stored player is not in
    /// the roster keeps its current player.
    /// </summary>
    private void QueueLineupRevert(PlayerController person, Entities.TeamLineup stored)
    {
        var team = person.teamData;
        var working = team.Lineup.Copy();
        foreach (var slot in Enum.GetValues<MatchPlayerPosition>())
        {
            int want = stored.GetLineupPlayerId(slot), now = working.GetLineupPlayerId(slot);
            if (want == now) continue;
            var incoming = person.roster.FirstOrDefault(p => p.playerEntity.Id == want);
            var outgoing = person.roster.FirstOrDefault(p => p.playerEntity.Id == now);
            if (incoming == null || outgoing == null) continue;
            var incomingSlot = working.GetLineupPosition(want);
            substitutionsQueue.Add((person.fieldSide, outgoing, incoming));
            working.SetLineupPosition(want, slot);
            if (incomingSlot is { } from) working.SetLineupPosition(now, from);
        }
        team.Lineup = working;
    }

    /// <summary>Carries out the queued substitutions; a swap whose field player has left the court is dropped.</summary>
    public void MakeSubstitutions()
    {
        bool announce = pointsUp > 0 || pointsDown > 0;
        while (substitutionsQueue.Count > 0)
        {
            var entry = substitutionsQueue[0];
            var controller = ControllerOf(entry.team);
            int i = controller.activeTeam.IndexOf(entry.fieldPlayer);
            if (i >= 0 && entry.benchPlayer != entry.fieldPlayer)
            {
                Swap(controller, i, entry.fieldPlayer, entry.benchPlayer);
                if (announce) substituted.Invoke(entry.team, entry.fieldPlayer.playerEntity, entry.benchPlayer.playerEntity);
            }
            substitutionsQueue.Remove(entry);
        }
        if (Match.HomeTeam != null) Match.HomeTeam.SubstitutionRequests = new();
        if (Match.AwayTeam != null) Match.AwayTeam.SubstitutionRequests = new();
    }

    private static void Swap(PlayerController controller, int fieldIndex, Players.Player field, Players.Player incoming)
    {
        (field.Transform.Position, incoming.Transform.Position) = (incoming.Transform.Position, field.Transform.Position);
        (field.Transform.Rotation, incoming.Transform.Rotation) = (incoming.Transform.Rotation, field.Transform.Rotation);
        (field.matchPlayerPosition, incoming.matchPlayerPosition) = (incoming.matchPlayerPosition, field.matchPlayerPosition);

        // Two court players trading slots both stay on court; only a bench player coming on sends the other off.
        int incomingIndex = controller.activeTeam.IndexOf(incoming);
        controller.activeTeam[fieldIndex] = incoming;
        if (incomingIndex >= 0)
        {
            controller.activeTeam[incomingIndex] = field;
            return;
        }
        field.SetIsBench(true);
        incoming.SetIsBench(false);
    }

    /// <summary>One frame after a rally is ready: writes the match to the save file and keeps it as the restart point.</summary>
    public IEnumerator SaveState()
    {
        yield return null;
        if (matchIsFinished) yield break;
        MatchSnapshot.Keep(Match);
        MatchSaveStateManager.Instance?.SaveState(Match);
    }

    /// <summary>Opens the pause menu.</summary>
    public void PauseGame() => pauseMenu?.Pause();

    /// <summary>
    /// Plays the rally again: the scene is loaded afresh from the match as it was saved when the rally was ready,
    /// so nothing of the abandoned rally counts; substitutions the person applied since are kept, made at once.
    /// </summary>
    public void Restart()
    {
        Time.TimeScale = 1;
        var restored = MatchSnapshot.Restore(Match);
        if (restored != null)
        {
            if (PersonController?.teamData is { } team) MatchSnapshot.CarryAppliedSubstitutions(Match, restored, team.Id);
            MatchData.Match = restored;
        }
        var scenes = EngineRuntime.Current.Scenes;
        scenes.LoadScene(scenes.ActiveScene?.Name ?? Host.GameScenes.Game);
    }
}
