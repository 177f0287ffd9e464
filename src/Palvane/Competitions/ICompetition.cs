namespace Palvane.Competitions;

/// <summary>A competition that moves on when one of its matches has been played.</summary>
public interface ICompetition
{
    /// <summary>Books the finished match into the competition (standings, series, rounds, its end).</summary>
    /// <param name="currentDate">The finished match's own date.</param>
    /// <param name="lastGameId">The id of the finished match's row, already written as finished.</param>
    Task Proceed(DateTime currentDate, int lastGameId);
}
