using Palvane.Data.Entities;
using Palvane.Data.Enums;

namespace Palvane.Competitions;

/// <summary>The Brazilian league: an even number of clubs from 8 to 20, seasons stored from 18 October, 300000 to the champion.</summary>
public sealed class BrazilianGrandLeagueCompetition : LeagueCompetition
{
    /// <summary>After round 1 the first eight go on.</summary>
    public static readonly IReadOnlyList<(int Round, int NumberOfTeams)> NumberOfAdvancingTeamsToNextRound = [(1, PlayoffTeams)];

    /// <inheritdoc />
    public override CompetitionType Type => CompetitionType.BrazilianGrandLeague;

    /// <inheritdoc />
    public override double MaxPrize => 300000;

    /// <inheritdoc />
    protected override LeagueId League => LeagueId.BrazilianGrandLeague;

    /// <inheritdoc />
    protected override CountryId Country => CountryId.Brazil;

    /// <inheritdoc />
    protected override DateTime SeasonStart(int year) => new(year, 10, 18);

    /// <inheritdoc />
    protected override void CheckNumberOfTeams(int count)
    {
        if (!BrazilianLeagueCalendar.CanSchedule(count))
            throw new InvalidOperationException(
                $"Cannot create the {Name}: it needs an even number of clubs from {BrazilianLeagueCalendar.MinNumberOfTeams} to {BrazilianLeagueCalendar.MaxNumberOfTeams} and the career has {count}.");
    }

    /// <inheritdoc />
    protected override List<Entities.Match> BuildSchedule(IReadOnlyList<CompetitionParticipant> participants) =>
        BrazilianLeagueCalendar.Build(Competition, participants);
}
