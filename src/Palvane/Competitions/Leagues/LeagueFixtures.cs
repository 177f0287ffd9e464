using Palvane.Data.Entities;
using Palvane.Data.Enums;
using Palvane.Foundation;

namespace Palvane.Competitions;

/// <summary>Building blocks of the league calendars: the regular season's rounds and the play-off series rows.</summary>
internal static class LeagueFixtures
{
    /// <summary>Games of a play-off series.</summary>
    public const int SeriesBestOf = 5;

    /// <summary>
    /// The double round robin as regular-season rows (round 1, rank Season), in pairing order, and the same rows cut
    /// into rounds of n / 2 matches.
    /// </summary>
    public static (List<Entities.Match> All, List<List<Entities.Match>> Rounds) SeasonRounds(Entities.Competition competition,
        IReadOnlyList<CompetitionParticipant> participants)
    {
        var all = CompetitionsHelper.GenerateRobinRoundSchedulePairs(participants, withRematch: true);
        foreach (var m in all)
        {
            m.GameModeStateId = competition.GameModeStateId;
            m.CompetitionId = competition.Id;
            m.CompetitionRound = 1;
            m.CompetitionGroupNumber = 0;
            m.Rank = MatchRank.Season;
        }
        return (all, all.Count == 0 ? [] : all.ChunkBy(participants.Count / 2));
    }

    /// <summary>The items in a random order taken from new GUIDs.</summary>
    public static List<T> Shuffled<T>(IEnumerable<T> items) =>
        items.Select(i => (Key: Guid.NewGuid().ToString(), Item: i)).OrderBy(x => x.Key, StringComparer.Ordinal).Select(x => x.Item).ToList();

    /// <summary>New series identifiers in their standard text form.</summary>
    public static string[] NewSeries(int count) => Enumerable.Range(0, count).Select(_ => Guid.NewGuid().ToString()).ToArray();

    /// <summary>One game of a play-off series, without teams until the round before is decided.</summary>
    public static Entities.Match SeriesGame(Entities.Competition competition, int round, MatchRank rank, string seriesGuid, int game, DateTime date) => new()
    {
        GameModeStateId = competition.GameModeStateId,
        CompetitionId = competition.Id,
        CompetitionRound = round,
        CompetitionGroupNumber = 0,
        MatchDate = date,
        Rank = rank,
        MatchSeriesGuid = seriesGuid,
        MatchSeriesNumber = game,
        MatchSeriesBestOf = SeriesBestOf,
    };

    /// <summary>
    /// The play-offs the Italian and Brazilian leagues share, counted from the Saturday of the last regular round:
    /// quarter-finals on Saturdays and Wednesdays (series 3 and 4 a day later), semi-finals on Wednesdays and
    /// Saturdays, then third place and final on Saturdays and Wednesdays (the final a day later). Appends the rows
    /// game by game and returns the day of the final's fifth game.
    /// </summary>
    public static DateTime AddWeekendPlayoffs(Entities.Competition competition, DateTime lastRoundSaturday, List<Entities.Match> into)
    {
        var d = lastRoundSaturday;
        var quarterFinals = NewSeries(4);
        d = d.GetNextWeekday(DayOfWeek.Wednesday);
        for (var g = 1; g <= SeriesBestOf; g++)
        {
            d = g % 2 == 1 ? d.GetNextWeekend() : d.GetNextWeekday(DayOfWeek.Wednesday);
            for (var s = 0; s < 4; s++)
                into.Add(SeriesGame(competition, 2, MatchRank.QuarterFinal, quarterFinals[s], g, s < 2 ? d : d.AddDays(1)));
        }

        var semiFinals = NewSeries(2);
        d = d.GetNextWeekday(DayOfWeek.Wednesday);
        for (var g = 1; g <= SeriesBestOf; g++)
        {
            d = g % 2 == 1 ? d.GetNextWeekday(DayOfWeek.Wednesday) : d.GetNextWeekend();
            foreach (var series in semiFinals) into.Add(SeriesGame(competition, 3, MatchRank.SemiFinal, series, g, d));
        }

        var lastRound = NewSeries(2);
        d = d.GetNextWeekday(DayOfWeek.Wednesday);
        for (var g = 1; g <= SeriesBestOf; g++)
        {
            d = g % 2 == 1 ? d.GetNextWeekend() : d.GetNextWeekday(DayOfWeek.Wednesday);
            into.Add(SeriesGame(competition, 4, MatchRank.ThirdPlace, lastRound[0], g, d));
            into.Add(SeriesGame(competition, 4, MatchRank.Final, lastRound[1], g, d.AddDays(1)));
        }
        return d.AddDays(1);
    }
}
