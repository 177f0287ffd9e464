/*
 * Plugs the Polish league's fixed values and rules into the LeagueCompetition base through
 * overrides. Scheduling is delegated to PolishLeagueCalendar.Build, which reads Competition's
 * StartDate and writes its EndDate, so Competition must be set before BuildSchedule runs.
 */
using Palvane.Data.Entities;
using Palvane.Data.Enums;

namespace Palvane.Competitions;

/// <summary>The Polish league: sixteen clubs, seasons from 1 October, 400000 to the champion.</summary>
public sealed class PolishSuperLeagueCompetition : LeagueCompetition
{
    /// <summary>After round 1 the first eight go on.</summary>
    public static readonly IReadOnlyList<(int Round, int NumberOfTeams)> NumberOfAdvancingTeamsToNextRound = [(1, PlayoffTeams)];

    /// <inheritdoc />
    public override CompetitionType Type => CompetitionType.PolishSuperLeague;

    /// <inheritdoc />
    public override double MaxPrize => 400000;

    /// <inheritdoc />
    protected override LeagueId League => LeagueId.PolandSuperLeague;

    /// <inheritdoc />
    protected override CountryId Country => CountryId.Poland;

    /// <inheritdoc />
    protected override DateTime SeasonStart(int year) => new(year, 10, 1);

    /// <inheritdoc />
    protected override void CheckNumberOfTeams(int count)
    {
        // Exactly 16, because the calendar's day tables hold eight offsets, one per match of a
        // round; 18 clubs would make nine matches, one more than the offsets. Build repeats this
        // test, throwing ArgumentException instead.
        if (count != PolishLeagueCalendar.NumberOfTeams)
            throw new InvalidOperationException($"Cannot create the {Name}: it needs {PolishLeagueCalendar.NumberOfTeams} clubs and the career has {count}.");
    }

    /// <inheritdoc />
    protected override List<Entities.Match> BuildSchedule(IReadOnlyList<CompetitionParticipant> participants) =>
        PolishLeagueCalendar.Build(Competition, participants);
}
