/*
 * Pins down the arithmetic of negotiations without any screen or database: when the player and the
 * club accept, how far values can be stepped, how large the steps are, and the range of the hidden
 * draws.
 */
using Palvane.Menus.Career.Negotiations;

namespace Palvane.Tests.Menus.Career.Negotiations;

public class NegotiationRulesTests
{
    /// <summary>
    /// With salary weighted 8 and length 1, an offer equal to the estimates scores 9. 90,000
    /// against 100,000 gives 7.2, so 18 months against 10 adds 1.8 and just reaches 9, while 17
    /// months stops at 8.9. A salary of 3,999 fails although it beats both estimates, because the
    /// minimum is checked separately.
    /// </summary>
    [Theory]
    [InlineData(100_000, 10, 100_000, 10, true)]   // the estimates themselves
    [InlineData(3_000, 10, 3_000, 10, false)]      // ... but never below the minimum salary
    [InlineData(3_999, 72, 3_000, 10, false)]
    [InlineData(90_000, 18, 100_000, 10, true)]    // a shorter salary made up by length
    [InlineData(90_000, 17, 100_000, 10, false)]
    public void The_player_weighs_salary_eight_times_as_much_as_length(double salary, int months, double estSalary, int estMonths, bool accepts) =>
        Assert.Equal(accepts, NegotiationRules.PlayerAccepts(salary, months, estSalary, estMonths));

    [Fact]
    public void The_club_takes_ninety_eight_percent_of_its_hidden_price()
    {
        const double estimate = 1_000_000;
        // 1 / 0.98 is about 1.0204, the highest price at which the fee is still 98 percent; the
        // factor 0.99999 keeps rounding from tipping it over. At 1.021 the club wants 1,000,580
        // and refuses.
        Assert.True(NegotiationRules.ClubAccepts(estimate, estimate * (1 / 0.98f) * 0.99999));
        Assert.False(NegotiationRules.ClubAccepts(estimate, estimate * 1.021));
    }

    [Fact]
    public void Steps_stay_within_their_bounds()
    {
        Assert.Equal(1, NegotiationRules.StepLength(3, -5));
        Assert.Equal(72, NegotiationRules.StepLength(70, 6));
        // Lengths are whole months: 12 plus 1.9 gives 13, with the fraction dropped and not
        // rounded.
        Assert.Equal(13, NegotiationRules.StepLength(12, 1.9));
        Assert.Equal(0, NegotiationRules.StepFee(50_000, -100_000));
        Assert.Equal(NegotiationRules.TransferFeeMax, NegotiationRules.StepFee(NegotiationRules.TransferFeeMax, 1));
        Assert.Equal(0, NegotiationRules.StepSalary(1_000, -5_000));
        Assert.Equal(NegotiationRules.ContractSalaryMax, NegotiationRules.StepSalary(NegotiationRules.ContractSalaryMax - 1, 10));
    }

    [Theory]
    [InlineData(0, 100, "100", "1K")]
    [InlineData(8_000, 100, "100", "1K")]
    [InlineData(50_000, 1_000, "1K", "10K")]
    [InlineData(300_000, 5_000, "5K", "50K")]
    [InlineData(2_000_000, 20_000, "20K", "200K")]
    [InlineData(90_000_000, 1_000_000, "1M", "10M")]
    public void Money_steps_suit_the_estimate_so_a_small_value_is_reached_again_after_a_large_step(double estimate, double small, string smallText, string largeText)
    {
        var steps = NegotiationRules.StepsFor(estimate);
        Assert.Equal((small, small * 10), (steps.Small, steps.Large));
        Assert.Equal((smallText, largeText), (NegotiationRules.StepText(steps.Small), NegotiationRules.StepText(steps.Large)));

        // Down a large step twice (stopping at 0), then back up: the estimate is offered again in a few presses.
        var fee = NegotiationRules.StepFee(NegotiationRules.StepFee(estimate, -steps.Large), -steps.Large);
        int presses = 0;
        // Large steps go first as long as they do not pass the estimate, and small ones would
        // close any gap. From 50,000 two steps of 10,000 lead down to 30,000, and two presses lead
        // back; from 0 the fee cannot fall, so no press is needed.
        while (fee + steps.Large <= estimate) { fee = NegotiationRules.StepFee(fee, steps.Large); presses++; }
        while (fee < estimate) { fee = NegotiationRules.StepFee(fee, steps.Small); presses++; }
        Assert.Equal(estimate, fee);
        Assert.InRange(presses, 0, 20);
    }

    [Fact]
    public void The_hidden_price_lies_within_its_factors_and_each_side_hears_two_to_five_offers()
    {
        // The fixed seed makes the 2,000 draws the same on each run.
        var random = new Random(5);
        for (int i = 0; i < 2_000; i++)
        {
            var draw = NegotiationRules.DrawFor(1_000, random);
            // For an estimate of 1,000 the price must lie between 0.95 and 1.2 times that value;
            // the small margin absorbs rounding.
            Assert.InRange(draw.TeamEstimatedTransferFee, 950 - 1e-3, 1_200 + 1e-3);
            Assert.InRange(draw.TeamTries, 2, 5);
            Assert.InRange(draw.PlayerTries, 2, 5);
        }
    }
}
