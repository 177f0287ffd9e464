using Palvane.Menus.Career.Negotiations;

namespace Palvane.Tests.Menus.Career.Negotiations;

public class NegotiationRulesTests
{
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
        Assert.True(NegotiationRules.ClubAccepts(estimate, estimate * (1 / 0.98f) * 0.99999));
        Assert.False(NegotiationRules.ClubAccepts(estimate, estimate * 1.021));
    }

    [Fact]
    public void Steps_stay_within_their_bounds()
    {
        Assert.Equal(1, NegotiationRules.StepLength(3, -5));
        Assert.Equal(72, NegotiationRules.StepLength(70, 6));
        Assert.Equal(13, NegotiationRules.StepLength(12, 1.9));
        Assert.Equal(0, NegotiationRules.StepFee(50_000, -100_000));
        Assert.Equal(NegotiationRules.TransferFeeMax, NegotiationRules.StepFee(NegotiationRules.TransferFeeMax, 1));
        Assert.Equal(0, NegotiationRules.StepSalary(1_000, -5_000));
        Assert.Equal(NegotiationRules.ContractSalaryMax, NegotiationRules.StepSalary(NegotiationRules.ContractSalaryMax - 1, 10));
    }

    [Fact]
    public void The_hidden_price_lies_within_its_factors_and_each_side_hears_two_to_five_offers()
    {
        var random = new Random(5);
        for (int i = 0; i < 2_000; i++)
        {
            var draw = NegotiationRules.DrawFor(1_000, random);
            Assert.InRange(draw.TeamEstimatedTransferFee, 950 - 1e-3, 1_200 + 1e-3);
            Assert.InRange(draw.TeamTries, 2, 5);
            Assert.InRange(draw.PlayerTries, 2, 5);
        }
    }
}
