/*
 * Supplies the Italian values and calendar to LeagueCompetition, which holds the whole flow and
 * calls these overrides. While a season is created, CheckNumberOfTeams runs first, and
 * BuildSchedule only once the row and participants are inserted, because it works on the
 * Competition set by then and writes its end date, which the base stores after the matches.
 */
using Palvane.Data.Entities;
using Palvane.Data.Enums;

namespace Palvane.Competitions;

/// <summary>The Italian league: twelve clubs, seasons from 1 October, 450000 to the champion.</summary>
public sealed class ItalianTopLeagueCompetition : LeagueCompetition
{
    /// <summary>After round 1 the first eight go on.</summary>
    public static readonly IReadOnlyList<(int Round, int NumberOfTeams)> NumberOfAdvancingTeamsToNextRound = [(1, PlayoffTeams)];

    /// <inheritdoc />
    public override CompetitionType Type => CompetitionType.ItalianTopLeague;

    /// <inheritdoc />
    public override double MaxPrize => 450000;

    /// <inheritdoc />
    protected override LeagueId League => LeagueId.ItalianTopLeague;

    /// <inheritdoc />
    protected override CountryId Country => CountryId.Italy;

    /// <inheritdoc />
    protected override DateTime SeasonStart(int year) => new(year, 10, 1);

    /// <inheritdoc />
    protected override void CheckNumberOfTeams(int count)
    {
        // Exactly twelve, so 11 and 13 both fail here, before any insert; the base then puts the
        // previous Competition back and rethrows.
        if (count != ItalianLeagueCalendar.NumberOfTeams)
            throw new InvalidOperationException($"Cannot create the {Name}: it needs {ItalianLeagueCalendar.NumberOfTeams} clubs and the career has {count}.");
    }

    /// <inheritdoc />
    protected override List<Entities.Match> BuildSchedule(IReadOnlyList<CompetitionParticipant> participants) =>
        ItalianLeagueCalendar.Build(Competition, participants);
}
