using Palvane.Data.Entities;
using Palvane.Data.Enums;

namespace Palvane.Competitions;

/// <summary>
/// The world cup's calendar: six matches per group over three match days (two groups start each day), then the round
/// of 16, quarter-finals, semi-finals, and the third-place match beside the final, the knockout matches without
/// teams until the round before them is complete.
/// </summary>
public static class WorldCupCalendar
{
    /// <summary>Matches of the whole cup: 36 in the groups, 16 in the knockout rounds.</summary>
    public const int NumberOfMatches = 52;

    /// <summary>The group round.</summary>
    public const int GroupRound = 1;

    /// <summary>The round of 16.</summary>
    public const int RoundOf16 = 2;

    /// <summary>The quarter-finals.</summary>
    public const int QuarterFinals = 3;

    /// <summary>The semi-finals.</summary>
    public const int SemiFinals = 4;

    /// <summary>The third-place match and the final.</summary>
    public const int LastRound = 5;

    // The fixed round robin of a group: (home, away, days after the group's first day), teams t1 to t4 as 0 to 3.
    private static readonly (int Home, int Away, int Day)[] GroupFixtures =
        [(0, 1, 0), (2, 3, 0), (3, 1, 2), (2, 0, 2), (3, 0, 4), (2, 1, 4)];

    /// <summary>
    /// Every match of the cup in insertion order (group by group, then round by round, third place before the final);
    /// sets the competition's end date to the day of the final. Refuses participants that do not make six groups of four.
    /// </summary>
    public static List<Entities.Match> Build(Entities.Competition competition, IReadOnlyList<CompetitionParticipant> participants)
    {
        ArgumentNullException.ThrowIfNull(competition);
        ArgumentNullException.ThrowIfNull(participants);
        // GroupBy keeps the groups in the order their numbers first occur, and each group's teams in list order.
        var groups = participants.GroupBy(p => p.GroupNumber).Select(g => g.ToList()).ToList();
        if (groups.Count != WorldCupDraw.NumberOfGroups || groups.Any(g => g.Count != WorldCupDraw.TeamsPerGroup))
            throw new ArgumentException(
                $"Cannot schedule a world cup of {participants.Count} teams in {groups.Count} groups: it needs {WorldCupDraw.NumberOfGroups} groups of {WorldCupDraw.TeamsPerGroup}.",
                nameof(participants));

        var matches = new List<Entities.Match>(NumberOfMatches);
        var d = competition.StartDate;
        for (var k = 0; k < groups.Count; k++)
        {
            if (k > 0 && k % 2 == 0) d = d.AddDays(1);
            var t = groups[k];
            foreach (var (home, away, day) in GroupFixtures)
                matches.Add(New(competition, GroupRound, MatchRank.Group, d.AddDays(day), t[home].GroupNumber, t[home].TeamId, t[away].TeamId));
        }

        var r = Latest(matches).AddDays(3);
        for (var i = 0; i < 8; i++) matches.Add(New(competition, RoundOf16, MatchRank.RoundOf16, r.AddDays(i / 2)));
        var q = Latest(matches).AddDays(1);
        for (var i = 0; i < 4; i++) matches.Add(New(competition, QuarterFinals, MatchRank.QuarterFinal, q.AddDays(i / 2)));
        var s = Latest(matches).AddDays(2);
        for (var i = 0; i < 2; i++) matches.Add(New(competition, SemiFinals, MatchRank.SemiFinal, s));
        var last = Latest(matches).AddDays(1);
        matches.Add(New(competition, LastRound, MatchRank.ThirdPlace, last));
        matches.Add(New(competition, LastRound, MatchRank.Final, last));

        competition.EndDate = last;
        return matches;
    }

    private static DateTime Latest(List<Entities.Match> matches) => matches.Max(m => m.MatchDate);

    private static Entities.Match New(Entities.Competition competition, int round, MatchRank rank, DateTime date,
        int groupNumber = 0, int homeId = 0, int awayId = 0) => new()
    {
        GameModeStateId = competition.GameModeStateId,
        CompetitionId = competition.Id,
        CompetitionRound = round,
        CompetitionGroupNumber = groupNumber,
        Rank = rank,
        MatchDate = date,
        TeamHomeId = homeId,
        TeamAwayId = awayId,
        Status = MatchStatus.Planned,
        MatchSeriesGuid = "",
    };
}
