/*
 * Checks how a CPU setter picks the place to set to and how it learns from good rallies. The
 * memory keeps a list in which each copy of a place is one unit of weight. A draw picks among the
 * copies of the offered places and records the result in LastSelection; SetDecisionAsGood then
 * adds a copy of that place and clears the record, so a rating needs a selection before it.
 * Explicit seeds keep the draws repeatable.
 */
using Palvane.Data.Models;
using Palvane.Data.Enums;
using Palvane.Match.Engine;

namespace Palvane.Tests.Match.Engine;

public class CpuSetterDecisionsTests : MatchFixture
{
    [Fact]
    public void Fresh_memory_holds_the_base_weights_without_place_five()
    {
        var memory = new CpuSetterDecisions(1);

        Assert.Equal([1, 1, 1, 1, 2, 2, 2, 2, 2, 2, 2, 3, 3, 3, 4, 4, 4, 4, 4, 4, 4, 6, 6, 6], memory.Options);
        Assert.True(memory.Enabled);
        Assert.Equal(0, memory.LastSelection);
        // Place 5 is offered but has no copies, so it adds nothing. The seven 2s and three 6s come
        // back in the order of the list, not of the argument.
        Assert.Equal([2, 2, 2, 2, 2, 2, 2, 6, 6, 6], BaseAttackDecisions.GetPossibleSelections([6, 5, 2]));
    }

    [Fact]
    public void The_default_memory_and_the_balls_scatter_replay_from_the_shared_seed()
    {
        (ulong Memory, int Scatter) Draw()
        {
            // Seeding must come before both constructions, since the memory without a seed
            // argument and the ball both depend on the shared generator.
            Palvane.Foundation.RandomExt.Seed(9);
            var memory = new CpuSetterDecisions();
            var ball = BallTemplate.Create(System.Numerics.Vector3.Zero);
            return (memory.RandomState, ball.random.Next());
        }
        var first = Draw();
        Assert.Equal(first, Draw());
        Palvane.Foundation.RandomExt.Seed(10);
        Assert.NotEqual(first.Memory, new CpuSetterDecisions().RandomState);
    }

    [Fact]
    public void Draw_follows_the_copies_among_the_candidates()
    {
        var memory = new CpuSetterDecisions(42);
        var counts = new Dictionary<int, int>();
        // The three places own 7 + 3 + 7 = 17 copies, so 34000 draws give 2000 per copy: about
        // 14000, 6000 and 14000. The tolerance of 0.015 equals 510 draws.
        const int draws = 34000;
        for (var i = 0; i < draws; i++)
        {
            var place = memory.SelectPlace([2, 3, 4]);
            Assert.Equal(place, memory.LastSelection);
            counts[place] = counts.GetValueOrDefault(place) + 1;
        }

        Assert.Equal([2, 3, 4], counts.Keys.Order());
        Assert.InRange(counts[2] / (double)draws, 7 / 17.0 - 0.015, 7 / 17.0 + 0.015);
        Assert.InRange(counts[3] / (double)draws, 3 / 17.0 - 0.015, 3 / 17.0 + 0.015);
        Assert.InRange(counts[4] / (double)draws, 7 / 17.0 - 0.015, 7 / 17.0 + 0.015);
    }

    [Fact]
    public void Same_seed_draws_the_same_sequence()
    {
        var a = new CpuSetterDecisions(7);
        var b = new CpuSetterDecisions(7);
        var places = new[] { 1, 2, 3, 4, 6 };
        Assert.Equal(Enumerable.Range(0, 50).Select(_ => a.SelectPlace(places)), Enumerable.Range(0, 50).Select(_ => b.SelectPlace(places)));
    }

    [Theory]
    [InlineData(true, 4, true)]
    [InlineData(false, 4, false)]
    [InlineData(true, 0, false)]
    [InlineData(true, 7, false)]
    [InlineData(true, -1, false)]
    public void Only_an_enabled_memory_learns_a_place_of_the_court(bool enabled, int lastSelection, bool learnt)
    {
        var memory = new CpuSetterDecisions(3) { Enabled = enabled, LastSelection = lastSelection };

        memory.SetDecisionAsGood();
        memory.SetDecisionAsGood(); // a second rating of the same rally

        Assert.Equal(learnt ? 25 : 24, memory.Options.Count);
        if (learnt) Assert.Equal(8, memory.Options.Count(p => p == 4));
        // Learning resets the selection to 0, which is why the second rating adds no copy. When
        // nothing is learnt, the selection keeps its value.
        Assert.Equal(learnt ? 0 : lastSelection, memory.LastSelection);
    }

    [Fact]
    public void Seventeen_good_decisions_halve_the_list_proportionally()
    {
        var memory = new CpuSetterDecisions(5);
        for (var i = 0; i < 16; i++)
        {
            memory.LastSelection = 4;
            memory.SetDecisionAsGood();
        }
        // 24 base copies plus 16 learnt ones make 40, which is still left whole; the next copy
        // triggers the halving.
        Assert.Equal(40, memory.Options.Count);

        memory.LastSelection = 4;
        memory.SetDecisionAsGood();

        // The 24 fours become 12. Odd counts round up here, seven 2s to 4 and three 3s to 2, so no
        // place loses its last copy.
        Assert.Equal([1, 1, 2, 2, 2, 2, 3, 3, .. Enumerable.Repeat(4, 12), 6, 6], memory.Options);
    }

    [Fact]
    public void Reset_forgets_the_choice()
    {
        var memory = new CpuSetterDecisions(9);
        memory.SelectPlace([4]);
        Assert.Equal(4, memory.LastSelection);

        memory.Reset();
        memory.SetDecisionAsGood();

        Assert.Equal(0, memory.LastSelection);
        Assert.Equal(24, memory.Options.Count);
    }

    [Fact]
    public void Sets_to_the_first_attacker_of_the_drawn_place()
    {
        var team = MakeTeam(FieldSide.Down);
        var outside = Slot(team, MatchPlayerPosition.OutsideHitter1);
        var opposite = Slot(team, MatchPlayerPosition.OppositeHitter);
        var middle = Slot(team, MatchPlayerPosition.MiddleBlocker1);
        outside.preferredPlace = 4;
        opposite.preferredPlace = 4;
        middle.preferredPlace = 5; // no base weight: never a candidate

        var memory = new CpuSetterDecisions(11);
        // Two players share place 4, so repeated draws show that list order decides between them.
        // The middle blocker stands first in the list yet is passed over.
        for (var i = 0; i < 20; i++)
            Assert.Same(outside, memory.SelectPlayerToSet([middle, outside, opposite]));
    }

    [Fact]
    public void No_candidate_gives_no_player_instead_of_failing()
    {
        var team = MakeTeam(FieldSide.Up);
        var middle = Slot(team, MatchPlayerPosition.MiddleBlocker1);
        middle.preferredPlace = 5;
        // The selection starts at 3 so that the 0 asserted below proves a failed choice clears it.
        var memory = new CpuSetterDecisions(13) { LastSelection = 3 };

        Assert.False(memory.TrySelectPlayerToSet([middle], out var chosen));
        Assert.Null(chosen);
        Assert.Equal(0, memory.LastSelection);
        Assert.Null(memory.SelectPlayerToSet([]));
    }
}
