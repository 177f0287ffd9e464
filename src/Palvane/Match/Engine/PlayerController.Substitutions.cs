/*
 * Keeps one side's substitutions flowing into the match's shared substitutions queue, where each
 * entry carries its side. Requests held by the team replace that side's entries in bulk, while a
 * single pair can also be appended directly. For a CPU side, a random gate weighted by the score
 * decides whether to substitute, then a pair is chosen from the setter's options and booked.
 * Booking updates both players' records, the lineup, the team's requests and its remaining count
 * before the pair is queued, so the data changes ahead of the queue being worked through.
 */
using Palvane.Data.Enums;
using Palvane.Engine;
using Palvane.Foundation;

namespace Palvane.Match.Engine;

public partial class PlayerController
{
    /// <summary>
    /// Replaces this side's queued substitutions by the team's current requests (the pause menu's apply).
    /// The requests are checked first; one naming a player outside the roster is skipped and logged.
    /// </summary>
    public void ResetSubstitutionsQueue()
    {
        var queue = Game?.substitutionsQueue ?? throw new InvalidOperationException("Cannot queue substitutions: the scene has no match controller.");
        // Entries are gathered apart from the queue, so an exception while reading the requests
        // leaves the queue as it was.
        var entries = new List<(FieldSide, Players.Player, Players.Player)>();
        foreach (var request in teamData.SubstitutionRequests)
        {
            // Requests refer to players by id, while the queue needs the roster's own objects,
            // hence the lookup. A null request or player ends as null and is skipped below.
            var field = request?.FieldPlayer == null ? null : roster.FirstOrDefault(p => p.playerEntity.Id == request.FieldPlayer.Id);
            var bench = request?.BenchPlayer == null ? null : roster.FirstOrDefault(p => p.playerEntity.Id == request.BenchPlayer.Id);
            if (field == null || bench == null || field == bench)
            {
                Log.Warning($"Substitution request skipped: player {request?.FieldPlayer?.Id.ToString() ?? "none"} for " +
                            $"{request?.BenchPlayer?.Id.ToString() ?? "none"} is not in the roster of {teamData.Name}.");
                continue;
            }
            entries.Add((fieldSide, field, bench));
        }
        // Only this side's entries go; the opponent's share the same queue and must stay. With no
        // valid request the side ends up with nothing queued.
        queue.RemoveAll(e => e.team == fieldSide);
        queue.AddRange(entries);
    }

    /// <summary>Queues one substitution for this side.</summary>
    public void SubstitutePlayers(Players.Player fieldPlayer, Players.Player benchPlayer)
    {
        ArgumentNullException.ThrowIfNull(fieldPlayer);
        ArgumentNullException.ThrowIfNull(benchPlayer);
        var queue = Game?.substitutionsQueue ?? throw new InvalidOperationException("Cannot queue a substitution: the scene has no match controller.");
        queue.Add((fieldSide, fieldPlayer, benchPlayer));
    }

    /// <summary>
    /// The CPU's substitution after a rally: now and then (more often when trailing) the player of the place its
    /// setter favours least makes way for the strongest bench player allowed to replace him.
    /// </summary>
    public void CpuSubstitutions()
    {
        if (!isCpu || teamData == null || teamData.TeamLeftSubstitutions <= 0) return;
        try
        {
            var game = Game;
            int lead = game == null ? 0 : fieldSide == FieldSide.Up ? game.pointsUp - game.pointsDown : game.pointsDown - game.pointsUp;
            // A lower n makes a substitution likelier, since only a draw of 0 goes on. With a
            // factor of 4, leading by 2 gives n = 6 and trailing by 2 gives n = 2; trailing by 4
            // gives 0, which skips the draw and always goes on.
            int n = cpuBaseSubstitutionsFactor + lead;
            if (n > 0 && EngineRandom.Range(0, n) != 0) return;

            var pick = ChooseCpuSubstitution();
            if (pick is not var (field, bench)) return;
            // The slot is read before booking changes anything, so a player without one stops the
            // substitution with all records untouched.
            var slot = teamData.Lineup.GetLineupPosition(field.playerEntity.Id)
                ?? throw new InvalidOperationException($"Cannot substitute {field.playerEntity.GetFullName(true)}: he holds no lineup slot.");
            BookSubstitution(field, bench, slot);
        }
        catch (Exception e)
        {
            e.Log();
        }
    }

