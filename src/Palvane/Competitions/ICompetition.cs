using Palvane.Data.Enums;

namespace Palvane.Competitions;

/// <summary>A running competition: the stored row it works on, how its kind is created and how results move it on.</summary>
public interface ICompetition
{
    /// <summary>The kind, fixed per class.</summary>
    CompetitionType Type { get; }

    /// <summary>Prize money for first place, in currency units; 0 when the kind pays none.</summary>
    double MaxPrize { get; }

    /// <summary>The stored row this object works on; replaced when the factory wraps a row or a league starts its next season.</summary>
    Entities.Competition Competition { get; set; }

    /// <summary>Creates and stores a new competition of the kind (row, participants, every match) and makes it <see cref="Competition"/>.</summary>
    /// <param name="currentYear">The season's year; leagues start on 1 October of it.</param>
    /// <param name="dataProfileId">The data profile whose career copies take part.</param>
    /// <param name="gameModeStateId">The career.</param>
    /// <param name="playerTeamId">The person's team; stored only when it takes part.</param>
    Task CreateCompetition(int currentYear, int dataProfileId, int gameModeStateId, int playerTeamId);

    /// <summary>Books the finished match into the competition (standings, series, rounds, its end).</summary>
    /// <param name="currentDate">The finished match's own date.</param>
    /// <param name="lastGameId">The id of the finished match's row, already written as finished.</param>
    Task Proceed(DateTime currentDate, int lastGameId);
}
