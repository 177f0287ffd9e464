using Palvane.Data.Entities;

namespace Palvane.Competitions;

/// <summary>Round-robin pairings of a league's regular season (the circle method, first team fixed).</summary>
public static class CompetitionsHelper
{
    /// <summary>
    /// Every team against every other once, in a random arrangement, as consecutive rounds of n / 2 matches; with
    /// <paramref name="withRematch"/> the same rounds follow again with home and away swapped. Only the two team ids
    /// of each match are set. An odd number of participants is refused.
    /// </summary>
    public static List<Entities.Match> GenerateRobinRoundSchedulePairs(IEnumerable<CompetitionParticipant> participants, bool withRematch)
    {
        ArgumentNullException.ThrowIfNull(participants);
        // New GUIDs, not the shared random source, so the arrangement differs from one competition to the next.
        var order = participants.Select(p => (Key: Guid.NewGuid().ToString(), Participant: p))
            .OrderBy(x => x.Key, StringComparer.Ordinal)
            .Select(x => x.Participant)
            .ToList();
        var n = order.Count;
        if (n % 2 != 0)
            throw new ArgumentException($"Cannot pair {n} participants in a round robin: the number must be even.", nameof(participants));

        var half = n / 2;
        var groupA = order.Take(half).ToList();
        var groupB = order.Skip(half).Reverse().ToList();
        var firstLeg = new List<Entities.Match>(n * (n - 1) / 2);
        for (var round = 1; round <= n - 1; round++)
        {
            firstLeg.AddRange(GetRound(groupA, groupB, reverseTeams: round % 2 == 0));
            if (round == n - 1) break;
            // Everyone but A's first moves one place round the circle.
            groupA.Insert(1, groupB[0]);
            groupB.RemoveAt(0);
            groupB.Add(groupA[^1]);
            groupA.RemoveAt(groupA.Count - 1);
        }

        if (!withRematch) return firstLeg;
        var all = new List<Entities.Match>(firstLeg.Count * 2);
        all.AddRange(firstLeg);
        all.AddRange(firstLeg.Select(m => new Entities.Match { TeamHomeId = m.TeamAwayId, TeamAwayId = m.TeamHomeId }));
        return all;
    }

    /// <summary>One round: position k of <paramref name="groupA"/> meets position k of <paramref name="groupB"/>, A at home unless reversed.</summary>
    public static List<Entities.Match> GetRound(IReadOnlyList<CompetitionParticipant> groupA, IReadOnlyList<CompetitionParticipant> groupB, bool reverseTeams)
    {
        ArgumentNullException.ThrowIfNull(groupA);
        ArgumentNullException.ThrowIfNull(groupB);
        if (groupA.Count != groupB.Count)
            throw new ArgumentException($"Cannot pair groups of {groupA.Count} and {groupB.Count} teams: a round needs groups of equal size.", nameof(groupB));
        var round = new List<Entities.Match>(groupA.Count);
        for (var k = 0; k < groupA.Count; k++)
        {
            var (home, away) = reverseTeams ? (groupB[k], groupA[k]) : (groupA[k], groupB[k]);
            round.Add(new Entities.Match { TeamHomeId = home.TeamId, TeamAwayId = away.TeamId });
        }
        return round;
    }
}
