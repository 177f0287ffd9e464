/*
 * Checks the league prizes against worked tables: the amount for each place, the sum over the
 * whole table, the wording of the message, and the refusal of places that do not exist.
 */
using Palvane.Competitions;

namespace Palvane.Tests.Competitions;

public class LeaguePrizeTests
{
    /// <summary>
    /// Place p of n teams earns maxPrize * ((n + 1 - p) / n)^2, rounded to a thousand. Place 2 of
    /// 12 with 450000 gives 450000 * (11 / 12)^2 = 378125, hence 378.
    /// </summary>
    public static TheoryData<int, double, int[], int> Leagues => new()
    {
        // Italian: positions 3, 7 and 11 sit on halves (312.5 just above in double, 112.5 and 12.5 to even).
        { 12, 450000, [450, 378, 313, 253, 200, 153, 112, 78, 50, 28, 12, 3], 2_030_000 },
        { 16, 400000, [400, 352, 306, 264, 225, 189, 156, 127, 100, 77, 56, 39, 25, 14, 6, 2], 2_338_000 },
        { 12, 300000, [300, 252, 208, 169, 133, 102, 75, 52, 33, 19, 8, 2], 1_353_000 },
    };

    [Theory]
    [MemberData(nameof(Leagues))]
    public void Every_place_gets_the_squared_share_of_the_first_prize_in_whole_thousands(int teams, double maxPrize, int[] thousands, int total)
    {
        var prizes = Enumerable.Range(1, teams).Select(p => LeaguePrizes.Prize(p, teams, maxPrize)).ToList();
        Assert.Equal(thousands.Select(t => t * 1000d), prizes);
        Assert.Equal(total, prizes.Sum());
    }

    [Fact]
    public void The_prize_message_writes_the_amount_once_as_money()
    {
        Assert.Equal("You have earned $112,000.00 for finishing on 7 place in the Italian League.",
            LeaguePrizes.Message(LeaguePrizes.Prize(7, 12, 450000), 7, "Italian League"));
    }

    [Fact]
    public void A_place_outside_the_ranking_is_refused()
    {
        // Place 13 is one past a table of 12; with zero teams not even place 1 exists.
        Assert.Throws<ArgumentOutOfRangeException>(() => LeaguePrizes.Prize(13, 12, 450000));
        Assert.Throws<ArgumentOutOfRangeException>(() => LeaguePrizes.Prize(1, 0, 450000));
    }
}