    /// <summary>The field player and bench player of the CPU's next substitution, or none.</summary>
    internal (Players.Player Field, Players.Player Bench)? ChooseCpuSubstitution()
    {
        // The options list repeats places, and the repeats are the weight: A, B, A, C counts A
        // twice and B and C once, giving the order B, C, A.
        var options = (CpuSetterDecisions as Models.CpuSetterDecisions)?.Options
            ?? throw new InvalidOperationException("Cannot choose a CPU substitution: the side has no setter memory.");
        // Places by weight, fewest first; equal weights keep their first appearance.
        var places = options.Select((place, index) => (place, index))
            .GroupBy(x => x.place)
            .Select(g => (Place: g.Key, Count: g.Count(), First: g.Min(x => x.index)))
            .OrderBy(x => x.Count).ThenBy(x => x.First)
            .Select(x => x.Place).ToList();
        if (places.Count == 0) return null;

        static bool Exhausted(Players.Player? p) => p == null || p.playerEntity.SubstitutionStatus == PlayerSubstitutionStatus.SubstitutedAgain;
        var field = activeTeam.FirstOrDefault(p => p.preferredPlace == places[0]);
        if (Exhausted(field))
        {
            // Only the second least favoured place is tried as a fallback; if its player is
            // missing or exhausted too, there is no substitution.
            if (places.Count < 2) return null;
            field = activeTeam.FirstOrDefault(p => p.preferredPlace == places[1]);
            if (Exhausted(field)) return null;
        }

        var entity = field!.playerEntity;
        // A player already linked to a partner can only be exchanged with that same partner;
        // otherwise the bench player must share his position. Equal power falls to the earlier one
        // in the roster.
        var bench = roster
            .Where(p => p != field && !teamData.Lineup.IsInLineup(p.playerEntity.Id))
            .Where(p => entity.SubstitutedPlayerId > 0
                ? p.playerEntity.Id == entity.SubstitutedPlayerId
                : p.playerEntity.Position == entity.Position)
            .Select((p, index) => (p, index))
            .OrderByDescending(x => x.p.playerEntity.PlayerPower).ThenBy(x => x.index)
            .Select(x => x.p)
            .FirstOrDefault();
        return bench == null ? null : (field, bench);
    }

    private void BookSubstitution(Players.Player field, Players.Player bench, MatchPlayerPosition slot)
    {
        var f = field.playerEntity;
        var b = bench.playerEntity;
        f.SubstitutedPlayerId = b.Id;
        f.SubstitutedPlayerName = b.GetFullName(true);
        f.SubstitutionStatus = Raise(f.SubstitutionStatus);
        b.SubstitutedPlayerId = f.Id;
        b.SubstitutedPlayerName = f.GetFullName(true);
        b.SubstitutionStatus = Raise(b.SubstitutionStatus);

        var substitution = new Models.Substitution(f, b);
        teamData.Lineup.SetLineupPosition(b.Id, slot);
        // The request is stored as well as queued, because ResetSubstitutionsQueue rebuilds this
        // side's entries from the stored requests.
        teamData.SubstitutionRequests.Add(substitution);
        teamData.TeamLeftSubstitutions--;
        SubstitutePlayers(field, bench);
    }

    /// <summary>
    /// Moves the status one step on and stops at SubstitutedAgain, so it relies on the enum's
    /// values being consecutive up to that member.
    /// </summary>
    private static PlayerSubstitutionStatus Raise(PlayerSubstitutionStatus s) =>
        s == PlayerSubstitutionStatus.SubstitutedAgain ? s : s + 1;
}
