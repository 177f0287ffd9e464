using Palvane.Foundation;

namespace Palvane.Competitions;

/// <summary>A league's prize money by final position.</summary>
public static class LeaguePrizes
{
    /// <summary>
    /// The prize of position <paramref name="rankingNumber"/> (from 1) of <paramref name="numberOfTeams"/>: the share
    /// ((N − position + 1) / N) squared of the first prize, rounded to whole thousands (halves to the even thousand).
    /// </summary>
    public static double Prize(int rankingNumber, int numberOfTeams, double maxPrize)
    {
        if (numberOfTeams < 1) throw new ArgumentOutOfRangeException(nameof(numberOfTeams), numberOfTeams, "Cannot share prizes among no teams.");
        if (rankingNumber < 1 || rankingNumber > numberOfTeams)
            throw new ArgumentOutOfRangeException(nameof(rankingNumber), rankingNumber, $"A final position runs from 1 to {numberOfTeams}.");
        var ratio = (double)(numberOfTeams - rankingNumber + 1) / numberOfTeams;
        var prize = ratio * ratio * maxPrize;
        return Math.Round(prize / 1000, MidpointRounding.ToEven) * 1000;
    }

    /// <summary>The person's message about the own team's prize, with the amount written once as money.</summary>
    public static string Message(double prize, int position, string competitionName) =>
        $"You have earned {prize.ToMoneyFormat()} for finishing on {position} place in the {competitionName}.";
}
